namespace Crumple.Kits.Vehicles;

/// <summary>Placeholder until the vehicle kit lands.</summary>
public enum VehicleCameraMode
{
    ThirdPerson = 0,
    FirstPerson = 1,
    Wheel = 2,
    Fixed = 3,
}
