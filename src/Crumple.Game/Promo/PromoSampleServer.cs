using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Crumple.Game.Promo;

/// <summary>
/// A small static file server on 127.0.0.1 for the sample catalogue. It answers GET and HEAD for the files it
/// generated itself (looked up by exact path, never joined onto a disk path) and 404 for anything else. One
/// server runs per host: it starts on first need and stops when the host is disposed.
/// </summary>
public sealed class PromoSampleServer : IDisposable
{
    private const int MaxRequestHead = 8 * 1024;
    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(5);
    private static readonly HostLocal<PromoSampleServer> running = new();

    private readonly TcpListener listener;
    private readonly Dictionary<string, (string ContentType, byte[] Body)> files;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;
    private int requestCount;

    private PromoSampleServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        BaseAddress = $"http://127.0.0.1:{Port}";
        files = PromoSampleCatalogue.Files(BaseAddress);
        loop = Task.Run(AcceptLoop);
    }

    /// <summary>The server of the current host, or null when none has been started.</summary>
    public static PromoSampleServer? Current => running.Value;

    /// <summary>The port on 127.0.0.1.</summary>
    public int Port { get; }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>The request paths it serves.</summary>
    public IReadOnlyCollection<string> Paths => files.Keys;

    /// <summary>How many requests it has answered.</summary>
    public int RequestCount => Volatile.Read(ref requestCount);

    /// <summary>True until <see cref="Dispose"/>.</summary>
    public bool IsRunning => !stopping.IsCancellationRequested;

    /// <summary>The current host's server, started now if need be; null (with a log line) when no port could be opened.</summary>
    public static PromoSampleServer? EnsureRunning()
    {
        if (running.Value is { IsRunning: true } server) return server;
        try
        {
            server = new PromoSampleServer();
        }
        catch (SocketException e)
        {
            Debug.LogError($"Promotion sample server: no port on 127.0.0.1 could be opened ({e.Message}).");
            return null;
        }
        var host = GameHost.Current;
        running.Value = server;
        host.Disposing += server.Dispose;
        Debug.Log($"Promotion sample server: serving the built-in catalogue on {server.BaseAddress}.");
        return server;
    }

    public void Dispose()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        listener.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
            timeout.CancelAfter(ClientTimeout);
            try
            {
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream, timeout.Token).ConfigureAwait(false);
                var (status, contentType, body, sendBody) = Answer(head);
                var header = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\n" +
                             "Cache-Control: no-store\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), timeout.Token).ConfigureAwait(false);
                if (sendBody) await stream.WriteAsync(body, timeout.Token).ConfigureAwait(false);
                Interlocked.Increment(ref requestCount);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or took too long; nothing to tell it.
            }
        }
    }

    /// <summary>The request head up to the blank line, or null when it is too long or the client stops early.</summary>
    private static async Task<string?> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxRequestHead];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n == 0) return null;
            length += n;
            int end = buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8);
            if (end >= 0) return Encoding.ASCII.GetString(buffer, 0, end);
        }
        return null;
    }

    private (int Status, string ContentType, byte[] Body, bool SendBody) Answer(string? head)
    {
        var parts = head?.Split("\r\n", 2)[0].Split(' ');
        if (parts is not { Length: 3 } || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            return (400, "text/plain", "bad request"u8.ToArray(), true);
        bool isHead = parts[0] == "HEAD";
        if (parts[0] != "GET" && !isHead) return (405, "text/plain", "only GET and HEAD"u8.ToArray(), true);
        var target = parts[1];
        int query = target.IndexOfAny(new[] { '?', '#' });
        if (query >= 0) target = target[..query];
        return files.TryGetValue(target, out var file)
            ? (200, file.ContentType, file.Body, !isHead)
            : (404, "text/plain", "not found"u8.ToArray(), !isHead);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        _ => "Error",
    };
}
