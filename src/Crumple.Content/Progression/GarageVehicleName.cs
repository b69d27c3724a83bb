/*
 * Keeps a label in step with the garage's selection by checking it every frame and rewriting the
 * text only when the selection has changed.
 */
using Crumple.Game.Progression;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Progression;

/// <summary>Shows the name of the vehicle on show in the garage.</summary>
public sealed class GarageVehicleName : Behaviour
{
    public Text? label;
    private CarWithProperties? shown;

    protected override void Update()
    {
        var garage = GarageManager.Instance;
        // Leaving before the selection is remembered means a label or garage that turns up late
        // still gets its text.
        if (!label || !garage || garage!.selectedCarWithProps == shown) return;
        shown = garage.selectedCarWithProps;
        label!.text = shown is null ? "" : Title(shown.vehicleType);
    }

    private static string Title(VehicleKind kind) => kind switch
    {
        VehicleKind.Car => "CAR",
        VehicleKind.Van => "VAN",
        VehicleKind.Hummer => "HUMMER",
        VehicleKind.Jeep => "JEEP",
        VehicleKind.Bus => "BUS",
        _ => kind.ToString().ToUpperInvariant(),
    };
}
