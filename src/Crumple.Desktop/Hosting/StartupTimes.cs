using System.Diagnostics;
using System.Globalization;

namespace Crumple.Desktop;

/// <summary>
/// Notes in the log how long the start took, from the launch of the process: to the first frame on screen and to
/// the first frame of the main menu. Start-up is measured from outside the game by reading these two lines.
/// </summary>
internal sealed class StartupTimes
{
    private readonly DateTime launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool firstFrameNoted;
    private bool menuNoted;

    /// <summary>Call after every drawn frame until both are noted.</summary>
    public void AfterFrame(GameHost host)
    {
        if (menuNoted) return;
        if (!firstFrameNoted)
        {
            firstFrameNoted = true;
            host.Log.Note(Line("first frame"));
        }
        if (SceneManager.GetActiveScene().Name == Crumple.Game.Frame.PrefsConstants.MAIN_MENU_SCENE_NAME)
        {
            menuNoted = true;
            host.Log.Note(Line("main menu"));
        }
    }

    private string Line(string what)
        => string.Create(CultureInfo.InvariantCulture, $"Start-up: {what} at {(DateTime.UtcNow - launched).TotalSeconds:F3} s after launch");
}
