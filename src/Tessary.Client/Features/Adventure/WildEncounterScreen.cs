/*
 * Draws the account's wild encounter and turns card presses into saved account actions.
 * RenderWildEncounter works out an EncounterFacts, draws the creature, and then picks the pending,
 * live or ended layout from it. A card calls Send, which posts the action; once that succeeds and
 * the same panel is still open, the screen is redrawn from the account and the reaction plays on
 * the new panel. The mode, the chosen fighter, the panel that sent the request and the current
 * idle bob are fields that outlive a single drawing. Replacing _idle is what stops the bob of an
 * earlier drawing.
 */
using System.Collections;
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
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The wild encounter: a glade with the bobbing creature, its health and trust, and cards for food, soothing and
/// catching (gentle) or strikes with a chosen companion (tactics). Each action is one saved account action; the
/// redrawn screen plays the creature's 1.1 s reaction.
/// </summary>
public sealed class WildEncounterScreen
{
    /// <summary>
    /// Besides being the address posted to, this is compared with the session's pending route,
    /// which is how the screen knows that the saved action waiting is one of its own.
    /// </summary>
    public const string Route = "/api/encounters/action";
    public const string MovedOnText = "This creature has moved on.";
    public const string FullText = "Your habitats are full";
    public const string NetId = "catching-net";
    public const double ReactionSeconds = 1.1;

    private static readonly Color WaterGlint = new(0.29f, 0.56f, 0.6f, 1f);
    private static readonly Color UnknownTint = new(0.42f, 0.63f, 0.67f, 1f);
    private static readonly Color KindColor = new(0.68f, 0.97f, 0.77f, 1f);
    private static readonly Color HarmColor = new(1f, 0.7f, 0.43f, 1f);

    private readonly TessaryGame _game;
    private readonly BattleKitScreens _kit;
    private readonly AdventurePendingOwner _pending;
    /// <summary>
    /// The encounter drawn last. A different id puts the screen back in the gentle mode, while
    /// redraws of the same encounter keep the player's mode.
    /// </summary>
    private string _presentedId = "";
    private bool _tactics;
    /// <summary>
    /// May run past the list between drawings, because the change card just adds one. Facts brings
    /// it back into range before using it.
    /// </summary>
    private int _fighterIndex;
    /// <summary>
    /// The panel that was open when the latest action was sent or retried. The reply redraws the
    /// screen just when this panel is still the open one, so it cannot pull the player back from
    /// somewhere else.
    /// </summary>
    private Node? _requestPanel;

    /// <summary>Whether the open panel is still the wild-encounter panel waiting for its reply.</summary>
    public bool RequestPanelOpen => _requestPanel.Alive() && ReferenceEquals(_game.Kit.Panel, _requestPanel);
    /// <summary>
    /// The bob of the current drawing, or null when the encounter is not live. Bob loops compare
    /// themselves with it to find out when to stop.
    /// </summary>
    private WildEncounterIdle? _idle;

    /// <summary>A refusal the encounter's saved action met is <paramref name="pending"/>'s notice on the panel.</summary>
    public WildEncounterScreen(TessaryGame game, BattleKitScreens kit, AdventurePendingOwner pending)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _kit = kit ?? throw new ArgumentNullException(nameof(kit));
        _pending = pending ?? throw new ArgumentNullException(nameof(pending));
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>The current UTC time in 100-ns ticks; tests fix it.</summary>
    public Func<long> UtcNow { get; set; } = static () => DateTime.UtcNow.Ticks;

    /// <summary>Whether tactics mode is shown instead of the gentle cards.</summary>
    public bool Tactics => _tactics;

    public void ShowEncounter() => RenderWildEncounter();

    /// <summary>What one drawing derives from the account.</summary>
    public sealed record EncounterFacts(bool Live, bool Pending, bool HasNet, bool Ready, bool Room, IReadOnlyList<MonsterWire> Eligible,
        MonsterWire? Fighter, int Food, int Fiber);

