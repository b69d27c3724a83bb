using Crumple.Game.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>Level 2: a steep ramp in the sky and a kicker that throws the vehicle into a stack of shipping containers.</summary>
public static class Level02Containers
{
    private static readonly Vector3 ContainerSize = new(6.1f, 2.6f, 2.45f);

    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Container Stack");
        var m = site.M;

        // The run-up: a short deck, a steep drop, a flat and a sharp kicker, heading along -Z.
        // Painted in the shipping line's blue.
        // The drop and the flat are long enough for the bus not to ground between the foot and the kicker; the deck
        // starts further back to keep the lip in place.
        var (deckStart, deckEnd, slopeEnd, flatEnd, lip) = LevelShapes.RunUp(root, m, height: 55f, deckLength: 42f, footHeight: 22f, dropLength: 104f,
            flatLength: 28f, kick: 4f, kickLength: 14f, startZ: 58f, surface: m.Container);

        // The container yard: a quay high above the plain with the stack standing broadside to the flight.
        var quayFrom = new Vector3(0f, 16f, -150f);
        var quayTo = new Vector3(0f, 16f, -330f);
        LevelKit.Road(root, "Quay", quayFrom, quayTo, 44f, m.Concrete, 2f);
        LevelKit.Kerbs(root, "Quay Wall", quayFrom, quayTo, 44f, m.Barrier, 2.5f);
        LevelKit.Prop(root, "Quay Support", Primitives.Box(new Vector3(26f, 76f, 26f)), new Vector3(0f, -23f, -240f), m.Steel);
        LevelKit.Solid(root, "Stack Plinth", new Vector3(22f, 8f, 8f), new Vector3(0f, 20f, -185f), m.Steel);
        var stack = LevelKit.Empty(root, "Container Stack", new Vector3(0f, 24f, -185f)).Transform;
        var colours = new[]
        {
            new Material("Container Blue", new Color(0.12f, 0.42f, 0.7f)) { Surface = Surface.PaintedMetal },
            new Material("Container Red", new Color(0.72f, 0.16f, 0.12f)) { Surface = Surface.PaintedMetal },
            new Material("Container Green", new Color(0.18f, 0.5f, 0.3f)) { Surface = Surface.PaintedMetal },
            new Material("Container Yellow", new Color(0.9f, 0.7f, 0.12f)) { Surface = Surface.PaintedMetal },
        };
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 3; col++)
                for (int layer = 0; layer < 2; layer++)
                {
                    var at = new Vector3((col - 1) * 6.3f, ContainerSize.Y * 0.5f + row * 2.62f, -layer * 2.6f + 1.3f);
                    Container(stack, $"Container {row}-{col}-{layer}", at, colours[(row + col * 3 + layer) % colours.Length], m.Steel);
                }
        LevelKit.CrateWall(root, "Crate Pile", new Vector3(0f, 16f, -265f), 10, 3, 1.5f, 45f, m.Crate);
        LevelKit.Solid(root, "Barrier", new Vector3(44f, 6f, 3f), new Vector3(0f, 19f, -320f), m.Barrier);

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MegaRamp,
            Minimum = 40f,
            SlowMotion = 2.0f,
            Start = LevelSite.StartOn(deckStart),
            DrivePath = new[] { deckEnd, slopeEnd, flatEnd, lip, lip + new Vector3(0f, 0f, -100f) },
            CrashTrigger = LevelSite.AtLip(lip),
            CrashCameras = new View[] { new("Cam Stack Side", new(28f, 32f, -164f), new(3f, 262f, 0f)), new("Cam Behind Stack", new(-18f, 31f, -225f), new(4f, 27f, 0f)) },
            Objective = "Fly off the kicker into the container stack. Your ride holds together until the impact: wreck at least 40% of it!",
            ObjectiveViews = new View[]
            {
                new("Objective View 1", new(-30f, 66f, 48f), new(22f, 150f, 0f)),
                new("Objective View 2", new(32f, 31f, -150f), new(3f, 222f, 0f)),
                new("Objective View 3", new(12f, 34f, -245f), new(5f, 349f, 0f)),
            },
        });
    }

    /// <summary>One loose shipping container, long side across the flight, with steel end frames.</summary>
    private static void Container(Transform stack, string name, Vector3 at, Material paint, Material frame)
    {
        var box = LevelKit.Prop(stack, name, Primitives.Box(ContainerSize), at, paint);
        box.Tag = LevelKit.BoxTag;
        box.AddComponent<BoxCollider>().Size = ContainerSize;
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 2200f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var end = Primitives.Box(new Vector3(0.15f, ContainerSize.Y + 0.04f, ContainerSize.Z + 0.04f));
        LevelKit.Prop(box.Transform, "End L", end, new Vector3(-ContainerSize.X * 0.5f, 0f, 0f), frame);
        LevelKit.Prop(box.Transform, "End R", end, new Vector3(ContainerSize.X * 0.5f, 0f, 0f), frame);
    }
}
