namespace Crumple.Kits.Vehicles;

/// <summary>The vehicle kit's car controller on a vehicle's rigid body; it reports the vehicle's speed in km/h.</summary>
public class CarController : Behaviour
{
    /// <summary>Current speed in km/h.</summary>
    public float speed { get; protected set; }
}
