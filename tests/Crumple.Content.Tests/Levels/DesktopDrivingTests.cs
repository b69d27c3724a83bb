/*
 * Tests the desktop side of driving a level: key hints, mouse pointer, pausing and rebinding keys.
 * Each test first goes through StartDriving, which takes the level past its objective screen and
 * intro, and then feeds keys, pad, mouse or window focus to the headless host. Results are read
 * from scene objects, the time scale, the volume and the stored settings after some simulated time
 * has run.
 */
using Crumple.Content;
using Crumple.Game.Levels;

namespace Crumple.Content.Tests.Levels;

public sealed class DesktopDrivingTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private static bool Paused => GameObject.Find("PauseScreen") is { ActiveInHierarchy: true };

    private static GameObject Hints => GameObject.Find("KeyHints")!;

    /// <summary>
    /// Returns only once the level reports that it is being driven. A pad that should be present
    /// from the start must be connected before this call.
    /// </summary>
    private void StartDriving()
    {
        CrumpleGame.Register(host);
        SceneManager.LoadScene("GamePlay");
        host.RunFor(1f);
        host.ClickButton("ObjectiveOkButton");
        host.RunFor(0.5f);
        host.ClickButton("SkipIntroButton");
        Assert.True(host.RunUntil(() => GameObject.Find("DesktopDriving")!.GetComponent<DesktopDriving>()!.IsDriving, 10f), "driving never started");
    }

    [Fact]
    public void Driving_starts_with_the_keys_shown_for_a_few_seconds_no_touch_buttons_and_the_pointer_hidden_until_the_mouse_moves()
    {
        StartDriving();
        host.Step(1f / 60f);
        // The object is kept while it is visible, so the last check reads this same one after it
        // has been hidden.
        var hints = Hints;
        Assert.True(hints.ActiveInHierarchy);
        Assert.Contains("W / S drive", GameObject.Find("KeyHintsText")!.GetComponent<Text>()!.text);
        Assert.False(GameObject.Find("Gas") is { ActiveInHierarchy: true });

        // Runs just past the pointer's idle time without any mouse movement, which is what hides
        // it.
        host.RunFor(DesktopDriving.PointerSeconds + 0.1f);
        Assert.False(Cursor.Visible);
        host.Input.MoveMouse(new Vector2(10f, 0f));
        host.Step(1f / 60f);
        Assert.True(Cursor.Visible);

        // Added to the time already run, this takes the level beyond the whole period for which
        // the hints are shown.
        host.RunFor(DesktopDriving.HintSeconds);
        Assert.False(hints.ActiveSelf);
    }

    // Each row: what happens while driving; each pauses the level and mutes it as the pause button does.
    [Theory]
    [InlineData("key P")]
    [InlineData("pad Start")]
    [InlineData("window loses the focus")]
    [InlineData("pad pulled out")]
    public void The_level_pauses_on_P_on_the_pads_Start_and_when_the_window_loses_the_focus(string what)
    {
        // Pulling a pad out is a change only if one was connected, so this row plugs it in before
        // the level starts.
        if (what == "pad pulled out") host.Input.Gamepad.SetConnected(true);
        StartDriving();
        switch (what)
        {
            case "key P": host.Input.Tap(KeyCode.P); break;
            case "pad Start": host.Input.Gamepad.Tap(GamepadButton.Start); break;
            case "pad pulled out": host.Input.Gamepad.SetConnected(false); break;
            default: host.Display.Focused = false; break;
        }
        host.RunFor(0.2f);
        Assert.True(Paused);
        // A paused level creeps at a hundredth of normal speed instead of standing still, so a
        // check for zero would fail here.
        Assert.Equal(0.01f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(Cursor.Visible);

        // Resume by keys alone: the pause screen's first button has the focus.
        host.Display.Focused = true;
        host.Input.Tap(KeyCode.Return);
        host.RunFor(0.2f);
        Assert.False(Paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void With_a_pad_plugged_in_the_hints_show_the_pads_buttons()
    {
        host.Input.Gamepad.SetConnected(true);
        StartDriving();
        host.Step(1f / 60f);
        Assert.Equal(DesktopDriving.PadHint, GameObject.Find("KeyHintsText")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Settings_open_from_the_pause_screen_rebind_a_key_and_the_back_key_returns_to_the_pause_screen()
    {
        StartDriving();
        host.Input.Tap(KeyCode.P);
        host.RunFor(0.2f);
        host.ClickButton("PauseSettingsButton");
        host.RunFor(0.2f);
        // The settings replace the pause screen while they are open, which makes its return at the
        // end meaningful.
        Assert.False(Paused);

        host.ClickButton("KeyThrottleButton");
        host.RunFor(0.1f);
        var caption = GameObject.Find("KeyThrottleButton")!.Transform.Find("Caption")!.GetComponent<Text>()!;
        Assert.Equal("PRESS A KEY", caption.text);
        host.Input.Tap(KeyCode.Escape); // keeps the old key, and the screen stays open
        host.RunFor(0.1f);
        Assert.Equal("W", caption.text);
        Assert.True(GameObject.Find("SettingsScreen"));

        host.ClickButton("KeyThrottleButton");
        host.RunFor(0.1f);
        host.Input.Tap(KeyCode.I);
        host.RunFor(0.1f);
        Assert.Equal("I", caption.text);
        // The new key must reach both places: the stored setting and the binding in use, which is
        // read on the next line.
        Assert.Equal("I", PlayerPrefs.GetString("SETTINGS_KEY_THROTTLE", ""));
        Assert.Equal(KeyCode.I, Crumple.Kits.Vehicles.DriveBindings.Current[Crumple.Kits.Vehicles.DriveAction.Throttle]);

        // No key is being awaited now, so the same Escape that earlier cancelled a rebind closes
        // the settings.
        host.Input.Tap(KeyCode.Escape);
        host.RunFor(0.2f);
        Assert.True(Paused);
        Assert.False(Crumple.Game.Frame.GameBackHandler.Instance!.isDialogShown);
    }
}
