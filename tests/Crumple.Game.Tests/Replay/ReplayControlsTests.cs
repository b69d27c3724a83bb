/*
 * Taps a key or pad button, steps the headless host one frame, and then reads the player's time,
 * speed, angle or closed count. Both tests start from Player, which loads the made-up recording
 * and leaves it paused. Within a test the checks form one chain: each speed, angle and time starts
 * from what the previous input left, so moving or removing a tap changes what the later checks
 * should expect.
 */
using Crumple.Game.Replay;

namespace Crumple.Game.Tests.Replay;

/// <summary>The replay's controls from the keyboard and from a pad, on a made-up recording of 15 s.</summary>
public sealed class ReplayControlsTests
{
    private static ReplayPlayer Player(GameHost host)
    {
        var recording = new CrashRecording(new[] { new ReplayEntity(ReplayEntityKind.Body, "Car") }, new[] { ReplayPose.From(Vector3.Zero, Quaternion.Identity) });
        // 300 frames of 0.05 s make the 15 s, room enough for the jump of one second and the scrub
        // of about three that the tests add together.
        for (int i = 0; i < 300; i++)
        {
            recording.AddSample(0, ReplayPose.From(new Vector3(0f, 0f, -i * 0.1f), Quaternion.Identity));
            // Closes the frame that the sample just added belongs to, so each pass of the loop
            // makes one frame.
            recording.EndFrame(0.05f, default, 60f);
        }
        var car = new GameObject("Car");
        var player = new GameObject("Player").AddComponent<ReplayPlayer>();
        player.Load(recording, new Transform?[] { car.Transform }, focusEntity: 0);
        // With the replay paused, the first Space or A has to mean play, and the second press
        // pause.
        player.Pause();
        host.Step(1f / 60f);
        return player;
    }

    [Fact]
    public void TheKeysPlayPauseJumpChangeSpeedAndAngle_AndEscapeCloses()
    {
        using var host = GameHost.CreateHeadless();
        var player = Player(host);
        int closed = 0;
        player.Closed.AddListener(() => closed++);

        host.Input.Tap(KeyCode.Space);
        host.Step(1f / 60f);
        Assert.True(player.Playing);
        host.Input.Tap(KeyCode.Space);
        host.Step(1f / 60f);
        Assert.False(player.Playing);

        // Read once the replay is paused again, so playback adds nothing and the arrows alone
        // account for the move to at + 1 and back.
        float at = player.Time;
        host.Input.Tap(KeyCode.RightArrow);
        host.Step(1f / 60f);
        Assert.Equal(at + 1f, player.Time, 3);
        host.Input.Tap(KeyCode.LeftArrow);
        host.Step(1f / 60f);
        Assert.Equal(at, player.Time, 3);

        // Speed: down twice reaches a quarter and stays there; up goes back through a half.
        foreach (var (key, speed) in new[] { (KeyCode.DownArrow, 0.5f), (KeyCode.DownArrow, 0.25f), (KeyCode.DownArrow, 0.25f), (KeyCode.UpArrow, 0.5f) })
        {
            host.Input.Tap(key);
            host.Step(1f / 60f);
            Assert.Equal(speed, player.Speed);
        }
        foreach (var (key, angle) in new[] { (KeyCode.Alpha3, ReplayAngle.Side), (KeyCode.C, ReplayAngle.Orbit), (KeyCode.C, ReplayAngle.CrashCams), (KeyCode.Alpha2, ReplayAngle.Chase) })
        {
            // C moves on from the angle in use (Side to Orbit, Orbit to CrashCams), while a number
            // key picks its angle directly, as 2 does from CrashCams.
            host.Input.Tap(key);
            host.Step(1f / 60f);
            Assert.Equal(angle, player.Angle);
        }
        host.Input.Tap(KeyCode.Escape);
        host.Step(1f / 60f);
        // A count rather than a flag: a press that closed twice would fail too.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void APadPlaysPausesScrubsChangesSpeedAndAngle_AndBCloses()
    {
        using var host = GameHost.CreateHeadless();
        var player = Player(host);
        int closed = 0;
        player.Closed.AddListener(() => closed++);
        var pad = host.Input.Gamepad;
        pad.SetConnected(true);
        host.Step(1f / 60f);
        Assert.Equal(ReplayPlayer.PadHint, ReplayPlayer.HintText());

        pad.Tap(GamepadButton.A);
        host.Step(1f / 60f);
        Assert.True(player.Playing);
        pad.Tap(GamepadButton.Start);
        host.Step(1f / 60f);
        Assert.False(player.Playing);

        float at = player.Time;
        pad.Tap(GamepadButton.DPadRight);
        host.Step(1f / 60f);
        Assert.Equal(at + 1f, player.Time, 3);
        // Full tilt for one second: three seconds further on.
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        host.RunFor(1f);
        pad.SetAxis(GamepadAxis.LeftX, 0f);
        host.Step(1f / 60f);
        // The D-pad's one second and the stick's three add up to at + 4, with 0.2 s allowed either
        // way.
        Assert.InRange(player.Time, at + 3.8f, at + 4.2f);

        // X goes round the speeds; Y round the angles.
        foreach (var speed in new[] { 0.25f, 0.5f, 1f })
        {
            pad.Tap(GamepadButton.X);
            host.Step(1f / 60f);
            Assert.Equal(speed, player.Speed);
        }
        pad.Tap(GamepadButton.Y);
        host.Step(1f / 60f);
        Assert.Equal(ReplayAngle.Chase, player.Angle);
        pad.Tap(GamepadButton.B);
        host.Step(1f / 60f);
        Assert.Equal(1, closed);
    }
}
