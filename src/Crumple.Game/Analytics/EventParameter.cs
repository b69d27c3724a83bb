namespace Crumple.Game.Analytics;

/// <summary>Names of analytics event parameters.</summary>
public enum EventParameter
{
    Level = 0,
    Click = 1,
    Select = 2,
    Unlocked = 3,
}
