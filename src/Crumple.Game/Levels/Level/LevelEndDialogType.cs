namespace Crumple.Game.Levels;

/// <summary>Which level-end panels a level uses.</summary>
public enum LevelEndDialogType
{
    SimpleDialog = 0,
    DialogWithCrashAndSlider = 1,
}
