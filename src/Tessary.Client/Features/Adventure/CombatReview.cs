/*
 * Builds the two panels that present fighters as cards: the review before a fight and the combat
 * field guide. ReviewCombat turns the player's companion into a Combatant, lays out both sides and
 * the rules, and leaves the decision to the caller's confirm and back actions. ShowCombatDossier
 * lists the fighters of a battle, and ShowCompanionDossier reuses it by wrapping one companion in
 * a battle without an id. Cards are drawn by CombatPortraitCard, which ends with CombatBadges, and
 * a level of 0 is what marks a fighter as classic along that path.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The pre-battle review every fight opens first (both fighters' cards, the verdict, the opponent's moves, the
/// rules), and the combat field guide built from the same cards and stat badges.
/// </summary>
public sealed class CombatReview
{
    public const string Title = "Before the battle";
    public const string NoCompanionText = "Choose a living, awake companion first.";
    public const string LevelRules =
        "Attack boosts direct hits. Defense reduces direct damage. Strength empowers elemental and support techniques. Varied practice and experience raise combat level; leveling never heals injuries.";
    public const string ClassicRules =
        "This invitation began with the original fixed powers. Both companions keep classic rules for this fight; their new combat stats do not change its outcome.";
    public const string DefaultContext = "Your choices and injuries persist. Recovery after death takes 168 hours.";
    public const string ClassicContext = "Current HP is checked again when accepting. The challenge countdown keeps running.";
    public const string DossierText =
        "Attack strengthens direct hits; Defense reduces them. Strength boosts elemental hits, healing, wards, charge and traps. Status damage and supplies stay fixed. Stats are saved for the whole fight.";

    /// <summary>
    /// CombatBadges pairs these with its values by position, so the order must stay attack,
    /// defense, strength in both places.
    /// </summary>
    private static readonly (string Name, string Icon, Color Color)[] Stats =
    [
        ("Attack", "battle", Color.FromBytes(160, 65, 64, 255)),
        ("Defense", "build", Color.FromBytes(43, 110, 133, 255)),
        ("Strength", "trophy", Color.FromBytes(119, 76, 148, 255)),
    ];

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;
    /// <summary>
    /// Both are null until Connect runs, so their users check: without them an invitation gets no
    /// countdown and the journal button does nothing.
    /// </summary>
    private BattleIntroductions? _introductions;
    private BattleScreen? _battle;

    public CombatReview(TessaryGame game, AdventureCommands commands)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
    }

    /// <summary>The countdown of an invitation's review and the journal button; they are built after the review.</summary>
    public void Connect(BattleIntroductions introductions, BattleScreen battle)
    {
        _introductions = introductions ?? throw new ArgumentNullException(nameof(introductions));
        _battle = battle ?? throw new ArgumentNullException(nameof(battle));
    }

    /// <summary>
    /// The review: <paramref name="confirm"/> is "Begin battle", <paramref name="back"/> "Back". Without a usable
    /// companion it says so and opens nothing. An invitation made before combat levels keeps the classic rules.
    /// </summary>
    public void ReviewCombat(Combatant enemy, Action confirm, Action back, Creature? selected, string? context, BattleState? invitation)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(confirm);
        ArgumentNullException.ThrowIfNull(back);
        // The caller's companion comes before the player's chosen fighter. This is settled before
        // OpenPanel, so a refusal leaves the present panel alone.
        Creature? companion = selected ?? _commands.ChosenFighter()?.ToCreature();
        if (companion is null)
        {
            _game.Say(NoCompanionText);
            return;
        }
        Combatant own = CombatLevels.Companion(companion);
        own.ownerId = _commands.AccountId;
        // Without an invitation the fight is a new one and takes the level rules; only an
        // invitation of another rules version is classic.
        bool classic = invitation is not null && invitation.rulesVersion != CombatLevels.Version;
        if (classic)
        {
            // CombatBadges reads level 0 as classic. The stats go too, so the difficulty verdict
            // below is asked about a fighter without them.
            own.level = 0;
            own.attack = 0;
            own.defense = 0;
            own.strength = 0;
        }
        Node p = _game.Kit.OpenPanel(Title, 1085f);
        // Cards are 220 high: the first ends at 288, the second runs from 291 to 511, and the
        // ribbon follows at 524. A change in card height moves everything below.
        CombatPortraitCard(p, enemy, 68f, "Your opponent");
        CombatPortraitCard(p, own, 291f, "Your companion");

        Node ribbon = _game.Kit.Surface("Challenge ribbon", p, 20f, 524f, 464f, 66f, Palette.MenuLeaf);
        _game.Kit.Menu.MenuFrame(ribbon, "Ribbon trim", Palette.CombatGold);
        _game.Kit.Menu.AddMenuIllustration(ribbon, "battle", 12f, 11f, 44f, 44f);
        _game.Kit.Label(ribbon, CombatLevels.Difficulty(own, enemy), 69f, 8f, 380f, 28f, 24f, Palette.Cream);
        _game.Kit.Label(ribbon, "Level comparison · HP and tactics still matter", 69f, 39f, 378f, 18f, 12f, Palette.Cream);

        _game.Kit.Label(p, "THEIR PREPARED MOVES", 20f, 609f, 464f, 25f, 16f, Palette.Green);
        string[] moves;
        try
        {
            moves = CombatRules.AvailableMoves(enemy);
        }
        catch (RuleException)
        {
            // An opponent whose moves the rules reject leaves the space under the heading empty;
            // the review still opens and both buttons work.
            moves = [];
        }
        Color trim = Palette.ElementColors[Math.Clamp(enemy.clan, 0, 6)];
        for (int i = 0; i < moves.Length; i++)
        {
            // Two columns with rows 71 apart. The first two rows end at 709 and 780 and the rules
            // text starts at 804, so there is room for four moves.
            Node move = _game.Kit.Surface("Opponent move", p, i % 2 == 0 ? 20f : 260f, 647f + 71f * (i / 2), 224f, 62f, Palette.CombatNight);
            _game.Kit.Menu.MenuFrame(move, "Move trim", trim);
            _game.Kit.Menu.AddMenuIllustration(move, Icon(moves[i]), 8f, 13f, 34f, 34f);
            _game.Kit.Label(move, TechniqueText.TechniqueName(moves[i]), 48f, 8f, 166f, 45f, 17f, Palette.Cream);
        }
        _game.Kit.Label(p, classic ? ClassicRules : LevelRules, 20f, 804f, 464f, 96f, 16f, Palette.Ink);
        // The classic line wins even when the caller gave a context; the default covers a null or
        // empty one.
        string line = classic ? ClassicContext : string.IsNullOrEmpty(context) ? DefaultContext : context;
        _game.Kit.Label(p, line, 20f, 910f, 464f, 57f, 15f, Palette.Green);
        _game.Kit.Button(p, "Begin battle", 20f, 1004f, 224f, 52f, confirm, filled: true);
        _game.Kit.Button(p, "Back", 260f, 1004f, 224f, 52f, back);
        if (invitation is not null && _introductions is { } introductions)
        {
            // Starts empty and is handed to the poll below, which runs as a task beside the open
            // panel.
            Label countdown = _game.Kit.Label(p, "", 20f, 974f, 464f, 24f, 14f, Palette.Green);
            countdown.Node.Name = "Challenge countdown";
            // Session, account and server address are read once, as the panel opens, so the poll
            // goes on with the values that belonged to this review.
            _game.Engine.Tasks.Start(introductions.PollBattleIntroduction(p, invitation, BattleIntroduction.Invitation, false,
                _game.ClientSession.Capture(), _commands.AccountId, _game.ServerAddress, countdown), nameof(BattleIntroductions.PollBattleIntroduction));
        }
    }

    /// <summary>
    /// The fallback picture keeps one unknown move from stopping the review halfway through its
    /// panel.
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

    /// <summary>One fighter's card: portrait, heading, name, HP and stat badges on the night colour, trimmed in its element.</summary>
    public void CombatPortraitCard(Node parent, Combatant fighter, float top, string heading)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(fighter);
        Node card = _game.Kit.Surface("Combat companion card", parent, 20f, top, 464f, 220f, Palette.CombatNight);
        _game.Kit.Menu.MenuFrame(card, "Companion card trim", Palette.ElementColors[Math.Clamp(fighter.clan, 0, 6)]);
        // A missing species, heading or name becomes empty text, so an incomplete fighter still
        // gets a card.
        _game.Kit.CreaturePortrait(card, fighter.speciesId ?? "", 5f, 16f, 176f, fighter.appearanceVariant);
        _game.Kit.Label(card, (heading ?? "").ToUpperInvariant(), 192f, 10f, 256f, 21f, 13f, Palette.CombatGold);
        _game.Kit.Label(card, fighter.name ?? "", 192f, 39f, 252f, 46f, 24f, Palette.Cream);
        _game.Kit.Label(card, Digits(fighter.hp) + " / " + Digits(fighter.maxHp) + " HP", 192f, 84f, 252f, 24f, 16f, Palette.Cream);
        // The badges end at 453 across and 211 down, inside the card's 464 by 220.
        CombatBadges(card, fighter, 185f, 111f, 268f);
    }

    /// <summary>The level heading and the three stat tiles; at level 0 the classic line instead.</summary>
    public void CombatBadges(Node parent, Combatant fighter, float x, float y, float width)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(fighter);
        Node badges = _game.Kit.Surface("Combat stat badges", parent, x, y, width, 100f, Palette.CombatNight);
        _game.Kit.Menu.MenuFrame(badges, "Stat frame", Palette.CombatGold);
        bool classic = fighter.level == 0;
        _game.Kit.Label(badges, classic ? "CLASSIC RULES" : "COMBAT LEVEL " + Digits(fighter.level), 10f, 6f, width - 20f, 22f, 14f,
            Palette.CombatGold);
        if (classic)
        {
            _game.Kit.Label(badges, "Original fixed powers", 10f, 35f, width - 20f, 50f, 15f, Palette.Cream);
            return;
        }
        // Three tiles share the width. At 268, a is about 82.7: the tiles start at 8, 92.7 and
        // 177.3, each about 80.7 wide with a gap of 4, and the last ends at 258.
        float a = (width - 20f) / 3f;
        int[] values = [fighter.attack, fighter.defense, fighter.strength];
        for (int i = 0; i < Stats.Length; i++)
        {
            Node tile = _game.Kit.Surface("Stat · " + Stats[i].Name, badges, (a + 2f) * i + 8f, 33f, a - 2f, 58f, Stats[i].Color);
            _game.Kit.Menu.AddMenuIllustration(tile, Stats[i].Icon, 4f, 3f, 25f, 25f);
            _game.Kit.Label(tile, Digits(values[i]), 31f, 3f, a - 33f, 27f, 21f, Color.White);
            _game.Kit.Label(tile, Stats[i].Name, 4f, 34f, a - 8f, 19f, 11f, Color.White);
        }
    }

    /// <summary>
    /// The combat field guide: one card per fighter, the stats text, the way back and, for a real battle, its journal.
    /// A battle record without an id is a companion's own (the development screen's).
    /// </summary>
    public void ShowCombatDossier(BattleState battle, Action back)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(back);
        List<Combatant> fighters = BattleScreen.Fighters(battle);
        int n = fighters.Count;
        // Each card takes 227, its 220 and a gap of 7. The fixed 330 holds the text and both
        // buttons: with two fighters the panel is 784 high and the journal button ends at 760. No
        // fighters simply means no cards.
        Node p = _game.Kit.OpenPanel("Combat field guide", 227f * n + 330f);
        string me = _commands.AccountId;
        // An empty account id must not match fighters with an empty owner, or they would be headed
        // "Your companion".
        for (int i = 0; i < n; i++)
            CombatPortraitCard(p, fighters[i], 66f + 227f * i, me.Length > 0 && fighters[i].ownerId == me ? "Your companion" : "Fighter");
        _game.Kit.Label(p, DossierText, 20f, 227f * n + 76f, 464f, 98f, 16f, Palette.Ink);
        // The id decides both the caption of the way back and whether there is a journal to open.
        bool real = !string.IsNullOrEmpty(battle.id);
        _game.Kit.Button(p, real ? "Back to battle" : "Back to companion", 20f, 227f * n + 202f, 464f, 48f, back, filled: true);
        if (real)
            _game.Kit.Button(p, "Battle journal & story replay", 20f, 227f * n + 262f, 464f, 44f, () => _battle?.ShowBattleDetails(battle));
    }

    /// <summary>The dossier of one companion alone, as the development screen opens it.</summary>
    public void ShowCompanionDossier(MonsterWire companion, Action back)
    {
        ArgumentNullException.ThrowIfNull(companion);
        Combatant fighter = CombatLevels.Companion(companion.ToCreature());
        // The owner is what gives the card the heading "Your companion" in place of "Fighter".
        fighter.ownerId = _commands.AccountId;
        // The empty id selects "Back to companion" and leaves out the journal button, as no battle
        // stands behind this record.
        ShowCombatDossier(new BattleState { id = "", fighters = [fighter], events = [] }, back);
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
