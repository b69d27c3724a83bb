using Crumple.Kits.AI;

namespace Crumple.Game.Levels;

/// <summary>Holds the minimap camera 25 m above the map plane, straight over the current vehicle and turned with its heading.</summary>
public sealed class MiniMap : Behaviour
{
    public const float HeightAbovePlane = 25f;
    public const float LookingDown = 90f;

    public Transform? mapPlane;
    public Transform? miniMapCamera;

    protected override void Update()
    {
        var vehicle = AIVehicle.current;
        if (!vehicle || !mapPlane || !miniMapCamera) return;
        var at = vehicle!.Position;
        miniMapCamera!.Position = new Vector3(at.X, mapPlane!.Position.Y + HeightAbovePlane, at.Z);
        miniMapCamera.Rotation = Rotations.Euler(LookingDown, vehicle.EulerAngles.Y, 0f);
    }
}
