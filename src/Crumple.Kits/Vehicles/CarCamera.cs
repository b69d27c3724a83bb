namespace Crumple.Kits.Vehicles;

/// <summary>Stand-in until the vehicle kit is merged: the driving camera with its mode.</summary>
public sealed class CarCamera : Behaviour
{
    public CameraMode cameraMode = CameraMode.ThirdPerson;
}
