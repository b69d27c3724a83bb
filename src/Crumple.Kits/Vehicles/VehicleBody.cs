namespace Crumple.Kits.Vehicles;

/// <summary>
/// What a vehicle looks like as a whole: its shared body paint (every painted panel draws with this one material,
/// so repainting it repaints the vehicle, in the garage and on the road), the paint it left the factory with, and
/// its outer size, which the driving camera uses to frame it.
/// </summary>
public sealed class VehicleBody : Behaviour
{
    /// <summary>The shared body paint.</summary>
    public Material paint = null!;
    /// <summary>The factory colour of the paint.</summary>
    public Color defaultColor = Color.White;
    /// <summary>Width, height and length in metres.</summary>
    public Vector3 size = new(1.8f, 1.5f, 4.4f);
}
