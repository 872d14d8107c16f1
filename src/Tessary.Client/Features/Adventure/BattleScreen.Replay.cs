/*
 * Replays the combat events a player has not yet seen, then shows the settled battle.
 * BeginBattlePresentation compares the battle with ShownCombatEvents: with events pending it holds
 * the buttons and starts RunBattlePresentation, otherwise it calls Settle. The run plays one cue
 * per event, and after each records the sequence and drawn HP, so an interrupted replay resumes at
 * the first unfinished event. A battle needs its entry from RememberBattleBaseline before later
 * events count as pending. The flags Playing and CuePlaying on the view tell other code that a
 * replay, or a single cue, is under way.
 */
using System.Collections;
using System.Globalization;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Adventure;

// The replay of new events: which were shown (per battle, in memory only), the HP before them, the gate on
// commands and polls while cues play, and the settled banner.
public sealed partial class BattleScreen
{
    public const string PlayingText = "Playing accepted actions\u2026";
    private const string Minus = "\u2212";

    /// <summary>Battle id → the highest event sequence presented on this device.</summary>
    public Dictionary<string, int> ShownCombatEvents { get; } = [];

    /// <summary>Battle id → (fighter id → the HP last presented).</summary>
    public Dictionary<string, Dictionary<string, int>> PresentedBattleHp { get; } = [];

    /// <summary>Whether that battle's stage is replaying cues on the open panel.</summary>
    public bool BattlePresentationActive(string battleId) =>
        BattlePresentation is { Playing: true } view && view.Battle.id == battleId && view.Panel.Alive()
        && ReferenceEquals(_game.Kit.Panel, view.Panel);

    /// <summary>
    /// Being alive is not enough: the panel must also be the one now open, so routines of a
    /// replaced panel stop even if its nodes still exist.
    /// </summary>
    public bool BattleViewAlive(BattleStageView? view) =>
        view is not null && view.Panel.Alive() && view.Stage.Alive() && ReferenceEquals(_game.Kit.Panel, view.Panel);

    /// <summary>The events not presented yet, by sequence; none for a battle never seen.</summary>
    public CombatEvent[] PendingBattleEvents(BattleState battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        // With 4 shown and events 6, 3, 5 in the list, the result is 5, 6. The sort matters
        // because the replay advances the shown mark event by event.
        int shown = ShownCombatEvents.TryGetValue(battle.id, out int s) ? s : AdventureCommands.LastBattleSequence(battle);
        return [.. (battle.events ?? []).Where(e => e is not null && e.sequence > shown).OrderBy(e => e.sequence)];
    }

    /// <summary>A battle seen for the first time counts all its events as shown and its current HP as presented.</summary>
    public void RememberBattleBaseline(BattleState battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        // An existing mark is kept, so calling this again for a known battle does not swallow its
        // pending events.
        ShownCombatEvents.TryAdd(battle.id, AdventureCommands.LastBattleSequence(battle));
        // Grouping by id keeps the first fighter of a duplicated id, where ToDictionary alone
        // would throw. On a first sighting no event lies beyond the mark just set, so
        // BeforeAnimationHp returns the current HP within its limits.
        if (!PresentedBattleHp.ContainsKey(battle.id))
            PresentedBattleHp[battle.id] = Fighters(battle).GroupBy(f => f.id).ToDictionary(g => g.Key, g => BeforeAnimationHp(battle, g.First()));
    }

