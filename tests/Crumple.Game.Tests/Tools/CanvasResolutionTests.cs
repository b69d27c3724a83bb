/*
 * Covers two components that look at the canvases of a scene: ScreenResolutionHandler, which
 * changes a scaler's match to suit the screen's shape, and CanvasResolutionEditor, which logs the
 * scene's name and the canvases lacking a marker. Canvas builds the test canvases and Diagnostics
 * picks the editor's lines out of the host's messages. The tests create the canvases and set the
 * screen size first, then add the component and let time run.
 */
using Crumple.Game;

namespace Crumple.Game.Tests.Tools;

public sealed class CanvasResolutionTests
{
    /// <summary>
    /// Differs from the adapted values 0.8 and 1, so a canvas left alone can be told from one that
    /// was changed.
    /// </summary>
    private const float Authored = 0.3f;

    private static CanvasScaler Canvas(string name, bool marked = false, bool active = true)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = Authored;
        if (marked) go.AddComponent<CanvasResolutionMarker>();
        go.SetActive(active);
        return scaler;
    }

    /// <summary>
    /// Width over height is about 2.22, 1.78, 1.33 and 0.56: the first two count as wide and get 1
    /// and 0.8, the others keep the authored match.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1920, 1080, 0.8f)]
    [InlineData(1600, 1200, Authored)]
    [InlineData(1080, 1920, Authored)]
    public void Adaptive_canvases_follow_the_height_on_wide_screens_and_others_keep_their_match(int width, int height, float adapted)
    {
        using var host = GameHost.CreateHeadless();
        host.Display.SetSize(width, height);
        var marked = Canvas("Menu Canvas", marked: true);
        var landscape = Canvas("Canvas(Landscape)");
        // Inactive, yet expected to adapt like the active ones. It and the landscape canvas carry
        // no marker; only their names set them apart from the HUD.
        var portrait = Canvas("Canvas(Portrait)", active: false);
        var plain = Canvas("HUD");
        new GameObject("Resolution").AddComponent<ScreenResolutionHandler>();

        host.Step(1f / 60f);

        Assert.Equal(new[] { adapted, adapted, adapted, Authored },
            new[] { marked.MatchWidthOrHeight, landscape.MatchWidthOrHeight, portrait.MatchWidthOrHeight, plain.MatchWidthOrHeight });
    }

    [Fact]
    public void One_second_after_start_it_names_the_scene_and_every_unmarked_canvas()
    {
        using var host = GameHost.CreateHeadless();
        Canvas("Menu Canvas", marked: true);
        Canvas("Canvas(Landscape)");
        Canvas("HUD", active: false);
        new GameObject("Diagnostics").AddComponent<CanvasResolutionEditor>();

        host.RunFor(0.9f);
        Assert.DoesNotContain(host.Messages, m => m.Text.Contains("Newly Loaded Scene"));
        // Brings the total to 1.1 s, just past the moment of the report.
        host.RunFor(0.2f);

        // The landscape canvas has no marker either but is not listed, while the HUD is listed
        // although inactive.
        Assert.Equal(new[]
        {
            "<color=green>Newly Loaded Scene is : MainMenu</color>",
            "<color=yellow>Canvas Resolution Marker Not Found on </color> <color=red>HUD</color>",
        }, Diagnostics(host));
    }

    [Fact]
    public void At_each_scene_change_it_reports_again_and_a_second_editor_removes_itself()
    {
        using var host = GameHost.CreateHeadless();
        SceneCatalog.Register("Garage", () =>
        {
            Canvas("Paint Panel");
            new GameObject("Second Diagnostics").AddComponent<CanvasResolutionEditor>();
        });
        new GameObject("Diagnostics").AddComponent<CanvasResolutionEditor>();
        host.RunFor(1.1f);

        SceneManager.LoadScene("Garage");
        host.RunFor(1.5f);

        Assert.Equal(new[]
        {
            "<color=green>Newly Loaded Scene is : MainMenu</color>",
            "<color=green>Newly Loaded Scene is : Garage</color>",
            "<color=yellow>Canvas Resolution Marker Not Found on </color> <color=red>Paint Panel</color>",
        }, Diagnostics(host));
        // One editor is left and the Garage was reported once, so the newcomer neither stayed nor
        // added a report of its own.
        Assert.Single(EngineObject.FindObjectsOfType<CanvasResolutionEditor>());
    }

    [Fact]
    public void With_logs_off_it_writes_nothing()
    {
        using var host = GameHost.CreateHeadless();
        Canvas("HUD");
        new GameObject("Diagnostics").AddComponent<CanvasResolutionEditor>().showLogs = false;

        // Runs past the one-second mark, so silence cannot come from stopping too early.
        host.RunFor(1.5f);

        Assert.Empty(Diagnostics(host));
    }

    private static List<string> Diagnostics(GameHost host)
        => host.Messages.Select(m => m.Text).Where(t => t.Contains("Newly Loaded Scene") || t.Contains("Marker Not Found")).ToList();
}
