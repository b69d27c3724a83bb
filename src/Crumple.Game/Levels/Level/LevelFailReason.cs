namespace Crumple.Game.Levels;

/// <summary>Why a level was failed; the failed panel of the level-end scene says it to the player.</summary>
public enum LevelFailReason
{
    /// <summary>The crash did not wreck enough of the vehicle.</summary>
    NotEnoughDamage = 0,
    /// <summary>The level's clock ran out before the crash.</summary>
    OutOfTime = 1,
    /// <summary>The vehicle fell or drove off the course.</summary>
    LeftCourse = 2,
}
