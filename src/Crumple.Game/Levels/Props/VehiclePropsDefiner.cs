namespace Crumple.Game.Levels;

/// <summary>Marks a detachable part of a vehicle and its kind; the damage assessment counts these markers.</summary>
public sealed class VehiclePropsDefiner : Behaviour
{
    public VehicleProps vehicleProps;
}
