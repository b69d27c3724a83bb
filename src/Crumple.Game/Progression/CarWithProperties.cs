using Crumple.Game.Levels;

namespace Crumple.Game.Progression;

/// <summary>One vehicle of the garage: its showroom model, its body paint and where the camera stands for it.</summary>
public sealed class CarWithProperties
{
    public GameObject? carModel;
    public Material? bodyMaterial;
    public Color defaultColor = Color.White;
    public bool isDifferentRotatingPos;
    public Transform? differentCamTransform;
    public Vehicles vehicleType;
}
