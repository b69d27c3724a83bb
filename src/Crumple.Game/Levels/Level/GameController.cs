/*
 * Drives a play from stored preferences through to the level-end scene. Start activates the
 * selected vehicle first, since initLevel or initFreeMode then moves it to its starting place, and
 * afterwards picks the environment and starts the objective camera tour. The objective's OK click
 * stops that tour and hands over to the intro animation or, in the race, to the driving camera.
 * The end calls all pass through BeginEnding, so the first one decides the result, which the
 * static fields carry across the scene load. PrepareCrashPanel sets the target and a flag, and
 * Update then animates the counter and bar until both reach it.
 */
using System.Collections;
using System.Globalization;
using Crumple.Game.Analytics;
using Crumple.Game.Frame;
using Crumple.Game.Replay;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// Runs one play of a level in the gameplay scene: switches on the chosen vehicle, level (or the free-driving
/// area) and environment, shows the objective screen, and is the single place where a level ends — time paused,
/// progress written, the level-end panel with its bar and counter, and the level-end scene 4 real seconds later.
/// </summary>
public sealed class GameController : Behaviour
{
    /// <summary>The race level: its objective confirmation hands over to the race countdown instead of an intro flight.</summary>
    public const int RaceLevelIndex = 5;

    private static readonly HostLocal<GameController> instance = new();

    public static GameController? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>The result of the level that ended last; the level-end scene reads it.</summary>
    public static LevelCompleteStatus levelCompleteStatus = LevelCompleteStatus.Successful;

    /// <summary>Why the level that ended last was failed (meaningful after a failed level).</summary>
    public static LevelFailReason levelFailReason = LevelFailReason.NotEnoughDamage;

    /// <summary>
    /// Read once in Start, so progress and the end panel go by the level this play began with, even
    /// if the stored selection changes later.
    /// </summary>
    private int currentLevelNo;
    public List<LevelInfo> levelInfo = new();
    public FreeModeInfo freeMode = new();
    public List<TarnVehicles> vehicleArray = new();
    /// <summary>
    /// Stays null when vehicleArray is empty; PlaceVehicle and resetCar then do nothing.
    /// </summary>
    private GameObject? currentVehicle;
    private float gameCompleteSceneTime = 4f;
    public GameObject? gameCompleteDialog;
    public GameObject? simpleGameCompleteDialog;
    private float gameFailedSceneTime = 4f;
    public GameObject? gameFailedDialog;
    public GameObject? simpleGameFailedDialog;
    public bool showObjectiveScreen;
    public Text? objectiveText;
    public GameObject? objectiveScreen;
    public GameObject? objectiveCam;
    public List<EnvironmentSelection> environmentSelections = new();
    private int selectedEnvironment;
    public VehicleKitSettings? tarn_Settings;
    /// <summary>
    /// True while Update still has the crash panel's counter or bar to move.
    /// </summary>
    private bool isSettingCrash;
    private ObjectiveInfo objectiveInfo = new();
    private List<CrashSliderHandler> crashSliderHandler = new();
    /// <summary>
    /// Target of the counter and bar, cut to a whole number and at most 100, so the integer counter
    /// can equal it exactly.
    /// </summary>
    private float crashPercentage;
    private Slider? slider;
    private float speedOfFillingSlider = 100f;
    private Text? percentageText;
    private int currentValueOfCrash;
    private int incrementInCrashValue = 2;
    /// <summary>
    /// Set by BeginEnding and not cleared again, so another play needs a new controller.
    /// </summary>
    private bool levelEnded;

    /// <summary>True once the level has ended; later end calls are ignored.</summary>
    public bool HasEnded => levelEnded;

    protected override void Awake()
    {
        Instance = this;
        // Outside the editor the settings are switched to the mobile controls; in the editor their
        // own value stands.
        if (!Application.IsEditor && tarn_Settings) tarn_Settings!.controllerType = ControllerType.Mobile;
    }

    protected override void Start()
    {
        currentLevelNo = PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0);
        // The reason is static and outlives the scene, so a failure from an earlier play has to be
        // cleared here.
        levelFailReason = LevelFailReason.NotEnoughDamage;
        Post(GameEvent.LevelPlay);
        // Must run before the init calls below: they place currentVehicle, which is set here.
        SetUpVehicles();
        if (PlayerPrefs.GetInt(PrefsConstants.FREE_MODE, 0) == 1) initFreeMode();
        else initLevel();

