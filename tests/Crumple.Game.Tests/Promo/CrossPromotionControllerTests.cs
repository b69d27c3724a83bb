/*
 * Checks the timing, the order and the clicks of the promotion frame that a
 * CrossPromotionController drives. Load builds the canvas and the controller and notes the time;
 * Catalogue then puts entries in by hand, and At runs frames up to a moment counted from that
 * load. Shown tells which app is visible, and Events reads back what the analytics handler wrote
 * to disk. Calling Catalogue within the first second, before the first attempt to show, makes its
 * entries count from the start.
 */
using System.Text.Json;
using Crumple.Game.Analytics;
using Crumple.Game.Promo;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Promo;

/// <summary>The rotation runs on real-time waits; the headless clock makes them exact, so these tests need no network.</summary>
public sealed class CrossPromotionControllerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private CrossPromotionController controller = null!;
    private PromoDataHandler? catalogue;
    private GameObject frame = null!;
    private GameObject closeButton = null!;
    private Image icon = null!;
    /// <summary>
    /// Real time at the end of the latest Load. The moments passed to At count from here, so a
    /// second Load in one test starts again at 0.
    /// </summary>
    private double loadedAt;

    /// <summary>
    /// The host reports no network, so the tests depend on the entries they supply themselves.
    /// </summary>
    public CrossPromotionControllerTests() => host.Headless!.Reachability = NetworkReachability.NotReachable;

    public void Dispose() => host.Dispose();

    private void Load(bool withCatalogue = true, bool show = true, bool withReporter = false)
    {
        TestScene.Load(host, () => Build(withCatalogue, show, withReporter));
        loadedAt = Time.RealtimeSinceStartupAsDouble;
    }

    private void Build(bool withCatalogue, bool show, bool withReporter)
    {
        // The reporter is optional, because a click has to work without one too; then no event is
        // written.
        if (withReporter) new GameObject("Analytics").AddComponent<FlurryEventsHandler>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        frame = Element(canvas.Transform, "PromoFrame", new Vector2(0f, 0f), new Vector2(400f, 400f), Promotion_Object.Parent);
        frame.AddComponent<Image>();
        var iconObject = Element(frame.Transform, "PromoIcon", new Vector2(0f, 0f), new Vector2(300f, 300f), Promotion_Object.GameIcon);
        icon = iconObject.AddComponent<Image>();
        iconObject.AddComponent<Button>();
        // The icon object carries two roles, one as the picture and this one as the click target,
        // so it holds two PromotionDefiners.
        iconObject.AddComponent<PromotionDefiners>().promotion_Object = Promotion_Object.ClickBtn;
        closeButton = Element(frame.Transform, "PromoClose", new Vector2(170f, 170f), new Vector2(50f, 50f), Promotion_Object.CrossBtn);
        closeButton.AddComponent<Image>();
        closeButton.AddComponent<Button>();

        var logic = new GameObject("CrossPromotion");
        if (withCatalogue) catalogue = logic.AddComponent<PromoDataHandler>();
        controller = logic.AddComponent<CrossPromotionController>();
        // Set while the scene is still being built, so that the controller sees it before its
        // rotation begins.
        controller.isToShowPromotion = show;
    }

    private static GameObject Element(Transform parent, string name, Vector2 position, Vector2 size, Promotion_Object role)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), position, size);
        go.AddComponent<PromotionDefiners>().promotion_Object = role;
        return go;
    }

    /// <summary>
    /// An entry counts as ready with a completed plain photo and a sprite. The texture carries the
    /// app's name, which Shown reads back through the sprite.
    /// </summary>
    private static CrossPromoUnit Ready(string name) => new()
    {
        GameName = name,
        GameUrl = "market://details?id=com.talmorquill." + name.ToLowerInvariant(),
        simple_photo_Status = Media_Status.Doanload_Completed,
        simpleSprite = Sprite.Create(new Texture2D(4, 4) { Name = name }),
    };

    /// <summary>
    /// Has a finished download, but not of the plain icon, so the rotation must pass over it just
    /// as it does for VideoOnly.
    /// </summary>
    private static CrossPromoUnit SecondStyleOnly(string name) => new() { GameName = name, admobStyle_photo_Status = Media_Status.Doanload_Completed };

    private static CrossPromoUnit VideoOnly(string name) => new() { GameName = name, video_Status = Media_Status.Doanload_Completed };

    /// <summary>
    /// Replaces the first catalogue slot as a whole. It needs an earlier Load with a catalogue, as
    /// the field is null until then.
    /// </summary>
    private void Catalogue(params CrossPromoUnit[] units)
        => catalogue!.promoTypeDetails[0] = new PromoTypeDetail { crossPromoType = Cross_Promo_Type.Box, crossPromoUnits = units.ToList() };

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since the scene loaded.</summary>
    private void At(double seconds)
    {
        while (Time.RealtimeSinceStartupAsDouble < loadedAt + seconds) host.Step(1f / 60f);
    }

    /// <summary>The app whose icon the frame shows, or null when the frame is hidden.</summary>
    private string? Shown => frame.ActiveSelf ? icon.Sprite?.Name ?? "(no picture)" : null;

    [Fact]
    public void TheFirstIconShowsAfterOneSecond_EachStaysFive_SkippingEntriesWithoutAPlainIcon_AndStartingOver()
    {
        Load();
        Catalogue(Ready("A"), SecondStyleOnly("B"), Ready("C"), VideoOnly("D"));
        Assert.Null(Shown);

        // Changes are due at about 1, 6, 11 and 16 s. A wait ends on a whole frame and so can run
        // slightly late, which is why the later checks leave a wider margin.
        At(0.95); Assert.Null(Shown);
        At(1.05); Assert.Equal("A", Shown);
        Assert.True(closeButton.ActiveSelf);
        At(5.95); Assert.Equal("A", Shown);
        At(6.10); Assert.Equal("C", Shown);
        At(11.15); Assert.Equal("A", Shown);   // past the last ready entry the rotation starts over
        At(16.20); Assert.Equal("C", Shown);
    }

    [Fact]
    public void TheRotationRunsInRealTime_UnderAPausedGame()
    {
        Load();
        Catalogue(Ready("A"), Ready("B"));
        // At this scale 6.1 s of real time is about 0.06 s of game time, so a rotation on the
        // scaled clock would not even have shown A.
        Time.TimeScale = 0.01f;
        At(6.1);
        Assert.Equal("B", Shown);
    }

    [Fact]
    public void AfterTheDismissButton_TheFrameIsHiddenForThirtySeconds_ThenShowsTheNextApp()
    {
        Load(withReporter: true);
        Catalogue(Ready("A"), Ready("B"), Ready("C"));
        At(2);
        // Dismissed at 2 s, so the frame is due back at 32 s, and the checks sit just before and
        // after that. B then stays its five seconds until about 37 s.
        host.ClickButton("PromoClose");
        host.Step(1f / 60f);
        Assert.Null(Shown);

        At(31.9); Assert.Null(Shown);
        At(32.1); Assert.Equal("B", Shown);
        At(37.2); Assert.Equal("C", Shown);
        // The reporter is present in this test, so the absence of events shows that showing and
        // dismissing are not reported.
        Assert.DoesNotContain(Events(), e => e.Name.StartsWith("Cross_Promotion", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterClose_NothingShowsUntilForceShow_WhichShowsAtOnce()
    {
        Load();
        Catalogue(Ready("A"), Ready("B"));
        At(2);
        controller.closeCrossPromotion();
        Assert.Null(Shown);
        // 90 s is far beyond the thirty-second pause after a dismissal, so closing must have ended
        // the rotation and not merely delayed it.
        At(90); Assert.Null(Shown);

        controller.forceShowPromotion();
        // A forced show needs no frame to take effect and starts with the first ready entry,
        // although A was already on show before the close.
        Assert.Equal("A", Shown);
        At(94.9); Assert.Equal("A", Shown);
        At(95.1); Assert.Equal("B", Shown);
    }

    [Fact]
    public void AForcedShowDuringTheDismissPause_KeepsOneRotation()
    {
        Load();
        Catalogue(Ready("A"), Ready("B"), Ready("C"));
        At(2);
        controller.HideCrossPromotion();
        At(10);
        controller.forceShowPromotion();
        Assert.Equal("A", Shown);

        // Samples fall in the middle of each second, away from the changes. From 10 s the entries
        // last five seconds: A to 15, B to 20, C to 25, A to 30, B to 35, C to 40, then A.
        // Dropping repeated neighbours leaves that order.
        var seen = new List<(double, string?)>();
        for (double t = 10.5; t < 41; t += 1) { At(t); seen.Add((t, Shown)); }
        // A every 15 s from 10 s on, B and C in between; the dismissal's own wait (due at 32 s) no longer steps it.
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C", "A" },
            seen.Select(s => s.Item2).Where((name, i) => i == 0 || name != seen[i - 1].Item2));
        // B is due from 30 to 35 s. If the old dismissal wait still stepped the rotation at 32 s,
        // C would already be visible here.
        Assert.Equal("B", seen.Single(s => s.Item1 == 32.5).Item2);
    }

    [Fact]
    public void WithoutReadyData_TheFrameStaysHidden_AndAnAttemptRunsEveryFiveSeconds()
    {
        Load();
        At(3);
        Catalogue(SecondStyleOnly("B"));   // something is ready, but no plain icon
        At(6.1); Assert.Null(Shown);
        // Added after the attempt at 6 s, so the new entry has to wait for the one at 11 s.
        catalogue!.promoTypeDetails[0]!.crossPromoUnits!.Add(Ready("A"));
        At(10.9); Assert.Null(Shown);
        At(11.1); Assert.Equal("A", Shown);
    }

    [Fact]
    public void WithoutACatalogue_OrWithShowingOff_NothingShowsByItself()
    {
        Load(withCatalogue: false);
        At(30);
        Assert.Null(Shown);
        // Without a catalogue even a forced show has nothing to display, and it must come back
        // without logging an error.
        controller.forceShowPromotion();
        Assert.Null(Shown);
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);

        Load(show: false);
        Catalogue(Ready("A"));
        At(30);
        Assert.Null(Shown);
        // An explicit call shows the frame at once, although the flag keeps the rotation from
        // starting by itself.
        controller.ShowCrossPromtion();
        Assert.Equal("A", Shown);
    }

    /// <summary>
    /// A store address is opened in its web form and a web address unchanged. The other schemes and
    /// the empty address open nothing, yet the click is still reported when a reporter exists.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.talmorquill.racer", "https://play.google.com/store/apps/details?id=com.talmorquill.racer", true)]
    [InlineData("https://example.invalid/racer", "https://example.invalid/racer", false)]
    [InlineData("file:///etc/passwd", null, true)]
    [InlineData("javascript:alert(1)", null, true)]
    [InlineData("intent://racer#Intent;end", null, true)]
    [InlineData("", null, true)]
    public void AClickPostsTheEvent_AndOpensOnlyWebAndStoreAddresses(string gameUrl, string? opened, bool withReporter)
    {
        Load(withReporter: withReporter);
        var racer = Ready("Racer");
        racer.GameUrl = gameUrl;
        Catalogue(Ready("A"), racer);
        // Racer is the second entry and appears at about 6 s, so the click must act on the app
        // shown and not on the first one.
        At(6.1);
        Assert.Equal("Racer", Shown);

        host.ClickButton("PromoIcon");
        host.Step(1f / 60f);

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, host.OpenedUrls);
        var clicks = Events().Where(e => e.Name == nameof(GameEvent.Cross_Promotion_AD_Clicked)).ToList();
        if (withReporter) Assert.Equal("Racer", Assert.Single(clicks).Parameters!["Click"]);
        else Assert.Empty(clicks);
    }

    /// <summary>
    /// Reads the event log from the host's data folder, one JSON object per line. With no file yet
    /// the list is empty, and an event whose parameters are not an object gets null instead of a
    /// dictionary.
    /// </summary>
    private List<(string Name, Dictionary<string, string>? Parameters)> Events()
    {
        var file = Path.Combine(host.DataPath, "analytics", "events.jsonl");
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            var map = root.GetProperty("parameters");
            return (root.GetProperty("event").GetString()!,
                map.ValueKind == JsonValueKind.Object ? map.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!) : null);
        }).ToList();
    }
}
