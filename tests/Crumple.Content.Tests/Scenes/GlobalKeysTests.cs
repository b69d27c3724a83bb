/*
 * Checks what works on whichever screen is open: the window mode keys, the screenshot key and the
 * short toast messages. The constructor registers the game and opens the garage, so each test
 * starts there with a fresh host. Input is queued on the host and takes effect when a frame is
 * stepped, which is why a step stands between each key or pad change and its check.
 */
using Crumple.Content;
using Crumple.Game.Frame;

namespace Crumple.Content.Tests.Scenes;

public sealed class GlobalKeysTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public GlobalKeysTests()
    {
        CrumpleGame.Register(host);
        SceneManager.LoadScene("Garage");
        host.RunFor(0.5f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void F11_and_Alt_Enter_switch_the_window_mode_anywhere_and_the_choice_is_stored()
    {
        // In the garage, where PLAY has the focus: Enter with Alt goes to the window, not to the button.
        Assert.Equal("PlayButton", EngineObject.FindObjectsOfType<Selectable>().FirstOrDefault(b => b.HasFocus)?.GameObject.Name);
        // Alt is pressed, not tapped, so that it is still down in the frame that handles Return;
        // it is let go only after that step.
        host.Input.Press(KeyCode.LeftAlt);
        host.Input.Tap(KeyCode.Return);
        host.Step(1f / 60f);
        host.Input.Release(KeyCode.LeftAlt);
        Assert.Equal(WindowMode.Borderless, host.Display.WindowMode);
        Assert.Equal("borderless", PlayerPrefs.GetString(GameOptions.WindowModeKey, ""));
        // A second is time enough for a scene change to happen, had Enter also pressed PLAY.
        host.RunFor(1f);
        Assert.Equal("Garage", SceneManager.GetActiveScene().Name);

        SceneManager.LoadScene("MainMenu");
        host.RunFor(0.5f);
        // The mode is borderless from the first half, so this switch has to lead back to windowed,
        // now from another scene and with the other key.
        host.Input.Tap(KeyCode.F11);
        host.Step(1f / 60f);
        Assert.Equal(WindowMode.Windowed, host.Display.WindowMode);
        Assert.Equal("windowed", PlayerPrefs.GetString(GameOptions.WindowModeKey, ""));
    }

    [Fact]
    public void F12_asks_for_a_screenshot_in_the_screenshots_folder()
    {
        host.Input.Tap(KeyCode.F12);
        host.Step(1f / 60f);
        var shot = Assert.Single(host.Display.Captures);
        Assert.Equal(Path.Combine(host.DataPath, GlobalKeys.ScreenshotFolder), Path.GetDirectoryName(shot.Path));
        Assert.EndsWith(".png", shot.Path, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(host.DataPath, GlobalKeys.ScreenshotFolder)));
    }

    [Fact]
    public void An_address_no_browser_can_open_gets_a_short_message_that_goes_after_a_few_seconds()
    {
        host.Headless!.NoBrowser = true;
        Application.OpenURL("https://example.org/privacy");
        host.Step(1f / 60f);
        Assert.Equal(Toast.NoBrowser, Toast.Showing);
        // Runs a tenth of a second past the toast's own duration, so that the check does not fall
        // on the very frame it ends.
        host.RunFor(Toast.Seconds + 0.1f);
        Assert.Null(Toast.Showing);
    }

    [Fact]
    public void Plugging_a_pad_in_or_pulling_it_out_is_told_on_any_screen()
    {
        host.Input.Gamepad.SetConnected(true);
        host.Step(1f / 60f);
        Assert.Equal(Toast.PadConnected, Toast.Showing);
        host.Input.Gamepad.SetConnected(false);
        host.Step(1f / 60f);
        Assert.Equal(Toast.PadDisconnected, Toast.Showing);
    }
}
