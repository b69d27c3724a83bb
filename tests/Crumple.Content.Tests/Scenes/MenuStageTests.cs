/*
 * Opens the main menu with a stored vehicle choice, for two different vehicles, and checks that
 * the one car on the stage neither moves, sounds nor takes the player's controls.
 */
using Crumple.Game.Frame;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests.Scenes;

public sealed class MenuStageTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_menu_backdrop_shows_the_chosen_vehicle_standing_still_and_silent(int vehicle)
    {
        using var host = GameHost.CreateHeadless();
        host.Display.SetSize(1280, 720);
        CrumpleGame.Register(host);
        // Stored before the scene loads, so that the menu finds the choice when it builds its
        // stage.
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_VEHICLE, vehicle);
        SceneManager.LoadScene("MainMenu");
        host.Step(1f / 60f);
        var car = Assert.Single(EngineObject.FindObjectsOfType<CarController>());
        // Taken after the first frame, as the reference for the comparison three seconds later.
        var placed = car.Transform.Position;

        host.RunFor(3f);

        // The stage has no colliders: a body left to physics would fall away, a driven one would roll off.
        Assert.Equal(placed, car.Transform.Position);
        Assert.False(car.playerControlled);
        Assert.DoesNotContain(car.GetComponentsInChildren<AudioSource>(includeInactive: true), s => s.IsPlaying);
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Error);
    }
}
