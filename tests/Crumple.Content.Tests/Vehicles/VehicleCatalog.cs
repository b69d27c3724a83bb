/*
 * Maps vehicle names to their build methods, which callers invoke when their scene loads.
 */
using Crumple.Content.Vehicles;

namespace Crumple.Content.Tests.Vehicles;

/// <summary>The five vehicles by name, for tables of cases.</summary>
public static class VehicleCatalog
{
    public static Func<GameObject> Builder(string name) => name switch
    {
        "Car" => Car.Build,
        "Van" => Van.Build,
        "Hummer" => Hummer.Build,
        "Jeep" => Jeep.Build,
        "Bus" => Bus.Build,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each name here needs a case in Builder, which throws on names it doesn't know.
    /// </summary>
    public static TheoryData<string> All => new() { "Car", "Van", "Hummer", "Jeep", "Bus" };
}
