namespace Crumple.Content.Vehicles;

/// <summary>
/// How hard a part holds on, in g: its joint gives when the part is thrown against it with that many times its own
/// weight. A head-on hit on a wall at 80 km/h stops the chassis at about 120 g and one at 30 km/h at about 60 g,
/// so the nose (bumper, lamps, bonnet, wings, front glass, front wheels) comes off in a hard crash while the
/// roof, the tail and the rear wheels stay; hard driving stays below 10 g.
/// </summary>
public static class Strength
{
    /// <summary>The first to go: front bumper, headlamps.</summary>
    public const float Crumple = 70f;
    /// <summary>Bonnet, front doors swinging open.</summary>
    public const float Weak = 85f;
    /// <summary>Wings, windscreen, mirrors.</summary>
    public const float Medium = 95f;
    /// <summary>Front side windows, front door hinges, front wheels.</summary>
    public const float Firm = 110f;
    /// <summary>Rear doors, rear glass, rear bumper: only a harder crash than 80 km/h.</summary>
    public const float Strong = 150f;
    /// <summary>Roof, rear panels, rear wheels.</summary>
    public const float Solid = 200f;
}
