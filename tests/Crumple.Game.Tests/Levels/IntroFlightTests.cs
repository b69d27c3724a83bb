/*
 * Checks the camera flight between confirming the objective and driving, when it runs to its end,
 * is tapped through or is skipped. The constructor gives the vehicle three segments and loads the
 * level with the objective screen on, so nothing flies until a test calls
 * objectiveOkClickListener. Progress is read from the animation camera's position, and the end
 * from IsFinished, the driving camera and the timer.
 */
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Tests.Levels;

public sealed class IntroFlightTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly LevelFixture fixture;
    private readonly GameObject skip;
    private GameObject drivingCamera = null!;

    public IntroFlightTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the button travels through this
        // list and is stored in skip after Load.
        var skipButton = new List<GameObject>();
        fixture = new LevelFixture(f =>
        {
            f.Controller.showObjectiveScreen = true;
            var segments = new List<CameraProps>();
            for (int i = 0; i < 3; i++)
            {
                var from = new GameObject($"From{i}").Transform;
                var to = new GameObject($"To{i}").Transform;
                // Segments run along X from 0 to 4, 10 to 14 and 20 to 24, each turning by 90
                // degrees. The gaps let X alone tell which segment the camera is in.
                from.Position = new Vector3(i * 10f, 5f, 0f);
                to.Position = new Vector3(i * 10f + 4f, 5f, 0f);
                to.EulerAngles = new Vector3(0f, 90f, 0f);
                segments.Add(new CameraProps { description = $"segment {i}", startingCamTransform = from, endingCamTransform = to });
            }
            f.Controller.vehicleArray[0].cameraProps = segments;
            var button = new GameObject("IntroSkip");
            button.SetActive(false);
            skipButton.Add(button);
            f.Intro.skipBtn = button;
            drivingCamera = new GameObject("DrivingCamera");
            f.Crash.tarn_Camera = drivingCamera.AddComponent<CarCamera>();
            f.Toggle.objectsToDisable.Add(new GameObject("TouchControls"));
        });
        fixture.Load(host);
        skip = skipButton[0];
    }

    public void Dispose() => host.Dispose();

    private GameObject AnimCam => fixture.Cameras.animCam!;

    /// <summary>
    /// Steps first and tests afterwards, so the smallest result is 1. Returns -1 if the condition
    /// never holds within max frames, which fails the range and greater-than-zero checks of the
    /// callers.
    /// </summary>
    private float FramesUntil(Func<bool> condition, int max = 2000)
    {
        for (int i = 1; i <= max; i++)
        {
            host.Step(1f / 60f);
            if (condition()) return i;
        }
        return -1;
    }

    [Fact]
    public void ThreeSegments_FlyInTurn_WithASecondBetween_ThenDrivingBegins()
    {
        fixture.Controller.objectiveOkClickListener();
        Assert.True(skip.ActiveSelf);
        Assert.True(AnimCam.ActiveSelf);
        // The driving camera was created active, so the flight itself must have switched it off,
        // as it did the touch controls.
        Assert.False(drivingCamera.ActiveSelf);
        Assert.False(fixture.Toggle.objectsToDisable[0].ActiveSelf);

        // A segment takes about 100 frames at 0.01 progress per frame, then a one-second pause.
        float arrived = FramesUntil(() => AnimCam.Transform.Position.X >= 3.999f);
        Assert.InRange(arrived, 95, 105);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 90f, 0f), AnimCam.Transform.Rotation) < 0.5f);
        // The camera waits at the end of the first segment for about 60 frames, one second, and
        // then jumps to X = 10.
        Assert.InRange(FramesUntil(() => AnimCam.Transform.Position.X >= 10f), 58, 62);
        Assert.True(FramesUntil(() => AnimCam.Transform.Position.X >= 23.999f) > 0);
        Assert.False(fixture.Timer.IsRunning);
        // The last segment has its pause too, so the handover comes a second after arrival and the
        // timer is still stopped just before.
        host.RunFor(1.1f);

        Assert.True(fixture.Intro.IsFinished, $"at {AnimCam.Transform.Position}, invoking {fixture.Intro.IsInvoking()}");
        Assert.False(AnimCam.ActiveSelf);
        Assert.False(skip.ActiveSelf);
        Assert.True(drivingCamera.ActiveSelf);
        Assert.True(fixture.Toggle.objectsToDisable[0].ActiveSelf);
        Assert.True(fixture.Timer.IsRunning);
    }

    /// <summary>
    /// Half a second is about 30 of a segment's 100 frames, so the first tap cuts a flight short.
    /// Positions are compared without a step in between: the jump happens inside the call, and the
    /// third tap finishes without the usual pause.
    /// </summary>
    [Fact]
    public void ATap_StartsTheNextSegmentAtOnce_AndOnTheLastSegmentEndsTheIntro()
    {
        fixture.Controller.objectiveOkClickListener();
        host.RunFor(0.5f);
        fixture.Intro.tapToContinueClicked();
        Assert.Equal(new Vector3(10f, 5f, 0f), AnimCam.Transform.Position);
        fixture.Intro.tapToContinueClicked();
        Assert.Equal(new Vector3(20f, 5f, 0f), AnimCam.Transform.Position);
        fixture.Intro.tapToContinueClicked();
        Assert.True(fixture.Intro.IsFinished);
        Assert.True(drivingCamera.ActiveSelf);
    }

    [Fact]
    public void Skip_StopsTheFlightWhereItIs_AndEndsTheIntroHalfASecondLater()
    {
        fixture.Controller.objectiveOkClickListener();
        host.RunFor(0.5f);
        fixture.Intro.skipPressed();
        var where = AnimCam.Transform.Position;
        // At 0.4 seconds the camera has not moved and the intro is still open; 0.15 more passes
        // the half-second mark.
        host.RunFor(0.4f);
        Assert.Equal(where, AnimCam.Transform.Position);
        Assert.False(fixture.Intro.IsFinished);
        host.RunFor(0.15f);
        Assert.True(fixture.Intro.IsFinished);
        Assert.True(fixture.Timer.IsRunning);
    }
}
