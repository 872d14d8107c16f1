using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Game;

// What the component does once when it starts, in order.
public sealed partial class TessaryGame
{
    /// <summary>The game server of this build; --server overrides it.</summary>
    public const string DefaultServerOrigin = "https://play.tessary.example";

    public const string AccountVillageText = "Account village · saved collection";

    private static readonly Color WorldBackground = new(0.63f, 0.76f, 0.67f, 1f);

    private ServerProfiles _profiles = null!;
    private AccountAcceptance _acceptance = null!;
    // Set while the village behind the opening's cover is still to be built.
    private bool _worldBehindCover;

    /// <summary>The current server's session file (empty before start).</summary>
    public string ConnectionPath => _profiles?.ConnectionPath ?? "";

    /// <summary>The base session file ("localhost-session.json" in the data folder; empty before start).</summary>
    public string LegacyConnectionPath => _profiles?.LegacyPath ?? "";

    /// <summary>The current server's cached account file.</summary>
    public string AccountCachePath => _profiles.AccountCachePath;

    /// <summary>Deletes the current server's cached account and its backup, dropping a queued write of it.</summary>
    public void DeleteAccountCache() => _acceptance.DeleteCache();

    /// <summary>Returns once the account replies accepted so far are written to their cache files.</summary>
    public void SettleAccountCache() => _acceptance?.SettleCache();

    private void StartUp()
    {
        Engine.TargetFrameRate = 60;
        var sessionFile = new SessionFile(Engine.Platform.Credentials, Engine.Platform.Log);
        _profiles = new ServerProfiles(ClientSession, sessionFile);
        _acceptance = new AccountAcceptance(AccountState, _profiles, ViewLifetime, Engine.Platform.Log, () => Engine.RealTime);
        _acceptance.IdentityForgetting += () => Ports.Village.ForgetOfflineJournal();
        _acceptance.OfflineJournalLoading += () => Ports.Village.LoadOfflineJournal();
        _acceptance.LiveAccountAccepted += account => Ports.Village.LiveAccountAccepted(account);
        _acceptance.OfflineProjecting += () => Ports.Village.ProjectOfflineVillage();
        _acceptance.AccountViewActivating += ActivateAccountView;
        ConnectRequests();
        Ports.Village.OpenSandboxVillage();

        InitializeServerProfiles(Path.Combine(DataFolderPath(), ServerProfiles.LegacyFileName));

        Engine.Camera.OrthographicSize = 6.7f;
        Engine.Camera.Position = Vector2.Zero;
        Engine.ClearColor = WorldBackground;
        ConfigurePixelCamera(true);
        if (ConnectedToken.Length == 0)
        {
            BuildHud();
            Ports.Identity.ShowWelcome();
            // The opening covers the whole window: the village behind it is built once the first frame is out.
            if (Engine.Canvas.FindCover())
                Engine.Tasks.Start(BuildWorldBehindCover(), nameof(BuildWorldBehindCover));
            else
                BuildWorldAndRefresh();
            return;
        }
        BuildWorldAndRefresh(hud: true);
        Ports.Identity.StartRefreshPlayer();
    }

    private void BuildWorldAndRefresh(bool hud = false)
    {
        Ports.Village.BuildWorld();
        Ports.Village.FocusTamer();
        if (hud)
            BuildHud();
        Refresh();
    }

    private IEnumerator BuildWorldBehindCover()
    {
        _worldBehindCover = true;
        // Not before the first frame is out.
        while (_worldBehindCover && Engine.FrameCount == 0)
            yield return null;
        if (!_worldBehindCover)
            yield break;
        if (!Engine.Canvas.FindCover() || AWorldShown)
        {
            BuildWorldBehindCoverNow();
            yield break;
        }
        // Still hidden: built a part a frame. Once the cover goes, or something needs the village sooner, it is built
        // at once, and the unfinished one is dropped.
        IEnumerator steps = Ports.Village.BuildWorldInSteps();
        while (steps.MoveNext())
        {
            yield return null;
            if (!_worldBehindCover)
                yield break;
            if (!Engine.Canvas.FindCover())
            {
                BuildWorldBehindCoverNow();
                yield break;
            }
        }
        _worldBehindCover = false;
        Ports.Village.FocusTamer();
        Refresh();
    }

    // A village, region or dungeon view already stands.
    private bool AWorldShown => Ports.Village.VillageViewExists == true || Ports.Region.RegionShown == true
        || Ports.Adventure.DungeonViewOpen == true;

    // The village the opening's cover hides, built now when it is still owed. Something that came first (a region,
    // a dungeon) builds its own world, and the village comes back when that closes.
    private void BuildWorldBehindCoverNow()
    {
        if (!_worldBehindCover)
            return;
        _worldBehindCover = false;
        if (!AWorldShown)
            BuildWorldAndRefresh();
        else
            Refresh();
    }

    /// <summary>Points the client at the server of the launch options (the build's default otherwise) and reads its files.</summary>
    public void InitializeServerProfiles(string legacyPath)
    {
        _profiles.Initialize(legacyPath, _launch.Server ?? DefaultServerOrigin);
        _acceptance.InitializeDiscovery();
    }

    /// <summary>The persistent data folder (the launch option, else the platform's).</summary>
    public string DataFolder => DataFolderPath();

    // The persistent data folder: the launch option, else the platform's own folder. Never a guessed default:
    // a host without a real folder (a test) must not read or write the player's files.
    private string DataFolderPath()
    {
        if (!string.IsNullOrEmpty(_launch.DataDir))
            return Path.GetFullPath(_launch.DataDir);
        string root = Engine.Platform.Files.Root;
        return Path.IsPathFullyQualified(root)
            ? root
            : throw new InvalidOperationException("The game was started without a data folder.");
    }

    /// <summary>Switches the client to the account's village when an account and its village are present.</summary>
    public void ActivateAccountView()
    {
        if (AccountState.Account is null || AccountState.Village is null)
            return;
        ConnectedMode = true;
        // An account that arrives before the village behind the opening was built is shown in it at once.
        BuildWorldBehindCoverNow();
        bool shown = Ports.Village.VillageViewExists == true;
        if (shown)
            Ports.Village.RebuildWorld();
        Refresh();
        if (!shown)
            return;
        Say(AccountVillageText);
        Ports.Village.WarmVillageMovement();
    }
}
