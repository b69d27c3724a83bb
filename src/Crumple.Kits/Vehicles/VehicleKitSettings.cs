namespace Crumple.Kits.Vehicles;

/// <summary>Stand-in until the vehicle kit is merged.</summary>
public sealed class VehicleKitSettings : ScriptableObject
{
    public ControllerType controllerType = ControllerType.Keyboard;
}
