namespace Crumple.Kits.AI;

/// <summary>Stand-in until the AI driving kit is merged: a listed vehicle; <see cref="current"/> is the one switched on last.</summary>
public sealed class AIVehicle : Behaviour
{
    private static readonly HostLocal<AIVehicle> last = new();

    public bool canBeCurrent = true;

    /// <summary>The current vehicle's transform, or null when none is active.</summary>
    public static Transform? current => last.Value is { } v && v && v.IsActiveAndEnabled ? v.Transform : null;

    protected override void OnEnable()
    {
        if (canBeCurrent) last.Value = this;
    }
}
