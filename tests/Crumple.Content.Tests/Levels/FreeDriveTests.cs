/*
 * Drives the free mode from its two entrances: straight from stored preferences, and through the
 * level list and mode buttons after the race level became the stored choice. Both tests pass the
 * objective screen and any intro, hold the throttle key and measure how far the vehicle gets from
 * where it stood. The first also checks the surroundings: plaza, borrowed environment, dust on
 * landing and no timer.
 */
using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests.Levels;

/// <summary>Free mode: the plaza instead of a level, no timer, and a vehicle that drives under the throttle.</summary>
public sealed class FreeDriveTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Free_mode_starts_on_the_plaza_in_the_selected_levels_environment_without_a_timer_and_drives(int selectedLevel)
    {
        CrumpleGame.Register(host);
        // The choices are stored before the scene is loaded, because the load call itself carries
        // only the scene's name.
        PlayerPrefs.SetInt("SelectedLevel", selectedLevel);
        PlayerPrefs.SetInt("SelectedVehicle", 0);
        PlayerPrefs.SetInt("FreeMode", 1);
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        // The objective screen tours the plaza, not the level whose environment free driving borrows.
        var objectiveCamera = GameController.Instance!.objectiveCam!.Transform.Position;
        Assert.InRange(Vector3.Distance(objectiveCamera, FreeDrive.Origin), 0f, FreeDrive.HalfSize);
        host.RunFor(0.5f);
        host.ClickButton("ObjectiveOkButton");
        host.RunFor(0.5f);
        // The skip button may be absent by this point, so it is clicked only if it is found.
        if (GameObject.Find("SkipIntroButton")) host.ClickButton("SkipIntroButton");
        host.RunFor(1.5f);

        var free = GameObject.Find("Free Mode");
        Assert.True(free && free!.ActiveInHierarchy, "the free-driving area is not shown");
        Assert.False(GameObject.Find("Level 01 - Ramp Jump"), "a level is shown in free mode");
        var controller = GameController.Instance!;
        // The selected level names an environment, and that value is the index into the
        // controller's list. Reordering either one changes what this looks up.
        var environment = controller.environmentSelections[(int)controller.levelInfo[selectedLevel].selectEnvironment].environment;
        Assert.True(environment && environment!.ActiveInHierarchy, "the selected level's environment is not shown");
        var vehicle = GameController.Instance!.getCurrentVehicle()!.vehicle!;
        var car = vehicle.GetComponent<CarController>()!;
        // Taken before the throttle is pressed, as the point from which the distance driven is
        // measured.
        var start = vehicle.Transform.Position;
        Assert.InRange(Vector3.Distance(start, FreeDrive.Origin), 0f, FreeDrive.HalfSize);

        // The key stays down until it is released, through the flight, the landing and one more
        // second, so the speed below is read right after driving under throttle.
        host.Input.Press(KeyCode.W);
        // Straight ahead is the kicker: the vehicle flies off it and lands in a puff of dust.
        var impacts = vehicle.GetComponent<VehicleImpacts>()!;
        Assert.True(host.RunUntil(() => impacts.Landings > 0, 8f), "the vehicle never flew off the kicker");
        Assert.True(CrashJuice.Instance!.dust!.Count > 0, "the landing raised no dust");
        host.RunFor(1f);
        host.Input.Release(KeyCode.W);

        Assert.True(car.speed > 30f, $"the vehicle only reached {car.speed:F1} km/h");
        Assert.True(Vector3.Distance(vehicle.Transform.Position, start) > 15f, "the vehicle did not move off");
        // One unit of tolerance below the plaza's origin allows for the vehicle's own height; a
        // fall through the ground would go well beyond it.
        Assert.True(vehicle.Transform.Position.Y > FreeDrive.Origin.Y - 1f, "the vehicle fell through the plaza");
        Assert.False(Crumple.Game.Levels.Timer.Instance!.IsRunning, "free mode runs a timer");
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Exception or LogType.Error);
    }

    [Fact]
    public void Free_drive_after_the_level_list_offered_the_race_level_drives_with_its_controls()
    {
        // Five levels passed, the last through the garage: the level list opens on the race level, which becomes
        // the stored choice, and the player goes back to the modes and picks free driving.
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("UnlockedLevelsCount", 5);
        // The last level played is the one just before the race level, so the list is expected to
        // offer the race level next.
        PlayerPrefs.SetInt("LastPlayedLevel", GameController.RaceLevelIndex - 1);
        SceneManager.LoadScene("LevelSelection");
        host.RunFor(1f);
        host.ClickButton("LevelsModeButton");
        host.RunFor(1f);
        // Confirms the setup: without the race level as the stored choice, the rest would not
        // exercise this case.
        Assert.Equal(GameController.RaceLevelIndex, PlayerPrefs.GetInt("SelectedLevel"));
        host.ClickButton("ModesBackButton");
        host.RunFor(1f);
        host.ClickButton("FreeModeButton");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "GamePlay", 10f), "free driving never started");
        host.RunFor(0.5f);
        host.ClickButton("ObjectiveOkButton");
        host.RunFor(0.5f);
        if (GameObject.Find("SkipIntroButton")) host.ClickButton("SkipIntroButton");
        host.RunFor(1.5f);

        var vehicle = GameController.Instance!.getCurrentVehicle()!.vehicle!;
        // A kinematic body is not moved by forces, so the throttle would have no effect on it.
        Assert.False(vehicle.GetComponent<Rigidbody>()!.IsKinematic, "the vehicle is frozen");
        Assert.True(GameObject.Find("PauseButton"), "the driving interface never came");
        var start = vehicle.Transform.Position;
        host.Input.Press(KeyCode.W);
        host.RunFor(3f);
        host.Input.Release(KeyCode.W);
        // Three seconds of throttle must carry the vehicle more than 10 units, far beyond any
        // settling on its wheels.
        Assert.True(Vector3.Distance(vehicle.Transform.Position, start) > 10f, "the vehicle does not drive");
    }
}