    /// <summary>Ready to catch: alive, and trusting or at half health or less (integer half).</summary>
    public static bool Ready(int hp, int maxHp, int trust) => hp >= 1 && (trust >= 2 || hp <= maxHp / 2);

    /// <summary>A strike that would bring the creature to 0 asks first.</summary>
    public static bool StrikeAsks(int damage, int hp) => damage >= hp;

    /// <summary>
    /// Works from the account and the clock, but is not a pure read: it also corrects _fighterIndex
    /// to fit the companions that can fight now.
    /// </summary>
    public EncounterFacts Facts(EncounterWire e)
    {
        ArgumentNullException.ThrowIfNull(e);
        AccountWire? account = _game.Account;
        MonsterWire m = e.monster ?? new MonsterWire();
        // Fighters must be alive, not dormant, above 0 HP and not known to be busy working. Just a
        // definite true from WorkerBusy rules one out. Without an account the list is empty.
        List<MonsterWire> eligible = account?.creatures.Where(c => c is not null && c.life == (int)LifeState.Alive && !c.dormant && c.hp > 0
            && Ports.Keeping.WorkerBusy(c.id) != true).ToList() ?? [];
        MonsterWire? fighter = null;
        if (eligible.Count == 0)
            _fighterIndex = 0;
        else
        {
            // Adding the count before the second remainder keeps the result in range for negative
            // values too. With three companions, index 3 becomes 0 and index -1 becomes 2.
            _fighterIndex = ((_fighterIndex % eligible.Count) + eligible.Count) % eligible.Count;
            fighter = eligible[_fighterIndex];
        }
        // Live needs both an active status and time left, so an encounter can stop being live
        // without its status changing. Ready uses integer halves: with 15 maximum HP, 7 HP is
        // enough, while 8 HP needs a trust of 2. Without an account there is no room, which blocks
        // feeding, soothing and catching.
        return new EncounterFacts(
            Live: e.status == "active" && UtcNow() < e.expiresUtcTicks,
            Pending: _game.Session.pendingRoute == Route,
            HasNet: _kit.PackCount(NetId) >= 1,
            Ready: Ready(m.hp, m.maxHp, e.trust),
            Room: account is not null && account.usedCapacity < account.capacity,
            Eligible: eligible,
            Fighter: fighter,
            Food: _kit.PackCount("food"),
            Fiber: _kit.PackCount("fiber"));
    }

