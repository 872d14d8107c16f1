/*
 * Keeps an open dungeon view moving and turns Interact into commands. Each frame UpdateDungeonView
 * lets steering or a queued Interact go first, then glides the figures to their targets, and after
 * that updates camera, depth, water, HUD and keys, which all need the player's own figure.
 * PollDungeonView runs beside it as a task and asks for a redraw when the run's revision has
 * changed. UseDungeonObject and the caption code share SelectedDungeonObject and the same order of
 * cases, so the control names what a press will do. An Interact during movement is kept as a flag
 * on the region port until the figure has settled.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game;
using Tessary.Client.Transport;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Features.Adventure;

// The frame loop of the open view (figures, camera, depth, water, HUD, keys), its 1.5 s poll, which object the
// Interact control acts on, and what Interact does.
public sealed partial class DungeonView
{
    /// <summary>Gliding speed of the figures, view units a second.</summary>
    public const float GlideSpeed = 198f;
    /// <summary>
    /// Caps the time one frame may count for, in seconds: after a half-second hitch a figure moves
    /// 0.1 × 198 = 19.8 units, not 99.
    /// </summary>
    public const float LongestFrame = 0.1f;
    /// <summary>
    /// Rate of the camera's approach per second: at 60 frames a second each frame closes 1 -
    /// e^(-12/60), about 18 %, of the remaining gap.
    /// </summary>
    public const float CameraEase = 12f;
    public const double PollSeconds = 1.5;
    public const string GuardianContext = "Party size determines the guardian's HP. Gather nearby before committing.";
    public const string MirrorText = "The mirror turns. Follow the golden beam; opened gates stay open.";
    public const string WheelText = "The wheel turns a quarter circle. Follow the turquoise water to see which route it feeds.";
    /// <summary>
    /// Searched for letter by letter in inscription texts and replaced by StickWalkText in
    /// UseDungeonObject, so the wording has to match those texts exactly.
    /// </summary>
    public const string TapWalkText = "Tap a terrace to walk; approach a wheel to turn it.";
    /// <summary>The refusal of a guardian whose element names no clan.</summary>
    public const string ClanRefusalText = "Choose one of the seven clans.";
    public const string StickWalkText = "Use the thumbstick to walk; approach a wheel, then tap Interact.";

    /// <summary>
    /// An id rather than an object, so it outlasts a new copy of the run. It may name something
    /// cleared, distant or absent from this dungeon; SelectedDungeonObject checks that at each use.
    /// </summary>
    private string? _selected;

    /// <summary>The object the player last tapped; kept across redraws and views.</summary>
    public string? Selected => _selected;

    /// <summary>The frame step while the view exists: steering, figures, camera, depth, water, HUD and keys.</summary>
    public void UpdateDungeonView()
    {
        _game.Kit.RefreshMobileLayout();
        if (_run is null || !_view.Alive())
            return;
        UpdateDungeonSteering();
        // Steering may have carried out a queued Interact, which can open another panel, so the
        // view is tested again before its nodes are touched.
        if (!_view.Alive())
            return;
        string me = _commands.AccountId;
        float frame = _game.Engine.RealDeltaTime;
        // A pause gives a step of 0, which holds gliding figures where they are. At 60 frames a
        // second the step is 3.3 units.
        float step = _game.Travel.TravelPaused ? 0f : MathF.Min(frame, LongestFrame) * GlideSpeed;
        // True when the region port holds travel for this very run and either no steering is going
        // on or that travel is being sent. The player's own figure is then set on its target at
        // once instead of gliding after it.
        bool predicted = Ports.Region.DungeonTravel is { } travel && Ports.Region.DungeonTravelRun == _run.id
            && (!Ports.Region.DungeonSteering || travel.Sending);
        foreach ((string owner, Node figure) in _actors)
        {
            if (!figure.Alive() || !_actorTargets.TryGetValue(owner, out Vector2 t))
                continue;
            RectTransform r = figure.RectTransform!;
            // Targets measure y downwards and positions measure it upwards, hence the minus. Half
            // the size across and the full size down put the middle of the figure's lower edge,
            // its feet, on the target.
            Vector2 aim = new(t.X - FigureSize / 2f, -(t.Y - FigureSize));
            Vector2 from = r.AnchoredPosition, to = aim;
            // The last stretch, no longer than a step, is set exactly, so a figure neither
            // overshoots nor trembles round its target. Because the distance must exceed the step,
            // Normalize never gets a zero vector.
            if (!(owner == me && predicted) && Vector2.Distance(from, aim) > step)
                to = from + Vector2.Normalize(aim - from) * step;
            r.AnchoredPosition = to;
            Vector2 moved = to - from;
            // The gait grows with the distance covered, 1 for each cell, so the walk cycle follows
            // the ground and not the clock and stands still when the figure does.
            _actorGaits[owner] = _actorGaits.GetValueOrDefault(owner) + moved.Length() / Cell;
            // Shifts below about 0.003 units count as standing. The facing is updated on real
            // movement alone, so a figure that stops keeps looking the way it went.
            bool moving = moved.LengthSquared() > 0.00001f;
            if (moving)
                _actorFacings[owner] = TamerArt.Facing(moved.X, moved.Y, _actorFacings.GetValueOrDefault(owner));
            if (_actorImages.TryGetValue(owner, out PackedMotionImage? image) && _members.TryGetValue(owner, out DungeonMember? member))
            {
                (Sprite? sprite, bool flip) = _game.Art.TamerFrame(_actorFacings.GetValueOrDefault(owner), moving, _actorGaits[owner], member.style);
                if (image.Sprite != sprite)
                    image.Sprite = sprite;
                image.Flip = flip;
            }
        }
        // Without the player's own figure there is nothing to centre on, so the frame ends here
        // and the keys below are not read either.
        if (DungeonSelf is null || !_actors.TryGetValue(me, out Node? own) || !own.Alive())
            return;
        // Runs after the glide, so camera and depth order use this frame's positions.
        MoveCamera(own);
        SortDungeonDepth();
        _water?.Tick(_viewport!.RectTransform!, _game.Engine.RealTime);
        UpdateDungeonHud();
        UpdateDungeonVisualAction();

        InputState input = _game.Engine.InputState;
        // Escape still works while travel is paused; E and Space do not.
        if (input.WentDown(Key.Escape))
            _game.Kit.QueueTravelAction(_game.ShowGameMenu);
        else if (!_game.Travel.TravelPaused && (input.WentDown(Key.E) || input.WentDown(Key.Space)))
            UseDungeonObject();
    }

    // The player's feet at half the viewport's width and 53 % of its height: a jump the first time, an ease after.
    private void MoveCamera(Node own)
    {
        Vector2 a = own.RectTransform!.AnchoredPosition;
        Vector2 size = _viewport!.RectTransform!.Size;
        Vector2 target = new(0.5f * size.X - a.X - FigureSize / 2f, -0.53f * size.Y - a.Y + FigureSize);
        RectTransform world = _world!.RectTransform!;
        // The exponential ease does not depend on the frame rate: two frames of 1/60 s leave
        // e^(-0.4), about 67 %, of the gap, just as one frame of 1/30 s does.
        if (!_cameraReady)
            world.AnchoredPosition = target;
        else
            world.AnchoredPosition += (target - world.AnchoredPosition) * Math.Clamp(1f - MathF.Exp(-CameraEase * _game.Engine.RealDeltaTime), 0f, 1f);
        _cameraReady = true;
    }

    /// <summary>Runs a queued Interact once movement has settled, else the dungeon travel's tick.</summary>
    public void UpdateDungeonSteering()
    {
        if (Ports.Region.DungeonInteractQueued && !Ports.Region.TravelPending && !Ports.Region.DungeonSteering && !_game.RequestActive
            && !DungeonSelfMoving())
        {
            // Cleared before the call, because UseDungeonObject may queue the Interact again, and
            // clearing afterwards would lose that.
            Ports.Region.DungeonInteractQueued = false;
            UseDungeonObject();
            return;
        }
        Ports.Region.ContinuousDungeon();
    }

    /// <summary>Whether the player's figure is still on its way to its target.</summary>
    public bool DungeonSelfMoving()
    {
        string me = _commands.AccountId;
        if (DungeonSelf is null || !_actors.TryGetValue(me, out Node? figure) || !figure.Alive() || !_actorTargets.TryGetValue(me, out Vector2 t))
            return false;
        Vector2 aim = new(t.X - FigureSize / 2f, -(t.Y - FigureSize));
        // Within one unit counts as arrived. A missing figure or target counts as not moving, so
        // it cannot hold back a queued Interact for good.
        return Vector2.DistanceSquared(figure.RectTransform!.AnchoredPosition, aim) > 1f;
    }

    /// <summary>Step-wise: every 1.5 s of real time while the view is the open panel, the run at the revision shown.</summary>
    public IEnumerator PollDungeonView(Node view, string id)
    {
        ArgumentNullException.ThrowIfNull(view);
        while (true)
        {
            yield return Wait.Realtime(PollSeconds);
            // Tested after each wait, since the panel can change during any of them. A redraw that
            // opens a new panel ends this loop in the same way.
            if (!Showing(view))
                yield break;
            // Skips this round but keeps polling, so the view picks up changes again once the
            // request or the steering is over.
            if (_game.RequestActive || _commands.AdventureLoading || Ports.Region.DungeonSteering)
                continue;
            // Remembered before the fetch and compared after it: if 7 was shown, a run still at 7
            // leaves the view alone and one at 8 has it redrawn.
            long revision = _run?.revision ?? 0;
            ApiReply reply = ApiReply.Closed();
            yield return _commands.FetchAdventureEntity("run", id, revision, r => reply = r);
            if (!Showing(view))
                yield break;
            // A request or steering that began during the fetch makes this reply unwelcome; it is
            // dropped and a later round asks again.
            if (!reply.success || _game.RequestActive || Ports.Region.DungeonSteering)
                continue;
            yield return _commands.AcceptPolledReply(reply.json);
            if (!Showing(view))
                yield break;
            if (_commands.State.FindRun(id) is { } now && now.revision != revision)
                _hub.RenderAdventureDestination();
        }
    }

    private bool Showing(Node view) => view.Alive() && ReferenceEquals(_game.Kit.Panel, view);

    /// <summary>The zone and goal of the heading and the Interact control, when their inputs changed.</summary>
    public void UpdateDungeonHud()
    {
        // NeedsHud compares the player's cell, the tapped object, the battle and the request
        // state, so the texts are not rebuilt on frames where nothing of that changed.
        if (_run is not { } run || !_view.Alive() || DungeonSelf is not { } m || _render is not { } state
            || !state.NeedsHud(m.x, m.y, _selected, run.battleId, _game.RequestActive))
            return;
        DungeonDefinition d = run.definition ?? new DungeonDefinition();
        if (_zone.Alive())
            _zone!.Text = ZoneText(d, m.x, m.y);
        if (_goal.Alive())
            _goal!.Text = GoalText(d, state);
        UpdateDungeonVisualAction();
    }

    /// <summary>The heading's zone for a cell, by the dungeon's format.</summary>
    public static string ZoneText(DungeonDefinition d, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(d);
        // Read from left to right by column: (11, 14) is the Dawn Gallery and (11, 15) the Star
        // Chamber; column 13 is the Meridian Gallery at any height, (14, 11) still belongs to it,
        // and (14, 12) is the Orrery.
        if (d.format >= 3)
        {
            return x <= 9 ? "01 / The Dawn Gallery"
                : x <= 12 ? y <= 14 ? "01 / The Dawn Gallery" : "03 / The Star Chamber"
                : x == 13 ? "02 / The Meridian Gallery"
                : y <= 11 ? "02 / The Meridian Gallery" : "04 / The Orrery";
        }
        // The column is tested first, so (16, 9) is the guardian island although its row would fit
        // the gardens. West of column 15, row 8 is gardens and row 7 archive.
        if (d.format == 2)
            return x >= 15 ? "03  /  The guardian island" : y >= 8 ? "01  /  The drowned gardens" : "02  /  The ruined archive";
        return d.theme + " expedition";
    }

    /// <summary>The heading's goal: the seals or the orrery, the reservoirs and the crossing, or the description.</summary>
    public static string GoalText(DungeonDefinition d, DungeonRenderState state)
    {
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(state);
        if (d.format >= 3)
            return state.Cleared.Contains("orrery-gate") ? "Orrery open · Gather for the Light guardian" : "Light the WEST and EAST seals · Star Chamber optional";
        if (state.Basins.Length == 0)
            return d.description;
        // With basins but no bridges this holds at once, since All is true for an empty array.
        if (state.Bridges.All(b => state.Cleared.Contains(b.id)))
            return "Crossing grown  ·  Reach the Root Warden";
        // Counts the basins whose id is among the powered ones: two of three give "2 / 3
        // reservoirs flowing".
        int flowing = state.Basins.Count(b => state.Powered.Contains(b.id));
        return flowing + " / " + state.Basins.Length + " reservoirs flowing  ·  Restore the crossing";
    }

    /// <summary>What Interact acts on: the tapped object while it is in reach, else the first in reach by priority.</summary>
    public DungeonObject? SelectedDungeonObject()
    {
        if (_run is not { } run || DungeonSelf is not { } m || run.definition?.objects is not { } objects)
            return null;
        List<string> cleared = run.cleared ?? [];
        // Column and row distance added must be 0 or 1: the player's own cell and its four
        // neighbours. A diagonal neighbour gives 1 + 1 = 2 and is out of reach.
        bool InReach(DungeonObject o) => !cleared.Contains(o.id) && Math.Abs(o.x - m.x) + Math.Abs(o.y - m.y) < 2;
        // A tapped object goes before the ranking and is not filtered by kind, so a tapped prop in
        // reach is returned although the search below skips props. Once cleared or out of reach it
        // gives way to that search.
        if (_selected is { } id && objects.FirstOrDefault(o => o is not null && o.id == id) is { } tapped && InReach(tapped))
            return tapped;
        // Asked every frame: one pass, wheels and mirrors first, signs last, ties in definition order.
        DungeonObject? best = null;
        int bestRank = int.MaxValue;
        foreach (DungeonObject o in objects)
        {
            if (o is null || o.kind is "prop" or "channel" || !InReach(o))
                continue;
            int rank = o.kind is "sluice" or "mirror" ? 0 : o.kind == "sign" ? 2 : 1;
            if (rank < bestRank)
                (best, bestRank) = (o, rank);
        }
        return best;
    }

    /// <summary>The Interact control's caption, glyph, target text, marker and whether it can be pressed.</summary>
    public void UpdateDungeonVisualAction()
    {
        if (_run is not { } run || !_view.Alive() || DungeonSelf is not { } m || _controls is not { } controls)
            return;
        DungeonDefinition d = run.definition ?? new DungeonDefinition();
        DungeonObject? o = SelectedDungeonObject();
        bool onExit = d.exit is { } exit && exit.x == m.x && exit.y == m.y;
        // The order of cases below, saved action, battle, exit, object, follows UseDungeonObject.
        // Change both together, or the caption will promise something other than what the press
        // does.
        bool pending = !_game.RequestActive && _game.Session.pendingRoute.Length > 0;
        bool battle = !string.IsNullOrEmpty(run.battleId);
        (string caption, string icon, string? target, DungeonPoint? marker) = pending ? ("Retry", "turn", "Reconnect to save your last action", null)
            : battle ? ("Battle", "battle", "Rejoin the battle", null)
            : onExit ? ("Finish", "enter", "Return gate", d.exit)
            : o is null ? ("Use", "use", null, null)
            : o.kind switch
            {
                "sluice" => ("Turn", "turn", "Water wheel", new DungeonPoint(o.x, o.y)),
                "mirror" => ("Turn", "turn", "Light mirror", new DungeonPoint(o.x, o.y)),
                "npc" => ("Battle", "battle", "Sentinel", new DungeonPoint(o.x, o.y)),
                "boss" => ("Battle", "battle", "Guardian", new DungeonPoint(o.x, o.y)),
                "chest" => ("Open", "open", "Reliquary", new DungeonPoint(o.x, o.y)),
                "sign" => ("Read", "read", "Inscription", new DungeonPoint(o.x, o.y)),
                "bridge" => ("Use", "use", "Root crossing", new DungeonPoint(o.x, o.y)),
                _ => ("Use", "use", o.kind, new DungeonPoint(o.x, o.y)),
            };
        // While steering, the control stays enabled even during a request or with nothing in
        // reach, because a press is then queued and carried out after the figure has stopped.
        bool steering = Ports.Region.DungeonSteering;
        if (controls.Action.Alive())
            controls.Action.Interactable = (!_game.RequestActive || steering) && (pending || battle || onExit || o is not null || steering);
        _game.SetGameAction(controls, caption, icon, target, marker is null ? null : MarkerScreen(marker));
    }

    // 28 units above the cell's centre, on screen.
    private Vector2? MarkerScreen(DungeonPoint cell)
    {
        if (!_world.Alive())
            return null;
        // Rows grow downwards and local y grows upwards, so the row is subtracted: cell (2, 3)
        // lies at x = 2 × Cell and y = 28 - 3 × Cell.
        Vector2 canvas = _world!.RectTransform!.LocalToCanvas(new Vector2(Cell * cell.x, 28f - Cell * cell.y));
        return _game.Engine.Canvas.CanvasToScreen(canvas);
    }

    /// <summary>Interact: waits for movement, resends a saved action, rejoins a battle, finishes at the exit, or uses the object.</summary>
    public void UseDungeonObject()
    {
        _game.Travel.ResetTravelInput();
        // Acting now would use a position the player is about to leave. The press is remembered
        // instead, and UpdateDungeonSteering calls this method again when movement and requests
        // have ended.
        if (Ports.Region.TravelPending || Ports.Region.DungeonSteering || DungeonSelfMoving())
        {
            Ports.Region.DungeonInteractQueued = true;
            return;
        }
        // A saved action goes before anything new: the press resends it and does nothing else.
        if (_game.Session.pendingRoute.Length > 0)
        {
            _game.Engine.Tasks.Start(_game.ResumePending(null), nameof(TessaryGame.ResumePending));
            return;
        }
        if (_game.RequestActive || _run is not { } run || DungeonSelf is not { } m)
            return;
        if (!string.IsNullOrEmpty(run.battleId))
        {
            // If the linked battle is not in the local state, the press has no effect; it does not
            // fall through to the exit or an object.
            if (_commands.State.FindBattle(run.battleId) is { } linked)
                _battle.RenderBattle(linked);
            return;
        }
        DungeonDefinition d = run.definition ?? new DungeonDefinition();
        // Tested before the objects, so on the exit cell a press finishes the run even with a
        // chest or mirror next to it.
        if (d.exit is { } exit && exit.x == m.x && exit.y == m.y)
        {
            _commands.SendAdventure(_commands.Command("finishDungeon", run.id, ""), "dungeon", run.id);
            return;
        }
        if (SelectedDungeonObject() is not { } o)
            return;
        switch (o.kind)
        {
            case "sign" or "basin" or "source" or "bridge" or "receiver" or "emitter" or "lightgate":
                // These kinds send nothing and just show their text, adapted to thumbstick
                // control. A missing text becomes an empty one.
                _game.Say((o.text ?? "").Replace(TapWalkText, StickWalkText, StringComparison.Ordinal));
                break;
            case "mirror":
                _game.Say(MirrorText);
                Interact(run, o, 0);
                break;
            case "sluice":
                _game.Say(WheelText);
                Interact(run, o, 0);
                break;
            case "npc" or "boss":
                // Guardians are not sent at once: the review opens first, and its confirmation
                // sends the command.
                ReviewGuardian(run, d, o, m);
                break;
            default:
                Interact(run, o, 0);
                break;
        }
    }

    private void Interact(DungeonRun run, DungeonObject o, long revision)
    {
        AdventureBody body = _commands.Command("interact", run.id, o.id);
        // A guardian passes the revision that was reviewed, so the command carries the state the
        // player agreed to; the other kinds pass 0.
        body.revision = revision;
        _commands.SendAdventure(body, "dungeon", run.id);
    }

    // The pre-battle review; an element that names no clan has no opponent, so it is refused here.
    private void ReviewGuardian(DungeonRun run, DungeonDefinition d, DungeonObject o, DungeonMember m)
    {
        // Elements 0 to 6 pass and 7 or -1 is refused. The Earth boss of a format 2 dungeon is let
        // through without the range test.
        if (!(o.kind == "boss" && d.format == 2 && o.element == (int)Clan.Earth) && o.element is not (>= 0 and < 7))
        {
            _game.Say(ClanRefusalText);
            return;
        }
        // The opponent is built for the members still present: four entries with one left count as
        // 3.
        Combatant enemy = CombatLevels.Dungeon(d, o, run.members.Count(static x => x is not null && !x.left));
        // This is the companion recorded for the member in this run, not the current fighter
        // choice. It is null when the account no longer holds it.
        Creature? selected = _game.Account?.creatures.FirstOrDefault(c => c is not null && c.id == m.creatureId)?.ToCreature();
        // Confirming sends the interaction with the run's revision, and the second callback draws
        // the same run again.
        _review.ReviewCombat(enemy, () => Interact(run, o, run.revision), () => RenderDungeon(run), selected, GuardianContext, null);
    }
}
