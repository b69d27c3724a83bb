using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Crumple.Kits.Analytics;

/// <summary>
/// Sends queued events in batches from a background task. A send that fails for want of an answer (no network,
/// a timeout, a 5xx, 408 or 429) keeps the batch queued and backs off (1 s doubling to 60 s); a batch the
/// endpoint rejects (any other 4xx) is dropped and reported, so it never holds up the events behind it. The
/// in-memory queue is bounded; whatever it drops is still in the event file.
/// </summary>
internal sealed class AnalyticsSender : IDisposable
{
    public const int MaxQueued = 10_000;
    public const int BatchSize = 50;
    // A redirect is not followed: the endpoint is asked again later, like any other answer that is not a yes or a no.
    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

    private readonly Uri endpoint;
    private readonly LinkedList<Pending> queue = new();
    private readonly object gate = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Action<long> acknowledged;
    private readonly Action<string> report;
    private string apiKey = "";
    private Task? loop;

    /// <param name="endpoint">Where batches are posted.</param>
    /// <param name="acknowledged">Told, on the sending task, the outbox position up to which events are done with.</param>
    /// <param name="report">Told, on the sending task, a sentence for the log.</param>
    public AnalyticsSender(Uri endpoint, Action<long> acknowledged, Action<string> report)
    {
        this.endpoint = endpoint;
        this.acknowledged = acknowledged;
        this.report = report;
    }

    /// <summary>One event line and the outbox position just after it.</summary>
    private readonly record struct Pending(string Line, long OutboxEnd);

    private enum Outcome { Sent, Rejected, Failed }

    /// <summary>Events sent and acknowledged so far (for diagnostics and tests).</summary>
    public int Sent { get; private set; }

    /// <summary>Failed sends so far.</summary>
    public int Failures { get; private set; }

    /// <summary>Events dropped because the endpoint rejected their batch.</summary>
    public int Rejected { get; private set; }

    public int Queued
    {
        get { lock (gate) return queue.Count; }
    }

    public void Start(string key)
    {
        apiKey = key;
        loop ??= Task.Run(RunAsync);
    }

    public void Enqueue(string line, long outboxEnd)
    {
        lock (gate)
        {
            queue.AddLast(new Pending(line, outboxEnd));
            if (queue.Count > MaxQueued) queue.RemoveFirst();
        }
        if (wake.CurrentCount == 0) wake.Release();
    }

    private async Task RunAsync()
    {
        var backoff = TimeSpan.FromSeconds(1);
        var token = stop.Token;
        while (!token.IsCancellationRequested)
        {
            List<Pending> batch;
            lock (gate) batch = queue.Take(BatchSize).ToList();
            if (batch.Count == 0)
            {
                try { await wake.WaitAsync(token); } catch (OperationCanceledException) { return; }
                continue;
            }
            var (outcome, status) = await SendAsync(batch, token);
            if (outcome == Outcome.Failed)
            {
                Failures++;
                try { await Task.Delay(backoff, token); } catch (OperationCanceledException) { return; }
                backoff = TimeSpan.FromSeconds(Math.Min(60, backoff.TotalSeconds * 2));
                continue;
            }
            // The outbox position is kept before the batch leaves the queue, so an exit right after never sends it again.
            acknowledged(batch[^1].OutboxEnd);
            lock (gate)
                for (int i = 0; i < batch.Count && queue.Count > 0; i++) queue.RemoveFirst();
            if (outcome == Outcome.Sent) Sent += batch.Count;
            else
            {
                Rejected += batch.Count;
                report($"Analytics: the endpoint rejected a batch of {batch.Count} events (HTTP {status.ToString(CultureInfo.InvariantCulture)}); they are dropped (they stay in the event file).");
            }
            backoff = TimeSpan.FromSeconds(1);
        }
    }

    private async Task<(Outcome, int)> SendAsync(List<Pending> batch, CancellationToken token)
    {
        var body = "[" + string.Join(",", batch.Select(q => q.Line)) + "]";
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // The app key travels only in a header; it is never written to the log or the event file.
        if (apiKey.Length > 0) request.Headers.TryAddWithoutValidation("X-Api-Key", apiKey);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        try
        {
            using var response = await client.SendAsync(request, token);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return (Outcome.Sent, status);
            // A timeout or a request to slow down is worth asking again; any other 4xx will be refused again.
            bool rejected = status is >= 400 and < 500 and not 408 and not 429;
            return (rejected ? Outcome.Rejected : Outcome.Failed, status);
        }
        catch (Exception)
        {
            // No answer (refused, unresolved, timed out, cut off): the batch waits for the next try.
            return (Outcome.Failed, 0);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { loop?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
