/*
 * Pins the rules for server addresses and for the file names derived from them. Normalize turns
 * user input into one canonical origin or throws, with separate messages for a bad format and for
 * plain http to another machine. ProfilePath builds on that origin, so spellings that normalise
 * alike share a session file, and AccountCachePath derives a second name from the result. IsLocal
 * is a separate question about a host, with a wider answer than the http rule.
 */
using Tessary.Client.Core;

namespace Tessary.Client.Tests.Core;

public sealed class ServerAddressTests
{
    [Theory]
    [InlineData("  https://PLAY.Example.org/  ", "https://play.example.org")]
    [InlineData("HTTPS://play.example.org", "https://play.example.org")]
    [InlineData("https://play.example.org:443", "https://play.example.org")]
    [InlineData("https://play.example.org:8443/", "https://play.example.org:8443")]
    [InlineData("https://10.0.0.5", "https://10.0.0.5")]
    [InlineData("http://localhost:5080", "http://localhost:5080")]
    [InlineData("http://LocalHost", "http://localhost")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080")]
    [InlineData("http://127.4.5.6", "http://127.4.5.6")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080")]
    [InlineData("http://[::ffff:127.0.0.1]", "http://[::ffff:127.0.0.1]")]
    public void Normalize_accepts(string input, string expected)
    {
        Assert.Equal(expected, ServerAddress.Normalize(input));
    }

    /// <summary>
    /// Some of these would look like a bare origin after ordinary URI parsing: /./ resolves to /,
    /// and a lone ? is an empty query. The text as written has to be checked as well as the parsed
    /// result.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("play.example.org")]
    [InlineData("/api")]
    [InlineData("ftp://play.example.org")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://play.example.org/api")]
    [InlineData("https://play.example.org//")]
    [InlineData("https://play.example.org/./")]
    [InlineData("https://play.example.org?x=1")]
    [InlineData("https://play.example.org/?")]
    [InlineData("https://play.example.org/#top")]
    [InlineData("https://user:pw@play.example.org")]
    [InlineData("https://play.example.org\\evil")]
    [InlineData("https://play example.org")]
    [InlineData("https://")]
    public void Normalize_refuses_anything_but_a_bare_origin(string? input)
    {
        // Assert.Throws wants this exact type, so null must not surface as ArgumentNullException.
        // Only the start of the message is compared, because ArgumentException can append a
        // parameter name.
        var e = Assert.Throws<ArgumentException>(() => ServerAddress.Normalize(input));
        Assert.StartsWith(ServerAddress.FormatText, e.Message);
    }

    // Plain http leaves the machine unencrypted with the bearer token, so a home network counts as hosted.
    [Theory]
    [InlineData("http://192.168.1.20")]
    [InlineData("http://10.0.0.5:5080")]
    [InlineData("http://172.16.0.1")]
    [InlineData("http://172.32.0.1")]
    [InlineData("http://play.example.org")]
    [InlineData("http://localhost.example.org")]
    [InlineData("http://[fe80::1]")]
    public void Normalize_refuses_http_off_the_loopback(string input)
    {
        var e = Assert.Throws<ArgumentException>(() => ServerAddress.Normalize(input));
        // The form of these addresses is fine, so the message must be the one about https. The
        // name localhost.example.org shows that the host is matched whole, not by its prefix.
        Assert.StartsWith(ServerAddress.HttpsText, e.Message);
    }

    [Theory]
    [InlineData("localhost", true)]
    [InlineData("LOCALHOST", true)]
    [InlineData("127.0.0.1", true)]
    [InlineData("[::1]", true)]
    [InlineData("10.1.2.3", true)]
    [InlineData("172.16.0.1", true)]
    [InlineData("172.31.255.255", true)]
    [InlineData("192.168.0.1", true)]
    [InlineData("172.15.0.1", false)]
    [InlineData("172.32.0.1", false)]
    [InlineData("192.169.0.1", false)]
    [InlineData("8.8.8.8", false)]
    [InlineData("[fd00::1]", false)]
    [InlineData("play.example.org", false)]
    [InlineData("", false)]
    public void IsLocal_covers_loopback_and_the_private_ipv4_ranges(string host, bool expected)
    {
        Assert.Equal(expected, ServerAddress.IsLocal(host));
    }

    [Fact]
    public void Profile_path_is_named_from_the_base_name_and_the_origins_sha256()
    {
        string folder = Path.Combine("data", "tessary");
        string legacy = Path.Combine(folder, "localhost-session.json");

        string path = ServerAddress.ProfilePath(legacy, "https://play.example.org");

        // The folder and base name are kept, and 64 hex digits follow a dash. The digest is
        // written out because a change in what is hashed would leave existing session files
        // unfound.
        Assert.Equal(Path.Combine(folder,
            "localhost-session-29454c841dbf7223f247e027a2a6368b3181a3b54e153540fa951f88e4f74725.json"), path);
        Assert.Equal(Path.Combine(folder,
            "localhost-session-29454c841dbf7223f247e027a2a6368b3181a3b54e153540fa951f88e4f74725.account.json"),
            ServerAddress.AccountCachePath(path));
    }

    [Fact]
    public void The_same_origin_written_differently_shares_a_file_and_another_origin_does_not()
    {
        string a = ServerAddress.ProfilePath("localhost-session.json", "https://play.example.org");

        // The input is normalised before hashing; hashing the raw text would give this spelling a
        // file of its own.
        Assert.Equal(a, ServerAddress.ProfilePath("localhost-session.json", " HTTPS://Play.Example.org/ "));
        Assert.Equal("localhost-session-416da77adb08590ec28c7c868d079e237d6539903e0d4e6f5c384c33c8daa9b7.json",
            ServerAddress.ProfilePath("localhost-session.json", "http://127.0.0.1:5080"));
        // An address with a path is refused here too, so no file name is ever made from it.
        Assert.Throws<ArgumentException>(() => ServerAddress.ProfilePath("localhost-session.json", "https://a/b"));
    }
}