    /// <summary>Draws the screen from the account; without an encounter the Scope opens instead.</summary>
    public void RenderWildEncounter()
    {
        if (_game.Account?.encounter is not { } e)
        {
            Ports.Discovery.ShowScope();
            return;
        }
        // The fighter index is left as it is here, so the chosen position in the list carries over
        // to the next encounter.
        if (e.id != _presentedId)
        {
            _presentedId = e.id ?? "";
            _tactics = false;
        }
        EncounterFacts f = Facts(e);
        MonsterWire m = e.monster ?? new MonsterWire();
        // The tall panel is for the live layout, whose lowest cards end at 924 + 54 = 978. The
        // pending and ended layouts end at 688 and 682, which fit in 714.
        bool full = f.Live && !f.Pending;
        Node p = _game.Kit.OpenPanel(e.status == "captured" ? "A new companion!" : "Wild encounter", full ? 1004f : 714f);

        Node glade = ScreenKit.Rect("Wild creature glade", p, 20f, 60f, 464f, 304f);
        // The oaks stick out of the glade on purpose, from -36 on the left and to 374 + 137 = 511
        // on the right of a 464 wide area, so clipping is needed to trim them.
        glade.RectTransform!.ClipChildren = true;
        if (m.clan == (int)Clan.Water)
            _game.Kit.Surface("Water glint", glade, 0f, 235f, 464f, 12f, WaterGlint).Graphic!.RaycastTarget = false;
        _game.Kit.UiArt(glade, "oak", -36f, 40f, 146f, 208f);
        _game.Kit.UiArt(glade, "oak", 374f, 50f, 137f, 196f);
        _game.Kit.Label(glade, m.name ?? "", 15f, 12f, 434f, 35f, 25f, Palette.Cream).Alignment = TextAnchor.UpperCenter;
        Node creature = ScreenKit.Rect("Wild creature", glade, 118f, 50f, 228f, 228f);
        // A species without a sprite still gets a picture: the companions icon in a tint, with a
        // caption that calls the form undiscovered.
        Sprite? sprite = CreatureArt.Find(_game.Art, m.speciesId, 0);
        creature.Add(new PackedMotionImage(_game.Art)
        {
            Sprite = sprite ?? _game.Art.MenuIcon("companions"),
            PreserveAspect = true,
            RaycastTarget = false,
            Color = sprite is null ? UnknownTint : Color.White,
        });
        // Cleared even when no new bob starts, so that the loop of an earlier drawing ends and a
        // reaction does not pick up a stale idle.
        _idle = null;
        if (f.Live)
        {
            var idle = new WildEncounterIdle(creature.RectTransform!);
            _idle = idle;
            _game.Engine.Tasks.Start(Bob(creature, idle), nameof(WildEncounterIdle));
        }
        // Capture takes precedence over the missing sprite, and the clan name comes last. The clan
        // is clamped to 0 to 6 before the cast, so a clan of 9 is shown as 6.
        string caption = e.status == "captured" ? "WELCOME HOME"
            : sprite is null ? "UNDISCOVERED FORM"
            : ((Clan)Math.Clamp(m.clan, 0, 6)).ToString().ToUpperInvariant();
        _game.Kit.Label(glade, caption, 12f, 267f, 440f, 25f, 13f, Palette.Cream).Alignment = TextAnchor.UpperCenter;

        _game.Kit.HealthBar(p, 20f, 380f, 284f, m.hp, m.maxHp);
        _game.Kit.Label(p, Digits(m.hp) + " / " + Digits(m.maxHp) + " HP", 322f, 371f, 162f, 30f, 18f, Palette.Ink);
        // Step i is lit when trust is greater than i: trust 1 lights the first and trust 2 both.
        // The steps start at 20 and 256.
        for (int i = 0; i < 2; i++)
        {
            bool earned = i < e.trust;
            Node step = _game.Kit.Surface("Trust step " + Digits(i), p, 20f + 236f * i, 416f, 228f, 35f, earned ? Palette.FieldTeal : Palette.MenuDeep);
            _game.Kit.Menu.AddMenuIllustration(step, earned ? "care" : "companions", 8f, 5f, 25f, 25f);
            _game.Kit.Label(step, i == 0 ? "1 · Curious" : "2 · Trusting", 45f, 3f, 178f, 28f, 17f, Palette.Cream);
        }
        _game.Kit.Label(p, e.lastMessage ?? "", 20f, 467f, 464f, 64f, 18f, Palette.Ink);

        // Pending is tested before live, because a saved action has to be settled before the cards
        // for a new one are offered, even if the encounter is still running.
        if (f.Pending)
            PendingLayout(p);
        else if (f.Live)
            LiveLayout(p, e, f);
        else
            EndedLayout(p, e);
        // Must follow the layout, which may have made the panel taller for a notice. The return
        // button is added at whatever height the panel has by now.
        AddFieldEncounterReturn(p);
        _game.Kit.MakeGameplayFullscreen(p, glade, 380f, 58f, "battle-clearing");
    }

    private IEnumerator Bob(Node creature, WildEncounterIdle idle)
    {
        // Ends by itself when the creature's node is gone or another drawing has replaced _idle,
        // so at most one loop goes on moving a creature.
        while (creature.Alive() && ReferenceEquals(_idle, idle))
        {
            // Uses the engine's running real time and not a time since the start, so the bob keeps
            // its phase across redraws and pauses.
            idle.Step(_game.Engine.RealTime);
            yield return null;
        }
    }

