using Crumple.Content.Scenes;
using Crumple.Game.Levels;
using Crumple.Kits.Destruction;
using Crumple.Kits.Vehicles;
using Crumple.Tests.Shared;

namespace Crumple.Content.Tests.Vehicles;

/// <summary>A headless host with flat ground and one vehicle on it, stepped one physics step per frame.</summary>
public sealed class VehicleTrack : IDisposable
{
    public const float Step = 0.02f;

    public VehicleTrack(Func<GameObject> build, Action<Transform>? extras = null)
    {
        Host = GameHost.CreateHeadless();
        TestScene.Load(Host, () =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            Vehicle = build();
            Vehicle.AddComponent<PartSeparator>();
            extras?.Invoke(ground.Transform);
        }, Step);
        Car = Vehicle.GetComponent<CarController>()!;
        Destruction = Vehicle.GetComponent<DestructibleVehicle>()!;
        Parts = Vehicle.GetComponentsInChildren<VehiclePropsDefiner>().Length;
    }

    public GameHost Host { get; }
    public GameObject Vehicle { get; private set; } = null!;
    public CarController Car { get; }
    public DestructibleVehicle Destruction { get; }
    public int Parts { get; }

    public Rigidbody Body => Car.Body!;

    /// <summary>Marked parts no longer in the vehicle's hierarchy, or whose holding joint broke.</summary>
    public int Lost
    {
        get
        {
            int lost = 0;
            foreach (var p in EngineObject.FindObjectsOfType<PropsDefiner>(includeInactive: true))
            {
                bool held = p.jointsDefiner == JointsDefiner.Fixed_And_Hinge_Joint ? p.GetComponent<HingeJoint>() is not null : p.GetComponent<FixedJoint>() is not null;
                if (!held || !p.Transform.IsChildOf(Vehicle.Transform)) lost++;
            }
            return lost;
        }
    }

    /// <summary>Heading in degrees about world up, −180..180 (0 along +Z, positive to the right).</summary>
    public float Heading
    {
        get
        {
            var f = Vehicle.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Cosine of the tilt of the vehicle's up axis from world up (1 upright).</summary>
    public float Uprightness => Vector3.Dot(Vehicle.Transform.Up, Vector3.UnitY);

    public void Run(float seconds) => Host.RunFor(seconds, fps: 50);

    /// <summary>Runs until the condition holds; the seconds it took, or NaN when it never did.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        float start = Time.Now;
        return Host.RunUntil(condition, maxSeconds, fps: 50) ? Time.Now - start : float.NaN;
    }

    public void Dispose() => Host.Dispose();
}
