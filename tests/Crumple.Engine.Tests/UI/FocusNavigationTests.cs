/*
 * Checks moving the UI focus by keyboard and gamepad, and clicking with it. Each test builds
 * buttons in a headless host and takes one step so that a first focus is chosen; then it feeds
 * input and steps again, since input is handled during a frame. Focused names the button that has
 * the focus, and clicks collects the names of pressed buttons in order.
 */
namespace Crumple.Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    private const float Frame = 1f / 60f;
    private readonly List<string> clicks = new();

    // A 2 × 2 grid of buttons: Top-left, Top-right, Bottom-left, Bottom-right.
    private Canvas Grid()
    {
        // Creation order matters: TL comes first and so gets the focus when nothing is marked as
        // default.
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas, "TL", new Vector2(-200f, 100f), new Vector2(300f, 100f), clicks);
        UiFixture.Button(canvas, "TR", new Vector2(200f, 100f), new Vector2(300f, 100f), clicks);
        UiFixture.Button(canvas, "BL", new Vector2(-200f, -100f), new Vector2(300f, 100f), clicks);
        UiFixture.Button(canvas, "BR", new Vector2(200f, -100f), new Vector2(300f, 100f), clicks);
        return canvas;
    }

    /// <summary>
    /// Null when no button has the focus.
    /// </summary>
    private static string? Focused(GameHost host) => host.Interface.Focus.Focused?.GameObject.Name;

    [Fact]
    public void The_first_button_has_the_focus_when_the_screen_opens_unless_another_is_marked_as_default()
    {
        using var host = GameHost.CreateHeadless();
        Grid();
        host.Step(Frame);
        Assert.Equal("TL", Focused(host));
        // The focus exists from the start but stays hidden until a key or the pad is used.
        Assert.False(host.Interface.Focus.Visible);

        // Grid takes no host, so its buttons go to the one created last. From here on that is the
        // second host.
        using var other = GameHost.CreateHeadless();
        Grid();
        // Set before the first step, because that step picks the starting button.
        GameObject.Find("BR")!.GetComponent<Button>()!.IsDefaultFocus = true;
        other.Step(Frame);
        Assert.Equal("BR", Focused(other));
    }

    // Each row: the keys pressed one per frame from the top-left button, and where the focus ends.
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, "TR")]
    [InlineData(new[] { KeyCode.DownArrow }, "BL")]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.RightArrow }, "BR")]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.UpArrow }, "TL")] // nothing that way: the focus stays
    [InlineData(new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "TL")] // Tab wraps round
    public void Arrows_move_the_focus_to_the_nearest_button_that_way(KeyCode[] keys, string expected)
    {
        using var host = GameHost.CreateHeadless();
        Grid();
        host.Step(Frame);
        foreach (var key in keys)
        {
            host.Input.Tap(key);
            // One frame per tap, so that each key is handled as a press of its own.
            host.Step(Frame);
        }
        Assert.Equal(expected, Focused(host));
        // Holds for the row where nothing lies that way too: pressing an arrow shows the focus
        // even if it cannot move.
        Assert.True(host.Interface.Focus.Visible);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Enter_or_the_pads_A_clicks_the_focused_button_and_a_greyed_out_one_is_skipped()
    {
        using var host = GameHost.CreateHeadless();
        Grid();
        GameObject.Find("TR")!.GetComponent<Button>()!.Interactable = false;
        host.Step(Frame);
        // The path from here: Return clicks TL, Down goes to BL, Right to BR, the pad's A clicks
        // BR, and Up ends on TL.
        host.Input.Tap(KeyCode.Return);
        host.Step(Frame);
        host.Input.Tap(KeyCode.DownArrow);
        host.Step(Frame);
        host.Input.Tap(KeyCode.RightArrow);
        host.Step(Frame);
        host.Input.Gamepad.Tap(GamepadButton.A);
        host.Step(Frame);
        host.Input.Tap(KeyCode.UpArrow); // TR above is greyed out: the focus goes up and across to TL
        host.Step(Frame);

        Assert.Equal(new[] { "TL", "BR" }, clicks);
        Assert.Equal("TL", Focused(host));
    }

    [Fact]
    public void A_dialog_over_the_screen_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        using var host = GameHost.CreateHeadless();
        Grid();
        host.Step(Frame);
        host.Input.Tap(KeyCode.RightArrow);
        host.Step(Frame);
        var dialog = UiFixture.Canvas("Dialog", sortingOrder: 10);
        // The shade is what cuts off the grid. Ok sits below the grid, so without the shade Up
        // would find a button there.
        UiFixture.Panel(dialog, "Shade");
        UiFixture.Button(dialog, "Ok", new Vector2(0f, -300f), new Vector2(300f, 100f), clicks);
        host.Step(Frame);
        Assert.Equal("Ok", Focused(host));

        host.Input.Tap(KeyCode.UpArrow); // the grid lies under the shade: out of reach
        host.Step(Frame);
        Assert.Equal("Ok", Focused(host));

        dialog.GameObject.SetActive(false);
        host.Step(Frame);
        // The focus goes to TL, the screen's first button, and not to TR, where it was before the
        // dialog opened.
        Assert.Equal("TL", Focused(host));
    }

    [Fact]
    public void The_pads_stick_moves_the_focus_once_per_push_and_moving_the_mouse_hides_it()
    {
        using var host = GameHost.CreateHeadless();
        Grid();
        host.Step(Frame);
        host.Input.Gamepad.SetAxis(GamepadAxis.LeftX, 0.9f);
        host.RunFor(0.5f);
        Assert.Equal("TR", Focused(host));
        // The stick has to come back to the centre before a new push counts.
        host.Input.Gamepad.SetAxis(GamepadAxis.LeftX, 0f);
        host.Step(Frame);
        // A negative Y axis means down, so the focus goes from TR to BR.
        host.Input.Gamepad.SetAxis(GamepadAxis.LeftY, -0.9f);
        host.Step(Frame);
        Assert.Equal("BR", Focused(host));
        Assert.True(host.Interface.Focus.Visible);

        host.Input.MoveMouse(new Vector2(5f, 5f));
        host.Step(Frame);
        Assert.False(host.Interface.Focus.Visible);
    }

    [Fact]
    public void A_held_arrow_moves_once_then_repeats_after_a_pause()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        // Six rows 120 units apart, from y = 300 down to -300, enough that the repeats below do
        // not reach the end.
        for (int i = 0; i < 6; i++) UiFixture.Button(canvas, "Row" + i, new Vector2(0f, 300f - 120f * i), new Vector2(300f, 100f), clicks);
        host.Step(Frame);
        host.Input.Press(KeyCode.DownArrow);
        host.RunFor(0.3f);
        Assert.Equal("Row1", Focused(host)); // the press, and no repeat yet
        host.RunFor(0.2f);
        Assert.Equal("Row2", Focused(host)); // the first repeat, 0.45 s in
        // The key has now been held for 0.75 s. Repeats came at 0.45, 0.57 and 0.69 s, which makes
        // Row4; the next would be due at 0.81 s.
        host.RunFor(0.25f);
        Assert.Equal("Row4", Focused(host)); // then one every 0.12 s
        host.Input.Release(KeyCode.DownArrow);
        host.RunFor(0.5f);
        // The time of the next repeat has passed, but the key was released, so the focus stays.
        Assert.Equal("Row4", Focused(host));
    }

    [Fact]
    public void Right_from_a_wide_button_skips_a_small_one_above_its_right_end()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        // Wide spans x from -300 to 100 and Plus from 20 to 100. Plus has its centre further right
        // but does not reach past Wide's right edge, so it must not count as lying to the right;
        // Far, starting at 350 on the same height, does.
        UiFixture.Button(canvas, "Wide", new Vector2(-100f, -100f), new Vector2(400f, 80f), clicks);
        UiFixture.Button(canvas, "Plus", new Vector2(60f, 0f), new Vector2(80f, 80f), clicks); // over the wide one's right end
        UiFixture.Button(canvas, "Far", new Vector2(500f, -100f), new Vector2(300f, 80f), clicks);
        host.Step(Frame);
        host.Input.Tap(KeyCode.RightArrow);
        host.Step(Frame);
        Assert.Equal("Far", Focused(host));
    }

    [Fact]
    public void Buttons_that_are_not_navigable_never_take_the_focus()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas, "Gas", Vector2.Zero, new Vector2(300f, 100f), clicks).Navigable = false;
        host.Step(Frame);
        // With nothing focused, Return has no button to press and must not fall through to this
        // one.
        host.Input.Tap(KeyCode.Return);
        host.Step(Frame);
        Assert.Null(Focused(host));
        Assert.Empty(clicks);
    }
}
