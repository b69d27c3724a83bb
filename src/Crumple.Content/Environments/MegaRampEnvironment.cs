/*
 * Builds scenery under one root object: a plain and forty box towers in a ring around it, with
 * sizes and distances drawn from a fixed seed so each build gives the same skyline.
 */
using Crumple.Content.Levels;

namespace Crumple.Content.Environments;

/// <summary>Giant ramps high above the ground: a clear sky, a green plain far below and a distant skyline.</summary>
public static class MegaRampEnvironment
{
    public static readonly Material Sky = Material.CreateSky("MegaRamp Sky", new Color(0.16f, 0.42f, 0.86f), new Color(0.78f, 0.86f, 0.95f), new Color(0.64f, 0.7f, 0.56f));

    public static GameObject Build(LevelMaterials m)
    {
        var root = new GameObject("MegaRamp Environment");
        var t = root.Transform;
        // The slab is 2 thick and centred at -61, so its top lies at -60, the height the tower
        // bases below rest on; move both together.
        LevelKit.Solid(t, "Plain", new Vector3(6000f, 2f, 6000f), new Vector3(0f, -61f, 0f), m.Grass);
        var tower = new Material("Tower", new Color(0.62f, 0.66f, 0.72f)) { Surface = Surface.Concrete };
        var rng = new System.Random(7);
        for (int i = 0; i < 40; i++)
        {
            // Angles are even, 9 degrees apart; only the distance varies, from 700 to 1200.
            float angle = i / 40f * MathF.Tau;
            float radius = 700f + (float)rng.NextDouble() * 500f;
            float h = 60f + (float)rng.NextDouble() * 160f;
            var size = new Vector3(30f + (float)rng.NextDouble() * 40f, h, 30f + (float)rng.NextDouble() * 40f);
            LevelKit.Prop(t, $"Tower {i}", Primitives.Box(size), new Vector3(MathF.Cos(angle) * radius, -60f + h * 0.5f, MathF.Sin(angle) * radius - 300f), tower);
        }
        return root;
    }
}
