/*
 * Assembles the whole driving scene and connects its parts by filling their public fields and
 * button events. Build makes the GameController first, then the environments, levels, vehicles,
 * interface and cameras, and after that the handlers that refer to them. The selected level and
 * the free-driving flag are read from PlayerPrefs and decide the start place, the first camera
 * view and whether the clock face and the course watch exist. Lists made from the layouts share
 * the level index, so their order has to stay the same throughout. Environments and Cameras are
 * helpers that build one group of objects each.
 */
using Crumple.Content.Environments;
using Crumple.Content.Frame;
using Crumple.Content.Levels;
using Crumple.Content.Ui;
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Crumple.Game.Progression;
using Crumple.Game.Replay;
using Crumple.Kits.Vehicles;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>
/// The gameplay scene: every level side by side under its own root, the environments, the five vehicles, the
/// camera rigs, the driving interface and the crash choreography, wired the way the level components expect.
/// </summary>
public static class GamePlayScene
{
    /// <summary>
    /// The order matters: Cameras reads controller.freeMode, LevelWiring needs the crash handler
    /// and the camera positions, and CrashJuiceRig needs the finished cameras and vehicles.
    /// </summary>
    public static void Build()
    {
        // The level controller comes first, so it starts before the screens that show what it sets up.
        var controller = new GameObject("GameController").AddComponent<GameController>();
        controller.tarn_Settings = VehicleKitSettings.Instance;
        controller.showObjectiveScreen = true;

        // The scene starts under the mega ramp's sky whichever level is selected; the other skies
        // travel with their entries in environmentSelections.
        RenderSettings.Skybox = MegaRampEnvironment.Sky;
        RenderSettings.AmbientIntensity = LevelLight.Ambient;
        SceneFrame.Sun(pitch: 48f, yaw: -30f, intensity: 1.15f);
        // One set of materials is passed to the environments, the levels and the free-driving
        // ground alike.
        var materials = new LevelMaterials();
        controller.environmentSelections = Environments(materials);

        var levelsRoot = new GameObject("Levels").Transform;
        var layouts = LevelCatalogue.Build(levelsRoot, materials);
        // Takes the order of layouts, so index i here is the same level as index i in the driver's
        // and the course watch's lists below.
        controller.levelInfo = layouts.Select(l => l.Info).ToList();
        controller.freeMode = FreeDrive.Build(new GameObject("Free Mode").Transform, materials);

        // A missing entry counts as level 0, the first one.
        int selected = PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0);
        bool free = PlayerPrefs.GetInt(PrefsConstants.FREE_MODE, 0) == 1;
        // Free driving has its own start place. Otherwise the stored index is clamped, so with 10
        // levels a stored 12 starts at index 9. The catalogue must hold at least one level, since
        // Math.Clamp throws when the upper bound is -1.
        var startPlace = free ? controller.freeMode.vehiclePosition! : layouts[Math.Clamp(selected, 0, layouts.Count - 1)].Start;
        controller.vehicleArray = VehicleLineup.Build(startPlace);

        SceneFrame.Sound();
        SceneFrame.Analytics();
        SceneFrame.BackKey(ExitDialogScene.OtherScene);

        var ui = GamePlayInterface.Build();
        var touch = TouchControls.Create();
        // Needs controller.freeMode from above, because in free driving the objective camera takes
        // its first view from there.
        var cameras = Cameras(controller, ui, layouts, selected);

        var toggle = new GameObject("UIToggleHandler").AddComponent<UIToggleHandler>();
        // The touch controls and the HUD are listed together here, so a toggle can treat them as
        // one group.
        toggle.objectsToDisable = new List<GameObject> { ui.Hud, touch.GameObject };
        // The driving interface waits behind the objective screen and the intro; they switch it on.
        ui.Hud.SetActive(false);
        touch.GameObject.SetActive(false);

        var timer = new GameObject("Timer").AddComponent<Crumple.Game.Levels.Timer>();
        timer.TimerText = ui.TimerText;
        timer.HurryText = ui.HurryText;
        // Free driving has no clock, so no clock face either.
        if (free) ui.TimerText.Transform.Parent?.GameObject.SetActive(false);

        var crash = new GameObject("CrashFeelHandler").AddComponent<CrashFeelHandler>();
        crash.tarn_Camera = cameras.Driving;
        crash.tarnCanvas = touch.GameObject;
        crash.endingCam = cameras.EndingRig;
        crash.busEndingCamTransform = cameras.BusEndingPlace;
        // The same object goes to the StartingAnimHandler below as skipBtn, so both components act
        // on one set of intro controls.
        crash.skipStartingButton = ui.IntroControls;
        crash.skipEndingButton = ui.SkipEnding.GameObject;

