namespace Crumple.Kits.Vehicles;

/// <summary>Placeholder until the vehicle kit lands.</summary>
public class VehicleKitSettings : ScriptableObject
{
    public int controllerType;
}
