/*
 * Draws the bodies of three tabs of the companion development screen onto a panel that
 * RenderProgression has already opened and sized. Buttons that alter the companion hand an action
 * name, a value and a slot to ChangeProgression, while choosing a tab or technique slot just
 * redraws from the view already loaded. The vertical positions here are tied to PanelHeight, so a
 * change in card spacing has to be made in both places. Permission comes from the server's view;
 * balances and practice counts come from the local account snapshot.
 */
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Keeping;

// The growth, practice and techniques tabs, drawn below the status line; a control that sends a change is on only
// while the server's view allows changes.
public sealed partial class DevelopmentScreen
{
    /// <summary>
    /// The position in this list decides the button's place through FiveLayout, and the string
    /// itself is sent as the value of the "invest" action and used to look up the balance.
    /// </summary>
    private static readonly string[] InvestMaterials = ["wood", "fiber", "stone", "iron", "food"];
    private static readonly Color CardColor = new(0.89f, 0.91f, 0.83f, 1f);

    /// <summary>A material balance of the account's village projection; none held counts as 0.</summary>
    private int Balance(string material) => AccountView.Balance(_game.AccountState.Village?.inventory, material);

    // First row of three buttons, second of two, as the investment and focus rows share.
    private static (float X, float W, int Row) FiveLayout(int i) => i < 3 ? (20f + 158f * i, 149f, 0) : (i == 3 ? 20f : 256f, 228f, 1);

    /// <summary>
    /// Stage 2 and above counts as grown and gets a shortcut to the techniques instead of the
    /// invest buttons. The option cards below are drawn in both cases. A null options array is
    /// treated as empty.
    /// </summary>
    public void RenderDevelopment(Node p, MonsterWire monster, ProgressionViewWire view, ProgressionOptionWire[] options)
    {
        ArgumentNullException.ThrowIfNull(monster);
        ArgumentNullException.ThrowIfNull(view);
        options ??= [];
        string id = monster.id;
        bool grown = MonsterCatalog.Find(monster.speciesId).Stage >= 2;
        _game.Kit.Label(p, grown ? "A grown companion, still learning" : "What you nurture matters", 20f, 405f, 464f, 33f, 23f, Palette.Ink);
        _game.Kit.Label(p, grown
            ? "Practice opens techniques and different ways to help. Its identity and history stay with it."
            : "Materials support its growth. Practice and shared experiences shape what it can become.", 20f, 452f, 464f, 56f, 16f, Palette.Green);
        if (!grown)
        {
            for (int i = 0; i < InvestMaterials.Length; i++)
            {
                string material = InvestMaterials[i];
                (float x, float w, int row) = FiveLayout(i);
                // The threshold of 2 matches the amount in the caption. As a layout example,
                // "food" has index 4, so it lands in the second row at x 256, y 579 with width
                // 228.
                _game.Kit.Button(p, "Invest · 2 " + material, x, row == 0 ? 527f : 579f, w, 43f,
                    () => ChangeProgression(id, "invest", material, 0)).Interactable = view.canReconfigure && Balance(material) >= 2;
            }
        }
        else
        {
            // Redraws from the same view without asking the server again, since changing the tab
            // alters nothing about the companion.
            _game.Kit.Button(p, "Explore learned techniques", 20f, 531f, 464f, 46f, () =>
            {
                ProgressionTab = "techniques";
                RenderProgression(id, view);
            }, filled: true);
        }
        for (int i = 0; i < options.Length; i++)
        {
            ProgressionOptionWire option = options[i];
            // Cards are 113 high and 126 apart, the same step PanelHeight adds per option. With
            // two options the last one ends at 658 + 126 + 113 = 897.
            Node card = _game.Kit.Surface("Development possibility", p, 20f, 658f + 126f * i, 464f, 113f, CardColor);
            _game.Kit.Label(card, OptionTitle(option), 13f, 10f, 317f, 31f, 20f, Palette.Ink);
            _game.Kit.Label(card, option.hint ?? "", 13f, 48f, 307f, 53f, 14f, Palette.Green);
            // Opens the confirmation page and sends nothing yet. It takes both an option that is
            // ready and a view that allows changes.
            _game.Kit.Button(card, option.ready ? "Review" : "Growing", 332f, 35f, 119f, 49f, () => ReviewProgression(id, option),
                filled: option.ready).Interactable = view.canReconfigure && option.ready;
        }
        if (options.Length == 0)
            _game.Kit.Label(p, "Try a new practice or spend time exploring together.", 20f, 658f, 464f, 46f, 17f, Palette.Green);
    }

