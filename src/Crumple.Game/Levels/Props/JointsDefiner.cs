namespace Crumple.Game.Levels;

/// <summary>How a jointed vehicle part is held: a fixed joint only, or a fixed and a hinge joint (doors).</summary>
public enum JointsDefiner
{
    Fixed_Joint_Only = 0,
    Fixed_And_Hinge_Joint = 1,
}
