namespace Crumple.Game.Levels;

/// <summary>The result of the last level.</summary>
public enum LevelCompleteStatus
{
    Successful = 0,
    Fail = 1,
}
