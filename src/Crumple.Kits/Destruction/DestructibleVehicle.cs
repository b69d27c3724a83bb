namespace Crumple.Kits.Destruction;

/// <summary>Placeholder until the destruction kit lands.</summary>
public class DestructibleVehicle : Behaviour
{
    public bool breakApart;
}
