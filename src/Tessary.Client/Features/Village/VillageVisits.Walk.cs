using System.Collections;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

// Being in another player's village: entering a grant, each snapshot, the poll, and the ways home.
public sealed partial class VillageVisits
{
    /// <summary>The leave request gives up after this long; it is best effort.</summary>
    public static TimeSpan LeaveTimeout => BestEffortPost.Timeout;

    private readonly BestEffortPost _leaves;

    /// <summary>
    /// Step-wise: enters an accepted visit of this account: fetches the host's village, takes the tamer over to it
    /// and starts the poll. Stops when the grant is another visitor's or a local end came first.
    /// </summary>
    public IEnumerator EnterVisit(VisitWire grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        string owner = AccountId;
        if (owner.Length == 0 || grant.visitorId != owner)
            yield break;
        int g = ++VisitGeneration;
        ApiReply reply = ApiReply.Closed();
        yield return _game.Api(VisitRoute(grant.hostId, grant.id), null, authenticated: true, r => reply = r);
        if (g != VisitGeneration || AccountId != owner)
            yield break;
        if (!reply.success)
        {
            ShowVisits();
            yield break;
        }
        if (ReadSnapshot(reply.json) is not { } snapshot)
        {
            _game.Say(ApiTexts.Unreadable);
            yield break;
        }
        if (snapshot.id != grant.id || snapshot.hostId != grant.hostId)
            yield break;
        // A snapshot without its village is refused before the tamer leaves home, so nothing moves for it.
        if (snapshot.buildings is null || snapshot.creatures is null)
        {
            _game.Say(ApiTexts.Unreadable);
            yield break;
        }
        if (RefusedSnapshot(snapshot))
        {
            if (Visiting)
                ExitVisit();
            _game.Say(UnknownVillageText);
            yield break;
        }
        if (!Visiting)
        {
            Ports.Village.SetWalking(false);
            Ports.Village.SaveTamerPosition();
            VisitHomePosition = Ports.Village.TamerPosition;
        }
        Ports.Village.CancelPlacement();
        if (Ports.Region.RegionShown == true)
            Ports.Region.CloseRegionWorld();
        _game.Travel.ResetTravelInput();
        VisitOwner = owner;
        Ports.Village.TamerPosition = ArrivalPosition;
        // A fresh entering starts from its own snapshot, not from an earlier visit's.
        CurrentVisit = null;
        ApplyVisitSnapshot(snapshot);
        ShowVisitControls();
        _game.Engine.Tasks.Start(PollVisit(g), nameof(PollVisit));
    }

