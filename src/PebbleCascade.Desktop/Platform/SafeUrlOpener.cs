using PebbleCascade.Engine;
using Raylib_cs;

namespace PebbleCascade.Desktop.Platform;

/// <summary>
/// Opens web addresses in the player's browser. Addresses can come from outside (the server, messages), and the
/// system opener hands them to a shell, so only plain http and https addresses pass; anything else is refused
/// with a log line.
/// </summary>
internal sealed class SafeUrlOpener(Log log) : IUrlOpener
{
    public void Open(string url)
    {
        if (!TryNormalize(url, out var safe, out var reason))
        {
            log.Warning($"Refused to open '{Shorten(url)}': {reason}.");
            return;
        }
        Raylib.OpenURL(safe);
    }

    /// <summary>The address in its escaped form when it is an http or https address that is safe to hand on.</summary>
    internal static bool TryNormalize(string? url, out string normalized, out string reason)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "it is empty"; return false; }
        if (url.Any(char.IsControl)) { reason = "it contains control characters"; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"only http and https addresses are opened, not {uri.Scheme}"; return false; }
        if (uri.Host.Length == 0) { reason = "it has no host"; return false; }
        var escaped = uri.AbsoluteUri;
        // The escaped form has no spaces or quotes left except the apostrophe, which would end the shell's quoting.
        if (escaped.IndexOfAny(['\'', '"', '`', '\\']) >= 0) { reason = "it contains quote characters"; return false; }
        normalized = escaped;
        reason = "";
        return true;
    }

    private static string Shorten(string url) => url.Length <= 200 ? url : url[..200] + "…";
}
