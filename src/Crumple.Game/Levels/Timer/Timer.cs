using System.Globalization;
using Crumple.Game.Frame;

namespace Crumple.Game.Levels;

/// <summary>
/// The countdown of a level: ticks every <c>Interval</c> seconds of scaled time, shows minutes and seconds,
/// shows the hurry warning in the last ten seconds and fails the level when the time is up. Free driving has
/// no clock: there it never starts and its text stays empty.
/// </summary>
public sealed class Timer : Behaviour
{
    private const float HurryLockSeconds = 5f;
    private static readonly HostLocal<Timer> instance = new();

    public static Timer? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    private float MaxTime;
    private float CurrentTime;
    private float Interval = 1f;
    public Text? TimerText;
    public GameObject? HurryText;
    public bool isHurry;
    private bool isRunning;
    private bool isCheckPointFormat;

    /// <summary>Remaining seconds (read-only, for tests and screens).</summary>
    public float RemainingTime => CurrentTime;

    /// <summary>True while a tick is scheduled.</summary>
    public bool IsRunning => isRunning;

    /// <summary>Shows hours as well ("00:00:00") when set.</summary>
    public bool CheckPointFormat
    {
        get => isCheckPointFormat;
        set => isCheckPointFormat = value;
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        HurryText?.SetActive(false);
        isHurry = true;
        Invoke(InitHuury, HurryLockSeconds);
    }

    private void InitHuury() => isHurry = false;

    public void StartTimer(float startTime)
    {
        if (PlayerPrefs.GetInt(PrefsConstants.FREE_MODE, 0) == 1)
        {
            if (TimerText) TimerText!.text = "";
            return;
        }
        if (isRunning) CancelInvoke(nameof(TimerTickMS));
        InvokeRepeating(TimerTickMS, Interval, Interval);
        isRunning = true;
        CurrentTime = startTime;
        MaxTime = startTime;
        TimerText!.text = FormatTime();
    }

    public void StopTimer()
    {
        if (!isRunning) return;
        isRunning = false;
        CancelInvoke(nameof(TimerTickMS));
    }

    public void PauseTimer() => StopTimer();

    public void ResumeTimer()
    {
        if (isRunning) return;
        InvokeRepeating(TimerTickMS, Interval, Interval);
        isRunning = true;
    }

    public void ResetTimer() => CurrentTime = MaxTime;

    private void TimerTickMS()
    {
        CurrentTime -= Interval;
        var shown = FormatTime();
        if (TimerText) TimerText!.text = shown;
        else Debug.LogError("Timer Text Missing!!!");
        TimeOver();
    }

    public void TimeOver()
    {
        if (CurrentTime > 0f) return;
        Debug.Log("Time's Up . . . . .. . . . .  .");
        CancelInvoke(nameof(TimerTickMS));
        GameController.Instance!.levelFailed(LevelFailReason.OutOfTime);
    }

    public void HideHurry()
    {
        HurryText?.SetActive(false);
        isHurry = false;
    }

    /// <summary>Minutes and seconds ("02:05"), or hours too in the checkpoint format; runs the hurry logic.</summary>
    private string FormatTime()
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(CurrentTime * 1000.0));
        var text = isCheckPointFormat
            ? string.Format(CultureInfo.CurrentCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.CurrentCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
        Hurry();
        return text;
    }

    private void Hurry()
    {
        float t = CurrentTime;
        if (t <= 1f && isHurry)
        {
            Debug.Log("Hide Hurry" + isHurry);
            HideHurry();
        }
        else if (t > 1f && t <= 10f && !isHurry)
        {
            isHurry = true;
            HurryText?.SetActive(true);
        }
        else if (t > 10f && isHurry)
        {
            HideHurry();
        }
    }
}
