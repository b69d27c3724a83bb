namespace Crumple.Game.Promo;

/// <summary>
/// Where the promotion catalogue comes from: the "promo" service address of the host's options, or, when none
/// is set, the game's own sample catalogue served on this machine. A configured address must be https; plain
/// http is taken only for this machine (127.0.0.1, ::1, localhost).
/// </summary>
public static class PromoHost
{
    /// <summary>The key of the promotion host in <see cref="HostOptions.Services"/>.</summary>
    public const string ServiceName = "promo";

    /// <summary>
    /// The base address the catalogue's paths are appended to (without a trailing slash), or false with the
    /// reason it cannot be used. Starts the sample server on first need when no host is configured.
    /// </summary>
    public static bool TryGetBaseAddress(out string baseAddress, out string problem)
    {
        var services = GameHost.Current.Options.Services;
        if (!services.TryGetValue(ServiceName, out var configured) || string.IsNullOrWhiteSpace(configured))
        {
            var server = PromoSampleServer.EnsureRunning();
            baseAddress = server?.BaseAddress ?? "";
            problem = server is null ? "the built-in sample catalogue could not be served" : "";
            return server is not null;
        }
        return TryAccept(configured, out baseAddress, out problem);
    }

    /// <summary>Checks a configured base address: https anywhere, http only for loopback, no user, query or fragment.</summary>
    public static bool TryAccept(string address, out string baseAddress, out string problem)
    {
        baseAddress = "";
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            problem = $"'{address}' is not an absolute address";
            return false;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"'{address}' carries a user name, a query or a fragment";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = $"'{address}' is plain http; that is accepted only for this machine, use https";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"'{address}' is not an https address";
            return false;
        }
        problem = "";
        baseAddress = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }
}
