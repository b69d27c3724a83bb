/*
 * Drives a ScreenShotScript on a camera through simulated keys, mouse and wheel, and reads the
 * results from the host's captures and messages, the time scale and the camera's transform. Camera
 * builds the script and runs one short frame, so it has started before any input arrives. Frame
 * length matters throughout: a short frame reaches only the per-frame code, while one of 0.02 s
 * also runs a physics step, where some keys are read and the time scale is restored.
 */
using Crumple.Game;

namespace Crumple.Game.Tests.Tools;

public sealed class ScreenShotScriptTests
{
    // Frames this short never reach a physics step, so only the per-frame check sees a key.
    private const float ShortFrame = 0.001f;

    private static ScreenShotScript Camera(GameHost host, int storedCounter = 0, Action<ScreenShotScript>? author = null)
    {
        // Stored before the script exists, because its start reads the number; 0 stores nothing.
        if (storedCounter != 0) PlayerPrefs.SetInt("ImageName", storedCounter);
        var go = new GameObject("Capture Camera");
        go.AddComponent<Camera>();
        var script = go.AddComponent<ScreenShotScript>();
        // Runs before the first step, so the script starts with the test's settings already in
        // place.
        author?.Invoke(script);
        host.Step(ShortFrame); // Start reads the stored counter
        return script;
    }

    private static List<string> Lines(GameHost host) => host.Messages.Select(m => m.Text).ToList();

    [Theory]
    [InlineData(ShortFrame, new[] { "Image 42.png" })]
    [InlineData(0.02f, new[] { "Image 42.png", "Image 43.png" })] // the physics step sees the same release
    public void F_writes_the_next_numbered_picture_at_four_times_the_screen_and_stores_the_number(float frame, string[] files)
    {
        using var host = GameHost.CreateHeadless();
        Camera(host, storedCounter: 41);

        host.Input.Tap(KeyCode.F);
        host.Step(frame);

        Assert.Equal(files.Select(f => Path.Combine(host.DataPath, f)), host.Display.Captures.Select(c => c.Path));
        Assert.All(host.Display.Captures, c => Assert.Equal(4, c.SuperSize));
        // The stored number is that of the last picture taken: 42 after one, 43 after two.
        Assert.Equal(41 + files.Length, PlayerPrefs.GetInt("ImageName", 0));
        var lines = Lines(host);
        int taking = lines.IndexOf("Taking Screen Shot");
        // Takes the three lines from the first message on, so they must follow one another with
        // nothing in between.
        Assert.Equal(new[] { "Taking Screen Shot", "Capturing Screen Shot", "Done Screen Shot Capture" }, lines.Skip(taking).Take(3));
        Assert.Contains("Out of Screen Shot", lines);
    }

    [Fact]
    public void P_pauses_the_game_and_a_second_P_resumes_it()
    {
        using var host = GameHost.CreateHeadless();
        Camera(host);

        host.Input.Tap(KeyCode.P);
        host.Step(ShortFrame);
        Assert.Equal(0f, Time.TimeScale);
        host.Step(0.1f);
        Assert.Equal(0f, Time.TimeScale); // no physics step runs at a time scale of 0, so nothing restores it
        host.Input.Tap(KeyCode.P);
        host.Step(ShortFrame);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new[] { "Pause", "Resume" }, Lines(host).Where(l => l is "Pause" or "Resume"));
    }

    [Fact]
    public void Capture_mode_keeps_recording_in_running_time_until_O()
    {
        using var host = GameHost.CreateHeadless();
        Camera(host);

        host.Input.Tap(KeyCode.I);
        host.Step(0.02f); // I and O are read in the physics step
        host.RunFor(1f);
        int afterOneSecond = host.Display.Captures.Count;
        float gameTime = Time.Now;
        host.RunFor(1f);

        // Each capture holds time still for the frame of the picture, then the game runs on.
        Assert.InRange(afterOneSecond, 6, 12);
        // Counts the second second by itself, so a capture that stopped or slowed after the first
        // would fail.
        Assert.InRange(host.Display.Captures.Count - afterOneSecond, 6, 12);
        // Game time may lose up to 0.2 s to the frames held still, but no more.
        Assert.True(Time.Now - gameTime > 0.8f, $"game time advanced only {Time.Now - gameTime} s in a second of capture");

        host.Input.Tap(KeyCode.O);
        host.Step(0.02f);
        // Gives a picture already under way time to finish before the count is taken.
        host.RunFor(0.1f);
        int stopped = host.Display.Captures.Count;
        host.RunFor(1f);
        Assert.Equal(stopped, host.Display.Captures.Count);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Outside_capture_mode_each_physics_step_restores_normal_time()
    {
        using var host = GameHost.CreateHeadless();
        Camera(host);

        Time.TimeScale = 0.2f;
        // At a scale of 0.2 this frame is 0.02 s of game time, enough for the physics step that
        // sets the scale back. A scale of 0 would bring none.
        host.Step(0.1f);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Pitch_stays_within_sixty_degrees_up_and_down()
    {
        using var host = GameHost.CreateHeadless();
        var script = Camera(host, author: s => { s.AllowMovement = true; s.axes = ScreenShotScript.RotationAxes.MouseY; });

        // The 750 degrees asked for are held at 60. Euler angles are read back from 0 to 360, so
        // 60 degrees up shows as 300.
        host.Input.MoveMouse(new Vector2(0f, 500f)); // 50 units × 15 degrees
        host.Step(ShortFrame);
        Assert.Equal(300f, script.Transform.LocalEulerAngles.X, 2); // −60° pitch, looking up
        // Asks for 3000 degrees the other way, far more than the 120 between the two limits.
        host.Input.MoveMouse(new Vector2(0f, -2000f));
        host.Step(ShortFrame);
        Assert.Equal(60f, script.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void The_wheel_moves_the_camera_ten_units_forward_per_unit_of_wheel()
    {
        using var host = GameHost.CreateHeadless();
        var script = Camera(host, author: s => s.AllowMovement = true);
        var start = script.Transform.Position;

        host.Input.Scroll(3f); // three notches: 0.3 units of wheel
        host.Step(ShortFrame);

        // 0.3 units of wheel times ten makes the three units of travel.
        Assert.Equal(3f, Vector3.Distance(start, script.Transform.Position), 3);
        Assert.Equal(0.3f, script.ZoomAmount, 4);
        Assert.Contains("Zoom Value 0.3", Lines(host));
    }
}
