/*
 * Sets the driver's static request and jitter seed under one host, then checks that a second host,
 * once registered, starts with both cleared and its level's driver disabled.
 */
using Crumple.Content;
using Crumple.Content.Levels;

namespace Crumple.Content.Tests.Levels;

/// <summary>The scripted driver is asked for by one host and never rides along into the next.</summary>
public sealed class LevelDriverTests
{
    [Fact]
    public void The_driver_and_its_jitter_end_with_the_host_that_asked_for_them()
    {
        using (GameHost.CreateHeadless())
        {
            LevelDriver.RequestedForNextLevel = true;
            LevelDriver.JitterSeed = 7;
            // Shows that the settings took hold, so that the cleared values further down come from
            // the change of host.
            Assert.True(LevelDriver.RequestedForNextLevel);
            Assert.Equal(7, LevelDriver.JitterSeed);
        }

        using var host = GameHost.CreateHeadless();
        CrumpleGame.Register(host);
        Assert.False(LevelDriver.RequestedForNextLevel);
        Assert.Equal(0, LevelDriver.JitterSeed);
        PlayerPrefs.SetInt("SelectedLevel", 0);
        PlayerPrefs.SetInt("SelectedVehicle", 0);
        PlayerPrefs.SetInt("FreeMode", 0);
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        // The driver component is present in the level even when nobody asked for it; what counts
        // is that it is disabled.
        Assert.False(EngineObject.FindObjectOfType<LevelDriver>()!.Enabled, "the next host's level drives itself");
    }
}
