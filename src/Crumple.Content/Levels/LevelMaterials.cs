/*
 * Holds one set of named materials that level builders pass around, so that pieces of the same
 * stuff refer to the same Material object. The set belongs to the instance: a second
 * LevelMaterials has separate materials, so the helpers of one level should be handed the same
 * object, as LevelShapes passes its m on. The readonly fields fix only the reference, so changing
 * a property of a material changes it for everything that holds it.
 */
namespace Crumple.Content.Levels;

/// <summary>The shared materials of the levels (one instance each, so a scene draws them in few batches).</summary>
public sealed class LevelMaterials
{
    public readonly Material Asphalt = new("Asphalt", new Color(0.27f, 0.28f, 0.3f)) { Surface = Surface.Asphalt };
    public readonly Material RampOrange = new("Ramp", new Color(0.96f, 0.45f, 0.1f)) { Surface = Surface.RampStripes };
    /// <summary>
    /// Sets no Surface, so the stripe keeps the one a new Material starts with; KickerFinale lays
    /// it 0.8 m before the lip.
    /// </summary>
    public readonly Material RampStripe = new("Ramp Stripe", new Color(0.98f, 0.92f, 0.85f));
    public readonly Material Steel = new("Steel", new Color(0.55f, 0.58f, 0.62f)) { Surface = Surface.PaintedMetal };
    public readonly Material Concrete = new("Concrete", new Color(0.68f, 0.67f, 0.63f)) { Surface = Surface.Concrete };
    public readonly Material Crate = new("Crate", new Color(0.74f, 0.53f, 0.3f)) { Surface = Surface.Wood };
    public readonly Material Barrier = new("Barrier", new Color(0.85f, 0.16f, 0.12f)) { Surface = Surface.PaintedMetal };
    /// <summary>
    /// Circuit alternates this with Barrier by line index: piece 4 takes Barrier, piece 5 takes
    /// Kerb.
    /// </summary>
    public readonly Material Kerb = new("Kerb", new Color(0.92f, 0.92f, 0.92f)) { Surface = Surface.Concrete };
    public readonly Material Grass = new("Grass", new Color(0.33f, 0.52f, 0.28f)) { Surface = Surface.Grass };
    public readonly Material Rock = new("Rock", new Color(0.58f, 0.55f, 0.51f)) { Surface = Surface.Rock };
    public readonly Material Container = new("Container", new Color(0.2f, 0.5f, 0.8f)) { Surface = Surface.PaintedMetal };
    public readonly Material Wood = new("Wood", new Color(0.55f, 0.38f, 0.22f)) { Surface = Surface.Wood };
    /// <summary>
    /// Uses the Concrete surface, as BrickDark does, so the two differ only in name and colour.
    /// </summary>
    public readonly Material Brick = new("Brick", new Color(0.66f, 0.26f, 0.18f)) { Surface = Surface.Concrete };
    public readonly Material BrickDark = new("Brick Dark", new Color(0.52f, 0.2f, 0.15f)) { Surface = Surface.Concrete };
    public readonly Material BarrelBlue = new("Barrel Blue", new Color(0.14f, 0.3f, 0.72f)) { Surface = Surface.PaintedMetal };
    public readonly Material BarrelYellow = new("Barrel Yellow", new Color(0.95f, 0.75f, 0.1f)) { Surface = Surface.PaintedMetal };
    public readonly Material Rubber = new("Rubber", new Color(0.36f, 0.36f, 0.38f)) { Surface = Surface.Rubber };
    public readonly Material Rust = new("Rust", new Color(0.64f, 0.38f, 0.22f)) { Surface = Surface.PaintedMetal };
    public readonly Material Dirt = new("Dirt", new Color(0.47f, 0.38f, 0.27f)) { Surface = Surface.Dirt };
    public readonly Material SteelPlate = new("Steel Plate", new Color(0.5f, 0.53f, 0.57f)) { Surface = Surface.PaintedMetal };
    public readonly Material TestFloor = new("Test Floor", new Color(0.82f, 0.84f, 0.86f)) { Surface = Surface.Concrete };
    public readonly Material Hazard = new("Hazard", new Color(0.98f, 0.78f, 0.08f)) { Surface = Surface.PaintedMetal };
}
