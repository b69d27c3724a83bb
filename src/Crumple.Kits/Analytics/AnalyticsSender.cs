using System.Net.Http.Headers;
using System.Text;

namespace Crumple.Kits.Analytics;

/// <summary>
/// Sends queued events in batches from a background task. A failed send keeps the batch queued and backs off
/// (1 s doubling to 60 s); the in-memory queue is bounded, and whatever it drops is still in the event file.
/// </summary>
internal sealed class AnalyticsSender : IDisposable
{
    public const int MaxQueued = 10_000;
    public const int BatchSize = 50;
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly Uri endpoint;
    private readonly LinkedList<string> queue = new();
    private readonly object gate = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private string apiKey = "";
    private Task? loop;

    public AnalyticsSender(Uri endpoint) => this.endpoint = endpoint;

    /// <summary>Events sent and acknowledged so far (for diagnostics and tests).</summary>
    public int Sent { get; private set; }

    /// <summary>Failed sends so far.</summary>
    public int Failures { get; private set; }

    public int Queued
    {
        get { lock (gate) return queue.Count; }
    }

    public void Start(string key)
    {
        apiKey = key;
        loop ??= Task.Run(RunAsync);
    }

    public void Enqueue(string line)
    {
        lock (gate)
        {
            queue.AddLast(line);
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
            List<string> batch;
            lock (gate) batch = queue.Take(BatchSize).ToList();
            if (batch.Count == 0)
            {
                try { await wake.WaitAsync(token); } catch (OperationCanceledException) { return; }
                continue;
            }
            if (await SendAsync(batch, token))
            {
                lock (gate)
                    for (int i = 0; i < batch.Count && queue.Count > 0; i++) queue.RemoveFirst();
                Sent += batch.Count;
                backoff = TimeSpan.FromSeconds(1);
                continue;
            }
            Failures++;
            try { await Task.Delay(backoff, token); } catch (OperationCanceledException) { return; }
            backoff = TimeSpan.FromSeconds(Math.Min(60, backoff.TotalSeconds * 2));
        }
    }

    private async Task<bool> SendAsync(List<string> batch, CancellationToken token)
    {
        var body = "[" + string.Join(",", batch) + "]";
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
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { loop?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
