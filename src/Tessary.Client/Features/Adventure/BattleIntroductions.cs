/*
 * Shows a battle's story scene page by page and remembers how far the player has read.
 * TryBattleIntroduction asks the presenter whether a scene is owed, and ShowBattleIntroduction
 * settles phase, progress record and pages into a Scene, which Draw turns into a panel. Page
 * buttons call Draw again with another index until Finish hands over to the battle screen, while
 * an invitation review leads to Accept or a decline instead. Draw also starts a poll bound to the
 * panel it has just built, so the poll must stop itself once that panel is replaced. The Scene
 * carries account, server and session stamp, which button presses and the poll compare with the
 * present ones before acting.
 */
using System.Collections;
using System.Globalization;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Transport;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The paged scene before, at the start of and after every battle: the opponent's art, name and role, its story
/// pages, and for a pending invitation the review from which it is accepted or declined. A countdown line keeps
/// the battle fresh and hands over to the battle screen when its phase changes.
/// </summary>
public sealed class BattleIntroductions
{
    public const string AcceptContext =
        "Offered levels, moves and equipment are checked again at acceptance. Current HP is rechecked; invitation timers keep running.";
    /// <summary>
    /// Replaces the countdown once the battle's status is neither "active" nor "pending", when a
    /// deadline no longer means anything.
    /// </summary>
    public const string SavedText = "Encounter saved · viewing changes no turns or rewards";
    public const string InterruptedText = "Connection interrupted · your encounter remains saved. Reopen to reconnect.";
    /// <summary>
    /// Starts with a line break because it is appended to the role text, below the combat level
    /// summary.
    /// </summary>
    public const string SilhouetteText = "\nAppearance not shared · silhouette shown";
    public const double TickSeconds = 0.25;
    /// <summary>
    /// Counted from the start of a request, not from its reply. At 0.25 s a tick, at least six
    /// ticks pass between two fetches.
    /// </summary>
    public const double FetchSeconds = 1.5;

    public static readonly Color SilhouetteTint = new(0.1f, 0.18f, 0.2f, 1f);

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;
    private readonly AdventureHub _hub;
    private readonly BattleScreen _battle;
    private readonly CombatReview _review;

