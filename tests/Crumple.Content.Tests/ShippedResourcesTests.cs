/*
 * Registers the game on a fresh headless host and checks the settings that come with it, both
 * their values and that reading them logs no error. xUnit builds a new instance for each test, so
 * no test sees another's host.
 */
using Crumple.Content;
using Crumple.Game.Ads;
using Crumple.Game.Frame;

namespace Crumple.Content.Tests;

public sealed class ShippedResourcesTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheShippedSettings_ReadCleanly_AndNameSoundsThatExist()
    {
        CrumpleGame.Register(host);
        var settings = GameSettings.Instance;
        Assert.Equal("Game Settings", settings.Name);
        Assert.Equal(0.01f, settings.pausedTimeScale);
        foreach (var clip in new[] { settings.buttonClickSound, settings.coinsCountingSound, settings.successfulEventSound, settings.unsuccessfulEventSound })
        {
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.03f, 1.5f);
            // The loudest sample must reach half of full scale without passing it, so a clip that
            // is silent or overdriven fails.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
        }
        // Catches loading problems that are logged rather than thrown.
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheShippedAdSettings_NameTheAppAndTheNewPlacementScheme()
    {
        CrumpleGame.Register(host);
        Assert.Equal("crumple-desktop", AdsSettings.getVelaAppId());
        Assert.Equal("Rewarded_Android", AdsSettings.getVelaRewardedPlacement());
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }
}
