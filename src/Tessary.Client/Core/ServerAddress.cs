using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Tessary.Client.Core;

/// <summary>Server origins and the per-server file names derived from them.</summary>
public static class ServerAddress
{
    public const string FormatText =
        "Enter a full server address such as https://play.example.org, without a path or login details.";
    public const string HttpsText = "Hosted servers need HTTPS. HTTP is available for local development addresses.";

    /// <summary>
    /// The origin as scheme and authority (lower-case host, port only when not the default, no trailing slash).
    /// Plain http is accepted only for loopback hosts: anything that leaves the machine, a home network included,
    /// carries the bearer token and must be encrypted.
    /// </summary>
    public static string Normalize(string? input)
    {
        string text = (input ?? "").Trim();
        // Uri silently rewrites backslashes and dot segments; an origin has no use for either, nor for a query,
        // a fragment or login details, so the raw text is checked before parsing.
        if (text.IndexOfAny(['?', '#', '\\', '@']) >= 0 || text.Any(char.IsWhiteSpace)
            || !Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || uri.HostNameType is UriHostNameType.Unknown or UriHostNameType.Basic
            || uri.Host.Length == 0
            || uri.UserInfo.Length > 0)
            throw new ArgumentException(FormatText, nameof(input));

        int authorityStart = text.IndexOf("//", StringComparison.Ordinal) + 2;
        int slash = text.IndexOf('/', authorityStart);
        if (slash >= 0 && slash != text.Length - 1)
            throw new ArgumentException(FormatText, nameof(input));

        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri.Host))
            throw new ArgumentException(HttpsText, nameof(input));

        string origin = uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped).ToLowerInvariant();
        return origin.TrimEnd('/');
    }

    /// <summary>
    /// True for localhost, loopback addresses and the private IPv4 ranges 10/8, 172.16/12 and 192.168/16:
    /// addresses that stay on the machine or the local network.
    /// </summary>
    public static bool IsLocal(string? host)
    {
        if (IsLoopback(host))
            return true;
        if (!TryParseAddress(host, out IPAddress? address) || address.AddressFamily != AddressFamily.InterNetwork)
            return false;
        byte[] b = address.GetAddressBytes();
        return b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] <= 31) || (b[0] == 192 && b[1] == 168);
    }

    /// <summary>True for "localhost" (any case) and loopback addresses (127/8, ::1, and 127/8 mapped into IPv6).</summary>
    public static bool IsLoopback(string? host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        if (!TryParseAddress(host, out IPAddress? address))
            return false;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return IPAddress.IsLoopback(address);
    }

    /// <summary>
    /// The session file of a server: beside <paramref name="legacyPath"/>, named like it without its extension,
    /// then "-", the SHA-256 of the normalised origin in lower-case hex, and ".json".
    /// </summary>
    public static string ProfilePath(string legacyPath, string address)
    {
        string origin = Normalize(address);
        string hex = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(origin)));
        string name = Path.GetFileNameWithoutExtension(legacyPath) + "-" + hex + ".json";
        string? folder = Path.GetDirectoryName(legacyPath);
        return string.IsNullOrEmpty(folder) ? name : Path.Combine(folder, name);
    }

    /// <summary>The cached account of a server: its session file with the extension changed to "account.json".</summary>
    public static string AccountCachePath(string sessionPath) => Path.ChangeExtension(sessionPath, "account.json");

    private static bool TryParseAddress(string? host, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IPAddress? address)
    {
        address = null;
        if (string.IsNullOrEmpty(host))
            return false;
        string bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        // IPAddress.TryParse also takes shorthand such as "127.1" or a bare number; only dotted quads and
        // IPv6 text count as addresses here.
        if (!IPAddress.TryParse(bare, out IPAddress? parsed))
            return false;
        if (parsed.AddressFamily == AddressFamily.InterNetwork && bare.Count(c => c == '.') != 3)
            return false;
        address = parsed;
        return true;
    }
}
