namespace Crumple.Game.Frame;

/// <summary>What the exit dialog's yes button does: quit (on the main menu) or go back to the main menu.</summary>
public enum ExitDialogScene
{
    MainMenu = 0,
    OtherScene = 1,
}