    /// <summary>The HP to draw before the unshown events: presented last, else undone from the events, clamped once.</summary>
    public int BeforeAnimationHp(BattleState battle, Combatant fighter)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(fighter);
        // A recorded value wins over the arithmetic below, as it is what the player last saw.
        if (PresentedBattleHp.TryGetValue(battle.id, out var presented) && presented.TryGetValue(fighter.id, out int hp))
            return hp;
        if (!ShownCombatEvents.TryGetValue(battle.id, out int shown))
            return fighter.hp;
        // Undoing events reverses their sign: at 5 HP after an unseen hit of 12 and heal of 4, the
        // start was 5 - 4 + 12 = 13. The sum is a long so that large amounts cannot overflow while
        // adding up.
        long sum = fighter.hp;
        foreach (CombatEvent e in (battle.events ?? []).Where(e => e is not null && e.sequence > shown && e.targetId == fighter.id).Reverse())
        {
            if (e.result == "heal")
                sum -= e.amount;
            else if (DamageCue(e.result))
                sum += e.amount;
        }
        // Clamping just the total keeps a passing value above the maximum from distorting the
        // result. The inner Max guards against a negative maxHp, for which Math.Clamp would throw.
        return (int)Math.Clamp(sum, 0, Math.Max(0, fighter.maxHp));
    }

    /// <summary>Starts the stage: replays pending events with every button but "×" held, or shows the settled state.</summary>
    public void BeginBattlePresentation(BattleStageView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        BattlePresentation = view;
        BattleState b = view.Battle;
        // Decided before the buttons are touched, since it selects between holding them for a
        // replay and settling at once.
        view.Playing = PendingBattleEvents(b).Length > 0;
        if (view.Playing)
        {
            foreach (Button button in view.Panel.GetAllInChildren<Button>(includeInactive: false))
            {
                if (button.Node.Name == ScreenKit.CloseCaption || !button.Node.ActiveInHierarchy)
                    continue;
                // The earlier state is stored, not assumed to be enabled, so a button that was
                // already disabled stays so after the replay.
                view.Buttons[button] = button.Interactable;
                button.Interactable = false;
            }
            SetText(view.Detail, PlayingText);
            _game.Engine.Tasks.Start(RunBattlePresentation(view), nameof(RunBattlePresentation));
        }
        else
        {
            Settle(view);
        }
        // Started with or without a replay: the idle loop yields to cues through CuePlaying, and
        // the warm-up also serves events that arrive later.
        _game.Engine.Tasks.Start(BattleIdlePresentation(view), nameof(BattleIdlePresentation));
        _game.Engine.Tasks.Start(WarmBattleMotions(view), nameof(WarmBattleMotions));
    }

    private void Settle(BattleStageView view)
    {
        BattleState b = view.Battle;
        List<Combatant> fighters = Fighters(b);
        foreach (Combatant f in fighters)
            UpdateBattleHealth(view, f.id, f.hp);
        // Recorded as presented so that the next replay starts its bars from these values.
        PresentedBattleHp[b.id] = fighters.GroupBy(f => f.id).ToDictionary(g => g.Key, g => g.First().hp);
        Combatant? left = view.Fighter(view.LeftId);
        // The turn index is clamped into the list, so an index past the end names the last
        // fighter. Victory is judged from the left fighter's team number written as text; without
        // a left fighter a complete battle reads as defeat.
        string banner = b.status switch
        {
            "active" when fighters.Count > 0 => fighters[Math.Clamp(b.turnIndex, 0, fighters.Count - 1)].name + "'s turn",
            "active" => "",
            "complete" => left is not null && b.winner == left.team.ToString(CultureInfo.InvariantCulture) ? "Victory!" : "Your party was defeated.",
            _ => "Battle: " + b.status,
        };
        SetText(view.Banner, banner);
        string me = _commands.AccountId;
        // The first matching case wins: a battle that is not active, then someone else's turn or
        // no account id, and only on the player's own turn the recovery hint.
        string detail = b.status != "active" ? "Remaining HP and recovery are saved."
            : me.Length == 0 || b.turnOwner != me ? "Waiting for the next Tamer."
            : CombatRecovery.Individual(b) ? "Strike is always ready · moves recover separately"
            : "Earlier fight · shared recovery";
        SetText(view.Detail, detail);
        // Fighters without a status are dropped before joining, so no lone separator appears.
        IEnumerable<string> states = new[] { left, view.Fighter(view.RightId) }
            .Select(f => f is null ? "" : CombatRules.StatusSummary(f)).Where(s => s.Length > 0);
        SetText(view.Party, string.Join("  /  ", states));
    }

    /// <summary>Step-wise: plays the pending events one cue at a time, then redraws with the newest state.</summary>
    public IEnumerator RunBattlePresentation(BattleStageView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        try
        {
            // Taken once for the whole run; a newer state waits in view.Deferred and is drawn when
            // the loop has finished.
            CombatEvent[] events = PendingBattleEvents(view.Battle);
            foreach (CombatEvent e in events)
            {
                if (!BattleViewAlive(view))
                    yield break;
                Combatant? actor = view.Fighter(e.actorId);
                Combatant? target = view.Fighter(e.targetId);
                SetText(view.Banner, (string.IsNullOrEmpty(actor?.name) ? "Companion" : actor.name) + " · " + CueMoveName(e.move) + "\n"
                    + (string.IsNullOrEmpty(target?.name) ? e.message : target.name));
                bool offStage(Combatant? f) => f is not null && f.id != view.LeftId && f.id != view.RightId;
                SetText(view.Party, offStage(actor) || offStage(target) ? "Party action · " + e.message : "");
                SetText(view.Detail, "");
                // Raised before the cue starts so the idle loop leaves the images alone, including
                // while the cue waits for its art.
                view.CuePlaying = true;
                PackedMotionImage? source = ImageOf(view, actor);
                PackedMotionImage? receiver = ImageOf(view, target);
                // Safe to run twice for one event, because it draws the event's resulting HP
                // instead of subtracting the amount again.
                void Impact()
                {
                    if (!BattleViewAlive(view))
                        return;
                    UpdateBattleHealth(view, e.targetId, e.hp);
                    SetText(view.Detail, CueResultCaption(e));
                }
                // ImageOf returns null for a null fighter, so two images also prove that actor and
                // target exist.
                if (source is not null && receiver is not null)
                    yield return AnimateCombatCue(view.Stage, source, receiver, actor!.speciesId, target!.speciesId, e.move, e.result, e.element,
                        e.amount, Impact);
                else
                    yield return AnimatePartyCue(view, source, receiver, actor, target, e, Impact);
                // Leaving here skips the bookkeeping below, so an event whose cue was cut off by
                // closing the panel remains pending.
                if (!BattleViewAlive(view))
                    yield break;
                // The cue may have ended before its impact moment; this guarantees the bar and caption.
                Impact();
                // Max keeps the mark from moving backwards if a higher sequence was stored while
                // the cue ran.
                ShownCombatEvents[view.Battle.id] = Math.Max(ShownCombatEvents.GetValueOrDefault(view.Battle.id), e.sequence);
                if (target is not null && view.Hp.TryGetValue(target.id, out int drawn))
                {
                    if (!PresentedBattleHp.TryGetValue(view.Battle.id, out var presented))
                        PresentedBattleHp[view.Battle.id] = presented = [];
                    presented[target.id] = drawn;
                }
                view.CuePlaying = false;
                ApplyBattleRestPose(view);
            }
            if (BattleViewAlive(view))
            {
                // Cleared before the redraw so BattlePresentationActive no longer reports this
                // battle as replaying when RenderBattle runs.
                view.Playing = false;
                RenderBattle(view.Deferred ?? view.Battle);
            }
        }
        finally
        {
            // Reached on normal end, early exit and exceptions alike, so the flags cannot stay
            // raised. If the redraw has put another panel in place, the view is no longer alive
            // and its old buttons are left untouched.
            view.Playing = false;
            view.CuePlaying = false;
            if (BattleViewAlive(view))
            {
                foreach ((Button button, bool interactable) in view.Buttons)
                    if (button.Alive())
                        button.Interactable = interactable;
                ApplyBattleRestPose(view);
            }
        }
    }

    private static PackedMotionImage? ImageOf(BattleStageView view, Combatant? fighter) =>
        fighter is null ? null : fighter.id == view.LeftId ? view.Left : fighter.id == view.RightId ? view.Right : null;

    /// <summary>Draws a fighter's HP: its entry always, and the caption and bar when it stands on the stage.</summary>
    public static void UpdateBattleHealth(BattleStageView view, string id, int hp)
    {
        ArgumentNullException.ThrowIfNull(view);
        // An id the view does not know changes nothing, not even the HP table.
        if (view.Fighter(id) is not { } fighter)
            return;
        int drawn = Math.Clamp(hp, 0, Math.Max(0, fighter.maxHp));
        // Stores the clamped value, which RestPose reads to choose between standing and fallen and
        // the replay copies into PresentedBattleHp.
        view.Hp[fighter.id] = drawn;
        (Label? caption, Node? bar) = fighter.id == view.LeftId ? (view.LeftHp, view.LeftBar)
            : fighter.id == view.RightId ? (view.RightHp, view.RightBar)
            : (null, null);
        if (caption.Alive())
            caption!.Text = HealthCaption(fighter, drawn);
        // A full bar is 198 wide, so 15 of 60 HP gives 49.5. Max avoids dividing by zero when
        // maxHp is 0.
        if (bar.Alive() && bar!.RectTransform is { } rect)
            rect.SizeDelta = new System.Numerics.Vector2(drawn * 198f / Math.Max(1, fighter.maxHp), 7f);
    }

    /// <summary>What an event did, as the detail line and the details panel show it.</summary>
    public static string CueResultCaption(CombatEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string amount = e.amount.ToString(CultureInfo.InvariantCulture);
        // Order matters: named results come before the amount test, so a "ward" with an amount
        // still shows its text, while "warded" reads as absorbed only when no HP was lost. A hit
        // of 7 with 3 prevented ends as "−7 HP · 3 damage prevented".
        string caption = e.result switch
        {
            "heal" => "+" + amount + " HP",
            "ward" => "Ward strengthened",
            "guard" => "Guard raised",
            "dodge" => "Ready to evade",
            "charge" => "Power gathered",
            "cleanse" => "Effects cleared",
            "miss" => "Evaded",
            "interrupted" => "Action interrupted",
            "trap" when e.amount == 0 => "Counter-trap prepared",
            _ when e.amount > 0 => Minus + amount + " HP",
            "warded" => "Ward absorbed the hit",
            _ => e.result ?? "",
        };
        if (e.prevented > 0)
            caption += " · " + e.prevented.ToString(CultureInfo.InvariantCulture) + " damage prevented";
        if (e.result == "death")
            caption += " · Fallen";
        return caption;
    }

    /// <summary>The kind of cue an event move plays; "attack" for a move the rules do not know.</summary>
    public static string CueKind(string move, string result)
    {
        // Moves with a fixed kind are settled before the result is looked at, so a poison event is
        // "status" even if marked interrupted.
        if (move == "capture")
            return "capture";
        if (move == "cleansing-wrap")
            return "cleanse";
        if (move is "poison" or "burn")
            return "status";
        if (move == "trap-trigger")
            return "trap-trigger";
        if (result == "interrupted")
            return "interrupted";
        // The lookups report an unknown move by throwing RuleException. Catching it here keeps one
        // unfamiliar event from ending the whole replay; other exceptions pass through.
        try
        {
            return BattleKit.IsSupply(move) ? BattleKit.Technique(move).Kind : TechniqueCatalog.Find(move).Kind;
        }
        catch (RuleException)
        {
            return "attack";
        }
    }

    /// <summary>The name an event move shows; "Action" for one the rules do not know.</summary>
    public static string CueMoveName(string move) => move switch
    {
        "capture" => "Capture",
        "poison" => "Poison",
        "burn" => "Burn",
        "trap-trigger" => "Counter-trap",
        _ => KnownName(move),
    };

    private static string KnownName(string move)
    {
        // Same guard as in CueKind: the banner gets a substitute name and the replay goes on.
        try
        {
            return TechniqueText.TechniqueName(move);
        }
        catch (RuleException)
        {
            return UnknownMoveName;
        }
    }

    private static void SetText(Label? label, string text)
    {
        // A null or destroyed label is skipped, so callers can write to parts of the stage that
        // are absent or already gone.
        if (label.Alive())
            label!.Text = text;
    }
}
