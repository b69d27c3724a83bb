namespace Crumple.Kits.Vehicles;

/// <summary>Placeholder until the vehicle kit lands: the driving camera with its mode.</summary>
public class VehicleCamera : Behaviour
{
    public int cameraMode;
}
