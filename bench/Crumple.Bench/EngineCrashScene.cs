/*
 * Builds the crash scene as game objects in a headless host: a ground, a moving chassis, parts
 * jointed to it and loose boxes, with sizes, masses and positions taken from CrashSceneLayout. The
 * constructor creates the host before any object; after that, Step advances the whole scene by the
 * layout's time step, Chassis lets a caller read the car's state, and Dispose ends the host.
 */
using Crumple.Engine;

namespace Crumple.Bench;

/// <summary>The crash scene built from the engine's components and stepped through a headless host, one step per frame.</summary>
public sealed class EngineCrashScene : IDisposable
{
    private readonly GameHost host;

    public EngineCrashScene()
    {
        host = GameHost.CreateHeadless();
        var ground = new GameObject("Ground");
        ground.Transform.Position = CrashSceneLayout.GroundPosition;
        // Only a collider: the ground gets no Rigidbody, so no mass or velocity is set for it.
        ground.AddComponent<BoxCollider>().Size = CrashSceneLayout.GroundSize;

        var car = new GameObject("Chassis");
        car.Transform.Position = CrashSceneLayout.ChassisPosition;
        car.AddComponent<BoxCollider>().Size = CrashSceneLayout.ChassisSize;
        Chassis = car.AddComponent<Rigidbody>();
        Chassis.Mass = CrashSceneLayout.ChassisMass;
        Chassis.Velocity = CrashSceneLayout.ChassisVelocity;

        int n = 0;
        foreach (var p in CrashSceneLayout.Parts())
        {
            var part = new GameObject("Part" + n++);
            part.Transform.SetParent(car.Transform);
            part.Transform.Position = p;
            part.AddComponent<BoxCollider>().Size = new Vector3(CrashSceneLayout.PartSize);
            part.AddComponent<Rigidbody>().Mass = CrashSceneLayout.PartMass;
            // Each part has its own body and mass, and this joint ties that body to the chassis,
            // so Chassis must be assigned before the loop.
            part.AddComponent<FixedJoint>().ConnectedBody = Chassis;
        }

        n = 0;
        foreach (var p in CrashSceneLayout.Boxes())
        {
            var box = new GameObject("Box" + n++);
            box.Transform.Position = p;
            box.AddComponent<BoxCollider>().Size = new Vector3(CrashSceneLayout.BoxSize);
            box.AddComponent<Rigidbody>().Mass = CrashSceneLayout.BoxMass;
        }
    }

    public Rigidbody Chassis { get; }

    /// <summary>One frame of one fixed step: the game loop around the physics step, poses written, callbacks delivered.</summary>
    public void Step() => host.Step(CrashSceneLayout.Dt);

    public void Dispose() => host.Dispose();
}
