/*
 * Drives a level's crash from the trigger to the verdict. enterTrigger or fallFromBridge starts
 * it, and both go through CrashStart, which begins the slow motion, the push and the recording.
 * Once startChecking is set, Update waits for the vehicle to slow down and then schedules
 * setCameraOnEndings, which freezes the wreck, swaps cameras and asks for the verdict;
 * endingSkipClicked cuts this short. The steps share one-shot flags and a toggling time scale, so
 * their order matters. The vehicle references are filled by getPlayerCar one second after Start
 * and are null before that.
 */
using Crumple.Game.Frame;
using Crumple.Game.Replay;
using Crumple.Kits.Destruction;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// Stages the crash of a level: slow motion, a push, camera switches, the driving controls hidden, the vehicle
/// made breakable, watching until the wreck rests, the ending shot with its rhythm of slow and normal speed, the
/// skip buttons, and the hand-over to the damage assessment (or failure after a fall from a bridge). Every timed
/// step is a delayed call of its own, in scaled time, so slow motion stretches the whole choreography.
/// </summary>
public sealed class CrashFeelHandler : Behaviour
{
    public const float GetPlayerCarDelay = 1f;
    public const float RestSpeed = 2f;
    public const float EndingSkipButtonDelay = 4f;
    public const float EndingShotDelay = 1.5f;
    public const float EndingHalfSpeedAt = 4f;
    /// <summary>
    /// Half speed lasts from 4 to 7 scaled seconds after the ending shot begins; those 3 scaled
    /// seconds at 0.5 take 6 real ones.
    /// </summary>
    public const float EndingNormalSpeedAt = 7f;
    public const float EndingVerdictAt = 10f;
    public const float EndingHalfSpeed = 0.5f;
    public const float SkippedAssessmentDelay = 0.1f;
    public static readonly Vector3 CrashPush = new(0f, 0f, -1000f);

    private static readonly HostLocal<CrashFeelHandler> instance = new();

    public static CrashFeelHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public GameObject? endingCam;
    public Transform? busEndingCamTransform;
    public GameObject? skipStartingButton;
    public GameObject? skipEndingButton;
    public CarCamera? tarn_Camera;
    public GameObject? tarnCanvas;
    private GameObject? playerVehicle;
    /// <summary>
    /// Null until getPlayerCar has run, or if the vehicle has no rigid body; the uses in this class
    /// test it first.
    /// </summary>
    public Rigidbody? playerRigBody;
    private DestructibleVehicle? destructibleParent;
    private List<RotationHandler> rotationHandler = new();
    private bool startChecking;
    private bool isFalling;
    /// <summary>
    /// One-shot: CrashStart arms it, and the first checking frame in Update clears it, so the skip
    /// button is scheduled once per crash start.
    /// </summary>
    private bool isEndingSkipBtn;
    /// <summary>
    /// In scaled time: 0.4 s at the slow-motion scale of 0.2 is 2 real seconds.
    /// </summary>
    private float timeForDestroyingVehicle = 0.4f;
    private float slowedTimedScale = 0.2f;
    private int selectedLevel;
    private bool startAddingForce;

