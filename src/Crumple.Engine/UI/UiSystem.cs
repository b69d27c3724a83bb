namespace Crumple.Engine;

/// <summary>
/// One host's interface: the live canvases, the layout of every element in drawing order, and pointer
/// routing. A click goes to the topmost element under the pointer that catches clicks (canvases by sorting
/// order, then children over parents and later siblings over earlier ones); the nearest button or slider at or
/// above it receives it if it is interactable, otherwise the click is swallowed.
/// </summary>
internal sealed class UiSystem
{
    public readonly Registry<Canvas> Canvases = new();
    private Canvas[] sorted = new Canvas[8];
    private int sortedCount;
    private int sortedVersion = -1;
    private bool orderChanged;
    private UiDrawItem[] items = new UiDrawItem[64];
    private int itemCount;
    private Selectable? pressed;
    private Selectable? hovered;

    /// <summary>The keyboard and gamepad focus.</summary>
    public readonly FocusNavigator Focus = new();

    // True from the start of a frame's game code until the next layout: the elements may have moved since.
    private bool stale = true;
    private int laidOutWidth, laidOutHeight;

    /// <summary>Number of laid-out elements.</summary>
    public int Count => itemCount;

    /// <summary>The laid-out element at <paramref name="index"/>, in drawing order.</summary>
    public ref readonly UiDrawItem this[int index] => ref items[index];

    public void MarkOrderChanged() => orderChanged = true;

    public void Forget(Selectable s)
    {
        if (ReferenceEquals(pressed, s)) pressed = null;
        if (ReferenceEquals(hovered, s)) hovered = null;
        Focus.Forget(s);
    }

    // ---- Layout ---------------------------------------------------------------------------------------

    /// <summary>Lays out every active canvas for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Layout(int width, int height)
    {
        stale = false;
        laidOutWidth = width;
        laidOutHeight = height;
        SortCanvases();
        itemCount = 0;
        for (int i = 0; i < sortedCount; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            var scaler = canvas.GetComponent<CanvasScaler>();
            float scale = scaler?.ScaleFor(width, height) ?? 1f;
            if (!(scale > 0f)) scale = 1f;
            canvas.ScaleFactor = scale;
            var size = new Vector2(width / scale, height / scale);
            canvas.Size = size;
            var root = canvas.GameObject;
            var rootRect = new Rect(0, 0, size.X, size.Y);
            var rootRt = root.GetComponent<RectTransform>();
            if (rootRt is not null)
            {
                rootRt.ScreenRect = new Rect(0, 0, width, height);
                rootRt.ScreenScale = new Vector2(scale, scale);
            }
            AddElements(root, new Rect(0, 0, width, height), scale, canvas);
            var t = root.Transform;
            for (int c = 0; c < t.ChildCount; c++) LayoutNode(t.GetChild(c).GameObject, rootRect, new Vector2(scale, scale), Vector2.Zero, canvas);
        }
    }

    private void LayoutNode(GameObject go, Rect parentRect, Vector2 parentScale, Vector2 parentOffset, Canvas canvas)
    {
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        Rect rect = parentRect;
        Vector2 scale = parentScale, offset = parentOffset;
        if (rt is not null)
        {
            var pmin = new Vector2(parentRect.X, parentRect.Y);
            var psize = parentRect.Size;
            var amin = pmin + psize * rt.AnchorMin;
            var amax = pmin + psize * rt.AnchorMax;
            var size = amax - amin + rt.SizeDelta;
            var local = go.Transform.LocalPosition;
            var pivotPos = amin + (amax - amin) * rt.Pivot + rt.AnchoredPosition + new Vector2(local.X, local.Y);
            rect = new Rect(pivotPos.X - size.X * rt.Pivot.X, pivotPos.Y - size.Y * rt.Pivot.Y, size.X, size.Y);
            var ls = go.Transform.LocalScale;
            var s = new Vector2(ls.X, ls.Y);
            offset = (pivotPos - pivotPos * s) * parentScale + parentOffset;
            scale = s * parentScale;
            var screen = ToScreen(rect, scale, offset);
            rt.ScreenRect = screen;
            rt.ScreenScale = scale;
            AddElements(go, screen, MathF.Abs(scale.Y), canvas);
        }
        else
        {
            AddElements(go, ToScreen(rect, scale, offset), MathF.Abs(scale.Y), canvas);
        }
        var t = go.Transform;
        for (int c = 0; c < t.ChildCount; c++) LayoutNode(t.GetChild(c).GameObject, rect, scale, offset, canvas);
    }