    /// <summary>
    /// Shows the five focus buttons and, once a focus is set, the exercises belonging to it. A
    /// companion without growth data is drawn as one with default growth.
    /// </summary>
    public void RenderPractice(Node p, MonsterWire monster, ProgressionViewWire view)
    {
        ArgumentNullException.ThrowIfNull(monster);
        ArgumentNullException.ThrowIfNull(view);
        string id = monster.id;
        GrowthWire growth = monster.growth ?? new GrowthWire();
        _game.Kit.Label(p, "Encourage an instinct", 20f, 405f, 464f, 31f, 23f, Palette.Ink);
        for (int i = 0; i < CompanionCollection.RearingFocus.Count; i++)
        {
            string focus = CompanionCollection.RearingFocus[i];
            (float x, float w, int row) = FiveLayout(i);
            _game.Kit.Button(p, CompanionCollection.RearingNames[i], x, row == 0 ? 454f : 505f, w, 42f, () => ChangeProgression(id, "focus", focus, 0),
                filled: growth.focus == focus).Interactable = view.canReconfigure;
        }
        _game.Kit.Label(p, "Each practice uses 1 food. Try different exercises; repeated drills have a limit. Feeding remains separate care.",
            20f, 569f, 464f, 57f, 15f, Palette.Green);
        // With no focus there are no exercises to list; RenderProgression counts 0 for the height
        // in the same case.
        if (string.IsNullOrEmpty(growth.focus))
            return;
        bool food = Balance("food") >= 1;
        // Counts the cards drawn, not the position in the catalogue, so skipped exercises of
        // another focus leave no gap.
        int index = 0;
        foreach (ExerciseDefinition e in ProgressionRules.Exercises)
        {
            if (e.Focus != growth.focus)
                continue;
            Node card = _game.Kit.Surface("Practice exercise", p, 20f, 646f + 130f * index, 464f, 117f, CardColor);
            _game.Kit.Label(card, e.Name, 13f, 10f, 319f, 30f, 20f, Palette.Ink);
            _game.Kit.Label(card, e.Description, 13f, 46f, 309f, 59f, 14f, Palette.Green);
            // Missing data counts as not practised. At 0 or 1 the exercise can still be done; at 2
            // the caption turns to "Practiced" and the button is off. The food test matches the
            // cost of 1 stated above the list.
            int count = growth.exercises?.FirstOrDefault(x => x is not null && x.id == e.Id)?.count ?? 0;
            string exercise = e.Id;
            _game.Kit.Button(card, count > 1 ? "Practiced" : "Practice", 332f, 35f, 119f, 49f, () => ChangeProgression(id, "train", exercise, 0))
                .Interactable = view.canReconfigure && count <= 1 && food;
            index++;
        }
    }

