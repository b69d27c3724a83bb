/*
 * Drives a simulated pad through host.Input.Gamepad and reads it back through the static Input
 * class, as game code would. Changes made to the pad are checked after a Step, and button edges
 * last for that one frame.
 */
namespace Crumple.Engine.Tests.Input;

using Input = Crumple.Engine.Input;

/// <summary>
/// The alias for Input has to sit inside the namespace: this namespace itself ends in Input, and
/// the plain name would otherwise mean the namespace and not the class.
/// </summary>
public sealed class GamepadTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_button_tapped_between_frames_reads_as_down_and_up_once_and_B_is_the_back_key()
    {
        using var host = GameHost.CreateHeadless();
        host.Step(Frame);
        // No pad counts as connected until one is used; the tap below is enough to connect it.
        Assert.False(Input.GamepadConnected);

        host.Input.Gamepad.Tap(GamepadButton.B);
        host.Step(Frame);
        Assert.True(Input.GamepadConnected);
        Assert.True(Input.GetBackKeyDown());
        // Press and release both fell before the step, so the button has a down edge but does not
        // read as held.
        Assert.False(Input.GetGamepadButton(GamepadButton.B));
        host.Step(Frame);
        Assert.False(Input.GetBackKeyDown());
    }

    // Each row: the axis, the value the pad reports, and what the game reads.
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.1f, 0f)] // inside the dead zone
    [InlineData(GamepadAxis.LeftX, -0.75f, -0.75f)]
    [InlineData(GamepadAxis.LeftY, 3f, 1f)]
    [InlineData(GamepadAxis.RightTrigger, -1f, 0f)] // a trigger never reads below released
    [InlineData(GamepadAxis.LeftTrigger, 0.6f, 0.6f)]
    public void Axes_are_clamped_to_their_range_with_a_dead_zone_round_the_centre(GamepadAxis axis, float reported, float read)
    {
        using var host = GameHost.CreateHeadless();
        host.Input.Gamepad.SetAxis(axis, reported);
        host.Step(Frame);
        // Compared to three decimals. Values outside the dead zone are not rescaled: -0.75 comes
        // back as -0.75, while 3 is cut to 1.
        Assert.Equal(read, Input.GetGamepadAxis(axis), 3);
    }

    [Fact]
    public void Pulling_the_pad_out_releases_its_buttons_and_centres_its_axes_and_plugging_it_back_works()
    {
        using var host = GameHost.CreateHeadless();
        var pad = host.Input.Gamepad;
        pad.Press(GamepadButton.X);
        pad.SetAxis(GamepadAxis.RightTrigger, 1f);
        host.Step(Frame);
        Assert.True(Input.GetGamepadButton(GamepadButton.X));

        // X and the trigger are still held here, so the release has to come from the disconnection
        // itself.
        pad.SetConnected(false);
        host.Step(Frame);
        // In order: not connected, X not held, X reported as released this frame, trigger at zero.
        Assert.Equal((false, false, true, 0f), (Input.GamepadConnected, Input.GetGamepadButton(GamepadButton.X), pad.GetButtonUp(GamepadButton.X), Input.GetGamepadAxis(GamepadAxis.RightTrigger)));

        pad.SetConnected(true);
        pad.Press(GamepadButton.Start);
        host.Step(Frame);
        Assert.True(pad.ConnectedThisFrame);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.Start));
        // The press from before the disconnection does not return; X would have to be pressed
        // again.
        Assert.False(Input.GetGamepadButton(GamepadButton.X));
    }
}