    private void PendingLayout(Node p)
    {
        _game.Kit.Label(p, "Confirm your saved action. The creature and your supplies are kept safe while you retry.", 20f, 538f, 464f, 56f, 18f,
            Palette.Green);
        _game.Kit.Cards.FieldActionCard(p, "Retry catching action", "Confirm catching action", "Retry the same saved choice", "retry", 20f, 606f, 464f, 82f,
            () =>
            {
                // The panel is noted here as in Send, so RequestPanelOpen also holds for a retry.
                // Resuming works on the action already saved and makes no new operation id.
                _requestPanel = _game.Kit.Panel;
                _game.Engine.Tasks.Start(_game.ResumePending(ShowEncounter), nameof(TessaryGame.ResumePending));
            }, primary: true);
    }

    private void EndedLayout(Node p, EncounterWire e)
    {
        // Status active can reach this layout just when the time has run out, since a live
        // encounter is drawn elsewhere. That is why it reads as the creature having moved on.
        string text = e.status == "captured" ? "You can now care for this companion and take it exploring."
            : e.status == "active" ? MovedOnText
            : "Encounter ended · " + e.status;
        _game.Kit.Label(p, text, 20f, 538f, 464f, 55f, 18f, Palette.Green);
        _game.Kit.Cards.FieldActionCard(p, "Your monsters", "Companions", "", "companions", 20f, 610f, 224f, 72f, () => Ports.Keeping.ShowCare(), primary: true);
        _game.Kit.Cards.FieldActionCard(p, "Back to Scope", "Scope", "", "scope", 260f, 610f, 224f, 72f, () => Ports.Discovery.ShowScope(), primary: false);
    }

    private void LiveLayout(Node p, EncounterWire e, EncounterFacts f)
    {
        if (_tactics)
            TacticsCards(p, e, f);
        else
            GentleCards(p, e, f);
        // The bottom row differs by mode. Leaving is offered on the gentle side, so from tactics
        // the player goes back there first; switching modes redraws locally and sends nothing.
        if (_tactics)
        {
            _game.Kit.Cards.FieldActionCard(p, "Back to gentle approach", "Gentle approach", "", "care", 20f, 924f, 224f, 54f, () =>
            {
                _tactics = false;
                RenderWildEncounter();
            }, primary: false);
            _game.Kit.Cards.FieldActionCard(p, "Companion care", "Companion care", "", "care", 260f, 924f, 224f, 54f,
                () => Ports.Keeping.ShowCraftCompanions(ShowEncounter), primary: false);
        }
        else
        {
            _game.Kit.Cards.FieldActionCard(p, "Leave encounter", "Leave", "", "back", 20f, 924f, 224f, 54f, () => Send(e, "leave", f), primary: false);
            _game.Kit.Cards.FieldActionCard(p, "Catching net recipe", "Net recipe", "", "recipe", 260f, 924f, 224f, 54f,
                () => Ports.Keeping.ShowCraftRecipe(NetId, ShowEncounter), primary: false);
        }
        // The notice goes below the normal 1004 panel, at 1008 to 1078, so the panel must grow to
        // 1094 to hold it. It stays over redraws until Send clears it.
        if (!string.IsNullOrEmpty(_pending.EncounterNotice))
        {
            _game.Kit.Label(p, _pending.EncounterNotice, 20f, 1008f, 464f, 70f, 17f, Palette.Green).Node.Name = "Encounter notice";
            AdventurePanels.Resize(_game, p, 1094f);
        }
    }

    /// <summary>The catch card's detail, first match: no room, not ready, with a net, else the fiber cost.</summary>
    public static string CatchDetail(bool room, bool ready, bool hasNet) =>
        !room ? FullText
        : !ready ? "Earn its trust or lower its health to half"
        : hasNet ? "Ready · your net stays with you"
        : "Ready · uses 2 fiber";