    private static Rect ToScreen(Rect r, Vector2 scale, Vector2 offset)
    {
        float x0 = r.X * scale.X + offset.X, x1 = r.XMax * scale.X + offset.X;
        float y0 = r.Y * scale.Y + offset.Y, y1 = r.YMax * scale.Y + offset.Y;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private void AddElements(GameObject go, Rect screen, float scale, Canvas canvas)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            if (b is not Graphic && b is not Selectable) continue;
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            items[itemCount++] = new UiDrawItem { Element = b, ScreenRect = screen, Scale = scale, Canvas = canvas };
        }
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void SortCanvases()
    {
        if (sortedVersion == Canvases.Version && !orderChanged) return;
        sortedVersion = Canvases.Version;
        orderChanged = false;
        sortedCount = Canvases.Count;
        if (sorted.Length < sortedCount) sorted = new Canvas[Math.Max(sortedCount, sorted.Length * 2)];
        for (int i = 0; i < sortedCount; i++) sorted[i] = Canvases[i];
        // Insertion sort: few canvases, no allocation, stable by creation.
        for (int i = 1; i < sortedCount; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.CreationIndex < b.CreationIndex;

    // ---- Pointer --------------------------------------------------------------------------------------

    /// <summary>The element that a click at <paramref name="point"/> (screen pixels, origin bottom-left) reaches, and what catches it.</summary>
    public Selectable? HitTest(Vector2 point, out Behaviour? catcher)
    {
        catcher = null;
        for (int i = itemCount - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            bool catches = item.Element is Selectable || (item.Element is Graphic g && g.RaycastTarget);
            if (!catches || !item.ScreenRect.Contains(point)) continue;
            catcher = item.Element;
            return SelectableAbove(item.Element.GameObject, item.Canvas);
        }
        return null;
    }

    private static Selectable? SelectableAbove(GameObject go, Canvas canvas)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Selectable s && s.IsActiveAndEnabled) return s;
            if (ReferenceEquals(t.GameObject, canvas.GameObject)) break;
        }
        return null;
    }

    /// <summary>Step 2 of the frame, after input: hover, press, drag and click for the canvases.</summary>
    public void Route(InputState input, int width, int height, bool overImmediateMode)
    {
        if (Canvases.Count == 0 && pressed is null && hovered is null) return;
        if (!input.PointerActive && pressed is null && hovered is null) return;
        Layout(width, height);
        var point = input.MousePositionPixels;
        var target = overImmediateMode ? null : HitTest(point, out _);
        SetHovered(target);
        if (input.GetKeyDown(KeyCode.Mouse0))
        {
            pressed = target is { Interactable: true } ? target : null;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                pressed.PointerDown(point);
            }
        }
        else if (pressed is not null && input.GetKey(KeyCode.Mouse0))
        {
            pressed.PointerDrag(point);
        }
        if (input.GetKeyUp(KeyCode.Mouse0) && pressed is not null)
        {
            var was = pressed;
            was.IsPressed = false;
            pressed = null;
            if (ReferenceEquals(was, target) && was.IsActiveAndEnabled) was.PointerClick();
        }
    }

    /// <summary>Step 2 of the frame, after pointer routing: the keyboard and gamepad move and use the focus.</summary>
    public void Navigate(InputState input, int width, int height, float unscaledDeltaTime)
    {
        if (Canvases.Count != 0 || Focus.Focused is not null)
        {
            // The desktop drew the last frame after all its game code ran, so that layout still holds.
            if (stale || width != laidOutWidth || height != laidOutHeight) Layout(width, height);
            Focus.Update(this, input, width, height, hovered, unscaledDeltaTime);
        }
        stale = true;
    }

    private void SetHovered(Selectable? s)
    {
        if (ReferenceEquals(hovered, s)) return;
        if (hovered is not null) hovered.IsHovered = false;
        hovered = s;
        if (s is not null) s.IsHovered = true;
    }

    /// <summary>The centre of the named active button as laid out now; throws when it is absent or covered.</summary>
    public Vector2 LocateButton(string name, int width, int height, GuiPass gui)
    {
        Layout(width, height);
        Button? found = null;
        Rect rect = default;
        for (int i = itemCount - 1; i >= 0; i--)
        {
            if (items[i].Element is Button b && b.GameObject.Name == name)
            {
                found = b;
                rect = items[i].ScreenRect;
                break;
            }
        }
        if (found is null)
            throw new InvalidOperationException($"ClickButton: no active, enabled button named '{name}' is on an active canvas.");
        var centre = rect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > width || centre.Y > height)
            throw new InvalidOperationException($"ClickButton: button '{name}' is laid out off the {width} × {height} screen, at {centre}.");
        if (gui.Covers(centre))
            throw new InvalidOperationException($"ClickButton: button '{name}' is covered by an immediate-mode button.");
        var hit = HitTest(centre, out var catcher);
        if (!ReferenceEquals(hit, found))
            throw new InvalidOperationException($"ClickButton: button '{name}' is covered at its centre by '{catcher?.GameObject.Name}' ({catcher?.GetType().Name}).");
        return centre;
    }
}
