using Crumple.Game.Frame;
using Crumple.Game.Progression;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// What a desktop player needs at the wheel, beside the touch-first controls: the keys (or the pad's buttons)
/// shown for a few seconds when driving first starts, P or the pad's Start to pause, a pause when the window
/// loses the focus or the pad is pulled out, and the mouse pointer hidden while driving until the mouse moves.
/// </summary>
public sealed class DesktopDriving : Behaviour
{
    /// <summary>How long the key hints stay, in real seconds (the last of them fading out).</summary>
    public const float HintSeconds = 6f;

    /// <summary>How long the pointer stays after the mouse last moved while driving.</summary>
    public const float PointerSeconds = 2f;

    /// <summary>The pad's driving layout in a few words.</summary>
    public const string PadHint = "RT gas · LT brake · stick steer · X handbrake · Y camera · BACK reset · START pause";

    public GamePlayButtonHandler pauseHandler = null!;
    /// <summary>The pause button of the driving screen: driving is on while it can be pressed.</summary>
    public Button pauseButton = null!;
    /// <summary>The hint line; its parent (the box behind it) shows and hides with it.</summary>
    public Text hints = null!;

    private bool wasDriving, hintsShown, wasFocused = true, hidingPointer;
    private float hintsUntil, pointerUntil;

    /// <summary>True while the player drives: the pause button is up and no screen lies over the road.</summary>
    public bool IsDriving
    {
        get
        {
            if (!pauseButton || !pauseButton.IsActiveAndEnabled || !pauseButton.Interactable) return false;
            if (pauseHandler.pauseScreen is { } p && p && p.ActiveSelf) return false;
            if (GameBackHandler.Instance is { isDialogShown: true }) return false;
            return !SettingsScreen.HoldsBackKey;
        }
    }

    protected override void Update()
    {
        bool driving = IsDriving;
        bool focused = Application.IsFocused;
        float now = Time.UnscaledTime;
        if (driving && !hintsShown)
        {
            hintsShown = true;
            hintsUntil = now + HintSeconds;
            hints.text = HintText();
        }
        ShowHints(driving, now);
        // A pad pulled out mid-run stops the car's driver as surely as a lost window does.
        if (driving && (Input.GetKeyDown(KeyCode.P) || Input.GetGamepadButtonDown(GamepadButton.Start) || (wasFocused && !focused) || Input.GamepadDisconnectedThisFrame))
        {
            pauseHandler.PauseBtnClicked();
            driving = false;
        }
        UpdatePointer(driving, now);
        wasDriving = driving;
        wasFocused = focused;
    }

    private void ShowHints(bool driving, float now)
    {
        bool show = driving && now < hintsUntil;
        var box = hints.Transform.Parent?.GameObject ?? hints.GameObject;
        if (box.ActiveSelf != show) box.SetActive(show);
        if (show) hints.Color = hints.Color.WithAlpha(Mathf.Clamp01(hintsUntil - now));
    }

    private void UpdatePointer(bool driving, float now)
    {
        if (Input.GetAxisRaw("Mouse X") != 0f || Input.GetAxisRaw("Mouse Y") != 0f || !wasDriving) pointerUntil = now + PointerSeconds;
        bool hide = driving && now >= pointerUntil;
        if (hide == hidingPointer) return;
        hidingPointer = hide;
        Cursor.Visible = !hide;
    }

    protected override void OnDisable()
    {
        if (hidingPointer) Cursor.Visible = true;
        hidingPointer = false;
    }

    /// <summary>The keys as the player bound them, or the pad's layout when a pad is plugged in.</summary>
    public static string HintText()
    {
        if (Input.GamepadConnected) return PadHint;
        var b = DriveBindings.Current;
        string K(DriveAction a) => SettingsScreen.KeyLabel(b[a]);
        return $"{K(DriveAction.Throttle)} / {K(DriveAction.Brake)} drive · {K(DriveAction.SteerLeft)} / {K(DriveAction.SteerRight)} steer · "
            + $"{K(DriveAction.Handbrake)} handbrake · {K(DriveAction.Camera)} camera · {K(DriveAction.Reset)} reset · P pause";
    }
}
