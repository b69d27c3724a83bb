namespace Crumple.Kits.Vehicles;

/// <summary>
/// The vehicle kit's car controller, on the vehicle's rigid body. It carries the body on the <see cref="RayWheel"/>s
/// found below it, drives the driven wheels, brakes, steers less the faster it goes, grips up to a share of each
/// tyre's load and presses the body down with speed. Everything that pushes runs in FixedUpdate, so the time
/// scale only slows it down. Inputs come from code (<see cref="throttleInput"/> and the rest, kept until changed)
/// and, while <see cref="playerControlled"/>, also from the keyboard and the on-screen <see cref="TouchControls"/>.
/// </summary>
public class CarController : Behaviour
{
    /// <summary>The layer of vehicle bodies; wheel rays pass through it, so a wheel never stands on its own car.</summary>
    public const int VehicleLayer = 8;

    private const float Gravity = 9.81f;

    /// <summary>Force at the driven wheels from rest, in newtons.</summary>
    public float engineForce = 6000f;
    /// <summary>Speed in km/h at which the engine gives out.</summary>
    public float topSpeed = 150f;
    /// <summary>Top speed backwards in km/h.</summary>
    public float reverseSpeed = 25f;
    /// <summary>Braking force of all wheels together, in newtons.</summary>
    public float brakeForce = 11000f;
    /// <summary>Braking force of the handbraked wheels together, in newtons.</summary>
    public float handbrakeForce = 5000f;
    /// <summary>Steering lock at walking pace, in degrees.</summary>
    public float maxSteerAngle = 34f;
    /// <summary>Steering lock at top speed, in degrees.</summary>
    public float highSpeedSteerAngle = 8f;
    /// <summary>How fast the wheels follow the steering input, in full locks per second.</summary>
    public float steerSpeed = 3f;
    /// <summary>Tyre friction: the largest force a tyre passes is this times its load.</summary>
    public float grip = 1.1f;
    /// <summary>Share of a tyre's sideways slip taken out in one step (0..1).</summary>
    public float sideStiffness = 0.7f;
    /// <summary>Share of the side grip left to handbraked wheels while the handbrake is on.</summary>
    public float handbrakeGrip = 0.4f;
    /// <summary>Damping of the springs as a share of critical damping.</summary>
    public float suspensionDamping = 0.5f;
    /// <summary>Where tyre forces act: 0 at the ground (a real car's roll), 1 at the centre of mass (no roll at all).</summary>
    public float rollStability = 0.65f;
    /// <summary>Down-force in newtons per (m/s)², while a wheel is on the ground.</summary>
    public float downForce = 2.5f;
    /// <summary>Air drag in newtons per (m/s)².</summary>
    public float airDrag = 0.45f;
    /// <summary>Rolling resistance as a share of each tyre's load.</summary>
    public float rollingResistance = 0.012f;
    /// <summary>Engine speed at idle, for the engine sound.</summary>
    public float idleRpm = 900f;
    /// <summary>Engine speed at the top of a gear.</summary>
    public float maxRpm = 6200f;
    /// <summary>Forward gears of the automatic gearbox (the engine sound climbs through them).</summary>
    public int gears = 5;

    /// <summary>Throttle from code, 0..1; kept until changed.</summary>
    public float throttleInput;
    /// <summary>Brake from code, 0..1; held at a standstill it reverses.</summary>
    public float brakeInput;
    /// <summary>Steering from code, −1 (full left) .. 1 (full right).</summary>
    public float steerInput;
    /// <summary>Handbrake from code.</summary>
    public bool handbrakeInput;
    /// <summary>The keyboard and the touch controls add to the inputs from code.</summary>
    public bool playerControlled = true;
    /// <summary>False ignores every input: the vehicle rolls and holds still on its own.</summary>
    public bool canControl = true;

    private Rigidbody? body;
    private RayWheel[] wheels = Array.Empty<RayWheel>();
    private bool ready;
    private float steerCurrent;
    private float throttle, brake, steer;
    private bool handbrake;
    private float forwardSpeed;
    private Vector3 lastPosition;
    private int groundMask;