    private void GentleCards(Node p, EncounterWire e, EncounterFacts f)
    {
        // Food helps up to trust 1 and costs one item. Room is required here too, since winning
        // over a creature that cannot be housed would waste the food.
        FieldCards.FieldAvailable(_game.Kit.Cards.FieldActionCard(p, "Offer food · 1 food", "Offer food", "1 food · have " + Digits(f.Food), "food",
            20f, 546f, 224f, 88f, () => Send(e, "befriend", f), primary: false), f.Room && e.trust <= 1 && f.Food >= 1);
        // Soothing works just at trust 1: a creature at 0 has to be fed first, and at 2 it already
        // trusts the player.
        FieldCards.FieldAvailable(_game.Kit.Cards.FieldActionCard(p, "Soothe · no cost", "Soothe", "A little patience · free", "care",
            260f, 546f, 224f, 88f, () => Send(e, "calm", f), primary: false), f.Room && e.trust == 1);
        string hint = e.trust <= 0 ? "Offer food to invite it closer."
            : e.trust == 1 ? "It is curious. Soothe it to earn its trust."
            : "It trusts you. Catch it without a scratch.";
        _game.Kit.Label(p, hint, 20f, 649f, 464f, 43f, 18f, Palette.Green);
        // Owning a net changes the action itself and not just the wording: "net" is sent in place
        // of "capture", and the 2 fiber are no longer needed.
        Button catchCard = _game.Kit.Cards.FieldActionCard(p, f.HasNet ? "Catch with net · reusable" : "Capture · 2 fiber",
            f.HasNet ? "Catch with your net" : "Make a gentle capture", CatchDetail(f.Room, f.Ready, f.HasNet), f.HasNet ? "net" : "inventory",
            20f, 707f, 464f, 98f, () => Send(e, f.HasNet ? "net" : "capture", f), primary: true);
        // With room and a ready creature, either a net or 2 fiber opens the card. One fiber and no
        // net leaves it dimmed.
        FieldCards.FieldAvailable(catchCard, f.Room && f.Ready && (f.HasNet || f.Fiber >= 2));
        _game.Kit.Cards.FieldActionCard(p, "Companion approach", "Companion approach",
            f.Fighter is { } fighter ? "With " + fighter.name : "Choose an awake companion", "companions", 20f, 825f, 464f, 80f, () =>
            {
                _tactics = true;
                RenderWildEncounter();
            }, primary: false);
    }

    private void TacticsCards(Node p, EncounterWire e, EncounterFacts f)
    {
        MonsterWire? fighter = f.Fighter;
        // A missing monster counts as 0 HP, which closes the restrained strike and makes the other
        // strikes ask first.
        int hp = e.monster?.hp ?? 0;
        Button change = _game.Kit.Cards.FieldActionCard(p, "Change fighter", fighter?.name ?? "No ready companion",
            fighter is not null ? "Tap to change · " + Digits(fighter.hp) + " HP" : "You can still offer food and soothe", "companions",
            20f, 546f, 464f, 80f, () =>
            {
                // Just steps forward; the redraw calls Facts, which wraps the index, so pressing
                // on the last companion returns to the first.
                _fighterIndex++;
                RenderWildEncounter();
            }, primary: false, creature: fighter?.speciesId);
        // With one eligible companion there is nothing to change to, so the card stays visible as
        // information but cannot be pressed.
        change.Interactable = f.Eligible.Count > 1;
        // Needs at least 2 HP because the strike leaves 1 HP behind, so at 1 HP it could do
        // nothing.
        FieldCards.FieldAvailable(_game.Kit.Cards.FieldActionCard(p, "Restrained strike · net", "Restrained strike",
            f.HasNet ? "Up to 6 damage · leaves at least 1 HP" : "Learn the reusable net from Cal", "net", 20f, 641f, 464f, 86f,
            () => Send(e, "restrain", f), primary: true), f.HasNet && fighter is not null && hp >= 2);
        // The 6 given here serves the warning and is not sent: the request carries the action name
        // alone. Keep it equal to the number in the card's texts. At 6 HP the strike asks first,
        // at 7 it is sent at once.
        FieldCards.FieldAvailable(_game.Kit.Cards.FieldActionCard(p, "Quick strike · 6 damage", "Quick hit", "6 damage · may kill", "battle", 20f, 742f, 224f, 89f,
            () => EncounterStrike("quick", 6, hp, () => Send(e, "quick", f)), primary: false), fighter is not null);
        // Same path as the quick strike with 10 damage, so it asks at 10 HP or less.
        FieldCards.FieldAvailable(_game.Kit.Cards.FieldActionCard(p, "Heavy strike · 10 damage", "Heavy hit", "10 damage · may kill", "battle", 260f, 742f, 224f,
            89f, () => EncounterStrike("heavy", 10, hp, () => Send(e, "heavy", f)), primary: false), fighter is not null);
        _game.Kit.Label(p, "A living creature counters for 4 damage. Dead creatures cannot be caught.", 20f, 846f, 464f, 42f, 16f, Palette.Green);
    }

