/*
 * Writes a small settings file into a temporary resources folder, starts a headless host on that
 * folder and looks at how the game judges the record. A null scene name passes the check and
 * leaves a warning, while an empty or shared name is refused with a message.
 */
using Crumple.Content;

namespace Crumple.Content.Tests.Frame;

/// <summary>The game's start on a settings record that a person edited: what it mends, and what stops it.</summary>
public sealed class SettingsRecordTests : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("crumple-settings-").FullName;

    public void Dispose() => Directory.Delete(resources, recursive: true);

    /// <summary>
    /// The file has to exist before the host is created on the folder. The caller owns the returned
    /// host and disposes it.
    /// </summary>
    private GameHost HostWithSettings(string json)
    {
        File.WriteAllText(Path.Combine(resources, "Game Settings.json"), json);
        return GameHost.CreateHeadless(new HostOptions { ResourcesPath = resources });
    }

    [Fact]
    public void ANullMainMenuName_StartsOnTheBuiltInMainMenu()
    {
        using var host = HostWithSettings("""{ "mainMenuSceneName": null }""");
        // The problem text doubles as the assertion message, so a refusal shows its reason in the
        // test output.
        Assert.True(CrumpleGame.TryCheckSettings(host, out var problem), problem);
        CrumpleGame.Boot(host);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 5f));
        Assert.Contains(host.Messages, m => m.Type == LogType.Warning && m.Text.Contains("'mainMenuSceneName' (null)"));
    }

    [Theory]
    [InlineData("""{ "mainMenuSceneName": "" }""", "'mainMenuSceneName' is empty")]
    [InlineData("""{ "garageSceneName": "MainMenu" }""", "'mainMenuSceneName' and 'garageSceneName' name the same scene 'MainMenu'")]
    public void AnEmptyOrSharedSceneName_IsOneClearProblem(string json, string message)
    {
        using var host = HostWithSettings(json);
        Assert.False(CrumpleGame.TryCheckSettings(host, out var problem));
        Assert.Contains(message, problem);
        // The message must open with the file's path, which tells the person who edited it where
        // to look.
        Assert.StartsWith("Resources/Game Settings.json: ", problem, StringComparison.Ordinal);
    }
}