    /// <summary>Speed in km/h (never negative).</summary>
    public float speed { get; protected set; }

    /// <summary>Speed along the vehicle's nose in m/s; negative while reversing.</summary>
    public float ForwardSpeed => forwardSpeed;

    /// <summary>Engine revolutions per minute, for the engine sound.</summary>
    public float EngineRpm { get; private set; }

    /// <summary>The gear engaged: 1..gears forwards, −1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>The throttle acting in the last step, 0..1, whatever gave it.</summary>
    public float Throttle => throttle;

    /// <summary>The steering acting in the last step, −1..1.</summary>
    public float Steer => steer;

    /// <summary>The vehicle's rigid body, if it has one.</summary>
    public Rigidbody? Body => body;

    /// <summary>The wheels found below the controller.</summary>
    public IReadOnlyList<RayWheel> Wheels => wheels;

    /// <summary>Number of wheels on the ground in the last step.</summary>
    public int GroundedWheels { get; private set; }

    protected override void Awake()
    {
        LayerMask.SetLayerName(VehicleLayer, "Vehicle");
        body = GetComponent<Rigidbody>();
        wheels = GetComponentsInChildren<RayWheel>(includeInactive: true);
        groundMask = Physics.DefaultRaycastLayers & ~(1 << VehicleLayer);
        lastPosition = Transform.Position;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            w.mountLocal = Transform.InverseTransformPoint(w.Transform.Position) + Vector3.UnitY * (w.suspensionTravel * 0.5f);
            w.joints = w.GetComponents<Joint>();
            w.pivotRest = w.pivot?.LocalPosition ?? Vector3.Zero;
            w.compression = w.suspensionTravel * 0.5f;
        }
    }

    /// <summary>Puts the vehicle back on its wheels: 1 m up from where it is, heading kept, at rest.</summary>
    public void ResetVehicle()
    {
        var forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        if (body is not null && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        steerCurrent = 0f;
    }

    protected override void Update()
    {
        if (!playerControlled || !canControl) return;
        var touch = TouchControls.Active;
        if (DriveBindings.Current.ResetPressed || (touch is not null && touch.reset.WasPressedThisFrame)) ResetVehicle();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var position = Transform.Position;
        if (body is null || body.IsKinematic)
        {
            // Moved by code (a path or a cut-scene): report the speed it moves at and let the wheels roll along.
            var travelled = position - lastPosition;
            lastPosition = position;
            forwardSpeed = Vector3.Dot(travelled, Transform.Forward) / dt;
            speed = travelled.Length() / dt * 3.6f;
            RollFreely(dt);
            return;
        }
        lastPosition = position;
        if (!ready) Prepare();

        ReadInputs(dt);
        var velocity = body.Velocity;
        forwardSpeed = Vector3.Dot(velocity, Transform.Forward);
        speed = velocity.Length() * 3.6f;

        float speedShare = Mathf.Clamp01(speed / MathF.Max(1f, topSpeed));
        float lockAngle = Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, speedShare);
        steerCurrent = Mathf.MoveTowards(steerCurrent, steer, steerSpeed * dt);

        // Forward drive, brake, reverse: holding the brake at a standstill backs the vehicle up.
        float drive = throttle, braking = brake;
        if (brake > 0.05f && throttle < 0.05f && forwardSpeed < 1f)
        {
            drive = forwardSpeed * 3.6f > -reverseSpeed ? -brake * 0.6f : 0f;
            braking = 0f;
        }
        else if (throttle > 0.05f && forwardSpeed < -1f)
        {
            drive = 0f;
            braking = throttle;
        }
        else if (drive > 0f)
        {
            drive *= MathF.Max(0f, 1f - speedShare * speedShare);
        }
        bool hold = MathF.Abs(drive) < 0.01f && MathF.Abs(forwardSpeed) < 0.6f;

        var up = Transform.Up;
        var nose = Transform.Forward;
        var centre = body.WorldCenterOfMass;
        int drivenGrounded = 0, handbrakedCount = 0;
        float brakeShares = 0f;
        GroundedWheels = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsAttached(Transform))
            {
                w.grounded = false;
                continue;
            }
            w.steerAngle = w.steered ? steerCurrent * lockAngle : 0f;
            Suspend(w, up);
            if (!w.grounded) continue;
            GroundedWheels++;
            if (w.driven) drivenGrounded++;
            if (w.handbraked) handbrakedCount++;
            brakeShares += w.brakeShare;
        }

        float driveEach = drivenGrounded > 0 ? drive * engineForce / drivenGrounded : 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.grounded) continue;
            float brakeEach = brakeShares > 0f ? braking * brakeForce * w.brakeShare / brakeShares : 0f;
            if (handbrake && w.handbraked) brakeEach += handbrakeForce / handbrakedCount;
            Grip(w, up, nose, centre, w.driven ? driveEach : 0f, brakeEach, hold, dt);
        }

        // Compute every wheel before pushing, so no wheel sees another's push of this step.
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.grounded) continue;
            body.AddForceAtPosition(up * w.load, Transform.TransformPoint(w.mountLocal));
            body.AddForceAtPosition(w.pendingForce, w.pendingPoint);
        }
        float v2 = velocity.LengthSquared();
        if (GroundedWheels > 0) body.AddForce(-up * (downForce * v2));
        if (v2 > 1e-4f) body.AddForce(-Vector3.Normalize(velocity) * (airDrag * v2));

        UpdateEngine(speedShare);
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].IsAttached(Transform)) wheels[i].UpdateVisual(dt);
    }

    /// <summary>Static loads, spring and damper rates from the vehicle's mass and where its wheels sit.</summary>
    private void Prepare()
    {
        ready = true;
        // A query brings the physics world up to date, so the centre of mass below is the built one.
        Physics.Raycast(Transform.Position, -Vector3.UnitY, 0.01f, groundMask);
        float mass = body!.Mass;
        var centre = body.WorldCenterOfMass * mass;
        foreach (var part in GetComponentsInChildren<Rigidbody>())
        {
            if (part == body) continue;
            mass += part.Mass;
            centre += part.WorldCenterOfMass * part.Mass;
        }
        var comLocal = Transform.InverseTransformPoint(centre / mass);

        float frontZ = 0f, rearZ = 0f;
        int front = 0, rear = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var local = w.mountLocal;
            if (local.Z > comLocal.Z) { frontZ += local.Z; front++; }
            else { rearZ += local.Z; rear++; }
        }
        if (front > 0) frontZ /= front;
        if (rear > 0) rearZ /= rear;
        float frontShare = front == 0 ? 0f : rear == 0 ? 1f : Mathf.Clamp((comLocal.Z - rearZ) / (frontZ - rearZ), 0.2f, 0.8f);
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            bool isFront = w.mountLocal.Z > comLocal.Z;
            float share = isFront ? frontShare / front : (1f - frontShare) / rear;
            w.staticLoad = mass * Gravity * share;
            w.springRate = w.staticLoad / (w.suspensionTravel * 0.5f);
            w.damperRate = 2f * suspensionDamping * MathF.Sqrt(w.springRate * w.staticLoad / Gravity);
        }
    }

    private void ReadInputs(float dt)
    {
        if (!canControl)
        {
            throttle = brake = steer = 0f;
            handbrake = false;
            return;
        }
        float t = throttleInput, b = brakeInput, s = steerInput;
        bool h = handbrakeInput;
        if (playerControlled)
        {
            var controls = DriveBindings.Current;
            t += controls.Throttle;
            b += controls.Brake;
            s += controls.Steer;
            h |= controls.Handbrake;
            if (TouchControls.Active is { } touch)
            {
                if (touch.gas.pressed) t += 1f;
                if (touch.brake.pressed) b += 1f;
                if (touch.left.pressed) s -= 1f;
                if (touch.right.pressed) s += 1f;
                h |= touch.handbrake.pressed;
            }
        }
        throttle = Mathf.Clamp01(t);
        brake = Mathf.Clamp01(b);
        steer = Mathf.Clamp(s, -1f, 1f);
        handbrake = h;
    }

    /// <summary>Casts the wheel's ray and works out the spring's load.</summary>
    private void Suspend(RayWheel w, Vector3 up)
    {
        var mount = Transform.TransformPoint(w.mountLocal);
        float reach = w.suspensionTravel + w.radius;
        if (!Physics.Raycast(mount, -up, out var hit, reach, groundMask, QueryTriggerInteraction.Ignore))
        {
            w.grounded = false;
            w.load = 0f;
            w.compression = 0f;
            return;
        }
        float compression = reach - hit.Distance;
        float closing = -Vector3.Dot(body!.GetPointVelocity(mount), up);
        float spring = w.springRate * MathF.Min(compression, w.suspensionTravel) + w.damperRate * closing;
        if (compression > w.suspensionTravel)
        {
            // Bump stop: past full travel the spring stiffens hard and damps the blow.
            float past = compression - w.suspensionTravel;
            spring += w.springRate * 6f * past + w.damperRate * 2f * MathF.Max(0f, closing);
        }
        w.grounded = true;
        w.compression = compression;
        w.load = Mathf.Clamp(spring, 0f, w.staticLoad * 6f);
        w.contactPoint = hit.Point;
        w.contactNormal = hit.Normal;
    }

    /// <summary>Tyre forces in the ground plane: drive, brakes, rolling resistance and side grip, within the friction circle.</summary>
    private void Grip(RayWheel w, Vector3 up, Vector3 nose, Vector3 centre, float driveForce, float brakingForce, bool hold, float dt)
    {
        var n = w.contactNormal;
        var heading = w.steerAngle != 0f ? Vector3.Transform(nose, Quaternion.CreateFromAxisAngle(up, w.steerAngle * Mathf.Deg2Rad)) : nose;
        var forward = heading - n * Vector3.Dot(heading, n);
        if (forward.LengthSquared() < 1e-6f) forward = nose;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(n, forward);

        var v = body!.GetPointVelocity(w.contactPoint);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, side);
        // A degenerate contact (a ray grazing the edge of a tumbling part) can give no usable ground plane: no grip this step.
        if (!float.IsFinite(vLong) || !float.IsFinite(vLat)) return;
        float massShare = w.staticLoad / Gravity;
        float stopping = MathF.Abs(vLong) * massShare / dt * 0.9f;   // the most that stops the wheel without pushing it back

        float fLong = driveForce;
        float resist = brakingForce + rollingResistance * w.load;
        fLong -= MathF.Sign(vLong) * MathF.Min(resist, stopping);
        if (hold) fLong = -vLong * massShare / dt * 0.8f;
        float fLat = -vLat * massShare / dt * sideStiffness;

        float limit = grip * w.load;
        float sideLimit = handbrake && w.handbraked ? limit * handbrakeGrip : limit;
        bool sliding = MathF.Abs(fLat) > sideLimit;
        fLat = Mathf.Clamp(fLat, -sideLimit, sideLimit);
        float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        if (total > limit && total > 0f)
        {
            float k = limit / total;
            fLong *= k;
            fLat *= k;
        }
        w.longitudinalSlip = driveForce != 0f && total > limit ? 1f : 0f;
        bool locked = (handbrake && w.handbraked) || (brakingForce > 0f && total > limit);
        w.slideSpeed = (sliding ? MathF.Abs(vLat) : 0f) + (locked ? MathF.Abs(vLong) : 0f);
        w.pendingForce = forward * fLong + side * fLat;
        float comHeight = Vector3.Dot(centre - w.contactPoint, up);
        w.pendingPoint = w.contactPoint + up * (comHeight * rollStability);
        w.rollRate = handbrake && w.handbraked ? 0f : vLong / w.radius;
    }

    private void UpdateEngine(float speedShare)
    {
        var (gear, rpm) = Gearbox.Revs(this, speedShare, forwardSpeed, throttle, GroundedWheels > 0);
        Gear = gear;
        EngineRpm = rpm;
    }

    private void RollFreely(float dt)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsAttached(Transform)) continue;
            w.rollRate = forwardSpeed / MathF.Max(0.05f, w.radius);
            w.UpdateVisual(dt);
        }
        UpdateEngine(Mathf.Clamp01(speed / MathF.Max(1f, topSpeed)));
    }
}
