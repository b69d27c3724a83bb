/*
 * The constructor builds the whole scene in one private world: static ground, a moving chassis,
 * parts welded to it, then loose boxes. Every body goes through one helper that takes sizes and
 * masses from CrashSceneLayout. Callers then advance time with Step, read Chassis between steps,
 * and dispose the scene last, since the bodies live in its world.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Crumple.Bench;

/// <summary>The same crash scene made straight on the physics library, with the same settings, stepped bare.</summary>
public sealed class BareCrashScene : IDisposable
{
    private readonly World world;

    public BareCrashScene()
    {
        world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1, AllowDeactivation = true };
        world.Gravity = new JVector(0f, -9.81f, 0f);

        var ground = Body(CrashSceneLayout.GroundPosition, CrashSceneLayout.GroundSize, 0f);
        ground.MotionType = MotionType.Static;

        Chassis = Body(CrashSceneLayout.ChassisPosition, CrashSceneLayout.ChassisSize, CrashSceneLayout.ChassisMass);
        Chassis.Velocity = J(CrashSceneLayout.ChassisVelocity);
        foreach (var p in CrashSceneLayout.Parts())
        {
            var part = Body(p, new Vector3(CrashSceneLayout.PartSize), CrashSceneLayout.PartMass);
            // The chassis must exist by now; the weld is anchored at the part's own centre, in
            // world coordinates.
            _ = new WeldJoint(world, part, Chassis, J(p));
        }
        foreach (var p in CrashSceneLayout.Boxes())
            Body(p, new Vector3(CrashSceneLayout.BoxSize), CrashSceneLayout.BoxMass);
    }

    public RigidBody Chassis { get; }

    private RigidBody Body(Vector3 position, Vector3 size, float mass)
    {
        var body = world.CreateRigidBody();
        body.Position = J(position);
        body.AddShape(new BoxShape(J(size)));
        body.Friction = CrashSceneLayout.Friction;
        body.Damping = (0f, CrashSceneLayout.AngularDamping);
        // Mass comes after the shape because inertia is worked out from the attached box. The
        // ground passes 0 and skips this, being made static by the constructor.
        if (mass > 0f) body.SetMassInertia(mass);
        return body;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Each call advances a fixed 0.02 s on the calling thread, so 50 calls make one simulated
    /// second.
    /// </summary>
    public void Step() => world.Step(CrashSceneLayout.Dt, multiThread: false);

    public void Dispose() => world.Dispose();
}