    public BattleIntroductions(TessaryGame game, AdventureCommands commands, AdventureHub hub, BattleScreen battle, CombatReview review)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
        _hub = hub ?? throw new ArgumentNullException(nameof(hub));
        _battle = battle ?? throw new ArgumentNullException(nameof(battle));
        _review = review ?? throw new ArgumentNullException(nameof(review));
    }

    /// <summary>The service that looks progress up (<c>battleIntroductions</c>).</summary>
    public BattleIntroductionPresenter Presenter { get; } = new();

    /// <summary>The current UTC time in 100-ns ticks; tests fix it.</summary>
    public Func<long> UtcNow { get; set; } = static () => DateTime.UtcNow.Ticks;

    /// <summary>What one drawing keeps; every action first checks it is still the same player on the same server.</summary>
    private sealed record Scene(BattleState Battle, bool Replay, bool InvitationReview, string Owner, string Origin, long Stamp, string Phase,
        BattleIntroductionProgress Record, DialogueLine[] Pages);

    /// <summary>Shows the introduction owed for the battle's phase; false (nothing drawn) when none is, or a presentation plays.</summary>
    public bool TryBattleIntroduction(BattleState battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        // The scene must not cover battle cues that are still to be played. Both conditions count:
        // another battle on the screen, or no pending events for this one, lets the introduction
        // go on.
        if (_battle.BattlePresentation is { } shown && shown.Battle.id == battle.id && _battle.PendingBattleEvents(battle).Length > 0)
            return false;
        string owner = _commands.AccountId, origin = _game.ServerAddress;
        // Progress throws on any of these three being empty, so this test turns that case into a
        // quiet "nothing owed".
        if (owner.Length == 0 || origin.Length == 0 || string.IsNullOrEmpty(battle.id))
            return false;
        // Asking is not free of effects: ShouldOpen goes through Progress, which may append a
        // record to the session in memory. The file is not saved here, only when the scene is
        // shown.
        if (!Presenter.ShouldOpen(_game.Session, owner, origin, battle))
            return false;
        ShowBattleIntroduction(battle, false, "", false);
        return true;
    }

    /// <summary>Draws the scene; an empty <paramref name="replayPhase"/> is the battle's current phase.</summary>
    public void ShowBattleIntroduction(BattleState battle, bool replay, string replayPhase, bool invitationReview)
    {
        ArgumentNullException.ThrowIfNull(battle);
        string owner = _commands.AccountId, origin = _game.ServerAddress;
        // The stamp is taken before anything is drawn, so a later session change makes the buttons
        // and the poll of this scene go dead.
        long stamp = _game.ClientSession.Capture();
        string phase = string.IsNullOrEmpty(replayPhase) ? BattleIntroduction.Phase(battle) : replayPhase;
        BattleIntroductionProgress record;
        // Unlike TryBattleIntroduction, this method can be reached without an account, server or
        // battle id. The presenter's message is then shown to the player and no panel is opened.
        try
        {
            record = Presenter.Progress(_game.Session, owner, origin, battle.id, phase);
        }
        catch (InvalidOperationException e)
        {
            _game.Say(e.Message);
            return;
        }
        DialogueLine[] pages = BattleIntroduction.Pages(battle, owner, phase);
        // A replay starts at the first page. Otherwise the saved page is clamped, since the page
        // count may differ from when it was stored: saved page 5 with three pages opens index 2.
        // Pages must hold at least one entry, as Clamp throws when the upper bound is below the
        // lower.
        int index = replay ? 0 : Math.Clamp(record.page, 0, pages.Length - 1);
        if (!replay && !invitationReview)
        {
            // Saved before drawing, because ShouldOpen reads it later: an opening whose fight
            // already has events is shown again only if it was started. Replays and invitation
            // reviews leave the flag alone.
            record.started = true;
            _game.SaveSession();
        }
        Draw(new Scene(battle, replay, invitationReview, owner, origin, stamp, phase, record, pages), index);
    }

    /// <summary>
    /// The stamp alone is not relied on; account and server are compared as well, because the
    /// progress record belongs to that pair.
    /// </summary>
    private bool Valid(Scene s) =>
        _game.ClientSession.Current(s.Stamp) && _commands.AccountId == s.Owner && _game.ServerAddress == s.Origin;

    /// <summary>
    /// The check runs when the button is pressed, not when it is drawn. A press on an outdated
    /// scene does nothing, so it cannot save progress or send commands for another player.
    /// </summary>
    private Action Guarded(Scene s, Action action) => () =>
    {
        if (Valid(s))
            action();
    };

    /// <summary>The title by phase, then by who the opponent is.</summary>
    public static string TitleFor(string phase, BattleIdentity opponent, string battleKind) =>
        phase == BattleIntroduction.Invitation ? "A Tamer challenge"
        : phase == BattleIntroduction.Closing ? "After the encounter"
        : opponent.hostile ? "Spotted!"
        : opponent.kind == "npc" ? "A meeting on the path"
        : opponent.kind == "player" ? "Tamers face to face"
        : battleKind == "dungeon" ? "Beyond the doorway"
        : "An elemental encounter";

    /// <summary>
    /// Hostility is tested before kind, so a hostile "npc" reads "HOSTILE TAMER" and not "STORY
    /// TRIAL".
    /// </summary>
    public static string RoleFor(BattleIdentity opponent) =>
        opponent.hostile ? "HOSTILE TAMER"
        : opponent.kind == "player" ? "OPPOSING TAMER"
        : opponent.kind == "npc" ? "STORY TRIAL"
        : "CREATURE ENCOUNTER";

    /// <summary>
    /// The closing phase wins over the opponent: after a fight with a hostile opponent the heading
    /// is "FIELD NOTES". An invitation has no case of its own and falls through to the opponent's
    /// kind.
    /// </summary>
    public static string HeadingFor(string phase, BattleIdentity opponent) =>
        phase == BattleIntroduction.Closing ? "FIELD NOTES"
        : opponent.hostile ? "BLOCKING YOUR PATH"
        : opponent.kind == "npc" ? "BEFORE THE TRIAL"
        : opponent.kind == "player" ? "CHALLENGE"
        : "ON THE PATH";

    /// <summary>The caption of the forward button: "Continue" while pages follow, then by phase.</summary>
    public static string NextCaption(string phase, bool last) =>
        !last ? "Continue"
        : phase == BattleIntroduction.Invitation ? "Review challenge"
        : phase == BattleIntroduction.Closing ? "Continue"
        : "To battle";

    /// <summary>
    /// Takes the first fighter on the opponent's team in the order Fighters gives, or null when
    /// that team has none. Callers must handle null: Draw leaves out the companion and summary, and
    /// Accept stops.
    /// </summary>
    private static Combatant? EnemyOf(BattleState battle, BattleIdentity opponent) =>
        BattleScreen.Fighters(battle).FirstOrDefault(f => f.team == opponent.team);

    /// <summary>
    /// Builds the whole panel anew for one page. Turning a page therefore means another call, with
    /// a new panel and a new poll, rather than a change to the labels already there.
    /// </summary>
    private void Draw(Scene s, int index)
    {
        BattleState battle = s.Battle;
        BattleIdentity opponent = BattleIntroduction.Opponent(battle, s.Owner);
        // A null entry in the page array is drawn as a blank page instead of failing.
        DialogueLine page = s.Pages[Math.Clamp(index, 0, s.Pages.Length - 1)] ?? new DialogueLine();
        Combatant? enemy = EnemyOf(battle, opponent);

        Node p = _game.Kit.OpenPanel(TitleFor(s.Phase, opponent, battle.kind), 850f);
        _game.Kit.ImmersivePanel = true;
        _game.Kit.RefreshMobileLayout();
        Node stage = ScreenKit.Rect("Opponent introduction stage", p, 20f, 68f, 464f, 300f);
        bool silhouette = OpponentArt(stage, opponent, page.emotion);
        // For a creature opponent the main artwork already is the fighter, so the small companion
        // picture is added only for other kinds, and only if its art is found.
        if (opponent.kind != "creature" && enemy is not null && CreatureArt.Find(_game.Art, enemy.speciesId, 0) is Sprite companion)
            ScreenKit.Rect("Opponent companion", stage, 324f, 174f, 128f, 118f)
                .Add(new PackedMotionImage(_game.Art) { Sprite = companion, PreserveAspect = true, RaycastTarget = false });

        Label name = _game.Kit.Label(p, opponent.name ?? "", 26f, 380f, 452f, 56f, 27f, Palette.Ink);
        name.Node.Name = "Opponent display identity";
        string role = RoleFor(opponent);
        // For a story trial this gives "STORY TRIAL · " and the fighter's name, then the level
        // summary on a new line. A creature skips the name, which the label above already carries.
        if (enemy is not null)
            role += (opponent.kind != "creature" ? " · " + enemy.name : "") + "\n" + CombatLevels.Summary(enemy);
        if (silhouette)
            role += SilhouetteText;
        _game.Kit.Label(p, role, 26f, 438f, 452f, 82f, 15f, Palette.Green);

        Node box = _game.Kit.Surface("Encounter story box", p, 20f, 532f, 464f, 220f, Palette.Cream);
        _game.Kit.Label(box, HeadingFor(s.Phase, opponent), 16f, 12f, 432f, 24f, 14f, Palette.Green);
        Label text = _game.Kit.Label(box, page.text ?? "", 16f, 48f, 432f, 104f, 22f, Palette.Ink);
        text.Node.Name = "Encounter story text";
        // The box grows with the text but never below 104. At that minimum the box is 104 + 66 =
        // 170 high and ends at 532 + 170 = 702, and the next row starts at 612 + 104 = 716, which
        // keeps a gap of 14. The three offsets have to change together.
        float textHeight = MathF.Max(104f, text.PreferredHeightFor(432f) + 8f);
        text.RectTransform.SizeDelta = new System.Numerics.Vector2(432f, textHeight);
        box.RectTransform!.SizeDelta = new System.Numerics.Vector2(464f, textHeight + 66f);
        float y = 612f + textHeight;

        // Both row builders return the y at which the countdown goes, so the layout below does not
        // depend on which one ran.
        if (s.InvitationReview)
            y = ReviewRows(p, s, y);
        else
            y = PageRows(p, s, index, y);

        Label countdown = _game.Kit.Label(p, "", 20f, y, 464f, 40f, 14f, Palette.Green);
        countdown.Node.Name = "Introduction countdown";
        // The review rows bring their own way back to exploration, so this button is added only to
        // the paged scene.
        if (!s.InvitationReview)
            _game.Kit.Button(p, "Back to exploration", 20f, y + 47f, 464f, 44f, Guarded(s, _hub.RenderAdventureHub));
        // The paged scene's button ends at y + 91, so y + 107 leaves a margin of 16. In a review
        // the countdown ends at y + 40 and the panel at y + 57.
        float height = y + 47f + (s.InvitationReview ? 10f : 60f);
        AdventurePanels.Resize(_game, p, height);
        _game.Kit.MakeGameplayFullscreen(p, stage, 380f, 62f, "battle-clearing");
        // The poll gets the identity captured in the Scene, not the present one; comparing the two
        // is how it notices a change of player or server.
        _game.Engine.Tasks.Start(PollBattleIntroduction(p, battle, s.Phase, s.Replay, s.Stamp, s.Owner, s.Origin, countdown),
            nameof(PollBattleIntroduction));
    }

    // The art by what is known of the opponent, down to a tinted silhouette and then a question mark; true for the silhouette.
    private bool OpponentArt(Node stage, BattleIdentity opponent, string? emotion)
    {
        Sprite? sprite = null;
        bool silhouette = false;
        // A creature without art goes straight to the question mark. The silhouette is kept for
        // tamers, where a figure can be shown without claiming a likeness.
        if (opponent.kind == "creature")
            sprite = CreatureArt.Find(_game.Art, opponent.speciesId, 0);
        else
        {
            // Tried from most to least specific: the portrait for the page's emotion, the body art
            // under its plain name, the same name with "-down", and last the art of a tamer style.
            sprite = _game.ConversationPortraits.ConversationPortrait(opponent.portrait, emotion);
            if (sprite is null && !string.IsNullOrEmpty(opponent.bodyArt))
                sprite = _game.Art.Find(opponent.bodyArt) ?? _game.Art.Find(opponent.bodyArt + "-down");
            if (sprite is null)
            {
                // A recognised style is shown in its own colours. Any other borrows the "teal" art
                // and is tinted, and the caller then adds the note that the appearance was not
                // shared.
                bool known = BattleIntroduction.ValidStyle(opponent.style);
                sprite = TamerArt.Find(_game.Art, known ? opponent.style : "teal", 0);
                silhouette = sprite is not null && !known;
            }
        }
        if (sprite is null)
        {
            Label unknown = _game.Kit.Label(stage, "?", 170f, 70f, 124f, 140f, 92f, Palette.Cream);
            unknown.Alignment = TextAnchor.MiddleCenter;
            return false;
        }
        ScreenKit.Rect("Opponent identity artwork", stage, 104f, 16f, 256f, 266f).Add(new Image
        {
            Sprite = sprite,
            PreserveAspect = true,
            RaycastTarget = false,
            Color = silhouette ? SilhouetteTint : Color.White,
        });
        return silhouette;
    }

    private float PageRows(Node p, Scene s, int index, float y)
    {
        int count = s.Pages.Length;
        // The index counts from zero, so index 0 of three pages reads "1 / 3".
        _game.Kit.Label(p, (s.Replay ? "REPLAY · " : "") + Digits(index + 1) + " / " + Digits(count), 24f, y, 160f, 26f, 14f, Palette.Green);
        y += 36f;
        Button back = _game.Kit.Button(p, "Back", 20f, y, 104f, 50f, Guarded(s, () =>
        {
            int previous = Math.Max(0, index - 1);
            if (!s.Replay)
            {
                // The page is stored before the redraw, so leaving the scene and coming back
                // resumes here. A replay must not move the saved place.
                s.Record.page = previous;
                _game.SaveSession();
            }
            Draw(s, previous);
        }));
        back.Interactable = index > 0;
        _game.Kit.Button(p, NextCaption(s.Phase, index + 1 >= count), 136f, y, 224f, 50f, Guarded(s, () =>
        {
            // The last page finishes instead of counting on, which keeps the stored page within
            // the array.
            if (index + 1 >= count)
            {
                Finish(s);
                return;
            }
            if (!s.Replay)
            {
                s.Record.page = index + 1;
                _game.SaveSession();
            }
            Draw(s, index + 1);
        }), filled: true);
        // Skipping counts as having read it all: Finish marks the record done. Closing a replay
        // takes the same path but leaves the record unchanged.
        _game.Kit.Button(p, s.Replay ? "Close" : "Skip", 372f, y, 112f, 50f, Guarded(s, () => Finish(s)));
        return y + 65f;
    }

    private float ReviewRows(Node p, Scene s, float y)
    {
        BattleState battle = s.Battle;
        // Only the invited player can pick a companion and accept. The other side gets just the
        // cancel and back buttons, which start 108 units higher because the two rows above them
        // are missing.
        bool invited = battle.invitedId == s.Owner;
        if (invited)
        {
            MonsterWire? fighter = _commands.ChosenFighter();
            _game.Kit.Label(p, "Your companion · " + (fighter?.name ?? "No ready companion"), 20f, y, 464f, 40f, 18f, Palette.Ink);
            y += 47f;
            _game.Kit.Button(p, "Change companion", 20f, y, 224f, 48f, Guarded(s, () =>
            {
                // Moves the choice on and redraws the review, where ChosenFighter is asked again
                // for the name and for whether accepting is possible.
                _commands.AdventureFighter++;
                ShowBattleIntroduction(battle, false, "", true);
            }));
            Button accept = _game.Kit.Button(p, "Accept challenge", 260f, y, 224f, 48f, Guarded(s, () => Accept(s)), filled: true);
            accept.Interactable = fighter is not null;
            y += 61f;
        }
        // Declining and cancelling send the same "declineBattle" command; only the caption depends
        // on which side is looking.
        _game.Kit.Button(p, invited ? "Decline challenge" : "Cancel challenge", 20f, y, 224f, 46f, Guarded(s, () =>
            _commands.SendAdventure(_commands.Command("declineBattle", battle.id, ""), "hub", "")));
        _game.Kit.Button(p, "Back to exploration", 260f, y, 224f, 46f, Guarded(s, _hub.RenderAdventureHub));
        return y + 62f;
    }

    /// <summary>
    /// Nothing is sent yet: the combat review comes first. Its first callback sends "acceptBattle",
    /// and its second returns to this invitation review.
    /// </summary>
    private void Accept(Scene s)
    {
        BattleState battle = s.Battle;
        BattleIdentity opponent = BattleIntroduction.Opponent(battle, s.Owner);
        if (EnemyOf(battle, opponent) is not { } enemy)
            return;
        _review.ReviewCombat(enemy,
            () => _commands.SendAdventure(_commands.Command("acceptBattle", battle.id, ""), "battle", battle.id),
            () => ShowBattleIntroduction(battle, false, "", true),
            null, AcceptContext, battle);
    }

    private void Finish(Scene s)
    {
        if (!s.Replay)
        {
            // The done flag stops ShouldOpen from offering this phase again. Another phase of the
            // same battle has its own record and is still owed.
            s.Record.done = true;
            s.Record.page = s.Pages.Length - 1;
            _game.SaveSession();
        }
        // The battle may have moved on while the player was reading. With revision 7 in the scene,
        // a stored 9 is shown, but a stored 5 is passed over for the scene's own copy.
        BattleState newest = _commands.Adventure.battles.FirstOrDefault(b => b is not null && b.id == s.Battle.id && b.revision >= s.Battle.revision)
            ?? s.Battle;
        _battle.RenderBattle(newest);
    }

    /// <summary>The countdown line: whole seconds left, never below 0.</summary>
    public static string CountdownText(long deadline, long now) =>
        "Time remaining · " + Digits((int)Math.Min(int.MaxValue, Math.Max(0L, deadline - now) / TimeSpan.TicksPerSecond))
        + "s · timer continues here";

    /// <summary>
    /// Step-wise: every 0.25 s the countdown, and at most every 1.5 s a fetch of the live battle; a refreshed phase
    /// change hands over to the battle screen. Ends with its panel or a stale session; phase and replay change nothing.
    /// </summary>
    public IEnumerator PollBattleIntroduction(Node panel, BattleState initial, string phase, bool replay, long stamp, string owner, string origin,
        Label line)
    {
        // In an iterator these checks run at the first step of the task, not when the method is
        // called.
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(initial);
        ArgumentNullException.ThrowIfNull(line);
        double nextFetch = _game.Engine.RealTime + FetchSeconds;
        // Asked again after waits and requests, because the panel may have been closed or
        // replaced, or the player may have changed, in the meantime.
        bool Live() => panel.Alive() && ReferenceEquals(_game.Kit.Panel, panel) && _game.ClientSession.Current(stamp)
            && _commands.AccountId == owner && _game.ServerAddress == origin;
        while (true)
        {
            if (!Live())
                yield break;
            // Other code may update the store between ticks, so the battle is looked up afresh. If
            // it is missing or older than the one first drawn, that first one stands.
            BattleState latest = _commands.Adventure.battles.FirstOrDefault(b => b is not null && b.id == initial.id && b.revision >= initial.revision)
                ?? initial;
            bool live = latest.status is "active" or "pending";
            line.Text = live ? CountdownText(latest.deadline, UtcNow()) : SavedText;
            // While another request is running the fetch is only put off: nextFetch stays as it
            // is, so the next tick tries again.
            if (live && _game.Engine.RealTime >= nextFetch && !_game.RequestActive && !_commands.AdventureLoading)
            {
                nextFetch = _game.Engine.RealTime + FetchSeconds;
                ApiReply reply = ApiReply.Closed();
                yield return _commands.FetchAdventureEntity("battle", latest.id, latest.revision, r => reply = r);
                // The request took time, so the panel must be checked before its label is written
                // or the battle screen opened.
                if (!Live())
                    yield break;
                if (reply.success)
                {
                    // A refused merge falls back to the full state instead of ending the countdown.
                    yield return _commands.AcceptPolledReply(reply.json);
                    if (!Live())
                        yield break;
                    // Read back from the store rather than from the reply, so that only a state
                    // the merge accepted can trigger the hand-over.
                    BattleState fresh = _commands.State.FindBattle(latest.id) ?? latest;
                    // Compared with the battle's phase before the fetch, not with the phase on
                    // display. A replay may show an earlier phase, and that comparison would throw
                    // the player out of it at the first fetch.
                    if (BattleIntroduction.Phase(fresh) != BattleIntroduction.Phase(latest))
                    {
                        _battle.RenderBattle(fresh);
                        yield break;
                    }
                }
                else
                {
                    line.Text = InterruptedText;
                }
            }
            yield return Wait.Realtime(TickSeconds);
        }
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
