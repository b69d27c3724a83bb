using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>
/// Gives the free-driving card a locked look while too few levels are passed: a lock badge with the levels
/// still to go, and a dimmed title. The card still opens the notice that explains the lock.
/// </summary>
public sealed class FreeModeLockLook : Behaviour
{
    public SelectionScreensManager screens = null!;
    public GameObject badge = null!;
    public Text badgeText = null!;
    public Text title = null!;

    private Color openTitle;
    private bool captured;

    protected override void OnEnable()
    {
        if (!captured)
        {
            openTitle = title.Color;
            captured = true;
        }
        int passed = PlayerPrefs.GetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, 0);
        int missing = screens.levelToUnlockForFreeMode - passed;
        bool locked = missing > 0;
        badge.SetActive(locked);
        title.Color = locked ? openTitle.WithAlpha(0.4f) : openTitle;
        if (locked) badgeText.text = missing == 1 ? "LOCKED · 1 more level" : $"LOCKED · {missing} more levels";
    }
}
