namespace Crumple.Game.Frame;

/// <summary>Opens the exit dialog when the back key (Escape) goes down; one dialog at a time.</summary>
public sealed class GameBackHandler : Behaviour
{
    private static readonly HostLocal<GameBackHandler> instance = new();

    /// <summary>The back-key handler of the scene.</summary>
    public static GameBackHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public Template? exitDialogPrefab;
    private GameObject? exitDialog;

    /// <summary>True while an exit dialog is open.</summary>
    public bool isDialogShown { get; set; }

    /// <summary>
    /// The time scale the open dialog found: the no button goes back to it, so a dialog over the pause screen or
    /// a slow-motion crash leaves the level paused or slowed as it was.
    /// </summary>
    public float timeScaleBeforeDialog { get; private set; } = 1f;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        // The settings screen takes the back key for itself while it is open.
        if (Input.GetBackKeyDown() && !SettingsScreen.HoldsBackKey) showBackDialog();
    }

    public void showBackDialog()
    {
        if (!isDialogShown)
        {
            if (exitDialogPrefab is not null) exitDialog = Instantiate(exitDialogPrefab);
            timeScaleBeforeDialog = Time.TimeScale;
            Time.TimeScale = GameSettings.Instance.pausedTimeScale;
        }
        isDialogShown = true;
    }
}
