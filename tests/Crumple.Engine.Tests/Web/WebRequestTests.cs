/*
 * Exercises web requests against a small HTTP server on the local machine, which answers by path
 * with text, large bodies, redirects or a 404. Requests finish only while the host runs frames, so
 * tests go through Finish, which pumps the host until the request is done and then hands it back
 * for checking. Failures are sorted into protocol, data processing and connection errors, and the
 * server's own count of requests shows what was really sent.
 */
using System.Collections;
using Crumple.Tests.Shared;

namespace Crumple.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    /// <summary>
    /// The path alone picks the answer; anything not listed gets a 404. The redirect cases also
    /// need the response object, which the helper is given along with the target.
    /// </summary>
    private readonly LoopbackServer server = new((request, _, response) => request.Url!.AbsolutePath switch
    {
        "/hello" => LoopbackServer.Text(200, "hello"),
        "/big" => (200, new byte[4096]),
        "/to-hello" => LoopbackServer.Redirect(response, "/hello", 301),
        "/to-file" => LoopbackServer.Redirect(response, "file:///etc/passwd"),
        "/to-javascript" => LoopbackServer.Redirect(response, "javascript:alert(1)", 307),
        "/to-ftp" => LoopbackServer.Redirect(response, "ftp://127.0.0.1:21/pub"),
        "/loop" => LoopbackServer.Redirect(response, "/loop"),
        "/pattern" => (200, Pattern()),
        _ => LoopbackServer.Text(404, "missing"),
    });

    // Three and a bit reading pieces' worth, every byte telling where it belongs.
    private static byte[] Pattern() => Enumerable.Range(0, 200_003).Select(i => (byte)(i * 7 + i / 251)).ToArray();

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    private WebRequest Finish(WebRequest request)
    {
        // Pumping runs the frames that deliver the result; merely waiting would leave IsDone
        // false.
        Assert.True(host.PumpUntil(() => request.IsDone), "the request did not finish");
        return request;
    }

    [Fact]
    public void ASuccessfulGet_CompletesOnTheMainThread_BetweenFrames()
    {
        var request = WebRequest.Get(server.BaseAddress + "hello");
        // The pause gives the local server ample time to answer, so a request still unfinished
        // afterwards is waiting for a frame and not for the network.
        Thread.Sleep(300);
        Assert.False(request.IsDone);                      // not before a frame has run
        Finish(request);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hello", request.Text);
    }

    [Fact]
    public void ABodyOfManyPieces_ArrivesWhole_AndInOrder()
    {
        var request = Finish(WebRequest.Get(server.BaseAddress + "pattern"));
        Assert.Equal(WebRequestResult.Success, request.Result);
        // The i / 251 term keeps the bytes from repeating every 256: byte 0 is 0, but byte 256 is
        // 1792 + 1, which wraps to 1. Pieces that were swapped or lost would therefore show up.
        Assert.Equal(Pattern(), request.Bytes);
    }

    [Theory]
    [InlineData("missing", WebRequestResult.ProtocolError, 404)]
    [InlineData("big", WebRequestResult.DataProcessingError, 200)]
    public void ErrorsAreReportedByKind(string path, WebRequestResult expected, long code)
    {
        // The 4096 bytes of "big" exceed the limit of 1024, so that request fails although its
        // status is 200. The 404 has a short body, yet Bytes stays empty for it too.
        var request = Finish(WebRequest.Get(server.BaseAddress + path, TimeSpan.FromSeconds(5), maxBytes: 1024));
        Assert.Equal(expected, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Empty(request.Bytes);
        Assert.NotEmpty(request.Error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/nothing-listens")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void NoAnswerOrABadAddress_IsAConnectionError(string url)
    {
        // Get does not throw for an address it cannot use; the failure arrives through Result like
        // any other.
        var request = Finish(WebRequest.Get(url));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void ARedirectWithinHttp_IsFollowed()
    {
        var request = Finish(WebRequest.Get(server.BaseAddress + "to-hello"));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("hello", request.Text);
    }

    // A redirect off http(s) or one too many ends the request as a failure with its reason, long before its timeout
    // (the reason would otherwise say it timed out), and nothing is asked of the place redirected to.
    [Theory]
    [InlineData("to-file", "scheme 'file'")]
    [InlineData("to-javascript", "scheme 'javascript'")]
    [InlineData("to-ftp", "scheme 'ftp'")]
    [InlineData("loop", "more than 5 redirects")]
    public void ARedirectOffHttpOrOneTooMany_FailsTheRequestWithItsReason(string path, string reason)
    {
        // The timeout of 20 s is generous so that the redirect rule, not the clock, ends the
        // request.
        var request = Finish(WebRequest.Get(server.BaseAddress + path, TimeSpan.FromSeconds(20), WebRequest.DefaultMaxBytes));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        Assert.Empty(request.Bytes);
        // The loop is asked for once at the start and once for each redirect allowed, 6 times with
        // the limit of 5 named in the reason. The other paths are asked for once, as their
        // redirect is not followed.
        Assert.Equal(path == "loop" ? WebRequest.MaxRedirects + 1 : 1, server.CountOf("/" + path));
    }

    [Fact]
    public void Offline_NothingIsRequested()
    {
        host.Headless!.Reachability = NetworkReachability.NotReachable;
        var request = Finish(WebRequest.Get(server.BaseAddress + "hello"));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // An empty server log proves that the request was turned down before anything was sent.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void ARoutine_CanWaitForARequest()
    {
        var waiter = new GameObject("W").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.Fetch(server.BaseAddress + "hello"));
        // Body stays null until the routine resumes, so it doubles as the sign that the wait is
        // over.
        Assert.True(host.PumpUntil(() => waiter.Body is not null));
        Assert.Equal("hello", waiter.Body);
    }

    private sealed class Waiter : Behaviour
    {
        public string? Body;

        public IEnumerator Fetch(string url)
        {
            var request = WebRequest.Get(url);
            // The routine is suspended here until the request is done; only then is Text worth
            // reading.
            yield return request;
            Body = request.Text;
        }
    }
}
