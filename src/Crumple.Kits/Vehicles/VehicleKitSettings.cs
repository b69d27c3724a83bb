namespace Crumple.Kits.Vehicles;

/// <summary>
/// The vehicle kit's settings record, one per run. <see cref="controllerType"/> decides whether the on-screen
/// touch controls show; the keyboard drives in either case.
/// </summary>
public sealed class VehicleKitSettings : ScriptableObject
{
    private static readonly HostLocal<VehicleKitSettings> instance = new();

    /// <summary>Keyboard (default) or mobile touch controls.</summary>
    public ControllerType controllerType = ControllerType.Keyboard;

    /// <summary>The settings of this run, made with their defaults on first use.</summary>
    public static VehicleKitSettings Instance => instance.Value ??= CreateInstance<VehicleKitSettings>();
}
