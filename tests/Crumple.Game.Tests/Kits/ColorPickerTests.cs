/*
 * Exercises the colour picker on a laid-out canvas, both from code and through a simulated
 * pointer. The constructor subscribes a list to the change event, so the tests can tell a silent
 * change from an announced one. Pointer actions reach the picker when the host steps, so each is
 * followed by a frame before the list is read.
 */
using Crumple.Kits.ColorPicking;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class ColorPickerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly List<Color> announced = new();
    private ColorPicker picker = null!;

    public ColorPickerTests()
    {
        TestScene.Load(host, () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            picker = ColorPicker.Create(canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 400f);
        });
        picker.onColorChanged.AddListener(announced.Add);
        host.Pointer.MoveTo(1f, 1f);                        // lays the canvas out
        host.Step(1f / 60f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Allows 0.02 per channel, about 5 of 255 levels, because pointer positions and HSV conversion
    /// round. Alpha is not compared.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.InRange(actual.R, expected.R - 0.02f, expected.R + 0.02f);
        Assert.InRange(actual.G, expected.G - 0.02f, expected.G + 0.02f);
        Assert.InRange(actual.B, expected.B - 0.02f, expected.B + 0.02f);
    }

    [Fact]
    public void Setting_the_colour_from_code_moves_the_knobs_and_announces_nothing()
    {
        picker.CurrentColor = new Color(0.2f, 0.4f, 0.8f);
        Near(new Color(0.2f, 0.4f, 0.8f), picker.CurrentColor);
        Assert.Empty(announced);
        // Here the maximum is 0.8 and the minimum 0.2, so value is 0.8 and saturation 0.6 / 0.8 =
        // 0.75: the knob's anchor is (0.75, 0.8).
        var (_, s, v) = new Color(0.2f, 0.4f, 0.8f).ToHsv();
        Assert.Equal(new Vector2(s, v), picker.squareKnob.AnchorMin);
    }

    [Fact]
    public void Pressing_and_dragging_on_the_square_picks_saturation_and_value_under_the_pointer()
    {
        picker.CurrentColor = Color.Red;
        var square = picker.square.ScreenRect;
        // Y grows upwards, so the top edge is value 1; with saturation 0.5, green and blue become
        // 1 × (1 - 0.5) = 0.5.
        host.Pointer.Press(square.X + square.Width * 0.5f, square.Y + square.Height);   // top middle: half-saturated red
        host.Step(1f / 60f);
        Assert.NotEmpty(announced);
        Near(new Color(1f, 0.5f, 0.5f), announced[^1]);

        host.Pointer.MoveTo(square.X + square.Width + 50f, square.Y);   // dragged out past the bottom right: clamped
        host.Step(1f / 60f);
        // The bottom edge is value 0, which is black at any saturation.
        Near(Color.Black, announced[^1]);
        host.Pointer.Release();
        host.Step(1f / 60f);
    }

    [Fact]
    public void A_click_on_the_hue_bar_changes_the_hue_and_keeps_saturation_and_value()
    {
        picker.CurrentColor = new Color(1f, 0.5f, 0.5f);
        var bar = picker.hueBar.ScreenRect;
        host.Pointer.Click(bar.Center.X, bar.Y + bar.Height / 3f);       // a third of the way up: green
        host.Step(1f / 60f);
        // The setter stays silent and the whole click announces once. Hue 1/3 is 120°, so green
        // takes the 1 and the others keep 0.5.
        Assert.Single(announced);
        Near(new Color(0.5f, 1f, 0.5f), announced[0]);
    }
}
