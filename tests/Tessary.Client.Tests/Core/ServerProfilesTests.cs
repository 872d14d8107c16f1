/*
 * Follows ServerProfiles as it switches one shared ClientSession between servers. Initialize
 * chooses the server and its file, LoadSession fills the session from that file, and SaveSession
 * writes it back, so Initialize has to come first. The fixture uses a temporary folder and an
 * in-memory credential store, which lets the tests look for secrets in the files on disk.
 */
using Tessary.Client.Core;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Client.Tests.Core;

public sealed class ServerProfilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryCredentialStore _credentials = new();
    private readonly ClientSession _session = new();
    private readonly ServerProfiles _profiles;

    public ServerProfilesTests() =>
        _profiles = new ServerProfiles(_session, new SessionFile(_credentials, new RecordingLog()));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_server_keeps_its_own_session_and_credentials()
    {
        // The same base path is passed for every server; the origin is what separates their files.
        string legacy = _folder.PathOf(ServerProfiles.LegacyFileName);
        _profiles.Initialize(legacy, "https://play.example.org/");
        _profiles.LoadSession();
        _session.Token = "token-a";
        _session.Data.username = "kit";
        _profiles.SaveSession();

        _profiles.Initialize(legacy, "http://localhost:5080");
        // Taken after the switch but before the load, so the later check shows that loading a
        // session makes earlier stamps stale.
        long stamp = _session.Capture();
        _profiles.LoadSession();
        Assert.Equal(("", ""), (_session.Token, _session.Data.username));
        Assert.False(_session.Current(stamp));

        // Another spelling of the first address must lead back to its saved session, not to an
        // empty one.
        _profiles.Initialize(legacy, "HTTPS://play.example.org");
        _profiles.LoadSession();
        Assert.Equal(("https://play.example.org", "token-a", "kit"), (_session.Origin, _session.Token, _session.Data.username));
        Assert.EndsWith(".account.json", _profiles.AccountCachePath);
        Assert.Equal(_folder.Root, Path.GetDirectoryName(_profiles.ConnectionPath));
        Assert.DoesNotContain(_folder.Files(), f => f.Text.Contains("token-a", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_origin_leaves_the_current_server_in_place()
    {
        string legacy = _folder.PathOf(ServerProfiles.LegacyFileName);
        _profiles.Initialize(legacy, "https://play.example.org");
        string path = _profiles.ConnectionPath;

        // Plain http to a home network is refused. The address must be checked before anything is
        // assigned, or the session would be left with half of a new server.
        Assert.Throws<ArgumentException>(() => _profiles.Initialize(legacy, "http://192.168.1.4"));

        Assert.Equal(("https://play.example.org", path), (_session.Origin, _profiles.ConnectionPath));
    }

    [Fact]
    public void Binding_a_legacy_pending_action_saves_the_session()
    {
        _profiles.Initialize(_folder.PathOf(ServerProfiles.LegacyFileName), "https://play.example.org");
        _profiles.LoadSession();
        _session.Data.pendingRoute = "/api/care";
        _session.Data.pendingBody = "{}";

        // There is no SaveSession call after this, so the owner found in the file must have been
        // written by BindLegacy itself.
        _profiles.BindLegacy("acc-1");

        Assert.Contains("\"pendingOwner\": \"acc-1\"", File.ReadAllText(_profiles.ConnectionPath));
    }

    [Fact]
    public void Saving_before_a_server_is_chosen_is_misuse()
    {
        Assert.Throws<InvalidOperationException>(_profiles.SaveSession);
    }
}
