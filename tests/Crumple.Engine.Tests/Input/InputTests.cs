/*
 * Checks the keyboard and mouse side of Input. Events are queued on host.Input, take effect at the
 * next Step and are read through the static Input class. Down and up edges and mouse movement last
 * for one frame, while a held key stays until it is released.
 */
namespace Crumple.Engine.Tests.Input;

using Input = Crumple.Engine.Input;

public sealed class InputTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_tap_reads_as_down_and_up_in_the_next_frame_only()
    {
        using var host = GameHost.CreateHeadless();
        host.Input.Tap(KeyCode.F);

        host.Step(Frame);
        // The order is down, up, held. Both edges show in one frame and the key is not held, so a
        // tap shorter than a frame is not lost. Key names and KeyCode values reach the same key.
        Assert.Equal((true, true, false), (Input.GetKeyDown(KeyCode.F), Input.GetKeyUp("f"), Input.GetKey(KeyCode.F)));
        host.Step(Frame);
        Assert.Equal((false, false), (Input.GetKeyDown(KeyCode.F), Input.GetKeyUp(KeyCode.F)));
    }

    [Fact]
    public void A_held_key_is_down_once_held_throughout_and_up_once()
    {
        using var host = GameHost.CreateHeadless();
        host.Input.Press(KeyCode.W);
        host.Step(Frame);
        Assert.True(Input.GetKeyDown("w"));
        host.Step(Frame);
        // The down edge is gone by the second frame although no new event arrived; only the held
        // state carries over.
        Assert.Equal((false, true), (Input.GetKeyDown(KeyCode.W), Input.GetKey("w")));
        host.Input.Release(KeyCode.W);
        host.Step(Frame);
        Assert.Equal((true, false), (Input.GetKeyUp(KeyCode.W), Input.GetKey(KeyCode.W)));
    }

    [Fact]
    public void Mouse_axes_report_this_frames_movement_and_wheel()
    {
        using var host = GameHost.CreateHeadless();
        host.Input.MoveMouse(new Vector2(30f, -10f));
        host.Input.Scroll(2f);

        host.Step(Frame);
        // The axes give a tenth of what was fed in: 30 and -10 become 3 and -1, and a scroll of 2
        // becomes 0.2.
        Assert.Equal((3f, -1f, 0.2f), (Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"), Input.GetAxis("Mouse ScrollWheel")));
        host.Step(Frame);
        // Nothing moved since the last step, so the axes fall back to zero instead of keeping
        // their values.
        Assert.Equal((0f, 0f), (Input.GetAxis("Mouse X"), Input.GetAxis("Mouse ScrollWheel")));
    }

    [Fact]
    public void Unknown_key_and_axis_names_are_logged_once_and_read_as_nothing()
    {
        using var host = GameHost.CreateHeadless();
        host.Step(Frame);

        Assert.False(Input.GetKey("jump button"));
        Assert.False(Input.GetKeyDown("jump button"));
        Assert.Equal(0f, Input.GetAxis("Throttle"));

        // Three reads give two errors: the key name is reported once although two different
        // methods asked for it, and the axis name once.
        Assert.Equal(2, host.Messages.Count(m => m.Type == LogType.Error));
    }
}
