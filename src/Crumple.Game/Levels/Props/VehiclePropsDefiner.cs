namespace Crumple.Game.Levels;

/// <summary>Marks a detachable part of a vehicle; the damage assessment counts these under the vehicle.</summary>
public sealed class VehiclePropsDefiner : Behaviour
{
    public VehicleProps vehicleProps;
}
