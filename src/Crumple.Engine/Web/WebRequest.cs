using System.Net;

namespace Crumple.Engine;

/// <summary>
/// An HTTP GET on one shared client. It starts when made, completes on the main thread (between frames), and
/// can be yielded from a routine. A timeout and a size limit apply to every request.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    /// <summary>Default time allowed for a whole request.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Default limit on a response body.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    /// <summary>Redirects followed before a request is given up.</summary>
    public const int MaxRedirects = 5;

    // Redirects are followed here, not by the handler, so that each hop is checked: http and https only, never
    // from https down to http, and no more than MaxRedirects of them.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private WebRequest(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>How it ended (<see cref="WebRequestResult.InProgress"/> until done).</summary>
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>True once the request has ended, well or not; set on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The HTTP status (0 when no answer came).</summary>
    public long ResponseCode { get; private set; }

    /// <summary>A short description of the failure, or empty.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body (empty unless the request succeeded).</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Raised on the main thread when the request has ended.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Starts a GET of <paramref name="url"/> with the default timeout and size limit.</summary>
    public static WebRequest Get(string url) => Get(url, DefaultTimeout, DefaultMaxBytes);

    /// <summary>Starts a GET with its own timeout and size limit.</summary>
    public static WebRequest Get(string url, TimeSpan timeout, long maxBytes)
    {
        var request = new WebRequest(url);
        var host = GameHost.Current;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(WebRequestResult.ConnectionError, 0, "not an http or https address", null);
            return request;
        }
        if (host.Platform.Reachability == NetworkReachability.NotReachable)
        {
            request.Finish(WebRequestResult.ConnectionError, 0, "no network connection", null);
            return request;
        }
        _ = request.RunAsync(uri, timeout, maxBytes, host);
        return request;
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout, long maxBytes, GameHost host)
    {
        WebRequestResult result;
        long code = 0;
        string error = "";
        byte[]? body = null;
        using var cts = new CancellationTokenSource(timeout);
        HttpResponseMessage? response = null;
        try
        {
            (response, error) = await FollowRedirects(uri, cts.Token).ConfigureAwait(false);
            code = response is null ? 0 : (long)response.StatusCode;
            if (response is null)
            {
                result = WebRequestResult.ConnectionError;
            }
            else if (!response.IsSuccessStatusCode)
            {
                result = WebRequestResult.ProtocolError;
                error = $"HTTP {code}";
            }
            else if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                result = WebRequestResult.DataProcessingError;
                error = $"the response is {declared} bytes, over the limit of {maxBytes}";
            }
            else
            {
                (body, error) = await ReadBounded(response, maxBytes, cts.Token).ConfigureAwait(false);
                result = body is null ? WebRequestResult.DataProcessingError : WebRequestResult.Success;
            }
        }
        catch (OperationCanceledException)
        {
            result = WebRequestResult.ConnectionError;
            error = $"timed out after {timeout.TotalSeconds:0.#} s";
        }
        catch (HttpRequestException e)
        {
            result = WebRequestResult.ConnectionError;
            error = e.Message;
        }
        catch (Exception e)
        {
            // Whatever the server or the address did, the request ends here as a failure; it never throws past this.
            result = WebRequestResult.ConnectionError;
            error = e.Message;
        }
        finally
        {
            response?.Dispose();
        }
        host.RunOnMainThread(() => Finish(result, code, error, body));
    }

    /// <summary>
    /// Sends the GET and follows redirects that stay on http or https (never from https to http), up to
    /// <see cref="MaxRedirects"/>. Returns the final answer, or null and the reason a redirect was not followed.
    /// </summary>
    private static async Task<(HttpResponseMessage?, string)> FollowRedirects(Uri uri, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308)) return (response, "");
            var location = response.Headers.Location;
            response.Dispose();
            if (location is null) return (null, $"HTTP {status} without a Location");
            if (hop == MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                return (null, $"a redirect to the scheme '{next.Scheme}' is not followed");
            if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                return (null, "a redirect from https to plain http is not followed");
            uri = next;
        }
    }

    // The body is gathered in small pieces and joined once at the end: a big answer costs its own size, not the
    // doublings of a growing buffer, and one refused at the limit leaves only short-lived pieces behind.
    private static async Task<(byte[]?, string)> ReadBounded(HttpResponseMessage response, long maxBytes, CancellationToken token)
    {
        const int PieceSize = 64 * 1024;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var pieces = new List<byte[]>();
        long total = 0;
        int filled = PieceSize;
        while (true)
        {
            if (filled == PieceSize)
            {
                pieces.Add(new byte[PieceSize]);
                filled = 0;
            }
            int n = await stream.ReadAsync(pieces[^1].AsMemory(filled), token).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
            filled += n;
            if (total > maxBytes) return (null, $"the response is over the limit of {maxBytes} bytes");
        }
        var body = new byte[total];
        for (int i = 0; i < pieces.Count; i++)
        {
            int length = (int)Math.Min(PieceSize, total - (long)i * PieceSize);
            pieces[i].AsSpan(0, length).CopyTo(body.AsSpan(i * PieceSize));
        }
        return (body, "");
    }

    private void Finish(WebRequestResult result, long code, string error, byte[]? body)
    {
        Result = result;
        ResponseCode = code;
        Error = error;
        Bytes = result == WebRequestResult.Success ? body ?? Array.Empty<byte>() : Array.Empty<byte>();
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
