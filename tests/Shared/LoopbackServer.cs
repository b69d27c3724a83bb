using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Crumple.Tests.Shared;

/// <summary>A tiny HTTP server on 127.0.0.1 for tests; answers each request with the handler's status and body.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerRequest, string, HttpListenerResponse, (int Status, byte[] Body)> handler;
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerRequest, string, (int Status, byte[] Body)> handler)
        : this((request, body, _) => handler(request, body))
    {
    }

    /// <summary>A server whose handler may also set headers on the response (a redirect's Location, for one).</summary>
    public LoopbackServer(Func<HttpListenerRequest, string, HttpListenerResponse, (int Status, byte[] Body)> handler)
    {
        this.handler = handler;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseAddress);
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string BaseAddress { get; }

    /// <summary>Paths requested so far, in order.</summary>
    public List<string> Requests { get; } = new();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request on its own task, so a handler that holds its answer back does not hold up the others.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            lock (Requests) Requests.Add(context.Request.Url!.AbsolutePath);
            var (status, bytes) = handler(context.Request, body, context.Response);
            context.Response.StatusCode = status;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception) { }
    }

    /// <summary>How many times <paramref name="path"/> was requested so far.</summary>
    public int CountOf(string path)
    {
        lock (Requests) return Requests.Count(p => p == path);
    }

    /// <summary>A copy of the paths requested so far.</summary>
    public string[] Snapshot()
    {
        lock (Requests) return Requests.ToArray();
    }

    public static (int, byte[]) Text(int status, string text) => (status, Encoding.UTF8.GetBytes(text));

    /// <summary>A redirect to <paramref name="location"/>, written as it stands into the Location header.</summary>
    public static (int, byte[]) Redirect(HttpListenerResponse response, string location, int status = 302)
    {
        response.Headers["Location"] = location;
        return (status, Array.Empty<byte>());
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try { loop.Wait(1000); } catch (AggregateException) { }
    }
}
