using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// Friends and nearby Tamers: the friend links with their answers and offers, and nearby availability, announced
/// under a fresh id per search, renewed every 35 s with a fresh fix, and withdrawn whenever it ends.
/// </summary>
public sealed class AdventureSocial : IDisposable
{
    public const string PresenceRoute = "/api/presence";
    public const string NearbyRoute = "/api/nearby";
    public const string StoppedText = "Nearby availability stopped. Search again after reconnecting.";
    public const string NoRunText = "Enter a dungeon first, then invite your party.";
    public const string SearchText =
        "Search to become available. Friends may invite across distance while both are available. Availability stops when you leave the app; reconnect by searching again.";
    public const double RenewSeconds = 35;
    public const int ListedFriends = 15;
    public const int UsernameLimit = 64;

    /// <summary>The withdrawal gives up after this long; it is best effort.</summary>
    public static TimeSpan WithdrawalTimeout => BestEffortPost.Timeout;

    private readonly TessaryGame _game;
    private bool _nearbyVisible;
    private string _presenceSessionId = "";

    /// <summary>An announcement succeeded and nearby availability is running.</summary>
    public bool NearbyVisible => _nearbyVisible;

    /// <summary>The availability id of the current nearby search; empty when none.</summary>
    public string PresenceSessionId => _presenceSessionId;

    /// <summary>
    /// Raised by every end of nearby availability: a field task holding a fix, or a running nearby search, stops
    /// when it changed.
    /// </summary>
    public int PresenceGeneration { get; private set; }
    private readonly AdventureCommands _commands;
    private readonly BestEffortPost _withdrawals;

    /// <summary>The withdrawal has a connection of its own (redirects off); tests pass theirs.</summary>
    public AdventureSocial(TessaryGame game, AdventureCommands commands, HttpMessageHandler? withdrawalHandler = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
        _withdrawals = new BestEffortPost(withdrawalHandler);
    }

    private GamePorts Ports => _game.Ports;

    private void ToHub(string action, string id, string target) => _commands.SendAdventure(_commands.Command(action, id, target), "hub", "");

    /// <summary>The panel height: 445 without friends, 144 per friend plus 345 with any.</summary>
    public static float FriendsHeight(int count) => Math.Max(445f, 144f * count + 345f);

    /// <summary>The nearby list's height: 290 for nobody, 156 per tamer plus 190.</summary>
    public static float NearbyHeight(int count) => Math.Max(290f, 156f * count + 190f);

    /// <summary>The friends panel: invite by name, search nearby, stop visibility, and the first 15 friend links.</summary>
    public void ShowAdventureSocial()
    {
        List<FriendWire> friends = _commands.Adventure.friends.Where(f => f is not null).Take(ListedFriends).ToList();
        Node p = _game.Kit.OpenPanel("Friends & nearby Tamers", FriendsHeight(friends.Count));
        TextInput name = _game.Kit.TextInput(p, "Tamer username", 20f, 60f, 280f, 44f);
        name.ContentType = ContentType.Standard;
        name.CharacterLimit = UsernameLimit;
        name.Node.Name = "Tamer username";
        _game.Kit.Button(p, "Invite friend", 312f, 60f, 172f, 44f, () => ToHub("friend", "", name.Text));
        _game.Kit.Button(p, "Find nearby Tamers", 20f, 121f, 464f, 46f, StartSearch, filled: true);
        _game.Kit.Label(p, SearchText, 20f, 180f, 464f, 63f, 15f, Palette.Green);
        Button stop = _game.Kit.Button(p, _nearbyVisible ? "Stop nearby visibility" : "Nearby visibility is off", 20f, 249f, 464f, 40f,
            () => _game.Engine.Tasks.Start(StopNearby(), nameof(StopNearby)));
        stop.Interactable = _nearbyVisible;
        string me = _commands.AccountId;
        for (int i = 0; i < friends.Count; i++)
        {
            FriendWire f = friends[i];
            float a = 400f + 144f * i;
            bool accepted = f.status == "accepted";
            string state = accepted ? f.online ? "available" : "unavailable" : f.status;
            _game.Kit.Label(p, f.username + " · " + state, 20f, a - 86f, 464f, 30f, 18f, Palette.Ink);
            if (f.status == "pending" && me.Length > 0 && f.toId == me)
            {
                _game.Kit.Button(p, "Accept", 20f, a - 51f, 224f, 40f, () => ToHub("acceptFriend", f.id, ""));
                _game.Kit.Button(p, "Decline", 260f, a - 51f, 224f, 40f, () => ToHub("declineFriend", f.id, ""));
            }
            else if (accepted)
            {
                string other = f.fromId == me ? f.toId : f.fromId;
                _game.Kit.Button(p, "Challenge", 20f, a - 51f, 224f, 40f, () => ToHub("challenge", "", other));
                _game.Kit.Button(p, "Invite to dungeon", 260f, a - 51f, 224f, 40f, () => InviteToCurrentDungeon(other));
                _game.Kit.Button(p, "Request village visit", 20f, a, 464f, 40f, () => RequestVisit(other, f.username));
            }
        }
    }