    /// <summary>Whether the crash (or the fall) has begun: from then on the crash sequence decides the verdict.</summary>
    public bool HasCrashStarted { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        selectedLevel = PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0);
        Invoke(getPlayerCar, GetPlayerCarDelay);
    }

    /// <summary>
    /// Levels flagged isToDestroyVehicle get a breakable vehicle from here on; on the others it
    /// holds together until CrashStart's delayed call.
    /// </summary>
    private void getPlayerCar()
    {
        playerVehicle = GameController.Instance!.getCurrentVehicle()?.vehicle;
        playerRigBody = playerVehicle?.GetComponent<Rigidbody>();
        destructibleParent = playerVehicle?.GetComponent<DestructibleVehicle>();
        if (GameController.Instance && destructibleParent)
            destructibleParent!.breakApart = CurrentLevel.isToDestroyVehicle;
    }

    /// <summary>
    /// Looks up the stored selection at each use. A missing key gives level 0; an index outside
    /// levelInfo throws.
    /// </summary>
    private LevelInfo CurrentLevel => GameController.Instance!.levelInfo[PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0)];

    /// <summary>
    /// Starts the crash and leaves the rest check for activateEnding. The delay runs in slow
    /// motion: a time of 0.5 at scale 0.2 lasts 2.5 real seconds.
    /// </summary>
    public void enterTrigger(float time)
    {
        if (CurrentLevel.isOtherCamPos) tarn_Camera?.GameObject.SetActive(false);
        else setCamera(CameraMode.Fixed);
        Invoke(activateEnding, time);
        CrashStart();
    }

    /// <summary>
    /// Unlike enterTrigger, this begins the rest check at once and only delays the return to normal
    /// speed. isFalling later routes the verdict to failure instead of the damage assessment.
    /// </summary>
    public void fallFromBridge(float time)
    {
        setCamera(CameraMode.Fixed);
        isFalling = true;
        GameController.levelFailReason = LevelFailReason.LeftCourse;
        CrashStart();
        setTimeScale(time);
        startChecking = true;
    }

    private void CrashStart()
    {
        startAddingForce = true;
        HasCrashStarted = true;
        // This is a toggle, so it starts slow motion only if the time scale is exactly 1 at this
        // point.
        setTimeScale();
        if (CrashRecorder.Instance) CrashRecorder.Instance!.Begin();
        UIToggleHandler.Instance!.disableUI();
        if (!CurrentLevel.isToDestroyVehicle) Invoke(startDestroyingVehicle, timeForDestroyingVehicle);
        isEndingSkipBtn = true;
    }

    private void startDestroyingVehicle()
    {
        if (destructibleParent) destructibleParent!.breakApart = true;
    }

    private void activateEnding()
    {
        if (CurrentLevel.isOtherCamPos)
        {
            // The level's other camera has shown the impact while the follow camera was off; here
            // the two change places, with the mode set before the follow camera reappears.
            CameraPositionController.Instance!.turnOffCamera();
            setCamera(CameraMode.Fixed);
            tarn_Camera?.GameObject.SetActive(true);
        }
        startChecking = true;
        // The second toggle: it finds 0.2, not 1, and so restores normal speed.
        setTimeScale();
    }

    protected override void Update()
    {
        if (startChecking)
        {
            if (isEndingSkipBtn)
            {
                Invoke(endingSkipBtnHandler, EndingSkipButtonDelay);
                isEndingSkipBtn = false;
            }
            // The first frame at or below 2 m/s is enough; clearing startChecking keeps later
            // frames from scheduling the ending again. With no rigid body this never passes, but
            // the skip button still appears.
            if (playerRigBody && playerRigBody!.Velocity.Length() <= RestSpeed)
            {
                Invoke(setCameraOnEndings, EndingShotDelay);
                startChecking = false;
            }
        }
        if (startAddingForce && playerRigBody) playerRigBody!.AddForce(CrashPush);
    }

    private void endingSkipBtnHandler() => skipEndingButton?.SetActive(true);

    private void setCameraOnEndings()
    {
        // Kinematic stops physics from moving the wreck, so the ending camera attached to it below
        // holds still.
        if (playerRigBody) playerRigBody!.IsKinematic = true;
        if (endingCam && playerVehicle)
        {
            endingCam!.Transform.Position = playerVehicle!.Transform.Position;
            endingCam.Transform.SetParent(playerVehicle.Transform, worldPositionStays: true);
        }
        SoundManager.Instance!.stopVehicleSound();
        if (PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0) == (int)Vehicles.Bus && busEndingCamTransform is not null && endingCam)
        {
            // The search includes inactive children because endingCam may still be switched off;
            // it is activated only further down.
            var cam = endingCam!.GetComponentInChildren<Camera>(includeInactive: true);
            if (cam is not null)
            {
                cam.Transform.Position = busEndingCamTransform.Position;
                cam.Transform.EulerAngles = busEndingCamTransform.EulerAngles;
            }
        }
        endingCam?.SetActive(true);
        CameraPositionController.Instance!.turnOffCamera();
        tarn_Camera?.GameObject.SetActive(false);
        Invoke(setPauseTimeScale, EndingHalfSpeedAt);
        // By then the scale is 0.5, so the toggle resolves to normal speed.
        Invoke(setTimeScale, EndingNormalSpeedAt);
        startAddingForce = false;
        if (isFalling) GameController.Instance!.TimedLevelFailed(EndingVerdictAt);
        else if (PropsHandler.Instance) PropsHandler.Instance!.getVehicleData(EndingVerdictAt);
    }

    public void startingSkipClicked()
    {
        stopStartingAnim();
        startTimer();
        // The director schedules nothing for the intro, so a skip has none of its calls to cancel: what is
        // pending now is the level's own (the vehicle fetch of the first second), and it must still run.
        SoundManager.Instance!.playButtonClickSound();
    }

    private void stopStartingAnim()
    {
        setCamera(CameraMode.ThirdPerson);
        UIToggleHandler.Instance!.enableUI();
        skipStartingButton?.SetActive(false);
        startTimer();
        if (playerRigBody) playerRigBody!.IsKinematic = false;
        tarnCanvas?.SetActive(true);
    }

    public void endingSkipClicked()
    {
        // Comes first so that no pending step of this behaviour, such as the ending shot or a
        // speed change, runs after the skip.
        CancelInvoke();
        if (isFalling) GameController.Instance!.levelFailed();
        else if (PropsHandler.Instance) PropsHandler.Instance!.getVehicleData(SkippedAssessmentDelay);
        skipEndingButton?.SetActive(false);
        SoundManager.Instance!.playButtonClickSound();
    }

    public void handleStartingAnim() => tarn_Camera?.GameObject.SetActive(true);

    /// <summary>Gives every marked part a rigid body and a fixed joint to the vehicle's body.</summary>
    public void setJoints()
    {
        if (!playerVehicle || !playerRigBody) return;
        foreach (var part in playerVehicle!.GetComponentsInChildren<VehiclePropsDefiner>())
        {
            // Reuses a body the part already has. The body is ensured before the joint, since a
            // joint needs one on its own object.
            var body = part.GetComponent<Rigidbody>() ?? part.GameObject.AddComponent<Rigidbody>();
            var joint = part.GameObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = playerRigBody;
            _ = body;
        }
    }

    public void changeCamera()
    {
        if (!tarn_Camera) return;
        // Cycles third person, fixed, wheel and back to third person; any other mode is left as it
        // is.
        tarn_Camera!.cameraMode = tarn_Camera.cameraMode switch
        {
            CameraMode.ThirdPerson => CameraMode.Fixed,
            CameraMode.Fixed => CameraMode.Wheel,
            CameraMode.Wheel => CameraMode.ThirdPerson,
            var other => other,
        };
    }

    public void changeCamera(float time) => Invoke(changeCamera, time);

    public void setCamera(CameraMode mode)
    {
        if (tarn_Camera) tarn_Camera!.cameraMode = mode;
    }

    public void toggleRotation(GameObject target, bool isOn)
    {
        // Inactive children are included, so a part that is hidden now already has its flag set
        // when it is shown.
        rotationHandler = target.GetComponentsInChildren<RotationHandler>(includeInactive: true).ToList();
        foreach (var r in rotationHandler) r.startRotating = isOn;
    }

    public void startTimer() => Timer.Instance!.StartTimer(CurrentLevel.levelTime);

    /// <summary>
    /// The overloads with a time delay their parameterless namesakes, counted in scaled time like
    /// the other delayed calls.
    /// </summary>
    public void startTimer(float time) => Invoke(startTimer, time);

    public void enableUI(float time) => Invoke(enableUI, time);

    public void disableUI(float time) => Invoke(disableUI, time);

    private void enableUI() => UIToggleHandler.Instance!.enableUI();

    private void disableUI() => UIToggleHandler.Instance!.disableUI();

    /// <summary>Toggles between normal speed (exactly 1) and the crash slow motion.</summary>
    public void setTimeScale()
    {
        // The exact comparison works because resumedTimeScale assigns the literal 1. Any other
        // value, 0.5 as much as 0.2, leads back to normal speed.
        if (Time.TimeScale == 1f) pausedTimeScale(slowedTimedScale);
        else resumedTimeScale();
    }

    public void setTimeScale(float time) => Invoke(setTimeScale, time);

    /// <summary>Sets the time scale and makes every rigid body in the scene move smoothly at it.</summary>
    public void pausedTimeScale(float value)
    {
        Time.TimeScale = value;
        // In slow motion physics steps come less often per rendered frame, and interpolation fills
        // the gaps. Only bodies found now are changed, and resumedTimeScale leaves the setting on.
        foreach (var body in FindObjectsOfType<Rigidbody>()) body.Interpolation = RigidbodyInterpolation.Interpolate;
    }

    private void setPauseTimeScale() => pausedTimeScale(EndingHalfSpeed);

    private void resumedTimeScale() => Time.TimeScale = 1f;
}
