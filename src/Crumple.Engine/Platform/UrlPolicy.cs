namespace Crumple.Engine;

/// <summary>Which addresses the app may hand to the operating system.</summary>
public static class UrlPolicy
{
    /// <summary>
    /// Accepts absolute http and https addresses as they are, and turns "market://details?id=…" into the store's
    /// web page on <paramref name="storeWebHost"/>. Everything else (files, shell schemes, relative paths,
    /// control characters) is refused with a reason.
    /// </summary>
    public static bool TryNormalise(string? url, string storeWebHost, out string target, out string reason)
    {
        target = "";
        reason = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        if (url.Any(char.IsControl))
        {
            reason = "the address holds control characters";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host))
                {
                    reason = "the address has no host";
                    return false;
                }
                target = uri.AbsoluteUri;
                return true;
            case "market":
                var query = uri.Query.TrimStart('?');
                target = $"https://{storeWebHost}/store/apps/{uri.Host}{(query.Length > 0 ? "?" + query : "")}";
                return true;
            default:
                reason = $"the scheme '{uri.Scheme}' is not opened";
                return false;
        }
    }
}
