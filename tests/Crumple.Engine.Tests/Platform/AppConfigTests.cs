/*
 * Checks that null texts in the config file, or a null identifier set in code, fall back to the
 * built-in values, using a temporary folder made for each test and deleted after it.
 */
namespace Crumple.Engine.Tests.Platform;

public sealed class AppConfigTests : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("crumple-config-").FullName;

    public void Dispose() => Directory.Delete(resources, recursive: true);

    [Fact]
    public void NullTexts_TakeTheBuiltInValues_WithOneMessage_AndTheRestStands()
    {
        File.WriteAllText(Path.Combine(resources, AppConfig.FileName), """
            { "identifier": null, "promotionHost": null, "analyticsEndpoint": null, "storeHost": "store.example", "consentTestDeviceId": null }
            """);

        var config = AppConfig.Load(resources, out var problem);
        var options = new HostOptions();
        config.ApplyTo(options);

        // The expected identifier is read from a fresh AppConfig, so changing the built-in one
        // does not break the test.
        Assert.Equal(new AppConfig().identifier, config.identifier);
        Assert.Equal(("", "", ""), (config.promotionHost, config.analyticsEndpoint, config.consentTestDeviceId));
        Assert.Equal("store.example", config.storeHost);
        // The one host that has a text, storeHost, adds no service by itself.
        Assert.Empty(options.Services);
        Assert.Equal("App Config.json gives no text for 'identifier', 'promotionHost', 'analyticsEndpoint', 'consentTestDeviceId' (null); the built-in value is used.", problem);
    }

    [Fact]
    public void ANullIdentifierSetInCode_KeepsTheBuiltInOne()
    {
        var options = new HostOptions { Identifier = null! };
        Assert.Equal(new AppConfig().identifier, options.Identifier);
    }
}
