namespace Crumple.Content.Levels;

/// <summary>
/// One loose piece of a stack the vehicle ploughs into: how it looks (a mesh and paints taken in turn), the box it
/// collides as and its mass. Boxes stack steadily, so round pieces (barrels, tyres) collide as the box around them.
/// </summary>
public sealed record StackPiece(string Name, Mesh Mesh, Vector3 Size, float Mass, Material[] Paints, Vector3? Euler = null)
{
    /// <summary>Drawn-only details added to every piece (a wreck's cabin); they do not collide.</summary>
    public Action<Transform>? Dress { get; init; }

    /// <summary>A wooden crate, 1.5 m a side.</summary>
    public static StackPiece Crate(LevelMaterials m) => new("Crate", Primitives.Box(new Vector3(1.5f)), new Vector3(1.5f), 45f, new[] { m.Crate });

    /// <summary>A clay brick the size of a small crate, in two reds.</summary>
    public static StackPiece Brick(LevelMaterials m) => new("Brick", Primitives.Box(new Vector3(1.8f, 0.8f, 0.9f)), new Vector3(1.8f, 0.8f, 0.9f), 28f, new[] { m.Brick, m.BrickDark });

    /// <summary>Sides of round pieces: a stack holds hundreds of them, each drawn into the sun's shadow as well.</summary>
    private const int PieceSides = 12;

    /// <summary>An oil drum standing upright, blue and yellow.</summary>
    public static StackPiece Barrel(LevelMaterials m) => new("Barrel", Primitives.Cylinder(0.65f, 1.5f, PieceSides), new Vector3(1.3f, 1.5f, 1.3f), 40f, new[] { m.BarrelBlue, m.BarrelYellow });

    /// <summary>An old tyre lying flat.</summary>
    public static StackPiece Tyre(LevelMaterials m) => new("Tyre", Primitives.Cylinder(0.75f, 0.5f, PieceSides), new Vector3(1.5f, 0.5f, 1.5f), 22f, new[] { m.Rubber });

    /// <summary>A scrapped car body, long side across the flight, in faded paints.</summary>
    public static StackPiece Wreck(LevelMaterials m) => new("Wreck", Primitives.Box(new Vector3(3.8f, 1.3f, 1.8f)), new Vector3(3.8f, 1.3f, 1.8f), 260f, new[] { m.Rust, m.Container, m.Steel })
    {
        // A flattened cabin with dark windows and four wheels: a car body, not a brick.
        Dress = body =>
        {
            LevelKit.Prop(body, "Cabin", Primitives.Box(new Vector3(1.9f, 0.32f, 1.6f)), new Vector3(-0.2f, 0.8f, 0f), m.Asphalt);
            foreach (float x in new[] { -1.3f, 1.3f })
                foreach (float z in new[] { -0.92f, 0.92f })
                    LevelKit.Prop(body, "Wheel", Primitives.Cylinder(0.38f, 0.25f, PieceSides), new Vector3(x, -0.5f, z), m.Rubber, new Vector3(90f, 0f, 0f));
        },
    };
}