    /// <summary>A snapshot reply, or null when it cannot be read.</summary>
    public static VisitSnapshotWire? ReadSnapshot(string json)
    {
        try
        {
            return ClientJson.Deserialize<VisitSnapshotWire>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The first record of a snapshot the village screens cannot show (the account's checks: an unknown design or
    /// home design, a far cell, an empty entry) as "field: problem", or null. A visitor sees the host's companions
    /// only in the village, which draws any species; an empty companion entry is left out.
    /// </summary>
    public static string? SnapshotFault(VisitSnapshotWire snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        return AccountChecks.VillageFault(snapshot.buildings, snapshot.homestead);
    }

    // Logs why a snapshot is refused; true when it is.
    private bool RefusedSnapshot(VisitSnapshotWire snapshot)
    {
        if (SnapshotFault(snapshot) is not { } fault)
            return false;
        _game.Engine.Platform.Log.Warning("A visit snapshot was refused: " + fault);
        return true;
    }

    // A snapshot that follows the one shown but cannot be shown ends the visit; true when it did.
    private bool EndedAsRefused(VisitSnapshotWire snapshot)
    {
        if (!RefusedSnapshot(snapshot))
            return false;
        ExitVisit();
        _game.Say(UnknownVillageText);
        return true;
    }

    /// <summary>
    /// Shows a snapshot of the visited village; false when it is not applied (another visit or host, an older
    /// revision or server time, no buildings or companions, or not this account's visit). The same signature only
    /// replaces the snapshot held. One the village screens cannot show ends the visit with
    /// <see cref="UnknownVillageText"/>.
    /// </summary>
    public bool ApplyVisitSnapshot(VisitSnapshotWire? snapshot)
    {
        if (VisitOwner.Length == 0 || AccountId != VisitOwner || snapshot?.buildings is null || snapshot.creatures is null)
            return false;
        if (CurrentVisit is { } current)
        {
            if (snapshot.id != current.id || snapshot.hostId != current.hostId
                || snapshot.revision < current.revision || snapshot.serverUtcTicks < current.serverUtcTicks)
                return false;
            if (EndedAsRefused(snapshot))
                return false;
            CurrentVisit = snapshot;
            if (snapshot.signature == current.signature && VisitingVillage is not null)
                return true;
        }
        else if (EndedAsRefused(snapshot))
            return false;
        else
            CurrentVisit = snapshot;

        VisitingVillage = VisitedVillage(snapshot);
        string? boardRoom = Ports.Village.HomeBoardRoom;
        Ports.Village.RebuildWorld();
        _game.Refresh();
        if (_game.VillageTitle.Alive())
            _game.VillageTitle!.Text = VisitingVillage.villageName;
        if (boardRoom is not null)
        {
            bool homeStands = VisitingVillage.buildings.Any(b => b.Id == boardRoom && b.DefinitionId == "home");
            if (boardRoom.Length > 0 && !homeStands)
                Ports.Village.ShowHomes();
            else
                Ports.Village.ShowHomeBoard();
        }
        return true;
    }

    /// <summary>The village a snapshot shows: the host's buildings, companions and homestead, and no supplies.</summary>
    public static VillageSave VisitedVillage(VisitSnapshotWire snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        return new VillageSave
        {
            villageName = snapshot.hostName + "'s village",
            homestead = snapshot.homestead ?? new HomesteadState(),
            buildings = [.. (snapshot.buildings ?? []).OfType<BuildingWire>().Select(static b => b.ToBuilding())],
            creatures = [.. (snapshot.creatures ?? []).OfType<VisitingCreatureWire>().Select(static c => c.ToCreature())],
        };
    }

    /// <summary>
    /// Step-wise: every 3 s a fresh snapshot of the visited village, skipped while an account action is in flight;
    /// a failed fetch ends the visit. Stops once the visit is no longer shown or the generation moved on.
    /// </summary>
    public IEnumerator PollVisit(int generation)
    {
        while (true)
        {
            if (!Live(generation))
                yield break;
            yield return Wait.Realtime(PollSeconds);
            if (!Live(generation))
                yield break;
            if (_game.RequestActive || CurrentVisit is not { } visit)
                continue;
            ApiReply reply = ApiReply.Closed();
            yield return _game.Api(VisitRoute(visit.hostId, visit.id), null, authenticated: true, r => reply = r);
            if (!Live(generation))
                yield break;
            if (!reply.success)
            {
                ExitVisit();
                _game.Say(LostText);
                yield break;
            }
            ApplyVisitSnapshot(ReadSnapshot(reply.json));
        }
    }

    private bool Live(int generation) => Visiting && generation == VisitGeneration;

    /// <summary>Ends the visit here, closes the panel, and tells the server best effort when a token is held.</summary>
    public void ExitVisit()
    {
        string origin = _game.ServerAddress;
        string token = _game.ClientSession.Token ?? "";
        VisitSnapshotWire? visit = CurrentVisit;
        ClearVisitLocal();
        _game.Kit.ClosePanel();
        // The look-around hint speaks of the visit, which is over now.
        if (_game.Notice == LookAroundText)
            _game.Say("");
        if (visit is not null && token.Length > 0)
            _game.Engine.Tasks.Start(LeaveVisitBestEffort(origin, token, visit), nameof(LeaveVisitBestEffort));
    }

    /// <summary>Ends the visit on this device only: a running poll or entering stops, the tamer goes home.</summary>
    public void ClearVisitLocal()
    {
        VisitGeneration++;
        bool held = VisitingVillage is not null;
        VisitingVillage = null;
        CurrentVisit = null;
        VisitOwner = "";
        if (!held)
            return;
        Ports.Village.TamerPosition = VisitHomePosition;
        Ports.Village.StopWalking();
        _game.Travel.ResetTravelInput();
        Ports.Village.RebuildWorld();
        _game.Refresh();
        if (_game.VillageTitle.Alive())
            _game.VillageTitle!.Text = _game.DisplayedVillage?.villageName is { Length: > 0 } name ? name : VillageSave.DefaultName;
    }

    /// <summary>The leave request: its body and exactly its three headers.</summary>
    public static HttpRequestMessage LeaveRequest(string origin, string token, VisitSnapshotWire grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        string json = ClientJson.Serialize(new VisitBody
        {
            operationId = TessaryGame.NewOperation(),
            action = "leave",
            peerId = grant.hostId ?? "",
            id = grant.id ?? "",
        });
        return BestEffortPost.Request(origin, VisitBody.Route, token, json);
    }

    /// <summary>
    /// Step-wise: one "leave" straight to the server, not a pending action and never resent; its reply and any
    /// failure are ignored. Without a token nothing is sent.
    /// </summary>
    public IEnumerator LeaveVisitBestEffort(string origin, string token, VisitSnapshotWire grant)
    {
        if (string.IsNullOrEmpty(token) || grant is null)
            yield break;
        yield return _leaves.Send(() => LeaveRequest(origin, token, grant));
    }
}
