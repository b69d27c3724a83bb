using System.Text.Json;
using Crumple.Kits.Analytics;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class AnalyticsSdkTests : IDisposable
{
    private GameHost host = null!;

    public void Dispose() => host.Dispose();

    private string EventFile => Path.Combine(host.DataPath, "analytics", "events.jsonl");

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
        var parameters = new Dictionary<string, string> { ["pad"] = new string('x', 2000) };
        for (int i = 0; i < 600; i++) Flurry.LogEvent("Pad", parameters);
        var folder = Path.GetDirectoryName(EventFile)!;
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

        for (int i = 0; i < 120; i++) Flurry.LogEvent($"E{i}");
        new Flurry.Builder().Build("secret-key");

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            lock (received) if (received.Count >= 120) break;
            Thread.Sleep(50);
        }
        lock (received) Assert.Equal(Enumerable.Range(0, 120).Select(i => $"E{i}"), received);
        Assert.True(calls >= 4);                            // one failure, then 50 + 50 + 20
        Assert.DoesNotContain("secret-key", File.ReadAllText(EventFile));
        Assert.DoesNotContain(host.Messages, m => m.Text.Contains("secret-key"));
    }
}