    /// <summary>Sends a strike at once, or first asks when it would kill the creature.</summary>
    public void EncounterStrike(string action, int damage, int hp, Action send)
    {
        ArgumentNullException.ThrowIfNull(send);
        if (!StrikeAsks(damage, hp))
        {
            send();
            return;
        }
        // The question replaces the encounter panel. Going back redraws the encounter from the
        // account, while the other button runs the action that was held back, using the facts of
        // the drawing it came from.
        Node p = _game.Kit.Scope.OpenScopePanel("This strike will kill it", 430f, false);
        _game.Kit.Label(p, "The creature has " + Digits(hp) + " HP. This strike deals " + Digits(damage) + " damage. A dead creature cannot join you.",
            28f, 175f, 448f, 108f, 21f, ScopeArt.White);
        _game.Kit.Scope.ScopeButton(p, "Back to encounter", 28f, 305f, 218f, 54f, RenderWildEncounter, primary: true);
        _game.Kit.Scope.ScopeButton(p, "Strike anyway", 258f, 305f, 218f, 54f, send);
    }

    /// <summary>
    /// The single way out for the encounter's new actions. Success redraws and animates; a refusal
    /// shows up through the pending owner's notice.
    /// </summary>
    private void Send(EncounterWire e, string action, EncounterFacts f)
    {
        // Cleared before sending, so a refusal of an earlier action is not shown beside the result
        // of this one.
        _pending.EncounterNotice = "";
        // Read at the moment of sending, so a strike confirmed in the warning is tied to the panel
        // open then and not to the encounter panel before it.
        Node? panel = _game.Kit.Panel;
        _requestPanel = panel;
        // Each press gets its own operation id. The chosen fighter goes along even with gentle
        // actions, or as an empty id when no companion is eligible; the revision is 0 without an
        // account.
        var body = new EncounterBody
        {
            operationId = TessaryGame.NewOperation(),
            encounterId = e.id ?? "",
            action = action,
            fighterId = f.Fighter?.id ?? "",
            revision = _game.Account?.revision ?? 0,
        };
        _game.Engine.Tasks.Start(_game.Mutate(Route, ClientJson.Serialize(body), () =>
        {
            // If the player has closed or replaced the panel meanwhile, the reply is not drawn and
            // no reaction plays. The next drawing reads the account afresh anyway.
            if (!_requestPanel.Alive() || !ReferenceEquals(_game.Kit.Panel, _requestPanel))
                return;
            RenderWildEncounter();
            // RenderWildEncounter opens a new panel, so the reaction must be given that one. It
            // looks up the glade and creature inside it by name.
            if (_game.Kit.Panel is { } redrawn)
                _game.Engine.Tasks.Start(WildEncounterReaction(action, redrawn), nameof(WildEncounterReaction));
        }), nameof(Send));
    }

    /// <summary>Kind actions make the creature hop; strikes shake it. Skipped once its panel is gone.</summary>
    public static bool Positive(string action) => action is "calm" or "befriend" or "capture" or "net";