        var intro = new GameObject("StartingAnimHandler").AddComponent<StartingAnimHandler>();
        intro.skipBtn = ui.IntroControls;

        new GameObject("PropsHandler").AddComponent<PropsHandler>();
        new GameObject("CrashRecorder").AddComponent<CrashRecorder>();
        new GameObject("JointsCrashHandler").AddComponent<JointsCrashHandler>();
        new GameObject("SphereCastHandler").AddComponent<SphereCastHandler>();

        // The controller gets its screens this late because they come from the interface and the
        // camera rigs, which are built after it.
        controller.objectiveScreen = ui.ObjectiveScreen;
        controller.objectiveText = ui.ObjectiveText;
        controller.objectiveCam = cameras.Objective;
        controller.gameCompleteDialog = ui.PassedPanel;
        controller.gameFailedDialog = ui.FailedPanel;
        controller.simpleGameCompleteDialog = ui.SimplePassedPanel;
        controller.simpleGameFailedDialog = ui.SimpleFailedPanel;
        ui.ObjectiveText.GameObject.AddComponent<Typer>();

        var pause = PauseScreen.Build();
        ui.ObjectiveOk.OnClick.AddListener(controller.objectiveOkClickListener);
        // Skipping the intro has two listeners: this one tells the intro, the next tells the crash
        // handler. Dropping either leaves one of them unaware of the skip.
        ui.SkipIntro.OnClick.AddListener(intro.skipPressed);
        ui.SkipIntro.OnClick.AddListener(crash.startingSkipClicked);
        ui.TapToContinue.OnClick.AddListener(intro.tapToContinueClicked);
        ui.SkipEnding.OnClick.AddListener(crash.endingSkipClicked);
        ui.PauseButton.OnClick.AddListener(pause.PauseBtnClicked);
        var desktop = new GameObject("DesktopDriving").AddComponent<DesktopDriving>();
        // Desktop driving gets the same pause handler and button that touch players use, so both
        // ways of pausing meet in one PauseScreen.
        desktop.pauseHandler = pause;
        desktop.pauseButton = ui.PauseButton;
        desktop.hints = ui.KeyHints;

        // Wires all the levels, not just the selected one, to the one crash handler and the one
        // camera controller.
        foreach (var layout in layouts) LevelWiring.Wire(layout, crash, cameras.Positions);

        var driver = new GameObject("LevelDriver").AddComponent<LevelDriver>();
        // These three lists run in parallel by level index: path, speeds and holds at index 3
        // belong to the fourth level. Filtering or sorting one of them alone would drive a level
        // with another's values.
        driver.drivePaths = layouts.Select(l => l.DrivePath).ToList();
        driver.driveSpeeds = layouts.Select(l => l.DriveSpeeds).ToList();
        driver.driveHolds = layouts.Select(l => l.Hold).ToList();
        driver.freeDrivePath = FreeDrive.DrivePath();
        // The driver is present in the scene either way; this static flag, set before the scene is
        // built, decides whether it runs.
        driver.Enabled = LevelDriver.RequestedForNextLevel;

        // Free driving has no course to leave.
        if (!free) new GameObject("CourseWatch").AddComponent<CourseWatch>().courses = layouts.Select(l => l.CourseOrAround).ToList();

