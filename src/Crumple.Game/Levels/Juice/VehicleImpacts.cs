using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// On a vehicle's body: tells <see cref="CrashJuice"/> about the vehicle's hard contacts and about its wheels
/// touching down after a flight. Only a player-controlled vehicle reports, so a rival's knocks stay quiet.
/// </summary>
public sealed class VehicleImpacts : Behaviour
{
    /// <summary>Seconds (scaled) all wheels must be off the ground before touching down counts as a landing.</summary>
    public float minAirTime = 0.35f;

    private CarController? car;
    private VehicleBody? look;
    private float airTime;
    private float fallSpeed;

    /// <summary>Landings reported so far.</summary>
    public int Landings { get; private set; }

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        look = GetComponent<VehicleBody>();
    }

    protected override void FixedUpdate()
    {
        if (car is null || car.Body is null) return;
        if (car.GroundedWheels == 0)
        {
            airTime += Time.FixedDeltaTime;
            fallSpeed = MathF.Max(0f, -car.Body.Velocity.Y);
            return;
        }
        bool landed = airTime >= minAirTime;
        airTime = 0f;
        if (!landed || !car.playerControlled || CrashJuice.Instance is not { } juice) return;
        // A puff under every wheel that came down in this step.
        Landings++;
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsGrounded) juice.Landing(w.Transform.Position - car.Transform.Up * w.radius, fallSpeed);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (car is null || !car.playerControlled || collision.Contacts.Length == 0) return;
        var contact = collision.Contacts[0];
        // The closing speed along the contact normal: scraping along a wall is not a crash.
        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, contact.Normal));
        var paint = look?.paint is { } p ? p.Color : Color.Gray;
        CrashJuice.Instance?.Impact(contact.Point, contact.Normal, speed, paint);
    }
}
