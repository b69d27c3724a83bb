namespace Crumple.Game.Levels;

/// <summary>
/// A box that a vehicle sends flying: when an object on the "Tarn" layer (the vehicles) runs into it, the box
/// gets an extra shove along that object's forward direction, on top of the contact itself.
/// </summary>
public sealed class BoxFly : Behaviour
{
    public const string VehicleLayer = "Tarn";
    public const float PushForce = 100f;

    private Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!rb) return;
        int layer = LayerMask.NameToLayer(VehicleLayer);
        if (layer < 0) return;
        // A vehicle's colliders may sit on its parts or on the body itself; either one on the layer counts.
        var other = collision.GameObject.Layer == layer ? collision.GameObject
            : collision.Rigidbody is { } body && body.GameObject.Layer == layer ? body.GameObject
            : null;
        if (other is null) return;
        rb!.AddForce(other.Transform.Forward * PushForce);
    }
}
