namespace Crumple.Kits.Destruction;

/// <summary>Stand-in until the destruction kit is merged.</summary>
public sealed class DestructibleVehicle : Behaviour
{
    public bool breakApart { get; set; }
}
