namespace Crumple.Game.Levels;

/// <summary>The selectable vehicles; the stored "SelectedVehicle" is one of these values.</summary>
public enum Vehicles
{
    Car = 0,
    Van = 1,
    Hummer = 2,
    Jeep = 3,
    Bus = 4,
}
