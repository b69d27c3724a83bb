/*
 * Checks the analytics kit from the event file under the host's data path to batched sending and
 * resending after a restart. The endpoint and data path are host options, so a test fills them in
 * before it creates its host. A LoopbackServer plays the endpoint; its handlers share counters and
 * lists with the test, hence the locks and Interlocked calls. Sending happens in the background,
 * so the tests poll with a deadline instead of expecting events at once.
 */
using System.Text.Json;
using Crumple.Kits.Analytics;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class AnalyticsSdkTests : IDisposable
{
    private GameHost host = null!;

    /// <summary>
    /// The restart test keeps its hosts in locals and leaves this field null, hence the null check.
    /// </summary>
    public void Dispose() => host?.Dispose();

    private string EventFile => Path.Combine(host.DataPath, "analytics", "events.jsonl");

    /// <summary>
    /// Parses line by line, so a record spread over two lines would fail here.
    /// </summary>
    private List<JsonElement> Events() => File.ReadAllLines(EventFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void EveryEvent_IsAppendedAsOneJsonLine_WithTimeUserAndParametersInOrder()
    {
        host = GameHost.CreateHeadless();
        Flurry.SetUserId("device-1");
        Assert.Equal(EventRecordingStatus.Recorded, Flurry.LogEvent("PauseBtn"));
        Flurry.LogEvent("LevelComplete", new Dictionary<string, string> { ["userId"] = "device-1", ["Select"] = "7" });

        var events = Events();
        Assert.Equal(2, events.Count);
        Assert.Equal("PauseBtn", events[0].GetProperty("event").GetString());
        // An event without parameters still writes the property, as a JSON null; GetProperty would
        // throw if it were left out.
        Assert.Equal(JsonValueKind.Null, events[0].GetProperty("parameters").ValueKind);
        Assert.Equal("device-1", events[1].GetProperty("userId").GetString());
        Assert.Equal(new[] { "userId", "Select" }, events[1].GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.True(DateTime.TryParse(events[1].GetProperty("time").GetString(), out _));
        Assert.Equal(EventRecordingStatus.Failed, Flurry.LogEvent(""));
    }

    [Fact]
    public void TheEventFile_IsRotatedAtItsSizeLimit()
    {
        host = GameHost.CreateHeadless();
        // 600 events of over 2,000 bytes come to more than 1.2 million, past the 1,048,576 byte
        // limit, so the file has to rotate.
        var parameters = new Dictionary<string, string> { ["pad"] = new string('x', 2000) };
        for (int i = 0; i < 600; i++) Flurry.LogEvent("Pad", parameters);
        var folder = Path.GetDirectoryName(EventFile)!;
        // The extra 4,096 bytes leave room for a record of about 2 KB that crosses the limit.
        Assert.True(new FileInfo(EventFile).Length <= 1024 * 1024 + 4096);
        Assert.True(File.Exists(Path.Combine(folder, "events.1.jsonl")));
    }

    [Fact]
    public void WithAnEndpoint_EventsAreSentInBatches_AndAFailedSendIsRetriedWithoutLoss()
    {
        int calls = 0;
        var received = new List<string>();
        using var server = new LoopbackServer((request, body) =>
        {
            // The first send fails; the retry must carry the same events.
            if (Interlocked.Increment(ref calls) == 1) return LoopbackServer.Text(503, "busy");
            lock (received)
                received.AddRange(JsonDocument.Parse(body).RootElement.EnumerateArray().Select(e => e.GetProperty("event").GetString()!));
            return LoopbackServer.Text(200, "ok");
        });
        var options = new HostOptions();
        options.Services["analytics"] = server.BaseAddress + "events";
        host = GameHost.CreateHeadless(options);

        // These are logged before Build is called and must still arrive.
        for (int i = 0; i < 120; i++) Flurry.LogEvent($"E{i}");
        new Flurry.Builder().Build("secret-key");

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            lock (received) if (received.Count >= 120) break;
            Thread.Sleep(50);
        }
        // Comparing the whole sequence catches lost, repeated and reordered events alike.
        lock (received) Assert.Equal(Enumerable.Range(0, 120).Select(i => $"E{i}"), received);
        Assert.True(calls >= 4);                            // one failure, then 50 + 50 + 20
        // The key handed to Build must show up neither in the event file nor in the host's log.
        Assert.DoesNotContain("secret-key", File.ReadAllText(EventFile));
        Assert.DoesNotContain(host.Messages, m => m.Text.Contains("secret-key"));
    }

    private static List<string> Names(string body) => JsonDocument.Parse(body).RootElement.EnumerateArray().Select(e => e.GetProperty("event").GetString()!).ToList();

    /// <summary>
    /// Polls about every 20 ms for up to 10 s. Given a host, it also steps a frame each round, so
    /// that work waiting on the game loop gets done. The last check covers a condition that came
    /// true during the final sleep.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, GameHost? pump = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            pump?.Step(1f / 60f);
            Thread.Sleep(20);
        }
        return condition();
    }

    [Fact]
    public void ABatchTheEndpointRejects_IsDroppedAndLogged_AndTheEventsBehindItAreSent()
    {
        int calls = 0;
        var received = new List<string>();
        using var server = new LoopbackServer((request, body) =>
        {
            // A 400 means the batch itself is refused, so it is dropped; the 503 in the test above
            // is a passing failure and is retried.
            if (Interlocked.Increment(ref calls) == 1) return LoopbackServer.Text(400, "bad batch");
            lock (received) received.AddRange(Names(body));
            return LoopbackServer.Text(200, "ok");
        });
        var options = new HostOptions();
        options.Services["analytics"] = server.BaseAddress + "events";
        host = GameHost.CreateHeadless(options);

        for (int i = 0; i < 120; i++) Flurry.LogEvent($"E{i}");
        new Flurry.Builder().Build("key");

        Assert.True(WaitFor(() => { lock (received) return received.Count >= 70; }, host));
        // E0 to E49 went with the rejected batch, so exactly E50 to E119 arrive, in order.
        lock (received) Assert.Equal(Enumerable.Range(50, 70).Select(i => $"E{i}"), received);
        Assert.Equal(3, calls);                             // the rejected 50 are never sent again
        Assert.True(WaitFor(() => host.Messages.Any(m => m.Text.Contains("rejected a batch of 50 events (HTTP 400)")), host));
        Assert.Equal(120, Events().Count);                  // the event file keeps them all
    }

    /// <summary>
    /// Plain http is refused for another machine only, since the other tests send over http to this
    /// one. The ftp case shows that a local address does not excuse a wrong scheme.
    /// </summary>
    [Theory]
    [InlineData("http://example.invalid/events", "is plain http")]
    [InlineData("ftp://127.0.0.1/events", "is not an https address")]
    [InlineData("file:///tmp/events", "is not an https address")]
    public void AnEndpointThatIsNotHttps_OrHttpToThisMachine_IsRefused_AndEventsStayInTheFile(string endpoint, string message)
    {
        var options = new HostOptions();
        options.Services["analytics"] = endpoint;
        host = GameHost.CreateHeadless(options);

        Assert.Equal(EventRecordingStatus.Recorded, Flurry.LogEvent("PauseBtn"));
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains(message));
        // Nothing is queued for a refused endpoint, though the event was recorded in the file.
        Assert.Equal(0, Flurry.UnsentCount);
        Assert.Single(Events());
    }

    [Fact]
    public void EventsNotSentBeforeExit_AreSentOnTheNextRun_AndOnlyOnce()
    {
        // All three runs share this folder, which is how unsent events pass from one host to the
        // next.
        var data = Directory.CreateTempSubdirectory("crumple-analytics-").FullName;
        try
        {
            // First run: the endpoint does not answer (nothing listens on port 1).
            var offline = new HostOptions { DataPath = data };
            offline.Services["analytics"] = "http://127.0.0.1:1/events";
            // The host is disposed at the end of this block, which ends the first run with its ten
            // events unsent.
            using (GameHost.CreateHeadless(offline))
            {
                for (int i = 0; i < 10; i++) Flurry.LogEvent($"E{i}");
                new Flurry.Builder().Build("key");
            }

            var received = new List<string>();
            using var server = new LoopbackServer((request, body) =>
            {
                lock (received) received.AddRange(Names(body));
                return LoopbackServer.Text(200, "ok");
            });
            for (int run = 2; run <= 3; run++)
            {
                var online = new HostOptions { DataPath = data };
                online.Services["analytics"] = server.BaseAddress + "events";
                // Disposed at the end of each pass, so run 2 is over before run 3 opens the same
                // folder.
                using var next = GameHost.CreateHeadless(online);
                new Flurry.Builder().Build("key");
                Flurry.LogEvent($"Run{run}");
                // Waiting for an empty queue inside the loop makes run 2 deliver the old events;
                // if run 3 sent them again, they would appear twice in the list below.
                Assert.True(WaitFor(() => Flurry.UnsentCount == 0, next));
            }

            lock (received) Assert.Equal(Enumerable.Range(0, 10).Select(i => $"E{i}").Append("Run2").Append("Run3"), received);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
