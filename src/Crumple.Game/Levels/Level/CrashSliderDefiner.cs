namespace Crumple.Game.Levels;

/// <summary>What a marker inside a crash panel holds: the bar or the counter label.</summary>
public enum CrashSliderDefiner
{
    Slider = 0,
    CrashPercentage = 1,
}
