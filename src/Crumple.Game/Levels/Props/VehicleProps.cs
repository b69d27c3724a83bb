namespace Crumple.Game.Levels;

/// <summary>The kind of a detachable vehicle part; every kind counts the same towards the crash percentage.</summary>
public enum VehicleProps
{
    Door = 0,
    Bumper = 1,
    /// <summary>The bonnet.</summary>
    Bonut = 2,
    Roof = 3,
    Glass = 4,
    Wheel = 5,
    Body = 6,
}
