namespace Crumple.Game.Ads;

/// <summary>
/// Watches the device's network for the whole run and puts a no-internet dialog over the game while it is
/// offline. It goes when the network comes back, or when the player closes it (<see cref="CloseDialog"/>):
/// nothing in play needs the network, so the player may play on offline, and a closed dialog is not shown
/// again until the network has come back once. One checker serves the whole run; a later one removes itself.
/// </summary>
public sealed class InternetCheck : Behaviour
{
    private static readonly HostLocal<InternetCheck> instance = new();

    /// <summary>The registered checker, or null.</summary>
    public static InternetCheck? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public bool isToCheckInternetConnection;

    /// <summary>The dialog copied into the current scene while offline; it carries its own canvas.</summary>
    public Template? noInternetDialog;

    private GameObject? netCheckDialog;
    private bool isDialogShown;
    private bool closedByPlayer;

    /// <summary>Closes the dialog for this time offline; the game plays on without the network.</summary>
    public void CloseDialog()
    {
        if (!isDialogShown) return;
        Destroy(netCheckDialog);
        netCheckDialog = null;
        closedByPlayer = true;
    }

    protected override void Start()
    {
        if (!isToCheckInternetConnection || (Instance && Instance != this))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        // A checker that found another one registered is on its way out and never shows a dialog.
        if (!isToCheckInternetConnection || Instance != this) return;

        // The copy belongs to the scene it was made in; once a scene change has taken it, show a new one.
        if (isDialogShown && !netCheckDialog && !closedByPlayer) isDialogShown = false;

        var reachability = Application.InternetReachability;
        if (reachability == NetworkReachability.NotReachable && !isDialogShown)
        {
            if (noInternetDialog is null) return;
            netCheckDialog = Instantiate(noInternetDialog);
            isDialogShown = true;
        }
        else if (reachability != NetworkReachability.NotReachable && isDialogShown)
        {
            Destroy(netCheckDialog);
            netCheckDialog = null;
            isDialogShown = false;
            closedByPlayer = false;
        }
    }
}
