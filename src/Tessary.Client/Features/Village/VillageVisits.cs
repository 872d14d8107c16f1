using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Village;

/// <summary>
/// Visits: the list of requests and grants with their actions, the request confirmation, and walking another
/// player's village read-only while a fresh snapshot arrives every 3 s. Every entering and every local end raises
/// <see cref="VisitGeneration"/>; a poll or an entering that finds it changed stops without touching anything.
/// </summary>
public sealed partial class VillageVisits : IDisposable
{
    public const string ListRoute = "/api/visits";
    public const string VillageRoute = "/api/visits/village";
    public const string ListTitle = "Village visits";
    public const string ListText =
        "Visits need the owner's acceptance. Both Tamers stay available online. Accepted friends can visit across distance; other Tamers must be nearby. Visits allow looking and walking only.";
    public const string EmptyText = "No visit requests yet.";
    public const string RequestText =
        "Ask to see their village and companions. The owner chooses whether to admit you. You cannot build, spend supplies or change their companions. Both players stay available online.";
    public const string VisitorText =
        "You are a visitor. Walk and look around; this village's buildings, companions and supplies remain under the owner's control. Changes made by the owner refresh while you visit.";
    public const string LookAroundText = "Visiting · Village opens the leave controls.";
    public const string LostText = "Visit ended or connection lost. You are back in your own village.";
    public const string UnknownVillageText = "This village holds things this version cannot show. You are back in your own village.";
    public const double PollSeconds = 3;

    /// <summary>Where a visitor stands on arrival, in village cells.</summary>
    public static readonly Vector2 ArrivalPosition = new(-0.5f, -2.5f);

    private readonly TessaryGame _game;

    /// <param name="game">The shell.</param>
    /// <param name="leaveHandler">The leave request's own connection (redirects off); tests pass theirs.</param>
    public VillageVisits(TessaryGame game, HttpMessageHandler? leaveHandler = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _leaves = new BestEffortPost(leaveHandler);
    }

    /// <summary>The visited village as shown, or null.</summary>
    public VillageSave? VisitingVillage { get; private set; }

    /// <summary>The last applied snapshot (the grant in use), or null.</summary>
    public VisitSnapshotWire? CurrentVisit { get; private set; }

    /// <summary>The account that entered the visit; empty when none.</summary>
    public string VisitOwner { get; private set; } = "";

    /// <summary>Raised on every entering and every local end.</summary>
    public int VisitGeneration { get; private set; }

    /// <summary>The tamer's village position before the visit, restored afterwards.</summary>
    public Vector2 VisitHomePosition { get; private set; }

    /// <summary>Whether another player's village is shown: one is held and this account entered it.</summary>
    public bool Visiting =>
        VisitingVillage is not null && VisitOwner.Length > 0 && _game.Account?.accountId == VisitOwner;

    private GamePorts Ports => _game.Ports;

    private string AccountId => _game.Account?.accountId ?? "";

    /// <summary>"/api/visits/village?hostId=…&amp;id=…", both values escaped as URI data.</summary>
    public static string VisitRoute(string host, string id) =>
        VillageRoute + "?hostId=" + Uri.EscapeDataString(host ?? "") + "&id=" + Uri.EscapeDataString(id ?? "");

    /// <summary>The list panel's height: 360 at least, else 140 per visit plus 240.</summary>
    public static float ListHeight(int count) => Math.Max(360f, 140f * count + 240f);

