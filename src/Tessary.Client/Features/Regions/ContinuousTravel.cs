using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// Continuous travel in a region and in a dungeon: each frame the traveller walks on its prediction, and the walked
/// path goes to the server in batches at most every 0.12 s, only while no other account action runs. A batch the
/// server confirms keeps the prediction; any other answer puts the traveller on the server's saved point.
/// </summary>
public sealed class ContinuousTravel
{
    public const string RefreshedText = "Movement refreshed. Continue from your saved position.";
    public const string InterruptedText = "Connection interrupted. Tap Reconnect to confirm your position.";
    /// <summary>View units per dungeon cell.</summary>
    public const float DungeonCell = 48f;

    private readonly TessaryGame _game;
    private readonly RegionScreen _screen;

    internal ContinuousTravel(TessaryGame game, RegionScreen screen)
    {
        _game = game;
        _screen = screen;
    }

    public SmoothTravel? RegionTravel { get; private set; }
    public RegionRenderer? RegionTravelRenderer { get; private set; }
    public SmoothTravel? DungeonTravel { get; private set; }
    public string DungeonTravelRun { get; private set; } = "";
    /// <summary>A region batch is in flight.</summary>
    public bool RegionSteering { get; private set; }
    public bool DungeonSteering { get; private set; }
    /// <summary>The player asked to use what is near while travel was busy; the use runs once it settles.</summary>
    public bool RegionInteractQueued { get; set; }
    public bool DungeonInteractQueued { get; set; }

    /// <summary>Whether either traveller still has walked points unconfirmed or a batch in flight.</summary>
    public bool TravelPending =>
        RegionTravel is { } r && (r.Pending || r.Sending) || DungeonTravel is { } d && (d.Pending || d.Sending);

    private GamePorts Ports => _game.Ports;

    /// <summary>The saved point of a region state: its continuous point inside the saved cell, else the cell's centre.</summary>
    public static TravelPoint SavedRegion(RegionState state) => TravelMotion.Position(state.motion, state.x, state.y);

    public static TravelPoint SavedMember(DungeonMember member) => TravelMotion.Position(member.motion, member.x, member.y);

    /// <summary>Where a member's saved point sits in the dungeon view.</summary>
    public static Vector2 DungeonTravelPosition(DungeonMember member)
    {
        TravelPoint p = SavedMember(member);
        return new Vector2((p.x - 0.5f) * DungeonCell, (p.y - 0.5f) * DungeonCell);
    }

    /// <summary>The region view closed: its traveller goes with it.</summary>
    internal void DropRegionTraveller()
    {
        RegionTravel = null;
        RegionTravelRenderer = null;
    }

    /// <summary>The dungeon view closed: its traveller goes with it.</summary>
    public void DropDungeonTraveller()
    {
        DungeonTravel = null;
        DungeonTravelRun = "";
    }

    public void StopTravellers()
    {
        RegionTravel?.Stop();
        DungeonTravel?.Stop();
        if (RegionTravel is { } travel && _screen.LiveWorld is { } view && view == RegionTravelRenderer)
            view.SetContinuousPose(travel.Position, false);
    }

    private void AfterReset()
    {
        RegionInteractQueued = false;
        DungeonInteractQueued = false;
        // A batch whose traveller went with its view: the view takes the saved state as it stands.
        if (RegionSteering && RegionTravel is null && !_game.RequestActive && _screen.LiveWorld is { } view
            && _screen.Region?.state is { } state)
            view.Accept(state, true);
    }

    /// <summary>The region's travel step, every frame while a region view exists, a panel open or not.</summary>
    public void UpdateRegionSteering()
    {
        if (RegionInteractQueued && !TravelPending && !RegionSteering && !_game.RequestActive && _screen.LiveWorld?.Moving != true)
        {
            RegionInteractQueued = false;
            Ports.Region.UseRegionNearby();
            return;
        }
        ContinuousRegion();
    }

    private void ContinuousRegion()
    {
        if (_screen.LiveWorld is not { } view || _screen.Region is not { battleId.Length: 0, state: { } state } || _screen.Area is not { } area)
            return;
        if (RegionSteering && RegionTravel is not { Sending: true })
            return;
        TravelPoint saved = SavedRegion(state);
        if (RegionTravel is null || RegionTravelRenderer != view)
        {
            RegionTravel = new SmoothTravel(saved);
            RegionTravelRenderer = view;
        }
        else if (!RegionTravel.Pending && !RegionTravel.Sending
            && Vector2.Distance(RegionTravel.Position, new Vector2(saved.x, saved.y)) > SmoothTravel.ConfirmTolerance)
        {
            RegionTravel.Reset(saved);
        }
        SmoothTravel travel = RegionTravel;
        Vector2 input = Held(_game.Travel.ReadTravelInput(Ports.Region.RegionStick), travel);
        travel.Tick(input, Seconds, (x, y) => RegionRules.Walkable(area, state, x, y));
        view.SetContinuousPose(travel.Position, travel.Moving);
        if (ReadyToSend(travel))
            _game.Engine.Tasks.Start(SendContinuous(travel, true), nameof(SendContinuous));
    }

