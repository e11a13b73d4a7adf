using System.Net;

namespace ZinUtils;

/// <summary>Every request of this build goes to the machine itself: the services it talks to listen on loopback.</summary>
public static class Loopback
{
    /// <summary>
    /// True for an absolute http or https address whose host is a loopback IP literal (127.0.0.0/8 or ::1). Host
    /// names are refused: what a name resolves to is up to the machine's resolver, not to this build.
    /// </summary>
    public static bool IsLoopbackAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6
           && IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
}
