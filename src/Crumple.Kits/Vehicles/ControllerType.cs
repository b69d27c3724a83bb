namespace Crumple.Kits.Vehicles;

/// <summary>How the player drives: keys only, or keys plus the on-screen touch controls.</summary>
public enum ControllerType
{
    Keyboard = 0,
    Mobile = 1,
}
