/*
 * Follows a crash from the trigger to the verdict: slow motion, watching the wreck until it is
 * nearly at rest, the ending shot, and then the damage assessment or the failure after a fall.
 * Load builds the level with its cameras and must come first in each test; Slide then fixes the
 * wreck's speed, which decides when the ending shot may start. RunFor counts real seconds while
 * several waits run on scaled time, so a wait of 1 s at scale 0.2 takes 5 s here.
 */
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Tests.Levels;

public sealed class CrashDirectorTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private LevelFixture fixture = null!;
    private GameObject endingCam = null!, endingCamera = null!, skipEnding = null!, drivingCamera = null!;
    private Transform busPlace = null!;
    private Rigidbody body = null!;

    public void Dispose() => host.Dispose();

    private CrashFeelHandler Crash => fixture.Crash;

    /// <summary>
    /// Creates the level, and with it the objects the other helpers and fields refer to. The
    /// selected vehicle is stored before the fixture exists, and the level options are set in the
    /// callback, so both are in place when fixture.Load runs.
    /// </summary>
    private void Load(bool otherCamPos = true, bool destroyFromStart = true, int vehicle = 0)
    {
        PlayerPrefs.SetInt("SelectedVehicle", vehicle);
        fixture = new LevelFixture(f =>
        {
            f.Controller.levelInfo[0].isOtherCamPos = otherCamPos;
            f.Controller.levelInfo[0].isToDestroyVehicle = destroyFromStart;
            endingCam = new GameObject("EndingCam");
            endingCamera = new GameObject("EndingCamera");
            endingCamera.Transform.SetParent(endingCam.Transform);
            // The camera is a child, so moving endingCam onto the vehicle puts it 2 m above and 6
            // m behind the vehicle's origin. The bus test relies on these numbers.
            endingCamera.Transform.LocalPosition = new Vector3(0f, 2f, -6f);
            endingCamera.AddComponent<Camera>();
            endingCam.SetActive(false);
            busPlace = new GameObject("BusEndingPlace").Transform;
            busPlace.Position = new Vector3(5f, 8f, 5f);
            busPlace.EulerAngles = new Vector3(30f, 200f, 0f);
            skipEnding = new GameObject("SkipEnding");
            skipEnding.SetActive(false);
            drivingCamera = new GameObject("DrivingCamera");
            f.Crash.endingCam = endingCam;
            f.Crash.busEndingCamTransform = busPlace;
            f.Crash.skipEndingButton = skipEnding;
            f.Crash.tarn_Camera = drivingCamera.AddComponent<CarCamera>();
            f.Vehicle.AddComponent<Crumple.Kits.Destruction.DestructibleVehicle>();
            f.Vehicle.GetComponent<Rigidbody>()!.Mass = 1000f;
            holder = f.Vehicle.AddComponent<SpeedHolder>();
        });
        fixture.Load(host);
        body = fixture.Vehicle.GetComponent<Rigidbody>()!;
        host.RunFor(1.1f);                          // the director fetches the vehicle after 1 s
    }

    /// <summary>Holds the wreck at a speed, whatever the crash push does (it adds 0.02 m/s per step to 1000 kg).</summary>
    private void Slide(float speed) => holder.Speed = speed;

    /// <summary>
    /// Set in Load's callback, so Slide can only be called after Load.
    /// </summary>
    private SpeedHolder holder = null!;

    /// <summary>
    /// Writes the velocity anew in each physics step, so friction, gravity and pushes cannot build
    /// up. Once the ending shot has made the body kinematic, it leaves the body alone.
    /// </summary>
    private sealed class SpeedHolder : Behaviour
    {
        public float Speed;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            if (!rb.IsKinematic) rb.Velocity = new Vector3(0f, 0f, -Speed);
        }
    }

    private bool Breakable => fixture.Vehicle.GetComponent<Crumple.Kits.Destruction.DestructibleVehicle>()!.breakApart;

    [Fact]
    public void EnterTrigger_SlowsToAFifth_WatchesFiveRealSecondsLater_AndOffersTheSkipFourSecondsAfterThat()
    {
        Load();
        Slide(10f);
        // One scaled second at 0.2 is 5 real ones. The checks stand at 4.9 and 5.1 s for the slow
        // motion, then at 8.9 and 9.2 s for the skip button, due at 9 s.
        Crash.enterTrigger(1f);
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.False(drivingCamera.ActiveSelf);             // the level's own cameras show the impact
        host.RunFor(4.9f);
        Assert.Equal(0.2f, Time.TimeScale);
        host.RunFor(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(drivingCamera.ActiveSelf);
        Assert.Equal(CameraMode.Fixed, Crash.tarn_Camera!.cameraMode);
        host.RunFor(3.8f);
        Assert.False(skipEnding.ActiveSelf);
        host.RunFor(0.3f);
        Assert.True(skipEnding.ActiveSelf);
    }

    [Fact]
    public void WithoutItsOwnCameras_TheLevelKeepsTheDrivingCameraInFixedMode_AndBreaksTheVehicleLater()
    {
        Load(otherCamPos: false, destroyFromStart: false);
        Assert.False(Breakable);
        // Slow motion lasts 10 real seconds here, so the whole wait for the break-up runs at 0.2:
        // 2 real seconds, checked at 1.9 and 2.1 s.
        Crash.enterTrigger(2f);
        Assert.True(drivingCamera.ActiveSelf);
        Assert.Equal(CameraMode.Fixed, Crash.tarn_Camera!.cameraMode);
        host.RunFor(1.9f);
        Assert.False(Breakable);
        host.RunFor(0.2f);                                   // 0.4 scaled seconds at 0.2
        Assert.True(Breakable);
    }

    [Fact]
    public void AWreckStillSliding_GetsNoEndingShot_UntilItSlowsToTwo()
    {
        Load();
        Slide(3f);
        // The slow motion is over after 1 real second, so through the other nine only the speed of
        // 3 m/s holds the shot back.
        Crash.enterTrigger(0.2f);
        host.RunFor(10f);
        Assert.False(endingCam.ActiveSelf);
        // Just under the limit of 2. The shot follows with a delay, between 1.4 and 1.6 s after
        // the wreck slows.
        Slide(1.95f);
        host.RunFor(1.4f);
        Assert.False(endingCam.ActiveSelf);
        host.RunFor(0.2f);
        Assert.True(endingCam.ActiveSelf);
        // The body is frozen and the camera rig hangs from the vehicle, so the shot keeps its
        // framing.
        Assert.True(body.IsKinematic);
        Assert.Same(fixture.Vehicle.Transform, endingCam.Transform.Parent);
    }

    [Fact]
    public void TheEndingShot_Runs4sNormal_3sAtHalfSpeed_3sNormal_ThenTheVerdict13RealSecondsIn()
    {
        Load();
        // Ten of the twenty parts come to 50 %, enough for the successful verdict below.
        fixture.Detach(10);
        Slide(1f);
        Crash.enterTrigger(0.2f);
        host.RunFor(1f);                                      // slow motion over, watching; at rest at once
        Assert.Equal(1f, Time.TimeScale);
        // Stops on the step where the shot begins, so the times below count from the shot and not
        // from the trigger.
        Assert.True(host.RunUntil(() => endingCam.ActiveSelf, 2f));
        Assert.False(drivingCamera.ActiveSelf);
        host.RunFor(3.9f);
        Assert.Equal(1f, Time.TimeScale);
        host.RunFor(0.2f);
        Assert.Equal(0.5f, Time.TimeScale);
        // Three scaled seconds at half speed take 6 real ones, so the stretch runs from 4 to 10 s.
        // With 3 s more at normal speed the verdict falls at 13 s.
        host.RunFor(5.8f);                                    // 4.1 + 5.8 = 9.9 s in
        Assert.Equal(0.5f, Time.TimeScale);
        host.RunFor(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        host.RunFor(2.8f);                                    // 12.9 s in
        Assert.False(fixture.Controller.HasEnded);
        host.RunFor(0.2f);
        Assert.True(fixture.Controller.HasEnded);
        Assert.Equal(LevelCompleteStatus.Successful, GameController.levelCompleteStatus);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void TheBus_TakesItsOwnEndingCameraPlace(int vehicle, bool atBusPlace)
    {
        Load(vehicle: vehicle);
        Slide(0f);
        Crash.enterTrigger(0.2f);
        Assert.True(host.RunUntil(() => endingCam.ActiveSelf, 5f));
        // Vehicle 4 is the bus and uses the place set in Load. Any other vehicle gets the camera's
        // local offset added to its own position.
        var expected = atBusPlace ? busPlace.Position : fixture.Vehicle.Transform.Position + new Vector3(0f, 2f, -6f);
        Assert.True(Vector3.Distance(expected, endingCamera.Transform.Position) < 0.01f, $"camera at {endingCamera.Transform.Position}");
    }

    [Fact]
    public void AFall_FailsTenScaledSecondsAfterTheEndingShot_WhateverWasDestroyed()
    {
        Load();
        // Losing all parts would pass an ordinary assessment with 100 %, so a failure here can
        // only come from the fall.
        fixture.Detach(20);
        Slide(0f);
        Crash.fallFromBridge(0.2f);
        Assert.True(host.RunUntil(() => endingCam.ActiveSelf, 5f));
        Time.TimeScale = 1f;
        host.RunFor(12.9f);                                   // the half-speed stretch makes ten scaled seconds 13 real ones
        Assert.False(fixture.Controller.HasEnded);
        host.RunFor(0.3f);
        Assert.True(fixture.Controller.HasEnded);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
    }

    [Fact]
    public void SkippingAFall_FailsAtOnce()
    {
        Load();
        Slide(5f);
        Crash.fallFromBridge(1f);
        // No step runs between the skip and the assertions, so the verdict must be given inside
        // this call.
        Crash.endingSkipClicked();
        Assert.True(fixture.Controller.HasEnded);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
    }

    [Theory]
    [InlineData(false)]       // skip while the wreck still moves (watching)
    [InlineData(true)]        // skip after it came to rest but before the ending shot (settling)
    public void SkippingTheEnding_CancelsTheShot_AndAssessesATenthOfASecondLater(bool settled)
    {
        Load();
        fixture.Detach(10);
        Slide(5f);
        Crash.enterTrigger(0.2f);
        // By 1.2 s the slow motion of 1 real second has ended and the director is watching the
        // wreck.
        host.RunFor(1.2f);
        if (settled)
        {
            Slide(0f);
            // One step at rest is enough to leave the watching stage, and far too short for the
            // ending shot to begin.
            host.Step(1f / 60f);
        }
        Crash.endingSkipClicked();
        Assert.False(skipEnding.ActiveSelf);
        host.RunFor(0.05f);
        Assert.False(fixture.Controller.HasEnded);
        host.RunFor(0.1f);
        Assert.True(fixture.Controller.HasEnded);
        // Longer than a wreck at rest waits for its shot, so a shot that was still pending would
        // show up here.
        host.RunFor(3f);
        Assert.False(endingCam.ActiveSelf);
    }

    [Fact]
    public void ChangeCamera_CyclesThirdPersonFixedWheel_AndLeavesFirstPersonAlone()
    {
        Load();
        var modes = new List<CameraMode>();
        Crash.setCamera(CameraMode.ThirdPerson);
        // Three changes from third person go once round the cycle and end where they began.
        for (int i = 0; i < 3; i++)
        {
            Crash.changeCamera();
            modes.Add(Crash.tarn_Camera!.cameraMode);
        }
        Assert.Equal(new[] { CameraMode.Fixed, CameraMode.Wheel, CameraMode.ThirdPerson }, modes);
        Crash.setCamera(CameraMode.FirstPerson);
        Crash.changeCamera();
        Assert.Equal(CameraMode.FirstPerson, Crash.tarn_Camera!.cameraMode);
    }

    [Fact]
    public void SetTimeScale_TogglesBetweenNormalAndSlowMotion_EvenFromThePausedScale()
    {
        Load();
        Crash.setTimeScale();
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        // Neither normal nor the slow-motion value. The toggle must still go to 1, so it cannot
        // depend on finding exactly 0.2.
        Time.TimeScale = 0.01f;
        Crash.setTimeScale();
        Assert.Equal(1f, Time.TimeScale);
    }
}
