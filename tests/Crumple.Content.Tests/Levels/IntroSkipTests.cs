using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Game.Levels;

namespace Crumple.Content.Tests.Levels;

/// <summary>A player who skips the intro at once still gets the whole crash: the push, the ending shot and a verdict on the wreck.</summary>
public sealed class IntroSkipTests
{
    [Fact]
    public void Skipping_the_intro_straight_after_the_load_keeps_the_crash_and_its_ending_shot()
    {
        using var host = GameHost.CreateHeadless();
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", 0);
        PlayerPrefs.SetInt("SelectedVehicle", 0);
        PlayerPrefs.SetInt("FreeMode", 0);
        LevelDriver.RequestedForNextLevel = true;
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        // OK after 0.1 s and the skip 0.1 s later: both land well inside the director's first second.
        var driver = EngineObject.FindObjectOfType<LevelDriver>()!;
        driver.confirmAfter = 0.1f;
        driver.skipAfter = 0.1f;
        LevelDriver.RequestedForNextLevel = false;

        var director = CrashFeelHandler.Instance!;
        bool endingShot = false;
        Assert.True(host.RunUntil(() =>
        {
            endingShot |= director.endingCam is { ActiveInHierarchy: true };
            return GameController.Instance is { HasEnded: true };
        }, 120f), "no verdict");

        Assert.True(director.playerRigBody, "the director never found the player's vehicle");
        Assert.True(endingShot, "the ending shot never came");
        Assert.NotEqual(40f, PropsHandler.Instance!.percentage);
        Assert.Equal(LevelCompleteStatus.Successful, GameController.levelCompleteStatus);
    }
}
