namespace Crumple.Game.Progression;

/// <summary>A callback list whose callbacks take one whole number.</summary>
public sealed class IntVelaEvent : CallbackList<int>
{
}
