/*
 * Draws a companion's kit tab, the supplies guide and the supplies panel of a battle, with rows
 * taken from BattleKit.Charms and BattleKit.Supplies and counts from the keeping port. Charm
 * changes go through ChangeCharm to the progression route, whereas a supply used in battle is sent
 * as a "move" command through the adventure commands. Outside battle the caller passes in the
 * action that leads back, and it is handed on through the recipe screens. Counts and button states
 * are worked out while drawing, so a screen has to be drawn again to show a change.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The battle kit: a companion's one charm (equip, swap, craft, remove), the supplies guide with the pack counts,
/// and the supplies panel of a battle where a supply on an ally is the player's whole turn.
/// </summary>
public sealed class BattleKitScreens
{
    public const string GuideText = "Pack supplies before you set out. Each use takes your companion's full turn.";
    public const string EmptyPackText = "Your pack is empty. Craft this at Habitat 1.";
    public const string FullHpText = "This companion is already at full HP.";
    public const string NoStatusText = "This companion has no poison or burn.";
    public const string NoCharmText = "Equip a reusable charm from your companion's Battle kit before setting out.";

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;
    private readonly BattleScreen _battle;
    private readonly CombatReview _review;

    public BattleKitScreens(TessaryGame game, AdventureCommands commands, BattleScreen battle, CombatReview review)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
        _battle = battle ?? throw new ArgumentNullException(nameof(battle));
        _review = review ?? throw new ArgumentNullException(nameof(review));
    }

    /// <summary>
    /// Looked up through the game at each use instead of being stored in the constructor.
    /// </summary>
    private GamePorts Ports => _game.Ports;

    /// <summary>How many of an item the pack holds: the keeping feature's count, else the account's stacks.</summary>
    public int PackCount(string id) =>
        Ports.Keeping.CraftBalance(id);

    /// <summary>
    /// The kit tab below a development screen's header (rows from y 407): the two charm cards, removing the charm
    /// and the supplies guide, whose way back runs <paramref name="redraw"/>.
    /// </summary>
    public void RenderBattleKit(Node panel, MonsterWire companion, bool canReconfigure, Action redraw)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(companion);
        ArgumentNullException.ThrowIfNull(redraw);
        _game.Kit.Label(panel, "One charm · your companion's choice", 20f, 407f, 464f, 34f, 23f, Palette.Ink);
        _game.Kit.Label(panel, "Change equipment between journeys. A charm stays with this companion through evolution, recovery and trades.",
            20f, 454f, 464f, 66f, 17f, Palette.Green);
        // A companion without growth data counts as wearing nothing, so no card is marked as
        // equipped and removing is disabled.
        string equipped = companion.growth?.charmId ?? "";
        for (int i = 0; i < BattleKit.Charms.Length; i++)
        {
            string id = BattleKit.Charms[i];
            string name = BattleKit.Name(id);
            // Cards are 158 high with a gap of 13. The second runs from 706 to 864, just above the
            // buttons at 886; a third would start at 877 and cover them, so a longer charm list
            // needs a new layout.
            float y = 535f + 171f * i;
            Node card = _game.Kit.Surface("Companion charm · " + id, panel, 20f, y, 464f, 158f, Palette.MenuDeep);
            _game.Kit.Menu.MenuFrame(card, "Charm frame", Palette.UiGold);
            _game.Kit.Menu.AddMenuIllustration(card, id == BattleKit.ShelterCharm ? "build" : "care", 12f, 12f, 63f, 63f);
            _game.Kit.Label(card, name, 88f, 12f, 363f, 31f, 22f, Palette.Cream);
            _game.Kit.Label(card, BattleKit.Description(id), 88f, 50f, 359f, 66f, 16f, Palette.Cream);
            bool isEquipped = equipped == id;
            bool owned = PackCount(id) > 0;
            // Wearing is tested before owning, so a worn charm reads "Equipped" even when the pack
            // holds no further one.
            string caption = isEquipped ? "Equipped" : owned ? "Equip · " + name : "Craft · " + name;
            Button main = _game.Kit.Button(card, caption, 12f, 112f, 276f, 35f, () =>
            {
                // The same button leads to the recipe or sends the change, matching the caption
                // chosen from the same flag.
                if (!owned)
                    Ports.Keeping.ShowCraftRecipe(id, redraw);
                else
                    ChangeCharm(companion.id, id, redraw);
            }, filled: isEquipped);
            // Crafting stays possible when equipment may not be changed, since it leads only to
            // the recipe. Equipping an owned charm needs canReconfigure, and the worn one cannot
            // be pressed.
            main.Interactable = !isEquipped && (!owned || canReconfigure);
            _game.Kit.Button(card, "Recipe", 304f, 112f, 148f, 35f, () => Ports.Keeping.ShowCraftRecipe(id, redraw));
        }
        Button remove = _game.Kit.Button(panel, "Remove charm", 20f, 886f, 224f, 44f, () => ChangeCharm(companion.id, "", redraw));
        remove.Interactable = canReconfigure && equipped.Length > 0;
        _game.Kit.Button(panel, "Battle supplies", 260f, 886f, 224f, 44f, () => ShowBattleSupplyGuide(redraw));
    }

    // Equip, swap (a charm id) or remove (empty) through the development route; the screen is drawn again after.
    private void ChangeCharm(string creatureId, string charm, Action after)
    {
        // Each change gets a new operation id and carries the account revision known at the press,
        // or 0 without an account.
        var body = new ProgressionChangeBody
        {
            operationId = TessaryGame.NewOperation(),
            revision = _game.Account?.revision ?? 0,
            creatureId = creatureId ?? "",
            action = "charm",
            value = charm ?? "",
            slot = 0,
        };
        _game.Engine.Tasks.Start(_game.Mutate(PendingBody.ProgressionRoute, ClientJson.Serialize(body), after), nameof(ChangeCharm));
    }

    /// <summary>The supplies guide: each supply with its pack count, leading to its recipe.</summary>
    public void ShowBattleSupplyGuide(Action back)
    {
        ArgumentNullException.ThrowIfNull(back);
        Node p = _game.Kit.OpenPanel("Battle supplies", 565f);
        _game.Kit.Label(p, GuideText, 20f, 64f, 464f, 59f, 19f, Palette.Green);
        for (int i = 0; i < BattleKit.Supplies.Length; i++)
        {
            string id = BattleKit.Supplies[i];
            string name = BattleKit.Name(id);
            // The way back from a recipe opens this guide again with the same back action, so its
            // counts are read afresh and the route to the loadout is not lost. Cards start at 142
            // and 296, and the second ends at 438, above the button at 485.
            _game.Kit.Cards.FieldActionCard(p, "Recipe · " + name, name + " · " + Digits(PackCount(id)) + " in pack", BattleKit.Description(id), "care",
                20f, 142f + 154f * i, 464f, 142f, () => Ports.Keeping.ShowCraftRecipe(id, () => ShowBattleSupplyGuide(back)), primary: false);
        }
        _game.Kit.Button(p, "Back to loadout", 20f, 485f, 464f, 48f, back, filled: true);
    }

    /// <summary>The detail line of a supply card, first match: empty pack, usable, then why it is not.</summary>
    public static string SupplyDetail(string supply, int count, bool usable) =>
        count <= 0 ? EmptyPackText
        : usable ? BattleKit.Description(supply)
        : supply == BattleKit.FieldSalve ? FullHpText
        : NoStatusText;

    /// <summary>The supplies panel of a battle for the ally chosen there; nothing while its cues play.</summary>
    public void ShowBattleSupplies(BattleState battle, Combatant ally)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(ally);
        // While cues play, the screen may not yet show the state that this battle object already
        // holds, so no turn is offered.
        if (_battle.BattlePresentationActive(battle.id))
            return;
        List<Combatant> fighters = BattleScreen.Fighters(battle);
        // An index beyond the list is pulled to its end: 4 with three fighters gives the last one.
        // The count is tested first because Clamp throws for an empty list, whose upper bound
        // would be -1.
        Combatant? acting = fighters.Count > 0 ? fighters[Math.Clamp(battle.turnIndex, 0, fighters.Count - 1)] : null;
        string me = _commands.AccountId;
        // The turn must belong to this account. The length test keeps a missing account from
        // matching a battle without a turn owner.
        bool canAct = battle.status == "active" && me.Length > 0 && battle.turnOwner == me;

        Node p = _game.Kit.OpenPanel("Battle supplies", 688f);
        _game.Kit.Label(p, "SUPPLIES · ONE FULL TURN", 20f, 62f, 464f, 26f, 14f, Palette.Green);
        _game.Kit.Label(p, "For " + ally.name + " · " + Digits(ally.hp) + " / " + Digits(ally.maxHp) + " HP", 20f, 100f, 464f, 35f, 23f, Palette.Ink);
        _game.Kit.Label(p, "Choose a living ally on the battle screen. Supplies do not replace your four techniques.", 20f, 147f, 464f, 55f, 17f,
            Palette.Green);
        for (int i = 0; i < BattleKit.Supplies.Length; i++)
        {
            string id = BattleKit.Supplies[i];
            string name = BattleKit.Name(id);
            int count = PackCount(id);
            // Judged for the chosen ally alone; the pack count is a separate condition, and
            // SupplyDetail uses both to explain a disabled button.
            bool usable = BattleKit.CanUse(id, ally);
            // With a height of 151 the second card runs from 383 to 534, which leaves room for the
            // charm text at 559.
            float y = 219f + 164f * i;
            Node card = _game.Kit.Surface("Battle supply · " + id, p, 20f, y, 464f, 151f, Palette.MenuDeep);
            _game.Kit.Menu.MenuFrame(card, "Supply frame", Palette.UiGold);
            _game.Kit.Menu.AddMenuIllustration(card, "care", 12f, 12f, 60f, 60f);
            _game.Kit.Label(card, name + " · " + Digits(count), 85f, 12f, 367f, 30f, 22f, Palette.Cream);
            _game.Kit.Label(card, SupplyDetail(id, count, usable), 85f, 49f, 363f, 60f, 16f, Palette.Cream);
            // Built while drawing, not at the press, so it names the ally and the revision the
            // player was looking at. The supply id travels in the field that holds a technique
            // otherwise.
            AdventureBody command = _commands.Command("move", battle.id, ally.id);
            command.move = id;
            command.revision = battle.revision;
            Button use = _game.Kit.Button(card, "Use · " + name, 12f, 109f, 440f, 33f, () => _commands.SendAdventure(command, "battle", battle.id),
                filled: true);
            // The panel can be read at any time, but the button works only on the player's own
            // turn, with the supply in the pack and a use for it on this ally.
            use.Interactable = canAct && count > 0 && usable;
        }
        // This describes the charm of the fighter whose turn it is, which need not be the ally
        // named at the top.
        string charm = acting is not null && BattleKit.IsCharm(acting.charmId)
            ? BattleKit.Name(acting.charmId) + " · " + BattleKit.Description(acting.charmId)
            : NoCharmText;
        _game.Kit.Label(p, charm, 20f, 559f, 464f, 58f, 15f, Palette.Green);
        _game.Kit.Button(p, "Back to battle", 20f, 628f, 464f, 44f, () => _battle.RenderBattle(battle), filled: true);
        // The ally's own charm card: its development screen's kit tab.
        if (me.Length > 0 && ally.ownerId == me && _game.Account?.creatures.Any(c => c is not null && c.id == ally.id) == true)
        {
            // Shown only for a creature found in the player's own account. The button ends at 728,
            // beyond the 688 the panel was opened with, hence the new height of 744.
            _game.Kit.Button(p, "Battle kit · " + ally.name, 20f, 684f, 464f, 44f, () => Ports.Keeping.ShowBattleKit(ally.id));
            AdventurePanels.Resize(_game, p, 744f);
        }
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A development change sent on "/api/progression".</summary>
public sealed class ProgressionChangeBody
{
    public string operationId = "";
    /// <summary>
    /// The account's revision, not the creature's; 0 when no account is loaded.
    /// </summary>
    public long revision;
    public string creatureId = "";
    public string action = "";
    /// <summary>
    /// For the "charm" action this is the id to equip, which also covers a swap; left empty, it
    /// takes the charm off.
    /// </summary>
    public string value = "";
    /// <summary>
    /// Stays 0 for a charm, as a companion wears only one.
    /// </summary>
    public int slot;
}
