namespace Crumple.Game.Levels;

/// <summary>A selectable vehicle of the gameplay scene with its intro flight; entry i is the vehicle whose value is i.</summary>
public sealed class TarnVehicles
{
    public Vehicles vehicleType;
    public GameObject? vehicle;
    public List<CameraProps> cameraProps = new();
}
