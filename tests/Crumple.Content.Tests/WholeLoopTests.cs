/*
 * Plays the game as a player would, by clicking named buttons on a headless host, and checks each
 * stage through the scene name, the objects on screen and the saved preferences. Scenes,
 * preferences and game objects are reached through static members, so the assertions read
 * whichever host is current. The first host carries the run from boot to the return home and is
 * disposed before the second opens on the same data folder, so the second can only know what
 * reached the disk. The steps build on each other: the coins, the chosen vehicle and its paint are
 * all checked again later.
 */
using Crumple.Content;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests;

/// <summary>
/// One player's whole loop, headless with real physics: menu, level list, garage, a level driven into its crash, the
/// reward, the next level, home; then the game started again on the same data folder.
/// </summary>
public sealed class WholeLoopTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps runs from sharing saved progress; the coin checks
    /// of 500 and 1500 hold only when starting from an empty folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "crumple-whole-loop", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created, or a file still held open, raises IOException; it is
        // swallowed so that cleanup cannot turn a passing test into a failure.
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }

    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// The message is built after the wait has finished, so it names the scene the game was in when
    /// time ran out.
    /// </summary>
    private static void Reach(GameHost host, string scene, float seconds = 10f)
        => Assert.True(host.RunUntil(() => Active == scene, seconds), $"stuck in {Active} on the way to {scene}");

    [Fact]
    public void MenuToGarageToCrashToRewardToNextLevelToHome_AndTheProgressOutlivesARestart()
    {
        Color painted;
        using (var host = GameHost.CreateHeadless(new HostOptions { DataPath = dataFolder }))
        {
            CrumpleGame.Boot(host);
            Reach(host, "MainMenu");
            // The consent form is optional here: if it does not appear within two seconds the run
            // goes straight on to the claim.
            if (host.RunUntil(() => GameObject.Find("ConsentForm"), 2f))
            {
                host.ClickButton("ConsentAgreeButton");
                host.RunFor(0.2f);
            }
            host.ClickButton("ClaimButton");
            host.RunFor(0.2f);
            Assert.Equal(500, PlayerPrefs.GetInt("TotalCoins"));

            host.ClickButton("PlayButton");
            Reach(host, "LevelSelection");
            host.RunFor(0.3f);
            host.ClickButton("LevelsModeButton");
            host.RunFor(0.3f);
            // The label counts from one while the saved level indices count from zero, so level
            // "01" is the 0 checked later in LastPlayedLevel.
            Assert.Equal("01", GameObject.Find("LevelNumber")!.GetComponent<Text>()!.text);
            Assert.False(GameObject.Find("PrevLevelButton"));
            host.ClickButton("ChooseVehicleButton");
            Reach(host, "Garage");
            host.RunFor(0.3f);

            // The van, painted from the picker's square.
            host.ClickButton("NextVehicleButton");
            host.RunFor(0.1f);
            Assert.Equal("VAN", GameObject.Find("VehicleName")!.GetComponent<Text>()!.text);
            var van = GameObject.Find("Van")!.GetComponent<VehicleBody>()!;
            // The button that restores the default colour is absent until the paint differs from
            // it; the same lookup succeeds after painting.
            Assert.False(GameObject.Find("DefaultColorButton"));
            host.ClickButton("PaintButton");
            host.RunFor(0.3f);
            host.ClickButton("Square");
            host.RunFor(0.1f);
            painted = van.paint.Color;
            Assert.NotEqual(van.defaultColor, painted);
            // The digit ending the key is the vehicle's index, the same 1 that SelectedVehicle
            // holds once the level starts.
            Assert.Equal(1, PlayerPrefs.GetInt("DefaultColorChanged1"));
            Assert.True(GameObject.Find("DefaultColorButton"));

            host.ClickButton("PlayButton");
            Reach(host, "GamePlay");
            Assert.Equal(1, PlayerPrefs.GetInt("SelectedVehicle"));
            Assert.Equal(0, PlayerPrefs.GetInt("LastPlayedLevel"));
            var vehicle = GameController.Instance!.getCurrentVehicle()!.vehicle!;
            Assert.Equal("Van", vehicle.Name);
            // The level's van wears the garage's paint.
            Assert.Equal(painted, vehicle.GetComponent<VehicleBody>()!.paint.Color);

            host.RunFor(1.5f);
            host.ClickButton("ObjectiveOkButton");
            host.RunFor(0.5f);
            host.ClickButton("SkipIntroButton");
            host.RunFor(1f);
            // The key stays down until the verdict and is released before the next level, which
            // would otherwise begin with W held.
            host.Input.Press(KeyCode.W);
            // The pattern also covers a null Instance, which counts as not ended yet.
            Assert.True(host.RunUntil(() => GameController.Instance is { HasEnded: true }, 150f), "no verdict");
            host.Input.Release(KeyCode.W);
            Assert.Equal(LevelCompleteStatus.Successful, GameController.levelCompleteStatus);
            Reach(host, "GameComplete", 6f);
            host.RunFor(0.5f);
            Assert.Equal(1500, PlayerPrefs.GetInt("TotalCoins"));
            Assert.True(GameObject.Find("LevelCompleteScreen"));
            // The saved total is already 1500 at this point; only the label is still counting up,
            // so it gets its own wait.
            Assert.True(host.RunUntil(() => GameObject.Find("Amount")!.GetComponent<Text>()!.text == "1500", 5f), "the reward never finished counting up");

            host.ClickButton("NextButton");
            Reach(host, "GamePlay");
            Assert.Equal(1, PlayerPrefs.GetInt("SelectedLevel"));
            host.RunFor(1.5f);
            host.ClickButton("ObjectiveOkButton");
            host.RunFor(0.5f);
            host.ClickButton("SkipIntroButton");
            host.RunFor(1f);
            host.ClickButton("PauseButton");
            host.RunFor(0.3f);
            host.ClickButton("HomeButton");
            Reach(host, "MainMenu");
            // The level was left from its pause screen, so this proves that the menu runs at
            // normal speed again.
            Assert.Equal(1f, Time.TimeScale);
            // Checked last, so that it covers the messages of the whole run from boot to home.
            Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
        }

        using (var again = GameHost.CreateHeadless(new HostOptions { DataPath = dataFolder }))
        {
            // Register is enough here: the test loads the garage itself instead of going through
            // the menu.
            CrumpleGame.Register(again);
            Assert.Equal(1500, PlayerPrefs.GetInt("TotalCoins"));
            // Index 1 is the second level, unlocked by winning the first.
            Assert.Equal(1, PlayerPrefs.GetInt("UnlockedLevel1"));
            Assert.Equal(1, PlayerPrefs.GetInt("UnlockedLevelsCount"));
            Assert.Equal(1, PlayerPrefs.GetInt("DefaultColorChanged1"));
            Assert.Equal(1, PlayerPrefs.GetInt("SelectedVehicle"));

            // The garage opens on the van again; its flag keeps the garage from repainting it.
            SceneManager.LoadScene("Garage");
            again.RunFor(0.3f);
            Assert.Equal("VAN", GameObject.Find("VehicleName")!.GetComponent<Text>()!.text);
            Assert.Equal(1, PlayerPrefs.GetInt("DefaultColorChanged1"));
        }
    }
}