    private void RequestVisit(string accountId, string username) => Ports.Village.RequestVisit(accountId, username);

    private void StartSearch() => _game.Engine.Tasks.Start(FindNearbyTamers(), nameof(FindNearbyTamers));

    /// <summary>Invites a player into the active run this account leads; says so when there is none.</summary>
    public void InviteToCurrentDungeon(string otherAccountId)
    {
        string me = _commands.AccountId;
        DungeonRun? run = _commands.Adventure.runs.FirstOrDefault(r => r is { status: "active" } && me.Length > 0 && r.leaderId == me);
        if (run is null)
        {
            _game.Say(NoRunText);
            return;
        }
        _commands.SendAdventure(_commands.Command("inviteDungeon", run.id, otherAccountId ?? ""), "dungeon", run.id);
    }

    private IEnumerator ReadFix(Action<LocationBody?> done) => Ports.Discovery.ReadAdventureLocation(done);

    private string PresenceJson(LocationBody fix, string id) =>
        ClientJson.Serialize(new PresenceBody { latitude = fix.latitude, longitude = fix.longitude, visible = true, availabilityId = id });

    /// <summary>Step-wise: one nearby search under a fresh availability id; the list opens once announced.</summary>
    public IEnumerator FindNearbyTamers()
    {
        EndNearbyAvailability();
        int generation = PresenceGeneration;
        string id = TessaryGame.NewOperation();
        _presenceSessionId = id;
        LocationBody? fix = null;
        yield return ReadFix(f => fix = f);
        if (fix is null || generation != PresenceGeneration || _game.Travel.TravelPaused)
            yield break;
        ApiReply reply = ApiReply.Closed();
        yield return _game.Api(PresenceRoute, PresenceJson(fix, id), authenticated: true, r => reply = r);
        if (generation != PresenceGeneration)
            yield break;
        if (!reply.success || _game.Travel.TravelPaused)
        {
            EndNearbyAvailability();
            yield break;
        }
        _nearbyVisible = true;
        _game.Engine.Tasks.Start(KeepNearbyVisible(generation), nameof(KeepNearbyVisible));
        ApiReply list = ApiReply.Closed();
        yield return _game.Api(NearbyRoute, null, authenticated: true, r => list = r);
        if (!list.success || generation != PresenceGeneration)
            yield break;
        NearbyWire nearby;
        try
        {
            nearby = ClientJson.Deserialize<NearbyWire>(list.json) ?? new NearbyWire();
        }
        catch (JsonException)
        {
            _game.Say(ApiTexts.Unreadable);
            yield break;
        }
        ShowNearby(nearby);
    }

