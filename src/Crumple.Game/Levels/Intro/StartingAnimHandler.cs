/*
 * Plays a vehicle's intro as a chain of camera segments and ends it in one shared hand-over.
 * startAnim loads the segments and moveCamera places the camera at the start of one; Update then
 * slides it to the end and schedules either the next segment or the hand-over after a pause. The
 * tap and skip buttons cut into that chain, so they cancel pending calls where these could still
 * advance the flight. isMoveCam gates the movement, and isAnimSkipped ends it for good.
 */
using Crumple.Game.Frame;

namespace Crumple.Game.Levels;

/// <summary>
/// The intro flight of the chosen vehicle: flies the animation camera along the vehicle's segments with the
/// driving interface hidden, then hands over to the driving camera and starts the level timer.
/// </summary>
public sealed class StartingAnimHandler : Behaviour
{
    private const float PauseBetweenSegments = 1f;
    private const float SkipDelay = 0.5f;
    /// <summary>
    /// Compared with a squared distance, so the camera counts as arrived within 0.00001 units of
    /// the end.
    /// </summary>
    private const float ArrivedSquared = 0.0000000001f;

    private static readonly HostLocal<StartingAnimHandler> instance = new();

    public static StartingAnimHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>
    /// Fraction of a segment added per Update, not per second: 0.01 takes about 100 frames,
    /// whatever the segment's length.
    /// </summary>
    public float applyingMovingSpeed = 0.01f;
    public GameObject? skipBtn;
    private List<CameraProps> cameraProps = new();
    private float speedOfCam;
    private bool isMoveCam;
    private int indexOfArray;
    private bool isAnimSkipped;

    /// <summary>True once the intro has ended; it does not run again in this scene.</summary>
    public bool IsFinished => isAnimSkipped;

    protected override void Awake() => Instance = this;

    private static GameObject AnimCam => CameraPositionController.Instance!.animCam!;

    public void startAnim()
    {
        skipBtn?.SetActive(true);
        cameraProps = GameController.Instance!.getCurrentVehicle()?.cameraProps ?? new List<CameraProps>();
        CrashFeelHandler.Instance!.tarn_Camera?.GameObject.SetActive(false);
        if (cameraProps.Count == 0)
        {
            // No flight authored for this vehicle: go straight to driving.
            UIToggleHandler.Instance!.disableUI();
            skipButtonPressed();
            return;
        }
        moveCamera(indexOfArray);
        UIToggleHandler.Instance!.disableUI();
    }

    public void moveCamera(int index)
    {
        indexOfArray = index;
        AnimCam.Transform.Position = cameraProps[index].startingCamTransform!.Position;
        AnimCam.SetActive(true);
        isMoveCam = true;
    }

    protected override void Update()
    {
        // isMoveCam is false during the pause between segments, which keeps an arrival from
        // scheduling its follow-up again on every frame.
        if (!isMoveCam || isAnimSkipped) return;
        var segment = cameraProps[indexOfArray];
        var from = segment.startingCamTransform!;
        var to = segment.endingCamTransform!;
        speedOfCam += applyingMovingSpeed;
        float t = Mathf.Clamp01(speedOfCam);
        var cam = AnimCam.Transform;
        cam.Position = from.Position + (to.Position - from.Position) * t;
        var a = from.EulerAngles;
        cam.EulerAngles = a + (to.EulerAngles - a) * t;
        if (Vector3.DistanceSquared(cam.Position, to.Position) < ArrivedSquared)
        {
            isMoveCam = false;
            speedOfCam = 0f;
            // With three segments, arrivals at index 0 and 1 schedule the next one, and index 2
            // schedules the hand-over.
            if (indexOfArray + 1 < cameraProps.Count) Invoke(changeIndex, PauseBetweenSegments);
            else Invoke(skipButtonPressed, PauseBetweenSegments);
        }
    }

    private void changeIndex()
    {
        indexOfArray++;
        moveCamera(indexOfArray);
    }

    public void tapToContinueClicked()
    {
        SoundManager.Instance!.playButtonClickSound();
        // Also true for an empty list, since 0 >= -1, so a tap never indexes into missing
        // segments.
        if (indexOfArray >= cameraProps.Count - 1)
        {
            skipButtonPressed();
            return;
        }
        isMoveCam = false;
        // The segment just left may have arrived already; its pending changeIndex would otherwise
        // advance the flight a second time.
        CancelInvoke();
        speedOfCam = 0f;
        moveCamera(indexOfArray + 1);
    }

    public void skipPressed()
    {
        // The camera holds still where it is until the delayed hand-over.
        isMoveCam = false;
        SoundManager.Instance!.playButtonClickSound();
        CancelInvoke();
        Invoke(skipButtonPressed, SkipDelay);
    }

    private void skipButtonPressed()
    {
        // Set first, because Update and IsFinished both read it as the end of the intro.
        isAnimSkipped = true;
        skipBtn?.SetActive(false);
        UIToggleHandler.Instance!.enableUI();
        Timer.Instance!.StartTimer(GameController.Instance!.getCurrentLevelInfo().levelTime);
        CameraPositionController.Instance?.animCam?.SetActive(false);
        CrashFeelHandler.Instance!.tarn_Camera?.GameObject.SetActive(true);
    }
}
