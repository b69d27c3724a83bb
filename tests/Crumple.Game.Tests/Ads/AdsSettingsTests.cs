/*
 * Checks that the rewarded placement and the app id come from a JSON record in a temporary
 * resources folder, or from defaults where the record or a field is absent. Start writes the
 * record first and creates the headless host second, so the host finds the folder complete; the
 * static getters are read after that. Dispose closes the host and deletes the folder, and so
 * relies on Start having run in the test.
 */
using Crumple.Game.Ads;

namespace Crumple.Game.Tests.Ads;

public sealed class AdsSettingsTests : IDisposable
{
    private readonly string resources = Path.Combine(Path.GetTempPath(), "crumple-ads-settings", Guid.NewGuid().ToString("N"));
    private GameHost host = null!;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(resources, recursive: true);
    }

    private void Start(string? json)
    {
        Directory.CreateDirectory(resources);
        if (json is not null) File.WriteAllText(Path.Combine(resources, "Ads Settings.json"), json);
        host = GameHost.CreateHeadless(new HostOptions { ResourcesPath = resources });
    }

    /// <summary>
    /// An absent velaAppId reads as VELA_APP_ID. The number 1 gives the same placement as the name
    /// Old_Placement, while 7 gives an empty placement and still logs no error.
    /// </summary>
    [Theory]
    [InlineData(null, "Rewarded_Android", "VELA_APP_ID")]
    [InlineData("""{ "placementVersion": "New_Placement", "velaAppId": "app-1" }""", "Rewarded_Android", "app-1")]
    [InlineData("""{ "placementVersion": "Old_Placement", "velaAppId": "app-2" }""", "rewardedVideo", "app-2")]
    [InlineData("""{ "placementVersion": 1 }""", "rewardedVideo", "VELA_APP_ID")]
    [InlineData("""{ "placementVersion": 7 }""", "", "VELA_APP_ID")]
    public void ThePlacementAndAppId_FollowTheRecord_OrItsDefaults(string? json, string placement, string appId)
    {
        Start(json);
        Assert.Equal(placement, AdsSettings.getVelaRewardedPlacement());
        Assert.Equal(appId, AdsSettings.getVelaAppId());
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheEditorOperations_ChangeTheSharedRecord_AndGiveTheVersionText()
    {
        Start(null);
        var record = ScriptableObject.CreateInstance<AdsSettings>();
        // The id is set through an instance and read back through the static getter, so both have
        // to work on one shared record.
        record.SetVelaAppId("from-the-editor");
        Assert.Equal("from-the-editor", AdsSettings.getVelaAppId());
        Assert.Equal("Version 1.6 \nLast Change Date: 24 August 2023", record.getVersionName());
    }
}
