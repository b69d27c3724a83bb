/*
 * Checks that the exit dialog leaves the pause beneath it intact. PauseThenBackKey brings a level
 * to the state both tests need: clock running, then paused and muted, then the dialog opened by
 * Escape. One test answers No and expects the paused level unchanged and able to resume; the other
 * answers Yes and expects the main menu at normal speed and volume.
 */
using Crumple.Content;
using Crumple.Game.Levels;

namespace Crumple.Content.Tests.Levels;

/// <summary>The back key's exit dialog over the pause screen of a running level.</summary>
public sealed class PauseAndBackKeyTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private string Active => SceneManager.GetActiveScene().Name;

    /// <summary>Level 1 driving with its clock running, then paused, then the back key.</summary>
    private void PauseThenBackKey()
    {
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", 0);
        PlayerPrefs.SetInt("FreeMode", 0);
        SceneManager.LoadScene("GamePlay");
        host.RunFor(0.5f);
        host.ClickButton("ObjectiveOkButton");
        host.RunFor(0.3f);
        host.ClickButton("SkipIntroButton");
        host.RunFor(1f);
        // The clock must run before the pause, or a remaining time that stands still afterwards
        // would prove nothing.
        Assert.True(Crumple.Game.Levels.Timer.Instance!.IsRunning, "the level's clock never started");
        host.ClickButton("PauseButton");
        host.RunFor(0.3f);
        // The pause has already muted the sound before the dialog opens, so the later volume
        // checks test what the dialog does with it.
        Assert.Equal(0f, AudioListener.Volume);
        host.Input.Tap(KeyCode.Escape);
        host.RunFor(0.3f);
        Assert.True(GameObject.Find("ExitDialog"), "the back key opened no exit dialog");
    }

    [Fact]
    public void No_returns_to_the_paused_level_as_the_dialog_found_it()
    {
        PauseThenBackKey();
        host.ClickButton("ExitNoButton");
        host.RunFor(0.1f);
        float remaining = Crumple.Game.Levels.Timer.Instance!.RemainingTime;
        host.RunFor(3f);

        Assert.False(GameObject.Find("ExitDialog"), "the exit dialog stayed open");
        Assert.True(GameObject.Find("PauseScreen"), "the pause screen went away");
        // Paused is a time scale of 0.01, not 0. Three seconds at that scale come to 0.03 s, and
        // the remaining time is accordingly compared to one decimal place.
        Assert.Equal(0.01f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(remaining, Crumple.Game.Levels.Timer.Instance!.RemainingTime, 1);

        // Resume still brings the level back in full.
        host.ClickButton("ResumeButton");
        host.RunFor(0.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Yes_leaves_for_the_main_menu_with_the_sound_back_on()
    {
        PauseThenBackKey();
        host.ClickButton("ExitYesButton");
        Assert.True(host.RunUntil(() => Active == "MainMenu", 10f), "the main menu never came");
        // The pause left the scale at 0.01 and the volume at 0, and both must be put back on the
        // way to the menu.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }
}
