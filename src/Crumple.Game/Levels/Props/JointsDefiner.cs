namespace Crumple.Game.Levels;

/// <summary>Which joints hold a vehicle part to its vehicle.</summary>
public enum JointsDefiner
{
    /// <summary>One fixed joint; the part is off when it breaks.</summary>
    Fixed_Joint_Only = 0,
    /// <summary>A fixed joint and a hinge (a door): it swings once the fixed joint breaks, and is off when the hinge breaks.</summary>
    Fixed_And_Hinge_Joint = 1,
}