        // The enum value serves as a position in environmentSelections, so that list must keep the
        // enum's order: MeshRaceTrack, 1, picks the second entry. Free driving takes this path
        // too, so the selected level must be a valid index there as well.
        selectedEnvironment = (int)levelInfo[currentLevelNo].selectEnvironment;
        for (int i = 0; i < environmentSelections.Count; i++)
        {
            var entry = environmentSelections[i];
            bool chosen = i == selectedEnvironment;
            entry.environment?.SetActive(chosen);
            // An environment without a sky material leaves the current skybox in place.
            if (chosen && entry.skyBoxMaterial is not null) RenderSettings.Skybox = entry.skyBoxMaterial;
        }

        if (showObjectiveScreen)
        {
            objectiveScreen?.SetActive(true);
            // Free driving shows its own objective and views, not those of the level whose environment it borrows.
            bool free = PlayerPrefs.GetInt(PrefsConstants.FREE_MODE, 0) == 1;
            objectiveInfo = free ? freeMode.objectiveInfo : levelInfo[currentLevelNo].objectiveInfo;
            // Started under its name, because objectiveOkClickListener stops it by that name.
            StartRoutine(ObjectiveCameraRoutine(), nameof(ObjectiveCameraRoutine));
        }
    }

    /// <summary>
    /// Activates only the selected level's parent object and switches the other levels' off, then
    /// applies the level's own lists.
    /// </summary>
    public void initLevel()
    {
        for (int i = 0; i < levelInfo.Count; i++)
        {
            var level = levelInfo[i];
            if (i == currentLevelNo)
            {
                PlaceVehicle(level.vehiclePosition);
                // With an objective screen the clock is not started here, so reading the objective
                // costs no level time.
                if (!showObjectiveScreen) Timer.Instance!.StartTimer(level.levelTime);
                level.parentLevelObject?.SetActive(true);
            }
            else
            {
                level.parentLevelObject?.SetActive(false);
            }
        }
        var running = levelInfo[currentLevelNo];
        if (!string.IsNullOrEmpty(running.objectiveInfo.objectiveText) && objectiveText)
            objectiveText!.text = running.objectiveInfo.objectiveText;
        foreach (var go in running.objectsToEnable) go?.SetActive(true);
        // Runs after the enabling pass, so an object named in both lists ends up off.
        foreach (var go in running.objectsToDisable) go?.SetActive(false);
    }

    /// <summary>
    /// The free-driving counterpart of initLevel; it starts no timer.
    /// </summary>
    public void initFreeMode()
    {
        PlaceVehicle(freeMode.vehiclePosition);
        freeMode.parentLevelObject?.SetActive(true);
        foreach (var go in freeMode.objectsToEnable) go?.SetActive(true);
        foreach (var go in freeMode.objectsToDisable) go?.SetActive(false);
        // Comes last, so a level's parent object ends up off even if the free-driving list has
        // just enabled it.
        foreach (var level in levelInfo) level.parentLevelObject?.SetActive(false);
        if (!string.IsNullOrEmpty(freeMode.objectiveInfo.objectiveText) && objectiveText)
            objectiveText!.text = freeMode.objectiveInfo.objectiveText;
    }

    /// <summary>
    /// Copies position and angles only, not scale; without a vehicle or a place, everything stays
    /// where it is.
    /// </summary>
    private void PlaceVehicle(Transform? place)
    {
        if (!currentVehicle || place is null) return;
        currentVehicle!.Transform.Position = place.Position;
        currentVehicle.Transform.EulerAngles = place.EulerAngles;
    }

    private void SetUpVehicles()
    {
        if (vehicleArray.Count == 0) return;
        // The stored value indexes the array directly, so it must lie within it; an index outside
        // throws here.
        int selected = PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0);
        currentVehicle = vehicleArray[selected].vehicle;
        for (int i = 0; i < vehicleArray.Count; i++) vehicleArray[i].vehicle?.SetActive(i == selected);
    }

    public void objectiveOkClickListener()
    {
        objectiveScreen?.SetActive(false);
        // Free driving only borrows the selected level's environment: that level's confirmation (the race's
        // countdown among them) belongs to the level and would leave the free-driving vehicle without controls.
        bool free = PlayerPrefs.GetInt(PrefsConstants.FREE_MODE, 0) == 1;
        (free ? freeMode.objectiveInfo : levelInfo[currentLevelNo].objectiveInfo).objectiveOkEvent.Invoke();
        // The tour loops without end, so it has to be stopped here before its camera is switched
        // off.
        StopRoutine(nameof(ObjectiveCameraRoutine));
        objectiveCam?.SetActive(false);
        if (!free && PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0) == RaceLevelIndex)
        {
            CrashFeelHandler.Instance!.tarn_Camera?.GameObject.SetActive(true);
            return;
        }
        // Free driving gets here even when the race level is selected, because the race branch
        // above requires a level play.
        StartingAnimHandler.Instance!.startAnim();
    }

    /// <summary>
    /// Ends the level as passed. The status is set last, yet in time, as the scene that reads it
    /// loads only after the delay.
    /// </summary>
    public void LevelCompleted()
    {
        if (!BeginEnding(nameof(LevelCompleted))) return;
        Post(GameEvent.LevelComplete);
        Time.TimeScale = GameSettings.Instance.pausedTimeScale;

        int u = PlayerPrefs.GetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, 0);
        int total = PlayerPrefs.GetInt(PrefsConstants.TOTAL_LEVELS, 9);
        int n = currentLevelNo;
        // Only the newest unlocked level raises the count, so replaying an older one leaves it
        // alone. With a total of 9, passing level 3 at a count of 3 gives 4; passing level 8 at 8
        // gives 9, and the count goes no higher.
        if (u == n) PlayerPrefs.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, u + 1 <= total ? u + 1 : u);
        // The next level's own flag is written on replays too. Levels count from 0, so with a
        // total of 9 the last flag is for level 8, and passing level 8 writes none.
        if (n + 1 < total) PlayerPrefs.SetInt(PrefsConstants.UNLOCED_LEVEl + (n + 1).ToString(CultureInfo.InvariantCulture), 1);

        ShowPanel(gameCompleteDialog, simpleGameCompleteDialog);
        FinishRecording(ReplayVerdict.Passed);
        StartRoutine(SwitchScene(PrefsConstants.GAME_COMPLETE_SCENE_NAME, gameCompleteSceneTime));
        levelCompleteStatus = LevelCompleteStatus.Successful;
    }

    /// <summary>
    /// If the level ends some other way during the wait, the delayed call is turned away by
    /// BeginEnding.
    /// </summary>
    public void TimedLevelComplete(float time) => Invoke(LevelCompleted, time);

    /// <summary>
    /// Leaves levelFailReason as it stands: NotEnoughDamage from Start, unless the overload taking
    /// a reason has set another.
    /// </summary>
    public void levelFailed()
    {
        if (!BeginEnding(nameof(levelFailed))) return;
        Post(GameEvent.LevelFail);
        Time.TimeScale = GameSettings.Instance.pausedTimeScale;
        levelCompleteStatus = LevelCompleteStatus.Fail;
        ShowPanel(gameFailedDialog, simpleGameFailedDialog);
        FinishRecording(ReplayVerdict.Failed);
        StartRoutine(SwitchScene(PrefsConstants.GAME_COMPLETE_SCENE_NAME, gameFailedSceneTime));
    }

    public void TimedLevelFailed(float time) => Invoke(levelFailed, time);

    /// <summary>The crash's recording ends with the verdict and the share of parts lost that the panel counts up to.</summary>
    private void FinishRecording(ReplayVerdict verdict)
    {
        if (!CrashRecorder.Instance) return;
        // Cut and capped just as PrepareCrashPanel does it: 67.8 is recorded as 67.
        float share = PropsHandler.Instance ? MathF.Min(MathF.Truncate(PropsHandler.Instance!.percentage), 100f) : 0f;
        CrashRecorder.Instance!.Finish(verdict, share);
    }

    /// <summary>Fails the level for <paramref name="reason"/>; a level that has already ended keeps its own reason.</summary>
    public void levelFailed(LevelFailReason reason)
    {
        // Tested before the call below, which sets levelEnded itself.
        if (!levelEnded) levelFailReason = reason;
        levelFailed();
    }

    /// <summary>A level ends once: a second end call (a late verdict, the timer running out after the crash) is ignored.</summary>
    private bool BeginEnding(string call)
    {
        if (levelEnded)
        {
            Debug.Log($"<color=yellow>{call} ignored: the level has already ended</color>");
            return false;
        }
        levelEnded = true;
        return true;
    }

    public void resetCar()
    {
        if (!currentVehicle) return;
        var t = currentVehicle!.Transform;
        // Lifts the vehicle 3 units and clears its whole rotation, so it loses its heading as well
        // as any tilt.
        t.SetPositionAndRotation(t.Position + new Vector3(0f, 3f, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// Reads the stored selection afresh and returns null when it is outside the array, so callers
    /// must check.
    /// </summary>
    public TarnVehicles? getCurrentVehicle()
    {
        int selected = PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0);
        return selected >= 0 && selected < vehicleArray.Count ? vehicleArray[selected] : null;
    }

    /// <summary>
    /// Goes by the stored selection, not currentLevelNo, and throws if that is outside the list.
    /// </summary>
    public LevelInfo getCurrentLevelInfo() => levelInfo[PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0)];

    private void ShowPanel(GameObject? withCrash, GameObject? simple)
    {
        if (levelInfo[currentLevelNo].levelEndDialogType == LevelEndDialogType.DialogWithCrashAndSlider)
        {
            withCrash?.SetActive(true);
            // Only a panel that exists starts the animation; otherwise isSettingCrash stays false
            // and Update has nothing to do.
            if (withCrash) PrepareCrashPanel(withCrash!);
        }
        else
        {
            simple?.SetActive(true);
        }
    }

    /// <summary>
    /// Finds the panel's markers, empties the bar and sets the target. Without a PropsHandler the
    /// target is 40.
    /// </summary>
    private void PrepareCrashPanel(GameObject panel)
    {
        crashSliderHandler = panel.GetComponentsInChildren<CrashSliderHandler>().ToList();
        float assessed = PropsHandler.Instance ? PropsHandler.Instance!.percentage : 40f;
        crashPercentage = MathF.Min(MathF.Truncate(assessed), 100f);
        foreach (var marker in crashSliderHandler)
        {
            if (marker.crashSliderDefiner == CrashSliderDefiner.CrashPercentage) percentageText = marker.GetComponent<Text>();
            else
            {
                slider = marker.GetComponent<Slider>();
                if (slider) slider!.Value = 0f;
            }
        }
        isSettingCrash = true;
    }

    /// <summary>
    /// Moves counter and bar a step per frame. Only the bar's branch ends the animation, once both
    /// values equal the target.
    /// </summary>
    protected override void Update()
    {
        if (!isSettingCrash) return;
        foreach (var marker in crashSliderHandler)
        {
            if (marker.crashSliderDefiner == CrashSliderDefiner.CrashPercentage)
            {
                if (crashPercentage > currentValueOfCrash)
                {
                    currentValueOfCrash += incrementInCrashValue;
                    // Steps of 2 overshoot an odd target, so the counter is pulled back: for 45 it
                    // goes 44, 46, then 45 within the same frame.
                    if (currentValueOfCrash >= crashPercentage) currentValueOfCrash = (int)crashPercentage;
                }
                if (percentageText) percentageText!.text = PercentLabel(currentValueOfCrash);
            }
            else
            {
                var bar = marker.GetComponent<Slider>();
                if (!bar) continue;
                // The share of the remaining distance covered this frame; from a delta time of
                // 0.01 s it is 1 and the bar lands on the target at once.
                float t = Mathf.Clamp01(speedOfFillingSlider * Time.DeltaTime);
                bar!.Value = bar.Value + (crashPercentage / 100f - bar.Value) * t;
                if (bar.Value == crashPercentage / 100f && crashPercentage == currentValueOfCrash) isSettingCrash = false;
            }
        }
    }

    /// <summary>The counter's labels, "0 %" to "100 %", made once: the counter is set every frame the panel shows.</summary>
    private static readonly string[] PercentLabels = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + " %").ToArray();

    /// <summary>
    /// The unsigned cast makes a negative number huge, so one comparison covers both ends; values
    /// outside 0 to 100 are formatted on the spot.
    /// </summary>
    private static string PercentLabel(int percent)
        => (uint)percent < (uint)PercentLabels.Length ? PercentLabels[percent] : percent.ToString(CultureInfo.InvariantCulture) + " %";

    private IEnumerator ObjectiveCameraRoutine()
    {
        var views = objectiveInfo.objCamTransforms;
        // Nothing to tour: leave the objective camera where its author put it.
        if (views.Count == 0 || !objectiveCam) yield break;
        int i = 0;
        while (true)
        {
            if (i >= views.Count) i = 0;
            var view = views[i];
            // A null view is not skipped: the camera keeps its last pose for that stay.
            if (view is not null) objectiveCam!.Transform.SetPositionAndRotation(view.Position, view.Rotation);
            yield return new WaitForSeconds(objectiveInfo.timeForEveryStay);
            i++;
        }
    }

    /// <summary>
    /// Waits in real time because the end calls have changed the time scale, which would otherwise
    /// alter the delay.
    /// </summary>
    private static IEnumerator SwitchScene(string sceneName, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>
    /// Reports the event with the stored level number; without an events handler it does nothing.
    /// </summary>
    private static void Post(GameEvent gameEvent)
    {
        if (FlurryEventsHandler.Instance)
            FlurryEventsHandler.Instance!.PostEvent(gameEvent, PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0), EventParameter.Select);
    }
}
