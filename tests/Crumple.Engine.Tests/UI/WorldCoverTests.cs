namespace Crumple.Engine.Tests.UI;

/// <summary>The rows of the screen an opaque bar of the interface hides from the world.</summary>
public sealed class WorldCoverTests
{
    // Columns: screen size, the bar's width and height and how far it is lifted (canvas units of a 1920 × 1080
    // reference, matched on width), whether its canvas is on, and the rows it hides.
    [Theory]
    [InlineData(1920, 1080, 1920f, 290f, 0f, true, 290)]       // the replay's control bar
    [InlineData(1280, 720, 1920f, 290f, 0f, true, 193)]        // 193.3 rows: the one it covers in part stays drawn
    [InlineData(1920, 1080, 4000f, 200f, 0f, true, 200)]       // wider than the screen
    [InlineData(1920, 1080, 1000f, 290f, 0f, true, 0)]         // narrower: the world shows beside it
    [InlineData(1920, 1080, 1920f, 290f, 10f, true, 0)]        // lifted off the bottom edge
    [InlineData(1920, 1080, 1920f, 290f, 0f, false, 0)]        // its canvas is off
    public void A_full_width_bar_along_the_bottom_hides_the_rows_under_it(
        int width, int height, float barWidth, float barHeight, float lift, bool canvasOn, int rows)
    {
        using var host = GameHost.CreateHeadless();
        host.Display.SetSize(width, height);
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Element(canvas, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, lift), new Vector2(barWidth, barHeight));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.GameObject.AddComponent<Image>();
        bar.GameObject.AddComponent<WorldCover>();

        host.Step(1f / 60f);
        host.Interface.Layout(width, height);
        canvas.Enabled = canvasOn;

        Assert.Equal(rows, host.Rendering.CoveredRows(width, height));
    }

    [Fact]
    public void A_bar_hides_nothing_before_it_is_laid_out_or_once_it_is_gone()
    {
        using var host = GameHost.CreateHeadless();
        host.Display.SetSize(1920, 1080);
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Element(canvas, "Bar", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920f, 290f));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.GameObject.AddComponent<WorldCover>();
        Assert.Equal(0, host.Rendering.CoveredRows(1920, 1080));

        host.Step(1f / 60f);
        host.Interface.Layout(1920, 1080);
        Assert.Equal(290, host.Rendering.CoveredRows(1920, 1080));

        bar.GameObject.SetActive(false);
        Assert.Equal(0, host.Rendering.CoveredRows(1920, 1080));
    }
}
