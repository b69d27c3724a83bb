using Crumple.Content.Ui;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Frame;

/// <summary>
/// Says "needs the internet" on a button whose feature needs the network (videos, the other games) while the
/// device is offline; the words it stands in for come back with the network.
/// </summary>
public sealed class OfflineHint : Behaviour
{
    /// <summary>The words shown while offline.</summary>
    public const string Words = "needs the internet";

    private GameObject? hint;
    private GameObject? replaced;
    private bool offline;

    /// <summary>
    /// Puts the hint on <paramref name="button"/> at <paramref name="position"/> (from its bottom edge), standing in
    /// for <paramref name="replaces"/> while offline when one is given.
    /// </summary>
    public static OfflineHint Attach(Button button, Vector2 position, GameObject? replaces = null, Color? color = null)
    {
        var size = button.GetComponent<RectTransform>()!.SizeDelta;
        var label = Label(button.Transform, "OfflineHint", Words, 26, Bottom, position, new Vector2(size.X - 20f, 40f), color ?? Palette.Coin, bold: true);
        label.GameObject.SetActive(false);
        var watcher = button.GameObject.AddComponent<OfflineHint>();
        watcher.hint = label.GameObject;
        watcher.replaced = replaces;
        return watcher;
    }

    protected override void Update()
    {
        bool now = Application.InternetReachability == NetworkReachability.NotReachable;
        if (now == offline) return;
        offline = now;
        hint?.SetActive(offline);
        replaced?.SetActive(!offline);
    }
}