        // Crash juice: sparks, debris, dust, crunches and the camera shake, on every camera that shows a crash.
        var shaken = new List<Camera>();
        // The animation camera and the ending rig are inactive at this point, so the search has to
        // include inactive objects or their cameras would get no shake. A rig that is null or has
        // no camera is passed over.
        foreach (var rig in new[] { cameras.Driving.GameObject, cameras.Positions.animCam, cameras.EndingRig })
            if (rig?.GetComponentInChildren<Camera>(includeInactive: true) is { } camera) shaken.Add(camera);
        CrashJuiceRig.Build(shaken, controller.vehicleArray.Select(v => v.vehicle));
    }

    /// <summary>
    /// Builds all three environments at once and pairs each with its type and its own sky. A new
    /// EnvironmentType needs an entry here to be found in the controller's list.
    /// </summary>
    internal static List<EnvironmentSelection> Environments(LevelMaterials m) => new()
    {
        new EnvironmentSelection { environmentType = EnvironmentType.MegaRamp, environment = MegaRampEnvironment.Build(m), skyBoxMaterial = MegaRampEnvironment.Sky },
        new EnvironmentSelection { environmentType = EnvironmentType.MeshRaceTrack, environment = RaceTrackEnvironment.Build(m), skyBoxMaterial = RaceTrackEnvironment.Sky },
        new EnvironmentSelection { environmentType = EnvironmentType.MountainPack, environment = MountainEnvironment.Build(m), skyBoxMaterial = MountainEnvironment.Sky },
    };

    /// <summary>
    /// Carries the camera objects from Cameras back to Build, where they are handed to the crash
    /// handler, the controller and the level wiring.
    /// </summary>
    private sealed record CameraRigs(CarCamera Driving, GameObject Objective, GameObject EndingRig, Transform BusEndingPlace, CameraPositionController Positions);

    /// <summary>
    /// Makes four cameras with rising depths: driving 0, animation 2, objective 3, ending 4. Keep
    /// that ranking when adding one, since several can be active together. The animation camera and
    /// the ending rig are returned switched off.
    /// </summary>
    private static CameraRigs Cameras(GameController controller, GamePlayInterface ui, List<LevelLayout> layouts, int selected)
    {
        // The main camera tag goes on the driving camera, so code that looks up the main camera
        // gets this one.
        var drivingObject = new GameObject("Driving Camera") { Tag = Camera.MainCameraTag };
        var driving = drivingObject.AddComponent<Camera>();
        driving.FarClipPlane = 3000f;
        driving.Depth = 0f;
        var carCamera = drivingObject.AddComponent<CarCamera>();

        var objective = new GameObject("Objective Camera");
        var objectiveCamera = objective.AddComponent<Camera>();
        objectiveCamera.Depth = 3f;
        objectiveCamera.FarClipPlane = 3000f;
        // Uses the same flag and the same clamping as the start place in Build, so the first view
        // and the vehicle belong to the same level.
        var objectiveInfo = PlayerPrefs.GetInt(PrefsConstants.FREE_MODE, 0) == 1 ? controller.freeMode.objectiveInfo : layouts[Math.Clamp(selected, 0, layouts.Count - 1)].Info.objectiveInfo;
        var firstView = objectiveInfo.objCamTransforms.FirstOrDefault();
        // Without a view in the list the camera stays where it was created.
        if (firstView is not null) objective.Transform.SetPositionAndRotation(firstView.Position, firstView.Rotation);

        var anim = new GameObject("Animation Camera");
        var animCamera = anim.AddComponent<Camera>();
        animCamera.Depth = 2f;
        animCamera.FarClipPlane = 3000f;
        // The intro flight steers this camera itself; framing the wreck starts when a crash places it.
        var animFraming = anim.AddComponent<WreckCamera>();
        animFraming.aimOnEnable = false;
        animFraming.Enabled = false;
        anim.SetActive(false);
        var positions = new GameObject("CameraPositionController").AddComponent<CameraPositionController>();
        positions.animCam = anim;

        var rig = new GameObject("Ending Camera Rig");
        // The camera hangs under the rig, so wherever the rig is placed the shot stays the same:
        // about 8.3 units from a point 0.8 above the rig's origin.
        var endingCamera = LevelKit.Empty(rig.Transform, "Ending Camera", new Vector3(-5.5f, 2.6f, -6f));
        // LookAt takes a world point, so the rig's local target is converted first.
        endingCamera.Transform.LookAt(rig.Transform.TransformPoint(new Vector3(0f, 0.8f, 0f)));
        var ending = endingCamera.AddComponent<Camera>();
        ending.Depth = 4f;
        ending.FieldOfView = 50f;
        ending.FarClipPlane = 3000f;
        endingCamera.AddComponent<WreckCamera>();
        // A marker without a camera, about 14.5 units from its target against 8.3 for the ending
        // camera, which leaves room for the long vehicle.
        var busPlace = LevelKit.Empty(rig.Transform, "Bus Ending Place", new Vector3(-9f, 4.5f, -11f)).Transform;
        busPlace.LookAt(rig.Transform.TransformPoint(new Vector3(0f, 1.5f, 0f)));
        // Switched off after its children are set up; the crash handler receives it as endingCam.
        rig.SetActive(false);
        return new CameraRigs(carCamera, objective, rig, busPlace, positions);
    }
}
