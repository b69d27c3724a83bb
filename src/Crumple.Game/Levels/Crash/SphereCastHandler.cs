using System.Collections;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// Clears boxes out of the vehicle's way: for 3 s after a trigger asks for it, every physics step sweeps a sphere
/// ahead of the vehicle, sized by its speed, and pushes each box it finds away from the vehicle.
/// </summary>
public sealed class SphereCastHandler : Behaviour
{
    public const float SweepSeconds = 3f;
    public const float RadiusFactor = 2f;
    public const float PushFactor = 125f;
    public const float ZeroLength = 0.00001f;
    public const string BoxTag = "Box";

    private static readonly HostLocal<SphereCastHandler> instance = new();

    public static SphereCastHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    private bool isHit;
    private GameObject? vehicle;
    private CarController? carController;

    /// <summary>True while a sweep runs.</summary>
    public bool IsSweeping => isHit;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    /// <summary>Starts a 3 s sweep. The sweep always starts at the vehicle; <paramref name="origin"/> is accepted for the callers' sake.</summary>
    public void SphereCast(Vector3 origin)
    {
        FindVehicle();
        isHit = true;
        ToggleHit(SweepSeconds);
    }

    /// <summary>Ends the sweep after <paramref name="time"/> seconds of scaled time; it does not start one.</summary>
    public void ToggleHit(float time) => StartRoutine(EndSweepAfter(time));

    private IEnumerator EndSweepAfter(float time)
    {
        yield return new WaitForSeconds(time);
        isHit = false;
    }

    private void FindVehicle()
    {
        if (vehicle) return;
        vehicle = GameController.Instance ? GameController.Instance!.getCurrentVehicle()?.vehicle : null;
        carController = vehicle ? vehicle!.GetComponent<CarController>() : null;
    }

    protected override void FixedUpdate()
    {
        if (!isHit || !vehicle || !carController) return;
        float v = carController!.speed;
        float dt = Time.DeltaTime;
        float radius = v * dt * RadiusFactor;
        // A vehicle at rest (or reversing) has nothing ahead to sweep, and its push would be nothing (or a pull).
        if (!(radius > 0f)) return;
        var p = vehicle!.Transform.Position;
        var hits = Physics.SphereCastAll(p, radius, Vector3.UnitZ);
        for (int i = 0; i < hits.Length; i++)
        {
            var hit = hits[i];
            if (!hit.Collider.GameObject.CompareTag(BoxTag) || hit.Rigidbody is not { } box) continue;
            var offset = hit.Collider.Transform.Position - p;
            float length = offset.Length();
            var direction = length <= ZeroLength ? Vector3.Zero : offset / length;
            box.AddForce(direction * (PushFactor * v * dt));
        }
    }
}