    /// <summary>The dungeon's travel step, every frame of the dungeon view's steering.</summary>
    public void ContinuousDungeon()
    {
        if (Ports.Adventure.ViewedRun is not { } run || Ports.Adventure.DungeonSelf is not { } member)
            return;
        if (DungeonSteering && DungeonTravel is not { Sending: true })
            return;
        TravelPoint saved = SavedMember(member);
        if (DungeonTravel is null || DungeonTravelRun != run.id)
        {
            DungeonTravel = new SmoothTravel(saved);
            DungeonTravelRun = run.id;
        }
        else if (!DungeonTravel.Pending && !DungeonTravel.Sending
            && Vector2.Distance(DungeonTravel.Position, new Vector2(saved.x, saved.y)) > SmoothTravel.ConfirmTolerance)
        {
            DungeonTravel.Reset(saved);
        }
        SmoothTravel travel = DungeonTravel;
        Vector2 input = Held(_game.Travel.ReadTravelInput(Ports.Adventure.DungeonStick), travel);
        if (run.battleId.Length > 0 || run.status != "active" || member.left || Ports.Adventure.AdventureLoading == true)
            input = Vector2.Zero;
        travel.Tick(input, Seconds, Ports.Adventure.DungeonCanStep);
        Ports.Adventure.SetDungeonActorTarget(
            new Vector2((travel.Position.X - 0.5f) * DungeonCell, (travel.Position.Y - 0.5f) * DungeonCell), travel.Moving);
        if (ReadyToSend(travel))
            _game.Engine.Tasks.Start(SendContinuous(travel, false), nameof(SendContinuous));
    }

    private float Seconds => _game.Travel.TravelPaused ? 0f : _game.Engine.RealDeltaTime;

    // No new steps while a button waits, or while an account action or a saved action holds the account and no
    // batch of this traveller is in flight.
    private Vector2 Held(Vector2 input, SmoothTravel travel)
    {
        bool pendingSaved = _game.Session.pendingRoute.Length > 0;
        if (_game.Kit.TravelActionQueued || (!travel.Sending && (pendingSaved || _game.RequestActive)))
            return Vector2.Zero;
        return input;
    }

    private bool ReadyToSend(SmoothTravel travel) =>
        travel.Pending && !travel.Sending && !_game.RequestActive && _game.Session.pendingRoute.Length == 0
        && (!travel.Moving || (float)_game.Engine.RealTime - travel.LastSend >= SmoothTravel.SendSpacing);

    /// <summary>Step-wise: sends one batch of a traveller and settles it against the server's answer.</summary>
    public IEnumerator SendContinuous(SmoothTravel motion, bool regional)
    {
        ArgumentNullException.ThrowIfNull(motion);
        TravelPoint[] batch = motion.BeginSend();
        motion.LastSend = (float)_game.Engine.RealTime;
        string target = regional ? _screen.Region?.state?.areaId ?? "" : DungeonTravelRun;
        string owner = _game.Account?.accountId ?? "";
        bool accepted = false;
        if (regional)
            RegionSteering = true;
        else
            DungeonSteering = true;
        try
        {
            if (regional)
            {
                RegionBody command = _screen.RegionCommand("travel");
                command.path = [.. batch];
                yield return _game.Mutate(PendingBody.RegionRoute, command.ToJson(), () => accepted = true);
            }
            else if (Ports.Adventure.AdventureTravelCommand(target, batch) is { } json)
            {
                yield return _game.Mutate(PendingBody.AdventureRoute, json, () => accepted = true);
            }

            if ((_game.Account?.accountId ?? "") != owner)
            {
                motion.Reset(batch[0]);
                _game.Kit.DropTravelAction();
                yield break;
            }

            if (regional)
                yield return SettleRegion(motion, batch, target, accepted);
            else
                SettleDungeon(motion, batch, target, owner, accepted);
        }
        finally
        {
            if (regional)
            {
                RegionSteering = false;
                Ports.Region.UpdateRegionHud();
            }
            else
            {
                DungeonSteering = false;
            }
        }
    }

    private IEnumerator SettleRegion(SmoothTravel motion, TravelPoint[] batch, string target, bool accepted)
    {
        RegionState? state = _screen.Region?.state;
        TravelPoint p = state is null ? batch[0] : SavedRegion(state);
        if (_screen.Region is { battleId.Length: > 0 })
        {
            motion.Reset(p);
            _game.Kit.DropTravelAction();
            _game.Travel.ResetTravelInput();
            RegionInteractQueued = false;
            if (state is not null)
                _screen.LiveWorld?.Accept(state, true);
            yield return _screen.OpenRegionBattle();
            yield break;
        }
        if (accepted && state?.areaId == target)
        {
            if (!motion.Confirm(p))
            {
                _game.Kit.DropTravelAction();
                _game.Travel.ResetTravelInput();
            }
            yield break;
        }
        Refresh(motion, p);
        if (state is not null)
            _screen.LiveWorld?.Accept(state, true);
        Say();
    }

    private void SettleDungeon(SmoothTravel motion, TravelPoint[] batch, string runId, string owner, bool accepted)
    {
        DungeonRun? run = Ports.Adventure.FindAdventureRun(runId);
        DungeonMember? member = run?.members.FirstOrDefault(m => m.ownerId == owner);
        TravelPoint p = member is null ? batch[0] : SavedMember(member);
        bool viewOpen = Ports.Adventure.DungeonViewOpen == true;
        if (accepted && member is { left: false } && run is { status: "active", battleId.Length: 0 })
        {
            if (!motion.Confirm(p))
            {
                _game.Kit.DropTravelAction();
                _game.Travel.ResetTravelInput();
                if (viewOpen)
                    Ports.Adventure.RenderDungeon(run);
            }
            return;
        }
        Refresh(motion, p);
        if (run is not null && viewOpen)
            Ports.Adventure.RenderDungeon(run);
        Say();
    }

    private void Refresh(SmoothTravel motion, TravelPoint p)
    {
        motion.Reset(p);
        _game.Kit.DropTravelAction();
        _game.Travel.ResetTravelInput();
    }

    private void Say() => _game.Say(_game.Session.pendingRoute.Length == 0 ? RefreshedText : InterruptedText);
}
