/*
 * Checks which interface element receives a pointer press, click or drag when several overlap.
 * Each test builds a canvas through UiFixture, whose buttons add their name to a shared list when
 * clicked, then moves the pointer and steps a frame so that the input is handled. Raw pointer
 * positions are screen pixels with the canvas centre at (960, 540), while ClickButton finds its
 * target by name and throws if the button cannot be reached.
 */
namespace Crumple.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> clicks = new();

    [Fact]
    public void Of_two_overlapping_buttons_only_the_later_sibling_gets_the_click()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas, "Under", Vector2.Zero, new Vector2(300f, 100f), clicks);
        UiFixture.Button(canvas, "Over", new Vector2(50f, 0f), new Vector2(300f, 100f), clicks);

        // Under spans 810 to 1110 across and Over 860 to 1160, so x = 960 hits both and the later
        // sibling wins; x = 820 hits Under alone.
        host.Pointer.Click(960f, 540f);
        host.Step(1f / 60f);
        host.Pointer.Click(960f - 140f, 540f); // only the lower button reaches this far left
        host.Step(1f / 60f);

        Assert.Equal(new[] { "Over", "Under" }, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        using var host = GameHost.CreateHeadless();
        // The dialog is created first, so creation order alone would put the menu on top; only the
        // sorting order of 10 lifts the dialog above it.
        var dialog = UiFixture.Canvas("Dialog", sortingOrder: 10);
        var menu = UiFixture.Canvas("Menu", sortingOrder: 0);
        UiFixture.Button(menu, "Play", Vector2.Zero, new Vector2(300f, 100f), clicks);
        UiFixture.Button(dialog, "Close", Vector2.Zero, new Vector2(300f, 100f), clicks);

        host.ClickButton("Close");
        host.Step(1f / 60f);

        Assert.Equal(new[] { "Close" }, clicks);
        // ClickButton refuses a button that lies under another element instead of clicking
        // whatever covers it.
        var error = Assert.Throws<InvalidOperationException>(() => host.ClickButton("Play"));
        Assert.Contains("covered", error.Message);
    }

    [Fact]
    public void A_panel_over_a_button_and_a_greyed_out_button_on_top_both_swallow_the_click()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas, "Menu", Vector2.Zero, new Vector2(300f, 100f), clicks);
        var cover = UiFixture.Button(canvas, "Greyed", Vector2.Zero, new Vector2(300f, 100f), clicks);
        // A button that is not interactable still catches the pointer, so neither its own listener
        // nor the one beneath runs.
        cover.Interactable = false;

        host.Pointer.Click(960f, 540f);
        host.Step(1f / 60f);
        Assert.Empty(clicks);

        // The greyed button has to go first, or it would still block the click and the panel would
        // prove nothing.
        cover.GameObject.SetActive(false);
        var panel = UiFixture.Panel(canvas, "Shade");
        host.Pointer.Click(960f, 540f);
        host.Step(1f / 60f);
        Assert.Empty(clicks);

        panel.RaycastTarget = false; // a see-through shade lets the click pass
        host.Pointer.Click(960f, 540f);
        host.Step(1f / 60f);
        Assert.Equal(new[] { "Menu" }, clicks);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_it()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "Start", Vector2.Zero, new Vector2(300f, 100f), clicks);
        var label = new GameObject("Label");
        label.Transform.SetParent(button.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        // The label is made a raycast target so that it is what the pointer hits; the click must
        // then climb to the parent button.
        label.AddComponent<Text>().RaycastTarget = true;

        host.ClickButton("Start");
        host.Step(1f / 60f);

        Assert.Equal(new[] { "Start" }, clicks);
    }

    [Fact]
    public void Clicking_a_missing_or_inactive_button_fails_loudly()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas, "Hidden", Vector2.Zero, new Vector2(300f, 100f), clicks).GameObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => host.ClickButton("Nowhere"));
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("Hidden"));
    }

    [Fact]
    public void A_press_and_a_release_on_different_buttons_is_no_click()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas, "Left", new Vector2(-400f, 0f), new Vector2(300f, 100f), clicks);
        UiFixture.Button(canvas, "Right", new Vector2(400f, 0f), new Vector2(300f, 100f), clicks);

        // Left spans 410 to 710 and Right 1210 to 1510, so the press lands in the middle of one
        // and the release in the middle of the other.
        host.Pointer.Press(560f, 540f);
        // The frame in between lets the press be handled before the pointer moves away.
        host.Step(1f / 60f);
        host.Pointer.MoveTo(1360f, 540f);
        host.Pointer.Release();
        host.Step(1f / 60f);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_reports_each_change()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element(canvas, "Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 40f));
        var slider = rt.GameObject.AddComponent<Slider>();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The slider is 1000 wide around x = 960, so it starts at 460; 250 further along is a
        // quarter of its range, 0.25.
        host.Pointer.Press(460f + 250f, 540f);
        host.Step(1f / 60f);
        // This is 1000 beyond the right end, so the value stops at 1. The release changes nothing
        // and adds no third entry.
        host.Pointer.MoveTo(460f + 2000f, 540f);
        host.Step(1f / 60f);
        host.Pointer.Release();
        host.Step(1f / 60f);

        Assert.Equal(new[] { 0.25f, 1f }, seen);
        Assert.Equal(1f, slider.Value);
    }
}
