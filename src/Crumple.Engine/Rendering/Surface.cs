namespace Crumple.Engine;

/// <summary>
/// What a material is made of, so the renderer can draw its small-scale detail (lane marks, grain, speckle,
/// planks) on top of the flat colour. <see cref="Plain"/> draws the colour alone.
/// </summary>
public enum Surface
{
    Plain,
    Asphalt,
    Concrete,
    Grass,
    Dirt,
    Rock,
    Snow,
    Wood,
    PaintedMetal,
    Glass,
    Rubber,
    RampStripes,
}
