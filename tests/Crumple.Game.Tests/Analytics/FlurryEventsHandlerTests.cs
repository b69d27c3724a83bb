/*
 * Tests the analytics reporter by what it leaves behind: the lines of events.jsonl in the host's
 * data folder and the messages in the host's log. LoadSceneWithReporter registers and loads a
 * fresh scene holding one reporter, a test posts events through it, and Events parses the file
 * again on each call. The tests depend on the file keeping the order of posting, because they pick
 * events by counting back from the end.
 */
using System.Globalization;
using System.Text.Json;
using Crumple.Game.Analytics;

namespace Crumple.Game.Tests.Analytics;

public sealed class FlurryEventsHandlerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the counter is static to keep
    /// scene names distinct across all of them.
    /// </summary>
    private static int scenes;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each line of the file is a JSON document of its own. A missing file gives an empty list, so
    /// indexing from the end throws if nothing has been posted.
    /// </summary>
    private List<JsonElement> Events()
    {
        var file = Path.Combine(host.DataPath, "analytics", "events.jsonl");
        return File.Exists(file) ? File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList() : new();
    }

    private FlurryEventsHandler LoadSceneWithReporter(bool logs = false)
    {
        FlurryEventsHandler? made = null;
        var name = $"Reporter{++scenes}";
        SceneCatalog.Register(name, () =>
        {
            made = new GameObject("Analytics").AddComponent<FlurryEventsHandler>();
            made.isToShowLogs = logs;
            made._androidApiKey = "KEY";
        });
        SceneManager.LoadScene(name);
        // The scene's builder must have run by the end of this step, because made is returned as
        // non-null.
        host.Step(1f / 60f);
        return made!;
    }

    [Fact]
    public void APostWithAParameter_SendsTheUserIdFirst_AndWritesFourColouredLines()
    {
        var reporter = LoadSceneWithReporter(logs: true);
        int before = host.Messages.Count;
        reporter.PostEvent(GameEvent.LevelComplete, "7", EventParameter.Select);

        // Loading a reporter can itself leave Test events in the file, so the posted event is
        // taken from the end and not by a fixed position.
        var last = Events()[^1];
        Assert.Equal("LevelComplete", last.GetProperty("event").GetString());
        var map = last.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)).ToArray();
        // The comparison is ordered: userId has to come before the event's own parameter. The log
        // lines below show the parameter but not the user id.
        Assert.Equal(new[] { ("userId", SystemInfo.DeviceUniqueIdentifier), ("Select", "7") }, map);
        Assert.Equal(new[]
        {
            "<color=green>< ---------------------------></color>",
            "Event:  <color=purple>LevelComplete</color>",
            "Select: <color=yellow>7</color>",
            "<color=red>< ---------------------------></color>",
        }, host.Messages.Skip(before).Select(m => m.Text));
    }

    /// <summary>The player's calendar and digits never reach the event file: Buddhist and Hijri years, Arabic digits.</summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void EventTimes_AreGregorianAndInvariant_WhateverThePlayersCulture(string culture)
    {
        var was = CultureInfo.CurrentCulture;
        try
        {
            // Set before the reporter is loaded and the event posted, so that everything on the
            // way to the file runs under the player's culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var reporter = LoadSceneWithReporter();
            reporter.PostEvent(GameEvent.LevelPlay, 12, EventParameter.Select);
        }
        finally
        {
            // The culture belongs to the running thread and would leak into later tests if a
            // failure skipped this.
            CultureInfo.CurrentCulture = was;
        }

        var last = Events()[^1];
        var time = last.GetProperty("time").GetString()!;
        Assert.True(DateTime.TryParseExact(time, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp), $"'{time}' is not an invariant UTC time");
        // The parse alone would accept a year from another calendar: a Buddhist 2567 is a valid
        // four-digit year but stands for 2024. The five-minute limit is what rejects it.
        Assert.InRange((stamp - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(5));
        Assert.Equal("12", last.GetProperty("parameters").GetProperty("Select").GetString());
        Assert.Equal(BuildInfo.Version, last.GetProperty("appVersion").GetString());
    }

    [Fact]
    public void APostWithoutParameters_SendsNoMapAtAll_AndIsQuietWithLogsOff()
    {
        var reporter = LoadSceneWithReporter();
        int before = host.Messages.Count;
        reporter.PostEvent(GameEvent.PauseBtn);
        // This overload takes the parameter's name as text instead of an EventParameter, and the
        // number must still arrive as the string 3.
        reporter.PostEvent(GameEvent.LevelPlay, 3, "Select");

        var events = Events();
        Assert.Equal("PauseBtn", events[^2].GetProperty("event").GetString());
        // Without a parameter the property is JSON null, not an empty map and not a map holding
        // just the user id.
        Assert.Equal(JsonValueKind.Null, events[^2].GetProperty("parameters").ValueKind);
        Assert.Equal("3", events[^1].GetProperty("parameters").GetProperty("Select").GetString());
        Assert.Empty(host.Messages.Skip(before));
    }

    [Fact]
    public void ASecondReporter_IsDestroyed_TheFirstSurvivesAndStartsTheSdkOnce()
    {
        var first = LoadSceneWithReporter();
        host.Step(1f / 60f);
        Assert.True(Crumple.Kits.Analytics.Flurry.IsStarted);

        var second = LoadSceneWithReporter();
        host.Step(1f / 60f);

        Assert.False(second);
        Assert.True(first);
        Assert.Same(first, FlurryEventsHandler.Instance);
        // Two Test events are expected after the two loads, even though the second reporter is
        // already gone.
        Assert.Equal(2, Events().Count(e => e.GetProperty("event").GetString() == "Test"));
    }

    [Fact]
    public void TheDemonstration_PostsGameStartThenLevelSelect()
    {
        var reporter = LoadSceneWithReporter();
        reporter.demoFunctions();
        var names = Events().Select(e => e.GetProperty("event").GetString()).ToList();
        // Only the last two names are compared, since the start of the reporter may have written
        // events before them.
        Assert.Equal(new[] { "GameStart", "LevelSelect" }, names.TakeLast(2));
        Assert.Equal("1", Events()[^1].GetProperty("parameters").GetProperty("Select").GetString());
    }
}
