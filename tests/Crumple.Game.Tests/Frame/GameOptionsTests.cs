/*
 * Tests how the player's options are stored, loaded and applied. Hosts created by NewHost share
 * one temporary data folder, so disposing one and creating another plays through a restart of the
 * game. GameOptions.Load reads the preferences and replaces values it can't use with defaults, and
 * Apply then passes the settings on to display, audio, rendering and controls. A host must exist
 * before options are loaded or preferences written.
 */
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Tests.Frame;

public sealed class GameOptionsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("crumple-options-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    private GameHost NewHost() => GameHost.CreateHeadless(new HostOptions { DataPath = data });

    [Fact]
    public void Every_setting_survives_a_restart_through_the_store_and_reaches_what_honours_it()
    {
        // The block disposes the first host before the second opens the same folder, so the values
        // can only come back through the store.
        using (var first = NewHost())
        {
            // Window mode, resolution, VSync, quality and text size all differ from the defaults
            // listed in the fallback test, so a value that was not stored would be noticed.
            var o = new GameOptions
            {
                MasterVolume = 3,
                EffectsVolume = 0,
                WindowMode = WindowMode.Borderless,
                Resolution = (2560, 1080),
                VSync = false,
                Quality = RenderQuality.Low,
                ShakeAndFlashes = false,
                TextSize = TextSize.Large,
                TouchControls = true,
            };
            o.Bind(DriveAction.Throttle, KeyCode.I);
            o.Save();
            first.Step(1f / 60f);
        }

        using var host = NewHost();
        var loaded = GameOptions.Load();
        Assert.Equal((3, 0, WindowMode.Borderless, (2560, 1080), false), (loaded.MasterVolume, loaded.EffectsVolume, loaded.WindowMode, loaded.Resolution, loaded.VSync));
        Assert.Equal((RenderQuality.Low, false, TextSize.Large, true), (loaded.Quality, loaded.ShakeAndFlashes, loaded.TextSize, loaded.TouchControls));
        Assert.Equal(KeyCode.I, loaded.Key(DriveAction.Throttle));
        // Save must write only forms that Load recognises; a mismatch between the two would show
        // up here as a warning.
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Warning);

        loaded.Apply();
        // A volume is stored in whole steps and applied as a fraction: 3 steps become 0.3.
        Assert.Equal((0.3f, 0f), (AudioListener.PlayerVolume, AudioListener.EffectsVolume));
        Assert.Equal((WindowMode.Borderless, (2560, 1080), false, 1.15f), (host.Display.WindowMode, host.Display.WindowedSize, host.Display.VSync, host.Display.TextScale));
        Assert.Equal(RenderQuality.Low, RenderSettings.Quality);
        Assert.False(CameraShake.Allowed);
        Assert.True(TouchControls.ShownOnScreen);
        // Loading only fills the options object; the bindings used for driving are compared after
        // Apply has run.
        Assert.Equal(KeyCode.I, DriveBindings.Current[DriveAction.Throttle]);
    }

    // Each row: the stored key, a value this build does not know, and what the setting reads instead.
    [Theory]
    [InlineData(GameOptions.WindowModeKey, "exclusive", "Windowed")]
    [InlineData(GameOptions.ResolutionKey, "1234x567", "(1280, 720)")]
    [InlineData(GameOptions.QualityKey, "ultra", "High")]
    [InlineData(GameOptions.VSyncKey, "adaptive", "True")]
    [InlineData(GameOptions.TextSizeKey, "huge", "Normal")]
    [InlineData(GameOptions.KeyPrefix + "HANDBRAKE", "Mouse0", "Space")]
    [InlineData(GameOptions.KeyPrefix + "RESET", "7", "R")]
    public void An_unknown_stored_value_falls_back_to_its_default_with_a_log_line_and_the_rest_stay(string key, string stored, string expected)
    {
        using var host = NewHost();
        // The value goes straight into the preferences, past Save, which would not produce it. The
        // row with 7 matters because Enum.TryParse accepts numeric text, so that call alone would
        // not lead to the fallback R.
        PlayerPrefs.SetString(key, stored);
        // A valid neighbour, to show that one bad value does not reset the others.
        PlayerPrefs.SetInt(GameOptions.MasterVolumeKey, 4);

        var o = GameOptions.Load();

        // The two key rows share the last arm, which picks the action by the end of the stored
        // key.
        string read = key switch
        {
            GameOptions.WindowModeKey => o.WindowMode.ToString(),
            GameOptions.ResolutionKey => o.Resolution.ToString(),
            GameOptions.QualityKey => o.Quality.ToString(),
            GameOptions.VSyncKey => o.VSync.ToString(),
            GameOptions.TextSizeKey => o.TextSize.ToString(),
            _ => o.Key(key.EndsWith("HANDBRAKE", StringComparison.Ordinal) ? DriveAction.Handbrake : DriveAction.Reset).ToString(),
        };
        Assert.Equal(expected, read);
        Assert.Equal(4, o.MasterVolume);
        // Most options are not stored at all in this test, so a single warning also means that
        // absent values fall back silently.
        var warning = Assert.Single(host.Messages, m => m.Type == LogType.Warning);
        Assert.Contains(key, warning.Text);
        Assert.Contains(stored, warning.Text);
    }

    [Fact]
    public void A_volume_out_of_range_falls_back_and_binding_a_taken_key_swaps_the_two()
    {
        using var host = NewHost();
        // One of two ways to be unusable: the type is right but 11 lies outside the range. The
        // setting then reads as full volume, VolumeSteps.
        PlayerPrefs.SetInt(GameOptions.EffectsVolumeKey, 11);
        var o = GameOptions.Load();
        Assert.Equal(GameOptions.VolumeSteps, o.EffectsVolume);
        Assert.Single(host.Messages, m => m.Type == LogType.Warning);

        // S belongs to Brake by default and W to Throttle. Binding S to Throttle hands W to Brake,
        // so no action is left without a key and no key serves both.
        o.Bind(DriveAction.Throttle, KeyCode.S);
        Assert.Equal((KeyCode.S, KeyCode.W), (o.Key(DriveAction.Throttle), o.Key(DriveAction.Brake)));
    }
}
