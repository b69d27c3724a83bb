namespace Crumple.Content.Levels;

/// <summary>The shared materials of the levels (one instance each, so a scene draws them in few batches).</summary>
public sealed class LevelMaterials
{
    public readonly Material Asphalt = new("Asphalt", new Color(0.22f, 0.23f, 0.25f)) { Surface = Surface.Asphalt };
    public readonly Material RampOrange = new("Ramp", new Color(0.96f, 0.45f, 0.1f)) { Surface = Surface.RampStripes };
    public readonly Material RampStripe = new("Ramp Stripe", new Color(0.98f, 0.92f, 0.85f));
    public readonly Material Steel = new("Steel", new Color(0.55f, 0.58f, 0.62f)) { Surface = Surface.PaintedMetal };
    public readonly Material Concrete = new("Concrete", new Color(0.68f, 0.67f, 0.63f)) { Surface = Surface.Concrete };
    public readonly Material Crate = new("Crate", new Color(0.74f, 0.53f, 0.3f)) { Surface = Surface.Wood };
    public readonly Material Barrier = new("Barrier", new Color(0.85f, 0.16f, 0.12f)) { Surface = Surface.PaintedMetal };
    public readonly Material Kerb = new("Kerb", new Color(0.92f, 0.92f, 0.92f)) { Surface = Surface.Concrete };
    public readonly Material Grass = new("Grass", new Color(0.33f, 0.52f, 0.28f)) { Surface = Surface.Grass };
    public readonly Material Rock = new("Rock", new Color(0.45f, 0.42f, 0.4f)) { Surface = Surface.Rock };
    public readonly Material Container = new("Container", new Color(0.12f, 0.42f, 0.7f)) { Surface = Surface.PaintedMetal };
    public readonly Material Wood = new("Wood", new Color(0.55f, 0.38f, 0.22f)) { Surface = Surface.Wood };
}
