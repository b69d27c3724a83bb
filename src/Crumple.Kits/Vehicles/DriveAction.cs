namespace Crumple.Kits.Vehicles;

/// <summary>What the player does at the wheel; each has a key the player can change.</summary>
public enum DriveAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Camera,
    Reset,
}
