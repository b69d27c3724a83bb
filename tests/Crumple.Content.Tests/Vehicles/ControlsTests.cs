/*
 * Drives a vehicle through its input paths (keyboard, touch buttons, gamepad, a rebound key) and
 * checks the speed, heading or throttle that comes out, then checks the engine sound. Each test
 * builds its own VehicleTrack, presses or sets inputs on its host, and runs simulated time before
 * asserting. Inputs stay held until they are released, so the order of presses and releases is
 * part of each case.
 */
using Crumple.Game.Frame;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests.Vehicles;

public sealed class ControlsTests
{
    [Fact]
    public void The_keyboard_and_the_touch_buttons_drive_the_player_car_only()
    {
        TouchControls touch = null!;
        // The touch controls are created in the extras callback, so they belong to the scene that
        // is being loaded.
        using var t = new VehicleTrack(VehicleCatalog.Builder("Car"), _ => touch = TouchControls.Create());
        t.Run(1f);

        t.Host.Input.Press(KeyCode.W);
        t.Host.Input.Press(KeyCode.A);
        t.Run(2f);
        Assert.True(t.Car.speed > 20f, $"W gave {t.Car.speed:F1} km/h");
        Assert.True(t.Heading < -5f, $"A turned to {t.Heading:F1}°");
        t.Host.Input.Release(KeyCode.W);
        t.Host.Input.Release(KeyCode.A);
        t.Host.Input.Press(KeyCode.Space);
        t.Car.brakeInput = 1f;
        // Brought almost to rest, so that the 20 km/h asked of the gas button below can't be speed
        // left over from the keyboard.
        t.RunUntil(() => t.Car.speed < 0.3f, 10f);
        t.Car.brakeInput = 0f;
        t.Host.Input.Release(KeyCode.Space);

        // Touch controls, held from code as the interface toggler does.
        VehicleKitSettings.Instance.controllerType = ControllerType.Mobile;
        touch.gas.SetPressed(true);
        touch.right.SetPressed(true);
        float heading = t.Heading;
        t.Run(2f);
        Assert.True(t.Car.speed > 20f, $"the gas button gave {t.Car.speed:F1} km/h");
        // DeltaAngle takes the short way round, so a turn from 170° to -170° counts as 20° and not
        // -340°.
        Assert.True(Mathf.DeltaAngle(heading, t.Heading) > 5f);

        // A car that is not the player's ignores both.
        t.Car.playerControlled = false;
        // Only the steering button is let go. Gas stays pressed, which is what makes a throttle of
        // zero meaningful.
        touch.right.SetPressed(false);
        t.Run(4f);
        Assert.Equal(0f, t.Car.Throttle);
    }

    [Fact]
    public void The_gamepad_and_a_rebound_key_drive_the_player_car()
    {
        using var t = new VehicleTrack(VehicleCatalog.Builder("Car"), _ => { });
        t.Run(1f);
        var pad = t.Host.Input.Gamepad;

        pad.SetAxis(GamepadAxis.RightTrigger, 1f);
        pad.SetAxis(GamepadAxis.LeftX, 0.8f);
        t.Run(2f);
        Assert.True(t.Car.speed > 20f, $"the right trigger gave {t.Car.speed:F1} km/h");
        Assert.True(t.Heading > 5f, $"the stick turned to {t.Heading:F1}°");

        pad.SetAxis(GamepadAxis.RightTrigger, 0f);
        pad.SetAxis(GamepadAxis.LeftX, 0f);
        pad.SetAxis(GamepadAxis.LeftTrigger, 1f);
        t.RunUntil(() => t.Car.speed < 0.3f, 10f);
        // The left trigger is still fully pulled when the pad disconnects, so reaching 15 km/h
        // below also needs a lost pad to stop braking.
        pad.SetConnected(false);
        t.Run(0.5f);

        // W was moved to I: I drives, W no longer does anything.
        DriveBindings.Current[DriveAction.Throttle] = KeyCode.I;
        t.Host.Input.Press(KeyCode.W);
        t.Run(1f);
        Assert.Equal(0f, t.Car.Throttle);
        t.Host.Input.Release(KeyCode.W);
        t.Host.Input.Press(KeyCode.I);
        t.Run(2f);
        Assert.True(t.Car.speed > 15f, $"I gave {t.Car.speed:F1} km/h");
    }

    [Fact]
    public void The_engine_note_climbs_with_the_revs_and_the_sound_manager_silences_the_audio_group()
    {
        SoundManager sound = null!;
        using var t = new VehicleTrack(VehicleCatalog.Builder("Hummer"), _ => sound = new GameObject("Sound").AddComponent<SoundManager>());
        var engine = t.Vehicle.GetComponentInChildren<AudioSource>()!;
        t.Run(1f);
        Assert.True(engine.IsPlaying);
        Assert.True(engine.Loop);
        float idle = engine.Pitch;

        t.Car.throttleInput = 1f;
        // Waits for speed while still in gear 1, so the pitch is read before an upshift can pull
        // the revs down.
        t.RunUntil(() => t.Car.Gear == 1 && t.Car.speed > 20f, 5f);
        Assert.True(engine.Pitch > idle + 0.3f, $"pitch {idle:F2} at idle, {engine.Pitch:F2} revving");

        sound.stopVehicleSound();
        Assert.False(engine.GameObject.ActiveInHierarchy);
        Assert.Equal("Audio", engine.Transform.Parent!.Name);
        sound.playVehicleSound();
        Assert.True(engine.GameObject.ActiveInHierarchy);
    }
}
