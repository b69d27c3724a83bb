namespace Crumple.Content.Vehicles;

/// <summary>
/// The body paint of each vehicle, one material per vehicle for the whole run: the garage's model and the level's
/// vehicle are built with the same material, so a colour picked in the garage shows on the road.
/// </summary>
public static class VehiclePaints
{
    private static readonly HostLocal<Dictionary<string, Material>> paints = new();

    /// <summary>The paint of the named vehicle, made in <paramref name="factoryColor"/> on first use.</summary>
    public static Material For(string vehicle, Color factoryColor)
    {
        var all = paints.Value ??= new Dictionary<string, Material>(StringComparer.Ordinal);
        if (!all.TryGetValue(vehicle, out var paint))
        {
            paint = new Material(vehicle + " Paint", factoryColor) { Surface = Surface.PaintedMetal };
            all[vehicle] = paint;
        }
        return paint;
    }
}
