/*
 * Supplies the canvases, elements, buttons and panels that the interface tests share. A canvas is
 * made first and passed as the parent of the rest; siblings created later lie on top, so the order
 * of calls decides what covers what.
 */
namespace Crumple.Engine.Tests.UI;

/// <summary>Builds small interfaces on a headless host: canvases with a scaler, panels and buttons.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // A match of 0 scales the canvas by screen width alone.
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        return canvas;
    }

    public static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>().Anchor(anchor, position, size);
    }

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        // The anchor is the parent's centre, so position is an offset from there.
        var rt = Element(parent, name, new Vector2(0.5f, 0.5f), position, size);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        // The listener records the button's own name, which lets tests compare the list with the
        // expected click order.
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public static Image Panel(Component parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // Stretching makes the panel cover its parent entirely, whatever the screen size.
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<Image>();
    }
}
