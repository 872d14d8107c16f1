/*
 * Turns a BattleState into the full-screen battle panel and wires its buttons to commands.
 * RenderBattle is the way in: it settles which state to show, parks it while cues play, lets an
 * introduction go first, asks Cast who stands where, builds the stage with CreateBattleStage and
 * ends in BeginBattlePresentation. The selectors only move the presenter's indices and render
 * again, so a panel is rebuilt, not edited. BattlePresentation links one render to the next: the
 * last stage tells whether a reply is old and which opponent must stay in view.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The battle screen: the full-screen stone clearing with both fighters and their plates, the selectors, move
/// cards and commands, the details panel, and the replay of new events as cues (the other parts of this class).
/// </summary>
public sealed partial class BattleScreen
{
    public const string Title = "Elemental battle";
    public const string NoFightersText = "This battle has no fighters to show yet.";
    public const string UnknownMoveName = "Action";
    public const string RetryText = "Retry";
    public const string UnconfirmedText = "Your last battle action has not been confirmed. Retry it to continue.";
    /// <summary>
    /// The stage starts at y 88 in its panel and so ends at 462, just above the action banner at
    /// 470.
    /// </summary>
    public const float StageWidth = 464f;
    public const float StageHeight = 374f;

    private static readonly Color PlateColor = new(0.06f, 0.14f, 0.14f, 0.92f);
    private static readonly Color TrackColor = new(0.25f, 0.32f, 0.29f, 1f);
    private static readonly Color YourBarColor = new(0.48f, 0.82f, 0.49f, 1f);
    private static readonly Color OpponentBarColor = new(0.91f, 0.65f, 0.31f, 1f);

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;
    private readonly AdventureHub _hub;

    public BattleScreen(TessaryGame game, AdventureCommands commands, AdventureHub hub)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
        _hub = hub ?? throw new ArgumentNullException(nameof(hub));
    }

    /// <summary>
    /// The selection lives in the presenter, not in the panel, and so outlasts each rebuild.
    /// </summary>
    private BattlePresenter Presenter => _commands.Presenter;
    private GamePorts Ports => _game.Ports;

    /// <summary>The stage whose presentation began last; never cleared.</summary>
    public BattleStageView? BattlePresentation { get; private set; }

    /// <summary>
    /// The battle that the two indices below belong to; RenderBattle resets both when another
    /// battle is shown.
    /// </summary>
    public string BattleTargetId
    {
        get => Presenter.TargetId;
        set => Presenter.TargetId = value;
    }

    /// <summary>
    /// May run past the end of the enemy list: the selector only counts up, and Cast wraps the
    /// value when it reads it.
    /// </summary>
    public int BattleEnemyIndex
    {
        get => Presenter.EnemyIndex;
        set => Presenter.EnemyIndex = value;
    }

    public int BattleAllyIndex
    {
        get => Presenter.AllyIndex;
        set => Presenter.AllyIndex = value;
    }

    /// <summary>The fighters shown and acting for one state, by the presenter's selection.</summary>
    public sealed record BattleCast(Combatant Friendly, Combatant Enemy, Combatant Ally, Combatant Actor,
        IReadOnlyList<Combatant> Enemies, IReadOnlyList<Combatant> Allies, IReadOnlyList<string> Moves);

    /// <summary>Builds the battle screen for a state, or keeps it for after the cues playing now.</summary>
    public void RenderBattle(BattleState b)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (BattlePresentation is { } shown && shown.Battle.id == b.id)
        {
            // A parked state is at least as new as the drawn one, so it is the one to compare
            // with. Against Battle alone, a reply older than the parked state could take its
            // place.
            BattleState current = shown.Deferred ?? shown.Battle;
            // An older reply never replaces a newer shown state.
            if (AdventureHub.CompareBattleSnapshots(b, current) < 0)
                b = current;
        }
        // The stage dies with its panel, so a rebuild now would cut the cues short. The state
        // waits in Deferred instead; thanks to the comparison above, a later call can only park
        // one that is not older.
        if (BattlePresentationActive(b.id))
        {
            BattlePresentation!.Deferred = b;
            return;
        }
        // Set before the introduction checks, so that the early returns below also leave the
        // presenter pointing at this battle.
        Presenter.Screen = "battle";
        Presenter.Focus = b.id;
        if (Ports.Adventure.TryBattleIntroduction(b) == true)
            return;
        if (b.status == "pending")
        {
            // A pending battle opens its invitation review and never reaches the stage.
            Ports.Adventure.ShowBattleIntroduction(new BattleIntroductionRequest(b, false, "", true));
            return;
        }
        // The indices are positions in one battle's lists and mean nothing in another's. For the
        // same battle they stay, so a refresh keeps the chosen opponent and ally. This must come
        // before Cast, which reads them.
        if (BattleTargetId != b.id)
        {
            BattleTargetId = b.id;
            BattleEnemyIndex = 0;
            BattleAllyIndex = 0;
        }
        BattleCast? cast = Cast(b);
        if (cast is null)
        {
            _hub.RenderAdventureHub();
            _game.Say(NoFightersText);
            return;
        }
        bool active = b.status == "active";
        // The bottom row of buttons stands at y = h and is 43 high, so the 70 added to the panel
        // leaves 27 below it.
        float h = PanelHeight(b.status, cast.Moves.Count);
        Node p = _game.Kit.OpenPanel(Title, h + 70f);
        _game.Kit.ImmersivePanel = true;
        _game.Kit.RefreshMobileLayout();
        _game.Kit.Label(p, TitleLine(b), 20f, 57f, 464f, 22f, 14f, Palette.Green);
        BattleStageView view = CreateBattleStage(b, p, cast.Friendly, cast.Enemy);
        if (active)
            ActiveCommands(b, p, cast, h);
        else
            FinishedCommand(b, p);
        // The way back holds this b, which may be old by then; RenderBattle trades it for the
        // shown state when that is newer.
        _game.Kit.Button(p, "Fighter stats", 20f, h, 148f, 43f, () => Ports.Adventure.ShowCombatDossier(b, () => RenderBattle(b)));
        _game.Kit.Button(p, "Refresh", 178f, h, 148f, 43f, () =>
            _game.Engine.Tasks.Start(_hub.RefreshAdventurePanel(p, b.revision, "battle", b.id, false), nameof(AdventureHub.RefreshAdventurePanel)));
        _game.Kit.MakeGameplayFullscreen(p, view.Stage, 470f, 88f, "battle-clearing");
        // Playback notes each panel button's state and disables it, so it starts only after the
        // buttons exist.
        BeginBattlePresentation(view);
        // Only an active battle starts this refresh by itself; a finished one waits for the
        // Refresh button.
        if (active)
            _game.Engine.Tasks.Start(_hub.RefreshAdventurePanel(p, b.revision, "battle", b.id, true), nameof(AdventureHub.RefreshAdventurePanel));
    }

    /// <summary>The content height H: two rows of cards per 118 while active, else 620; the panel is H + 70.</summary>
    public static float PanelHeight(string status, int moves) =>
        status == "active" ? 658f + (moves + 1) / 2 * 118f : 620f;

    /// <summary>
    /// Who stands where: the friendly fighter (the account's first, else the first), the shown enemy and ally by
    /// the presenter's indices, the acting fighter and its moves. Null for a battle without fighters.
    /// </summary>
    public BattleCast? Cast(BattleState b)
    {
        ArgumentNullException.ThrowIfNull(b);
        List<Combatant> fighters = Fighters(b);
        if (fighters.Count == 0)
            return null;
        string me = _commands.AccountId;
        // An empty account id must match nobody, or a fighter with an empty owner would pass for
        // the player's. Someone without a fighter here sees the battle from the first fighter's
        // side.
        Combatant friendly = fighters.FirstOrDefault(f => me.Length > 0 && f.ownerId == me) ?? fighters[0];
        // Only the living can be selected, so the lists shrink as fighters fall and the same index
        // can come to mean another fighter; Wrap keeps it in range.
        List<Combatant> enemies = fighters.Where(f => f.team != friendly.team && f.hp > 0).ToList();
        List<Combatant> allies = fighters.Where(f => f.team == friendly.team && f.hp > 0).ToList();
        // When no enemy lives, the first of another team is still shown, so a won battle keeps its
        // opponent on the stage. With one team only, the first fighter fills the place.
        Combatant enemy = enemies.Count > 0
            ? enemies[Wrap(BattleEnemyIndex, enemies.Count)]
            : fighters.FirstOrDefault(f => f.team != friendly.team) ?? fighters[0];
        // While cues replay the opponent does not jump.
        if (BattlePresentation is { } shown && shown.Battle.id == b.id && PendingBattleEvents(b).Length > 0
            && fighters.FirstOrDefault(f => f.id == shown.RightId) is { } held)
            enemy = held;
        // The friendly fighter is in this list while it lives, so the ally may be the player's
        // own; it also stands in when the whole team has fallen.
        Combatant ally = allies.Count > 0 ? allies[Wrap(BattleAllyIndex, allies.Count)] : friendly;
        // Clamped, so an index outside the list picks the first or last fighter instead of
        // throwing.
        Combatant turn = fighters[Math.Clamp(b.turnIndex, 0, fighters.Count - 1)];
        // An account with several fighters acts with the one whose turn it is. On anyone else's
        // turn the cards show the friendly fighter's moves.
        Combatant actor = me.Length > 0 && turn.ownerId == me ? turn : friendly;
        return new BattleCast(friendly, enemy, ally, actor, enemies, allies, Moves(b, actor));
    }

    /// <summary>The acting fighter's moves; under per-move recovery "strike" first, the rest in order.</summary>
    public static IReadOnlyList<string> Moves(BattleState b, Combatant actor)
    {
        string[] moves;
        try
        {
            moves = CombatRecovery.Moves(b, actor);
        }
        catch (RuleException)
        {
            // Rules that reject the fighter must not stop the screen: with per-move recovery
            // "strike" is still offered, otherwise the battle shows no cards.
            moves = CombatRecovery.Individual(b) ? ["strike"] : [];
        }
        if (!CombatRecovery.Individual(b))
            return moves;
        // Both filters keep the order they find: "ward", "strike", "heal" becomes "strike",
        // "ward", "heal". The first card is the filled one, so "strike" gets the emphasis.
        return [.. moves.Where(m => m == "strike"), .. moves.Where(m => m != "strike")];
    }

    /// <summary>
    /// The remainder takes the sign of the index in C#, hence the second step: with count 3, index
    /// 3 gives 0 and index -1 gives 2. The count must be above zero; Cast checks this before each
    /// call.
    /// </summary>
    private static int Wrap(int index, int count) => ((index % count) + count) % count;

    /// <summary>
    /// Gives a new list, never null: a missing fighter list becomes an empty one and null entries
    /// are dropped, so callers need no checks of their own.
    /// </summary>
    internal static List<Combatant> Fighters(BattleState b) => b.fighters?.Where(f => f is not null).ToList() ?? [];

    private string TitleLine(BattleState b)
    {
        BattleIdentity opponent = BattleIntroduction.Opponent(b, _commands.AccountId);
        // Creatures get a heading by the kind of battle; any other opponent is announced by name,
        // or by an empty line when it has none.
        if (opponent.kind == "creature")
            return b.kind == "dungeon" ? "DUNGEON ENCOUNTER" : "ELEMENTAL TRIAL";
        return opponent.name ?? "";
    }

    /// <summary>
    /// Lays out what can be done in a running battle. The turn gates the move cards and the
    /// supplies; the two selectors and leaving do not depend on it.
    /// </summary>
    private void ActiveCommands(BattleState b, Node p, BattleCast cast, float h)
    {
        string me = _commands.AccountId;
        bool myTurn = me.Length > 0 && b.turnOwner == me;
        Button opponent = _game.Kit.Button(p, "Opponent · " + cast.Enemy.name, 20f, 544f, 224f, 44f, () =>
        {
            // Asked at the tap, not when the button is made. During playback RenderBattle would
            // only park the state, and the index would move on with nothing shown for it.
            if (BattlePresentationActive(b.id))
                return;
            BattleEnemyIndex++;
            RenderBattle(b);
        });
        // With a single living enemy the next index wraps back to the same one, so the button
        // would do nothing.
        opponent.Interactable = cast.Enemies.Count > 1;
        Button ally = _game.Kit.Button(p, "Ally · " + cast.Ally.name, 260f, 544f, 224f, 44f, () =>
        {
            if (BattlePresentationActive(b.id))
                return;
            BattleAllyIndex++;
            RenderBattle(b);
        });
        ally.Interactable = cast.Allies.Count > 1;
        if (_commands.SavedBattleCommand(b.id) is not null)
            SavedCommandRetry(p);
        else
            for (int i = 0; i < cast.Moves.Count; i++)
                MoveCard(b, p, cast, cast.Moves[i], i, myTurn);
        // Sits between the last card row and the bottom buttons. Four moves make two rows and h =
        // 894: the cards end at 824, this button runs from 834 to 878, and the bottom row starts
        // at 894.
        Button supplies = _game.Kit.Button(p, "Battle supplies", 20f, h - 60f, 464f, 44f,
            () => Ports.Adventure.ShowBattleSupplies(b, cast.Ally));
        supplies.Interactable = myTurn;
        bool inRun = !string.IsNullOrEmpty(b.runId);
        _game.Kit.Button(p, "Leave battle", 336f, h, 148f, 43f, () =>
            _commands.SendAdventure(_commands.Command("leaveBattle", b.id, ""), inRun ? "dungeon" : "hub", inRun ? b.runId : ""));
    }

    // While a command on this battle is saved, a new move would only meet it: its failure and its one resend stand
    // where the move cards are.
    private void SavedCommandRetry(Node p)
    {
        string failure = _commands.SendFailure.Length > 0 ? _commands.SendFailure : UnconfirmedText;
        _game.Kit.Label(p, failure, 20f, 598f, 464f, 52f, 14f, Palette.Ink);
        // Declared before the button because its handler needs the button itself; it is assigned
        // before any tap can arrive.
        Button? retry = null;
        retry = _game.Kit.Button(p, RetryText, 20f, 656f, 464f, 48f, () =>
        {
            // One tap, one resend: the screen shows again when it is answered.
            retry!.Interactable = false;
            _commands.RetrySavedCommand();
        }, filled: true);
    }

    private void MoveCard(BattleState b, Node p, BattleCast cast, string move, int i, bool myTurn)
    {
        // The integer division runs first and gives the row: card 3 is in row 1, on the right, at
        // x 260 and y 716.
        float x = i % 2 == 0 ? 20f : 260f, y = 598f + i / 2 * 118f;
        string summary;
        int remaining;
        Combatant target;
        try
        {
            // These lookups run before the card is made, so a rule failure leaves nothing half
            // drawn. The target chosen here serves both the readout and the command, so the player
            // reads the numbers for the fighter that will be named.
            target = CombatRules.TargetMode(move) switch
            {
                "self" => cast.Actor,
                "ally" => cast.Ally,
                _ => cast.Enemy,
            };
            summary = CombatMoveReadout(b, cast.Actor, target, move);
            remaining = CombatRecovery.Remaining(b, cast.Actor, move);
        }
        catch (RuleException)
        {
            // A move the catalogue does not know gets a card that cannot be used, not a half-built panel.
            Button unknown = _game.Kit.Button(p, UnknownMoveName, x, y, 224f, 108f, () => { }, filled: i == 0);
            DecorateCombatMove(unknown, move, "", 0, cast.Actor.clan);
            unknown.Interactable = false;
            return;
        }
        // Built along with the card, not at the tap, so it carries the target and revision the
        // player was looking at.
        AdventureBody command = _commands.Command("move", b.id, target.id);
        command.move = move;
        command.revision = b.revision;
        Button card = _game.Kit.Button(p, CueMoveName(move), x, y, 224f, 108f, () => _commands.SendAdventure(command, "battle", b.id), filled: i == 0);
        DecorateCombatMove(card, move, summary, remaining, cast.Actor.clan);
        // A move that is recovering, or shown out of turn, stays readable but cannot be pressed.
        card.Interactable = remaining == 0 && myTurn;
    }

    private void FinishedCommand(BattleState b, Node p)
    {
        string caption = b.kind == "region" ? "Return to the path"
            : string.IsNullOrEmpty(b.runId) ? "Back to exploration"
            : "Return to dungeon";
        _game.Kit.Button(p, caption, 20f, 554f, 464f, 48f, () =>
        {
            // The same tests in the same order as the caption above, region before run, so the
            // words and the destination agree; change them together.
            if (b.kind == "region")
                Ports.Region.ShowRegion();
            else if (string.IsNullOrEmpty(b.runId))
                _hub.RenderAdventureHub();
            else if (_commands.State.FindRun(b.runId) is { } run)
                Ports.Adventure.RenderDungeon(run);
        }, filled: true);
    }

    /// <summary>Builds the stage into the panel, starting from the HP before the events not shown yet.</summary>
    public BattleStageView CreateBattleStage(BattleState battle, Node parent, Combatant friendly, Combatant enemy)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(friendly);
        ArgumentNullException.ThrowIfNull(enemy);
        RememberBattleBaseline(battle);
        // Hp must be filled before the plates are made: Plate and the health updates below take
        // their starting values from it.
        var view = new BattleStageView(battle, parent, friendly.id, enemy.id);
        foreach (Combatant f in Fighters(battle))
            view.Hp[f.id] = BeforeAnimationHp(battle, f);

        Node stage = ScreenKit.Rect("Battle stage", parent, 20f, 88f, StageWidth, StageHeight);
        view.Stage = stage;
        // Without the picture, a drawn arena stands in as the scenery; it ignores raycasts, as the
        // fighters do.
        if (_game.Art.Picture("battle-clearing") is null)
            ScreenKit.Rect("Stone clearing", stage, 0f, 0f, StageWidth, StageHeight).Add(new BattleArenaGraphic { RaycastTarget = false });
        // The two 224-wide pictures share the 464-wide stage almost exactly: 10 to 234 on the
        // left, 236 to 460 on the right.
        view.Left = FighterImage(stage, "Your fighter", 10f, 95f, friendly, faceRight: true);
        view.Right = FighterImage(stage, "Opposing fighter", 236f, 72f, enemy, faceRight: false);
        (view.LeftHp, view.LeftBar) = Plate(stage, "Your health", 12f, 301f, "Your HP track", "Your HP bar", YourBarColor, friendly, view);
        (view.RightHp, view.RightBar) = Plate(stage, "Opponent health", 234f, 10f, "Opponent HP track", "Opponent HP bar", OpponentBarColor, enemy, view);
        // Banner and detail hang on the panel, below the stage. The party line hangs on the stage
        // itself, so its y of 78 is 166 in the panel.
        view.Banner = Named(_game.Kit.Label(parent, "", 20f, 470f, 464f, 48f, 19f, Palette.Cream), "Battle action banner");
        view.Detail = Named(_game.Kit.Label(parent, "", 20f, 518f, 464f, 20f, 13f, Palette.Cream), "Battle action detail");
        view.Party = Named(_game.Kit.Label(stage, "", 12f, 78f, 440f, 34f, 13f, Palette.Cream), "Party action feedback");
        // A fighter that is not in the battle's own list has no entry in Hp and falls back to the
        // HP it carries.
        UpdateBattleHealth(view, friendly.id, view.Hp.GetValueOrDefault(friendly.id, friendly.hp));
        UpdateBattleHealth(view, enemy.id, view.Hp.GetValueOrDefault(enemy.id, enemy.hp));
        ApplyBattleRestPose(view);
        return view;
    }

    private static Label Named(Label label, string name)
    {
        label.Node.Name = name;
        return label;
    }

    private PackedMotionImage FighterImage(Node stage, string name, float x, float y, Combatant fighter, bool faceRight)
    {
        Node node = ScreenKit.Rect(name, stage, x, y, 224f, 224f);
        // The proportions scale the node while its rectangle stays 224 by 224, so the layout is
        // the same for every variant. A flat picture has no use for the Z part.
        Vector3 scale = CreatureAppearance.Proportions(fighter.appearanceVariant);
        node.LocalScale = new Vector2(scale.X, scale.Y);
        return node.Add(new PackedMotionImage(_game.Art)
        {
            FaceRight = faceRight,
            PreserveAspect = true,
            RaycastTarget = false,
            Color = CreatureAppearance.Tint(fighter.appearanceVariant),
        });
    }

    private (Label Caption, Node Bar) Plate(Node stage, string name, float x, float y, string track, string bar, Color barColor,
        Combatant fighter, BattleStageView view)
    {
        Node plate = _game.Kit.Surface(name, stage, x, y, 218f, 62f, PlateColor);
        // Takes the HP from the view first: the fighter's own value is already the latest and
        // would give the outcome away before its cues play.
        Label caption = _game.Kit.Label(plate, HealthCaption(fighter, view.Hp.GetValueOrDefault(fighter.id, fighter.hp)), 10f, 5f, 202f, 43f, 17f,
            Palette.Cream);
        _game.Kit.Surface(track, plate, 10f, 51f, 198f, 7f, TrackColor);
        // The bar gets the same rectangle as its track and is returned with the caption, so that
        // the view can keep both for later health updates.
        return (caption, _game.Kit.Surface(bar, plate, 10f, 51f, 198f, 7f, barColor));
    }

    /// <summary>Turns a plain button into a move card: icon, name, element accent and readout on the night colour.</summary>
    public void DecorateCombatMove(Button button, string move, string summary, int remaining, int clan)
    {
        ArgumentNullException.ThrowIfNull(button);
        Node card = button.Node;
        // The plain button's caption and picture are switched off before the new ones are added;
        // run later, these loops would hide the card's own labels and icon too.
        foreach (Label text in card.GetAllInChildren<Label>())
            text.Node.SetActive(false);
        foreach (Image image in card.GetAllInChildren<Image>())
            if (image.Node != card && image.Node.Name.StartsWith("Menu illustration", StringComparison.Ordinal))
                image.Node.SetActive(false);
        if (card.Graphic is { } background)
            background.Color = Palette.CombatNight;
        _game.Kit.Menu.AddMenuIllustration(card, Icon(move), 8f, 9f, 35f, 35f);
        _game.Kit.Label(card, CueMoveName(move), 49f, 7f, 166f, 37f, 17f, Palette.Cream);
        // The clan is clamped to the palette's range, so an odd value borrows the colour at the
        // nearer end. The strip ignores raycasts, so that a tap on it can reach the card.
        _game.Kit.Surface("Element accent", card, 10f, 49f, 204f, 3f, Palette.ElementColors[Math.Clamp(clan, 0, 6)]).Graphic!.RaycastTarget = false;
        bool recovering = remaining > 0;
        // The wait replaces the summary: with 2 remaining the card reads "RECOVERING · 2 of your
        // turns", in gold.
        string readout = recovering
            ? "RECOVERING · " + remaining.ToString(CultureInfo.InvariantCulture) + " of your turns\nOther ready moves can be used"
            : summary ?? "";
        _game.Kit.Label(card, readout, 10f, 57f, 204f, 43f, 12f, recovering ? Palette.CombatGold : Palette.Cream);
    }

    /// <summary>
    /// A move the rules reject gets the "battle" picture, so the card for an unknown move can still
    /// be decorated.
    /// </summary>
    private static string Icon(string move)
    {
        try
        {
            return TechniqueText.MoveIcon(move);
        }
        catch (RuleException)
        {
            return "battle";
        }
    }

    /// <summary>The card's two lines: power or effect, recovery, then the side effect when there is one.</summary>
    public static string CombatMoveReadout(BattleState battle, Combatant actor, Combatant target, string id)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(target);
        TechniqueDefinition move = TechniqueCatalog.Find(id);
        // Under rules version 2 the numbers come from the fighters through CombatLevels; any other
        // version shows the fixed catalogue power.
        bool levels = battle.rulesVersion == 2;
        int power = levels ? CombatLevels.Power(actor, move) : move.Power;
        // Direct hits show the damage against this very target, so the figure can change with the
        // opponent selected. Other kinds ignore the target and show their power, as in "8
        // healing", or a fixed phrase when the power is zero or less.
        string first = move.Kind is "attack" or "pierce"
            ? Digits(levels ? CombatLevels.Damage(actor, target, move) : move.Power) + " base hit"
            : power <= 0
                ? move.Kind switch
                {
                    "guard" => "Halve a direct hit",
                    "dodge" => "65% evade chance",
                    _ => "Clear harmful effects",
                }
                : Digits(power) + " " + move.Kind switch
                {
                    "heal" or "mend" => "healing",
                    "trap" => "trap",
                    "charge" => "charge",
                    _ => "ward",
                };
        // A named effect wins over the kind; only a "veil" without one gets a line from its kind.
        // Null means that the card has no second line.
        string? effect = move.Effect switch
        {
            "burn" => "Burn " + Digits(move.Duration) + " action",
            "poison" => "Poison " + Digits(move.Duration) + " actions",
            "root" => "Snare & disrupt",
            "wash" => "Strip guard & evasion",
            "reveal" => "Reveal & clear trap",
            "disrupt" => "Disrupt & strip ward",
            "shock" => "Disrupt next attack",
            "expose-self" => "Become exposed",
            _ => move.Kind == "veil" ? "Prepare evasion" : null,
        };
        // A cooldown of 3 reads "Own recovery 3" when moves recover separately, else "Shared
        // recovery 3". Without a cooldown, "strike" alone is called "Always ready".
        string recovery = move.Cooldown <= 0
            ? id == "strike" ? "Always ready" : "No recovery"
            : (CombatRecovery.Individual(battle) ? "Own recovery " : "Shared recovery ") + Digits(move.Cooldown);
        // The parts join up as "12 base hit · Own recovery 2", with the effect below it on a line
        // of its own.
        return first + " · " + recovery + (effect is null ? "" : "\n" + effect);
    }

    /// <summary>Name and level, then the HP line: "Ember · Lv 3", "12 / 20 HP".</summary>
    public static string HealthCaption(Combatant fighter, int hp)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        // The HP is a parameter because a replay draws earlier values than fighter.hp. At level 0
        // the level part is left out.
        return fighter.name + (fighter.level > 0 ? " · Lv " + Digits(fighter.level) : "") + "\n" + Digits(hp) + " / "
            + Digits(fighter.maxHp) + " HP";
    }

    /// <summary>The fighters' states and the last twelve resolved actions; nothing while this battle replays.</summary>
    public void ShowBattleDetails(BattleState battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        if (BattlePresentationActive(battle.id))
            return;
        // Nulls go before the count is taken, so they cannot use up any of the twelve places.
        List<CombatEvent> events = (battle.events ?? []).Where(e => e is not null).TakeLast(12).ToList();
        // Each event takes 66 from y 320 down. Twelve events need 1112; three would need 518, so
        // the minimum of 560 applies.
        Node p = _game.Kit.OpenPanel("Battle details", Math.Max(560f, events.Count * 66f + 320f));
        _game.Kit.Button(p, "Back to battle", 20f, 62f, 464f, 44f, () => RenderBattle(battle), filled: true);
        IEnumerable<string> lines = Fighters(battle).Select(f => f.name + " · " + CombatRules.StatusSummary(f)
            + (BattleKit.IsCharm(f.charmId) ? " · " + BattleKit.Name(f.charmId) : ""));
        _game.Kit.Label(p, string.Join("\n", lines), 20f, 120f, 464f, 70f, 14f, Palette.Green);
        // A pending battle has not opened yet, so its invitation is replayed; any other replays
        // the opening.
        _game.Kit.Button(p, "Replay introduction", 20f, 200f, 464f, 44f, () =>
            Ports.Adventure.ShowBattleIntroduction(new BattleIntroductionRequest(battle, true,
                battle.status == "pending" ? BattleIntroduction.Invitation : BattleIntroduction.Opening, false)));
        // Any status other than these two counts as over, and only then is there an ending to
        // replay.
        if (battle.status is not ("active" or "pending"))
            _game.Kit.Button(p, "Replay ending", 20f, 254f, 464f, 44f, () =>
                Ports.Adventure.ShowBattleIntroduction(new BattleIntroductionRequest(battle, true, BattleIntroduction.Closing, false)));
        for (int i = 0; i < events.Count; i++)
            _game.Kit.Label(p, events[i].message + "\n" + CueResultCaption(events[i]), 20f, 320f + i * 66f, 464f, 60f, 15f, Palette.Ink);
    }

    /// <summary>
    /// The invariant culture keeps the numbers alike whatever the device's regional settings.
    /// </summary>
    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