    /// <summary>A visit's end as local time in the device's culture, as care deadlines are written.</summary>
    public static string VisitDate(long ticks)
    {
        ticks = Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, DateTimeKind.Utc).ToLocalTime().ToString("MMM d, h:mm tt", CultureInfo.CurrentCulture);
    }

    /// <summary>Starts the visit list task.</summary>
    public void ShowVisits() => _game.Engine.Tasks.Start(LoadVisits(), nameof(LoadVisits));

    /// <summary>Step-wise: the visit list, after a fresh account; during a visit its controls, offline the offline panel.</summary>
    public IEnumerator LoadVisits()
    {
        if (Visiting)
        {
            ShowVisitControls();
            yield break;
        }
        if (_game.OfflineOwned)
        {
            Ports.Village.ShowOfflineVillage();
            yield break;
        }
        bool fresh = false;
        yield return _game.EnsureAccount(ok => fresh = ok);
        if (!fresh)
            yield break;
        ApiReply reply = ApiReply.Closed();
        yield return _game.Api(ListRoute, null, authenticated: true, r => reply = r);
        if (!reply.success)
            yield break;
        if (ReadList(reply.json) is not { } visits)
        {
            _game.Say(ApiTexts.Unreadable);
            yield break;
        }
        RenderVisits(visits);
    }

    /// <summary>The list of a GET "/api/visits" reply, a bare array; null when it cannot be read.</summary>
    public static List<VisitWire>? ReadList(string json)
    {
        try
        {
            VisitListWire? list = ClientJson.Deserialize<VisitListWire>("{\"items\":" + json + "}");
            return list?.items?.OfType<VisitWire>().ToList() ?? [];
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The "Village visits" panel: the explanation, the nearby search, then each visit with its actions.</summary>
    public void RenderVisits(IReadOnlyList<VisitWire> visits)
    {
        ArgumentNullException.ThrowIfNull(visits);
        Node p = _game.Kit.OpenPanel(ListTitle, ListHeight(visits.Count));
        _game.Kit.Label(p, ListText, 20f, 61f, 464f, 114f, 18f, Palette.Green);
        _game.Kit.Button(p, "Find nearby Tamers", 20f, 184f, 464f, 44f, () =>
        {
            if (Ports.Adventure.FindNearbyTamers() is { } search)
                _game.Engine.Tasks.Start(search, "FindNearbyTamers");
        });
        string me = AccountId;
        for (int k = 0; k < visits.Count; k++)
        {
            VisitWire v = visits[k];
            float a = 328f + 140f * k;
            bool host = me.Length > 0 && v.hostId == me;
            string peer = (host ? v.visitorId : v.hostId) ?? "";
            string id = v.id ?? "";
            string who = host ? v.visitorName + " → your village" : "Visit " + v.hostName;
            _game.Kit.Label(p, who + "\n" + v.status + " · until " + VisitDate(v.expiresAt), 20f, a - 76f, 464f, 65f, 19f, Palette.Ink);
            switch (v.status, host)
            {
                case ("pending", true):
                    _game.Kit.Button(p, "Accept visit", 20f, a, 224f, 43f, () => VisitAction("accept", peer, id), filled: true);
                    _game.Kit.Button(p, "Decline", 260f, a, 224f, 43f, () => VisitAction("decline", peer, id));
                    break;
                case ("pending", false):
                    _game.Kit.Button(p, "Cancel request", 20f, a, 464f, 43f, () => VisitAction("cancel", peer, id));
                    break;
                case ("active", true):
                    _game.Kit.Button(p, "Revoke visit", 20f, a, 464f, 43f, () => VisitAction("revoke", peer, id));
                    break;
                case ("active", false):
                    _game.Kit.Button(p, "Enter village", 20f, a, 224f, 43f,
                        () => _game.Engine.Tasks.Start(EnterVisit(v), nameof(EnterVisit)), filled: true);
                    _game.Kit.Button(p, "End visit", 260f, a, 224f, 43f, () => VisitAction("leave", peer, id));
                    break;
            }
        }
        if (visits.Count == 0)
            _game.Kit.Label(p, EmptyText, 20f, 253f, 464f, 55f, 20f, Palette.Ink);
    }

    /// <summary>Sends one visit action as the account action, then opens the visit list again.</summary>
    public void VisitAction(string action, string peer, string id)
    {
        string body = ClientJson.Serialize(new VisitBody
        {
            operationId = TessaryGame.NewOperation(),
            action = action ?? "",
            peerId = peer ?? "",
            id = id ?? "",
        });
        _game.Engine.Tasks.Start(_game.Mutate(VisitBody.Route, body, ShowVisits), nameof(VisitAction));
    }

    /// <summary>The confirmation for asking <paramref name="peer"/> (shown as <paramref name="name"/>) for a visit.</summary>
    public void RequestVisit(string peer, string name)
    {
        Node p = _game.Kit.OpenPanel("Visit " + name + "?", 363f);
        _game.Kit.Label(p, RequestText, 20f, 69f, 464f, 151f, 19f, Palette.Ink);
        _game.Kit.Button(p, "Request a visit", 20f, 276f, 225f, 48f, () => VisitAction("request", peer, ""), filled: true);
        _game.Kit.Button(p, "Back", 259f, 276f, 225f, 48f, ShowVisits);
    }

    /// <summary>The visitor's panel; without a visit shown, the visit list instead.</summary>
    public void ShowVisitControls()
    {
        if (!Visiting || CurrentVisit is not { } visit)
        {
            ShowVisits();
            return;
        }
        Node p = _game.Kit.OpenPanel(visit.hostName + "'s village", 470f);
        _game.Kit.Label(p, VisitorText, 20f, 65f, 464f, 143f, 20f, Palette.Ink);
        _game.Kit.Label(p, "Visit ends " + VisitDate(visit.expiresAt) + ".\nLeaving the app or losing the connection returns you home.",
            20f, 220f, 464f, 69f, 17f, Palette.Green);
        _game.Kit.Button(p, "Look around", 20f, 320f, 224f, 49f, () =>
        {
            _game.Kit.ClosePanel();
            Ports.Village.SetWalking(true);
            _game.Say(LookAroundText);
        }, filled: true);
        _game.Kit.Button(p, "Leave visit", 260f, 320f, 224f, 49f, ExitVisit);
        _game.Kit.Button(p, "Explore buildings", 20f, 391f, 464f, 48f, () => Ports.Village.ShowBuildingProjects());
    }

    public void Dispose() => _leaves.Dispose();
}
