namespace Crumple.Kits.AI;

/// <summary>
/// The AI driving kit's registry of vehicles. Each vehicle carrying this component is listed while it is active;
/// <see cref="current"/> is the one most recently switched on that is still active (the vehicle the kit's views,
/// such as the minimap, follow). A vehicle with <see cref="canBeCurrent"/> off (a rival) is listed but never current.
/// </summary>
public sealed class AIVehicle : Behaviour
{
    private static readonly HostLocal<List<AIVehicle>> registry = new();

    /// <summary>May become the current vehicle.</summary>
    public bool canBeCurrent = true;

    /// <summary>The current vehicle's transform, or null when no listed vehicle is active.</summary>
    public static Transform? current
    {
        get
        {
            var list = registry.Value;
            if (list is null) return null;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].canBeCurrent) return list[i].Transform;
            return null;
        }
    }

    /// <summary>Every listed vehicle that is active, in the order they were switched on.</summary>
    public static IReadOnlyList<AIVehicle> All => registry.Value ?? (IReadOnlyList<AIVehicle>)Array.Empty<AIVehicle>();

    protected override void OnEnable()
    {
        var list = registry.Value ??= new List<AIVehicle>();
        list.Remove(this);
        list.Add(this);
    }

    protected override void OnDisable() => registry.Value?.Remove(this);
}
