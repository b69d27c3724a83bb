/*
 * Checks the screen rectangles that the UI layout computes from anchors, pivots, offsets, canvas
 * scale and parent transforms. Each test builds a canvas in a headless host, calls Layout with a
 * screen size and compares ScreenRect with numbers worked out by hand. Y grows upwards from the
 * bottom edge.
 */
namespace Crumple.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// In pixels; needed because scales such as 2/3 give results that are rounded in the expected
    /// values.
    /// </summary>
    private const float Tolerance = 0.01f;

    // A 200 × 100 badge pinned 20 units in from the top-right corner, and a bar along the bottom inset 10 units.
    [Theory]
    [InlineData(1920, 1080, 0f, 1700f, 960f, 200f, 100f, 10f, 10f, 1900f, 100f)]
    [InlineData(2400, 1080, 1f, 2180f, 960f, 200f, 100f, 10f, 10f, 2380f, 100f)]
    [InlineData(2400, 1080, 0f, 2125f, 930f, 250f, 125f, 12.5f, 12.5f, 2375f, 125f)]
    [InlineData(1280, 720, 0.5f, 1133.333f, 640f, 133.333f, 66.667f, 6.667f, 6.667f, 1266.667f, 66.667f)]
    public void Anchored_elements_follow_the_screen_edges_under_the_scaler(
        int width, int height, float match,
        float badgeX, float badgeY, float badgeW, float badgeH,
        float barX, float barY, float barW, float barH)
    {
        using var host = GameHost.CreateHeadless();
        host.Display.SetSize(width, height);
        // The expected numbers rest on a 1920 × 1080 reference. Match 0 scales by width: 2400 /
        // 1920 = 1.25, so the badge is 250 wide and starts at 2400 - 25 - 250 = 2125. Match 1
        // scales by height, which gives 1 at 1080. At 1280 × 720 both ratios are 2/3, so match
        // makes no difference.
        var canvas = UiFixture.Canvas(match: match);
        var badge = UiFixture.Element(canvas, "Badge", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f));
        var bar = new GameObject("Bar").AddComponent<RectTransform>();
        bar.Transform.SetParent(canvas.Transform, false);
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = new Vector2(0f, 10f);
        // Between stretched anchors the width is relative: 1920 - 20 = 1900, and the centred pivot
        // leaves 10 units on each side.
        bar.SizeDelta = new Vector2(-20f, 100f);

        host.Step(1f / 60f);
        host.Interface.Layout(width, height);

        AssertRect(new Rect(badgeX, badgeY, badgeW, badgeH), badge.ScreenRect);
        AssertRect(new Rect(barX, barY, barW, barH), bar.ScreenRect);
    }

    [Fact]
    public void A_child_lays_out_inside_its_parent_and_scales_about_the_parents_pivot()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Element(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 400f));
        var inset = new GameObject("Inset").AddComponent<RectTransform>().Stretch(50f);
        // Passing false keeps the local values, so the 50-unit inset set before parenting is
        // measured from the panel.
        inset.Transform.SetParent(panel.Transform, false);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        host.Interface.Layout(1920, 1080);

        // The panel shrinks to 400 × 200 about the screen centre; the inset keeps its share, 50 units in → 25 px.
        AssertRect(new Rect(760f, 440f, 400f, 200f), panel.ScreenRect);
        // The inset is 800 - 100 = 700 by 400 - 100 = 300 units, halved to 350 × 150, and starts
        // 25 px inside the panel's corner at 760, 440.
        AssertRect(new Rect(785f, 465f, 350f, 150f), inset.ScreenRect);
    }

    [Fact]
    public void Moving_a_label_through_its_transform_moves_it_on_screen()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Element(canvas, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
        label.Transform.Position += label.Transform.Up * 30f;

        host.Interface.Layout(1920, 1080);

        // Centred, the label would start at y = 540 - 25 = 515; moving it up by 30 gives 545.
        AssertRect(new Rect(910f, 545f, 100f, 50f), label.ScreenRect);
    }

    /// <summary>
    /// Compares position and size one by one, as exact equality would fail on float rounding.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