    /// <summary>Step-wise: the creature's 1.1 s reaction with its move graphic; the idle bob waits meanwhile.</summary>
    public IEnumerator WildEncounterReaction(string action, Node panel)
    {
        // As this is an iterator, the check runs on the first step and not when the method is
        // called.
        ArgumentNullException.ThrowIfNull(panel);
        // Ends quietly when the redraw led to a panel without a glade, as when the encounter is
        // gone. The node names must match those given in RenderWildEncounter.
        if (panel.FindDescendant("Wild creature glade") is not { } glade || glade.FindChild("Wild creature") is not { } creature
            || creature.RectTransform is not { } rect)
            yield break;
        // Kept in a local because a redraw during the reaction replaces the field, and the idle
        // paused here must be the one released at the end.
        WildEncounterIdle? idle = _idle;
        if (idle is not null)
            idle.Paused = true;
        // The bob may have moved the creature by up to 3 pixels already, so its recorded rest is
        // used where there is one. Starting from the current position would leave the creature
        // shifted afterwards.
        Vector2 rest = idle?.Rest ?? rect.AnchoredPosition;
        Image? image = creature.Get<PackedMotionImage>();
        Color colour = image?.Color ?? Color.White;
        bool positive = Positive(action);
        bool capture = action is "capture" or "net";
        Node reaction = ScreenKit.Rect("Creature reaction", glade, 0f, 0f, 464f, 304f);
        // Capture and net count as kind too, so they use "heal" with Capture set. Quiet is left
        // for calm and befriend.
        var graphic = reaction.Add(new ElementalMoveGraphic
        {
            From = new Vector2(70f, -240f),
            To = new Vector2(232f, -168f),
            Kind = positive ? "heal" : "attack",
            Capture = capture,
            Quiet = positive && !capture,
            Color = positive ? KindColor : HarmColor,
            Element = _game.Account?.encounter?.monster?.clan ?? 0,
            RaycastTarget = false,
        });
        double elapsed = 0;
        try
        {
            // Also stops as soon as the panel is replaced or the creature destroyed, so a quick
            // second action does not leave this one running over the new drawing.
            while (elapsed < ReactionSeconds && panel.Alive() && ReferenceEquals(_game.Kit.Panel, panel) && creature.Alive())
            {
                float t = (float)(elapsed / ReactionSeconds);
                // At half time a hop is at its peak of 14, while a shake is at 10 · sin(15) · 0.5,
                // about 3.3. Both come back to zero as t nears 1, so there is no jump at the end.
                rect.AnchoredPosition = rest + ReactionOffset(positive, t);
                graphic.Progress = t;
                graphic.SetVerticesDirty();
                yield return null;
                // Counts real frame time, in step with the real time that drives the bob.
                elapsed += _game.Engine.RealDeltaTime;
            }
        }
        finally
        {
            // In a finally block so that an early stop by disposal also restores the creature,
            // releases the bob and removes the graphic. Without the release the idle would stay
            // paused.
            if (creature.Alive())
            {
                rect.AnchoredPosition = rest;
                if (image is not null)
                    image.Color = colour;
            }
            if (idle is not null)
                idle.Paused = false;
            if (reaction.Alive())
                reaction.Destroy();
        }
    }

    /// <summary>The reaction's offset at progress p: a hop of 14 for a kind action, a fading shake of 10 otherwise.</summary>
    public static Vector2 ReactionOffset(bool positive, float p) =>
        positive ? new Vector2(0f, 14f * MathF.Sin(MathF.PI * p)) : new Vector2(10f * MathF.Sin(30f * p) * (1f - p), 0f);

    /// <summary>The way back to field discovery, when it opened this screen.</summary>
    public void AddFieldEncounterReturn(Node panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // Just a definite true adds the button; otherwise the panel keeps its size.
        if (Ports.Discovery.FieldEncounterReturn != true)
            return;
        // The button goes right below the present content. A 1004 high panel gets it at 1004 to
        // 1054 and grows to 1078, leaving 24 beneath.
        float height = panel.RectTransform?.SizeDelta.Y ?? 0f;
        _game.Kit.Scope.ScopeButton(panel, "Back to field kit", 28f, height, 448f, 50f, () => Ports.Discovery.ShowFieldDiscovery());
        AdventurePanels.Resize(_game, panel, height + 74f);
    }

    /// <summary>
    /// The invariant culture keeps numbers in labels and node names the same whatever the device's
    /// language.
    /// </summary>
    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