    /// <summary>
    /// Lays out the four slots, then the known techniques, then those still to learn. Equipping
    /// takes two steps: pick a slot, which is local, then press "Equip" on a card, which sends that
    /// technique with the chosen slot.
    /// </summary>
    public void RenderTechniques(Node p, MonsterWire monster, ProgressionViewWire view)
    {
        ArgumentNullException.ThrowIfNull(monster);
        ArgumentNullException.ThrowIfNull(view);
        string id = monster.id;
        string[] equipped = monster.growth?.equippedMoves ?? [];
        _game.Kit.Label(p, "Prepare four techniques", 20f, 405f, 464f, 32f, 23f, Palette.Ink);
        _game.Kit.Label(p, "Prepare four moves. In new battles, Strike is always available and each move recovers separately.",
            20f, 451f, 464f, 47f, 16f, Palette.Green);
        // The property can be set from outside, so it is brought into range before it highlights a
        // slot or is sent to the server.
        TechniqueSlot = Math.Clamp(TechniqueSlot, 0, 3);
        for (int slot = 0; slot < 4; slot++)
        {
            // The equipped array may be shorter than four or hold blank entries; both show as
            // "Empty" instead of failing on the index.
            string name = slot < equipped.Length && !string.IsNullOrEmpty(equipped[slot]) ? TechniqueText.TechniqueName(equipped[slot]) : "Empty";
            int chosen = slot;
            // Fills a grid of two columns: slot 3 is odd and 3 / 2 = 1, so it stands at x 260, y
            // 514 + 59 = 573.
            var button = _game.Kit.Button(p, (slot + 1) + " · " + name, slot % 2 == 0 ? 20f : 260f, 514f + 59f * (slot / 2), 224f, 52f, () =>
            {
                TechniqueSlot = chosen;
                RenderProgression(id, view);
            }, filled: slot == TechniqueSlot);
            foreach (Tessary.Engine.UI.Label caption in button.Node.GetAllInChildren<Tessary.Engine.UI.Label>())
                caption.FontSize = 18f;
        }
        Creature creature = monster.ToCreature();
        TechniqueDefinition[] known = TechniqueCatalog.ForCreature(creature);
        // The clan number is clamped to 0 to 6 before the cast, so an out-of-range value still
        // selects a colour: 9 becomes 6.
        Color trim = VillageRenderer.ClanColour((Clan)Math.Clamp(monster.clan, 0, 6));
        for (int i = 0; i < known.Length; i++)
        {
            TechniqueDefinition t = known[i];
            Node card = _game.Kit.Surface("Learned technique", p, 20f, 658f + 145f * i, 464f, 133f, CardColor);
            _game.Kit.Menu.MenuFrame(card, "Technique card trim", trim);
            _game.Kit.Menu.AddMenuIllustration(card, TechniqueText.MoveIcon(t.Id), 12f, 8f, 32f, 32f);
            _game.Kit.Label(card, TechniqueText.TechniqueName(t.Id), 52f, 9f, 271f, 29f, 20f, Palette.Ink);
            string recovery = t.Cooldown > 0 ? t.Cooldown + " own-turn recovery" : "No recovery";
            _game.Kit.Label(card, TechniqueText.TechniqueDescription(t.Id) + "\nBase power " + t.Power + " · " + recovery, 13f, 43f, 307f, 78f, 14f, Palette.Green);
            bool prepared = equipped.Contains(t.Id);
            string technique = t.Id;
            // A technique that is already in one of the slots can't be equipped again, so moving
            // it to another slot isn't possible from its own card.
            _game.Kit.Button(card, prepared ? "Equipped" : "Equip", 332f, 26f, 119f, 45f,
                () => ChangeProgression(id, "equip", technique, TechniqueSlot)).Interactable = view.canReconfigure && !prepared;
        }
        TechniqueDefinition[] learnable = TechniqueCatalog.Learnable(creature);
        for (int i = 0; i < learnable.Length; i++)
        {
            TechniqueDefinition t = learnable[i];
            // Starts below the known cards: with six of them, 670 + 145 * 6 = 1540. These cards
            // have no button, as they just hint at how the technique is learned.
            Node card = _game.Kit.Surface("Technique to discover", p, 20f, 670f + 145f * known.Length + 112f * i, 464f, 100f, Palette.CombatNight);
            _game.Kit.Menu.MenuFrame(card, "Learning frame", Palette.CombatGold);
            _game.Kit.Menu.AddMenuIllustration(card, TechniqueText.MoveIcon(t.Id), 12f, 20f, 46f, 46f);
            _game.Kit.Label(card, TechniqueText.TechniqueName(t.Id), 70f, 10f, 380f, 29f, 20f, Palette.Cream);
            _game.Kit.Label(card, TechniqueCatalog.LearningHint(t.Id), 70f, 44f, 380f, 47f, 14f, Palette.Cream);
        }
    }
}