    private void ShowNearby(NearbyWire nearby)
    {
        List<NearbyPerson> tamers = (nearby.tamers ?? []).Where(t => t is not null).ToList();
        Node p = _game.Kit.OpenPanel("Nearby Tamers", NearbyHeight(tamers.Count));
        _game.Kit.Label(p, NearbySummary(tamers.Count, nearby.radiusKm, nearby.targetMet), 20f, 65f, 464f, 67f, 17f, Palette.Green);
        for (int i = 0; i < tamers.Count; i++)
        {
            NearbyPerson t = tamers[i];
            string account = t.accountId ?? "", username = t.username ?? "";
            float a = 242f + 156f * i;
            _game.Kit.Label(p, username, 20f, a - 90f, 464f, 28f, 20f, Palette.Ink);
            _game.Kit.Button(p, "Challenge", 20f, a - 54f, 224f, 43f, () => ToHub("challenge", "", account));
            _game.Kit.Button(p, "Invite to dungeon", 260f, a - 54f, 224f, 43f, () => InviteToCurrentDungeon(account));
            _game.Kit.Button(p, "Propose trade", 20f, a, 224f, 43f, () =>
            {
                if (Ports.Keeping.PrepareTrade(account) is { } trade)
                    _game.Engine.Tasks.Start(trade, "PrepareTrade");
            });
            _game.Kit.Button(p, "Request visit", 260f, a, 224f, 43f, () => RequestVisit(account, username));
        }
    }

    /// <summary>The list's first line: count and radius, then whether the nearby target is met.</summary>
    public static string NearbySummary(int count, double radiusKm, bool targetMet) =>
        count.ToString(CultureInfo.InvariantCulture) + " available · within " + radiusKm.ToString(CultureInfo.InvariantCulture) + " km\n"
        + (targetMet ? "Nearby population target reached." : "Fewer than 10 available here. NPC trials remain available.");

    /// <summary>Step-wise: every 35 s a fresh fix and a renewed announcement while availability lasts.</summary>
    public IEnumerator KeepNearbyVisible(int generation)
    {
        while (_nearbyVisible && generation == PresenceGeneration)
        {
            yield return Wait.Realtime(RenewSeconds);
            if (!_nearbyVisible || generation != PresenceGeneration)
                yield break;
            LocationBody? fix = null;
            yield return ReadFix(f => fix = f);
            if (generation != PresenceGeneration)
                yield break;
            if (fix is null || _game.Travel.TravelPaused)
            {
                EndNearbyAvailability();
                yield break;
            }
            ApiReply reply = ApiReply.Closed();
            yield return _game.Api(PresenceRoute, PresenceJson(fix, _presenceSessionId), authenticated: true, r => reply = r);
            if (generation != PresenceGeneration)
                yield break;
            if (!reply.success)
            {
                EndNearbyAvailability();
                _game.Say(StoppedText);
                yield break;
            }
        }
    }

    /// <summary>Step-wise: ends availability and shows the friends panel again.</summary>
    public IEnumerator StopNearby()
    {
        EndNearbyAvailability();
        ShowAdventureSocial();
        yield break;
    }

    /// <summary>Ends availability: every running search and renewal stops, and the announced id is withdrawn.</summary>
    public void EndNearbyAvailability()
    {
        string id = _presenceSessionId ?? "";
        _nearbyVisible = false;
        _presenceSessionId = "";
        PresenceGeneration++;
        string token = _game.ClientSession.Token;
        if (id.Length > 0 && token.Length > 0)
            _game.Engine.Tasks.Start(HidePresence(_game.ServerAddress, token, id), nameof(HidePresence));
    }

    /// <summary>The withdrawal request: its body, its three headers and nothing else.</summary>
    public static HttpRequestMessage WithdrawalRequest(string origin, string token, string availabilityId) =>
        BestEffortPost.Request(origin, PresenceRoute, token,
            ClientJson.Serialize(new PresenceBody { latitude = 0, longitude = 0, visible = false, availabilityId = availabilityId ?? "" }));

    /// <summary>Step-wise: withdraws an availability id, best effort; its reply and errors are ignored.</summary>
    public IEnumerator HidePresence(string origin, string token, string availabilityId) =>
        _withdrawals.Send(() => WithdrawalRequest(origin, token, availabilityId));

    public void Dispose() => _withdrawals.Dispose();
}
