using Crumple.Content.Levels;

namespace Crumple.Content.Environments;

/// <summary>
/// Mountain country: a cold, clear sky over a rocky valley, ranges of snow-capped peaks on both sides of the
/// levels, foothills and boulders on the valley floor and stands of pines between them.
/// </summary>
public static class MountainEnvironment
{
    public static readonly Material Sky = Material.CreateSky("Mountain Sky", new Color(0.2f, 0.38f, 0.7f), new Color(0.8f, 0.85f, 0.9f), new Color(0.72f, 0.69f, 0.64f));

    /// <summary>The valley floor's surface height; level terrain reaches down to it.</summary>
    public const float ValleyFloor = -60f;

    public static GameObject Build(LevelMaterials m)
    {
        var root = new GameObject("Mountain Environment");
        var t = root.Transform;
        LevelKit.Solid(t, "Valley", new Vector3(6000f, 2f, 6000f), new Vector3(0f, ValleyFloor - 1f, 0f), m.Rock);

        // Two ranges along the strip of levels, far enough out to stay clear of every level's ground.
        var rng = new System.Random(12);
        // The strip runs from the first level's root to past the last one's.
        float strip = LevelCatalogue.Count * LevelCatalogue.Spacing;
        int peaks = (int)((strip + 800f) / 260f);
        for (int i = 0; i < peaks; i++)
        {
            float x = -500f + i * 260f + (float)rng.NextDouble() * 120f;
            Range(t, $"North Peak {i}", new Vector3(x, ValleyFloor, 650f + (float)rng.NextDouble() * 300f), rng);
            Range(t, $"South Peak {i}", new Vector3(x + 130f, ValleyFloor, -1050f - (float)rng.NextDouble() * 300f), rng);
        }
        Range(t, "West Peak", new Vector3(-900f, ValleyFloor, -200f), rng);
        Range(t, "East Peak", new Vector3(strip + 600f, ValleyFloor, -200f), rng);

        // Foothills, boulders and pines on the valley floor between the levels.
        for (int i = 0; i <= LevelCatalogue.Count; i++)
        {
            float x = LevelCatalogue.Spacing * 0.5f + i * LevelCatalogue.Spacing;
            LevelKit.Prop(t, $"Foothill {i}", Peak(90f + (float)rng.NextDouble() * 30f, 70f + (float)rng.NextDouble() * 50f, 7), new Vector3(x, ValleyFloor, -150f), MountainLook.Slope);
            for (int k = 0; k < 8; k++)
            {
                var at = new Vector3(x + (float)(rng.NextDouble() - 0.5) * 320f, ValleyFloor, 200f + (float)rng.NextDouble() * 300f);
                Tree(t, $"Pine {i}-{k}", at, 0.8f + (float)rng.NextDouble() * 0.8f);
                var stone = LevelKit.Prop(t, $"Boulder {i}-{k}", BoulderMesh, at + new Vector3(12f, 1.5f, -20f), m.Rock);
                stone.Transform.LocalScale = new Vector3(6f, 3.5f, 5f) * (0.6f + (float)rng.NextDouble());
            }
        }
        return root;
    }

    /// <summary>A peak with a snow cap; its size comes from <paramref name="rng"/>.</summary>
    private static void Range(Transform parent, string name, Vector3 at, System.Random rng)
    {
        float radius = 220f + (float)rng.NextDouble() * 200f;
        float height = 260f + (float)rng.NextDouble() * 320f;
        var peak = LevelKit.Prop(parent, name, Peak(radius, height, 6), at, MountainLook.Face, new Vector3(0f, (float)rng.NextDouble() * 60f, 0f));
        LevelKit.Prop(peak.Transform, "Snow", Peak(radius * 0.32f, height * 0.32f, 6), new Vector3(0f, height * 0.69f, 0f), MountainLook.Snow);
    }

    // Coarse on purpose: dozens of these stand on the valley floor in view at once, and their sides are lit facet by facet.
    private static readonly Mesh TrunkMesh = Primitives.Cylinder(0.35f, 3f, 7);
    private static readonly Mesh BoulderMesh = LevelKit.BoulderMesh(0.5f);
    private static readonly Mesh NeedlesMesh = Peak(2.4f, 5f, 7);
    private static readonly Mesh CrownMesh = Peak(1.7f, 3.6f, 7);

    /// <summary>A pine: a trunk and two cones of needles, <paramref name="scale"/> times the usual size.</summary>
    public static void Tree(Transform parent, string name, Vector3 at, float scale)
    {
        var tree = LevelKit.Empty(parent, name, at);
        tree.Transform.LocalScale = new Vector3(scale, scale, scale);
        LevelKit.Prop(tree.Transform, "Trunk", TrunkMesh, new Vector3(0f, 1.5f, 0f), MountainLook.Bark);
        LevelKit.Prop(tree.Transform, "Needles", NeedlesMesh, new Vector3(0f, 2.2f, 0f), MountainLook.Needles);
        LevelKit.Prop(tree.Transform, "Crown", CrownMesh, new Vector3(0f, 5f, 0f), MountainLook.Needles);
    }

    /// <summary>A cone of <paramref name="sides"/> flat faces standing on its base, apex up.</summary>
    public static Mesh Peak(float radius, float height, int sides)
    {
        var vertices = new Vector3[sides + 1];
        var triangles = new int[sides * 3];
        vertices[sides] = new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float angle = i * MathF.Tau / sides;
            vertices[i] = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            triangles[i * 3] = i;
            triangles[i * 3 + 1] = sides;
            triangles[i * 3 + 2] = (i + 1) % sides;
        }
        return Primitives.FromVertices("Peak", vertices, triangles);
    }
}

/// <summary>The colours of mountain country, shared by the environment and the mountain levels.</summary>
public static class MountainLook
{
    public static readonly Material Face = new("Mountain Face", new Color(0.42f, 0.4f, 0.42f)) { Surface = Surface.Rock };
    public static readonly Material Slope = new("Mountain Slope", new Color(0.36f, 0.42f, 0.3f)) { Surface = Surface.Grass };
    public static readonly Material Snow = new("Snow", new Color(0.94f, 0.95f, 0.98f)) { Surface = Surface.Snow };
    public static readonly Material Bark = new("Bark", new Color(0.36f, 0.24f, 0.15f)) { Surface = Surface.Wood };
    public static readonly Material Needles = new("Needles", new Color(0.14f, 0.34f, 0.2f)) { Surface = Surface.Grass };
    public static readonly Material Cliff = new("Cliff", new Color(0.5f, 0.45f, 0.4f)) { Surface = Surface.Rock };
}
