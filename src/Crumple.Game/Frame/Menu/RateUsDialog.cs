/*
 * Keeps one stored count that passes raise and failures lower, and opens the dialog when it
 * reaches 2.
 */
namespace Crumple.Game.Frame;

/// <summary>Counts passed and failed levels towards the rate-us dialog and opens it every second pass.</summary>
public sealed class RateUsDialog : Behaviour
{
    private static readonly HostLocal<RateUsDialog> instance = new();

    /// <summary>The rate-us counter of the level-end scene.</summary>
    public static RateUsDialog? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public Template? rateUsDialogPrefab;
    private GameObject? rateUsDialog;

    protected override void Awake() => Instance = this;

    public void addRateUsCount()
    {
        // From 0, two passes give 1 and then 2, which opens the dialog and resets the count. After
        // the rate button stores -2, it takes four passes.
        int n = PlayerPrefs.GetInt(PrefsConstants.RATE_US_DIALOG_COUNT, 0) + 1;
        PlayerPrefs.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, n);
        Debug.Log("Add Rate Us Count");
        if (n > 1)
        {
            if (rateUsDialogPrefab is not null) rateUsDialog = Instantiate(rateUsDialogPrefab);
            PlayerPrefs.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, 0);
        }
    }

    /// <summary>
    /// There is no lower limit: each failure costs one more pass before the dialog opens, and the
    /// count may go negative.
    /// </summary>
    public void subtractRateUsCount()
    {
        PlayerPrefs.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, PlayerPrefs.GetInt(PrefsConstants.RATE_US_DIALOG_COUNT, 0) - 1);
        Debug.Log("Subtract Rate Us Count");
    }
}
