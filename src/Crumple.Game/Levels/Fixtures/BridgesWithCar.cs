namespace Crumple.Game.Levels;

/// <summary>A bridge variant built for one vehicle.</summary>
public sealed class BridgesWithCar
{
    public Vehicles vehicleType;
    public Transform? bridge;
}
