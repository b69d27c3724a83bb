using Crumple.Content.Ui;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Frame;

/// <summary>
/// Tells the player, once a run and on screen, that progress can no longer be saved (the data folder is read-only
/// or full). The game goes on; the banner closes with its button or by itself after a while.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Real seconds the banner stays when nobody closes it.</summary>
    public const float ShowSeconds = 12f;

    private GameObject? banner;
    private bool told;
    private float closeAt;

    /// <summary>The notice for the whole run; it survives scene loads.</summary>
    public static SaveNotice Create()
    {
        var go = new GameObject("SaveNotice");
        DontDestroyOnLoad(go);
        return go.AddComponent<SaveNotice>();
    }

    protected override void Update()
    {
        if (!told && !PlayerPrefs.CanSave)
        {
            told = true;
            Show();
        }
        if (banner is not null && banner.ActiveSelf && Time.UnscaledTime >= closeAt) Close();
    }

    private void Show()
    {
        Debug.LogWarning("The player was told that progress can no longer be saved.");
        banner = Canvas("SaveNoticeBanner", sortingOrder: 950);
        banner.Transform.SetParent(Transform, worldPositionStays: false);
        var box = Panel(banner.Transform, "Box", Top, new Vector2(0f, -60f), new Vector2(1500f, 190f), Palette.Bad with { A = 0.96f }, 24f).Transform;
        Label(box, "Title", "Progress can no longer be saved", 44, Left, new Vector2(50f, 48f), new Vector2(1180f, 60f),
            alignment: TextAnchor.MiddleLeft, bold: true);
        Label(box, "Hint", "The game's data folder cannot be written: the disk is full or read-only. Play on; what you win from now on is lost when the game closes.",
            30, Left, new Vector2(50f, -28f), new Vector2(1180f, 90f), Palette.Text, TextAnchor.MiddleLeft);
        Button(box, "SaveNoticeOkButton", "OK", Right, new Vector2(-120f, 0f), new Vector2(180f, 96f), Palette.Quiet, Close);
        closeAt = Time.UnscaledTime + ShowSeconds;
    }

    private void Close() => banner?.SetActive(false);
}
