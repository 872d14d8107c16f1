/*
 * Draws the paged panel of the account's companions and supplies care readouts to other screens.
 * ShowMonsterCollection is the gate: it hands over to visit controls, sign-in, the Scope or the
 * starter choice, and opens ShowVisualCollection once an account has claimed its starter. The
 * paging buttons change Page and reopen through that gate, so a redraw repeats its checks. Cards
 * take their life state from a Creature that CareCreature has advanced to the server clock, and a
 * tap goes through ShowMonsterDetails, which looks the record up again by id.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.Client.Features.Keeping;

/// <summary>The companion collection and the care readouts every keeping screen shares.</summary>
public sealed class CompanionCollection
{
    public const string CollectionTitle = "Your companions";
    public const string CollectionHint = "Choose a companion for care, growth and details.";
    public const string UnknownFocusName = "Exploring its instincts";
    /// <summary>
    /// Tied to the fixed layout: two rows of two cards end at y 558 and the paging buttons start at
    /// 587, so a third row, starting at 572, would run into them.
    /// </summary>
    private const int CardsPerPage = 4;

    private readonly TessaryGame _game;

    public CompanionCollection(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>The page of the collection shown; clamped each time the collection opens.</summary>
    public int Page { get; set; }

    // The companions entry point is the sandbox care's: it routes here once an account view is active.

    /// <summary>The rules view of a companion with its care clock brought up to the shell's server clock; the wire is untouched.</summary>
    public Creature CareCreature(MonsterWire c)
    {
        ArgumentNullException.ThrowIfNull(c);
        Creature creature = c.ToCreature();
        // Advance works in place on the converted creature, so life and health must be read from
        // it after this call to reflect the present time.
        CreatureCare.Advance(creature, _game.EggNow);
        return creature;
    }

    /// <summary>
    /// The arms are tried from the top, so dormancy outranks injury: a living, dormant companion at
    /// 3 of 10 HP reads "Resting", not "Injured". A life state without an arm shows its enum name.
    /// Pass a creature from CareCreature, or the text describes the moment of the wire.
    /// </summary>
    public static string CareCondition(Creature c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.Life switch
        {
            LifeState.PermanentlyLost => "Permanently lost",
            LifeState.Alive when c.Dormant => "Resting",
            LifeState.Alive when c.Hp < c.MaxHp => "Injured",
            LifeState.Alive => "Ready to explore",
            _ => c.Life.ToString(),
        };
    }

    /// <summary>A care deadline as local time in the device's culture, for example "Mar 4, 9:05 PM".</summary>
    public static string CareDate(long ticks)
    {
        // The DateTime constructor throws for ticks outside its range, so a negative or
        // overflowing deadline is pulled to the nearest valid date instead.
        ticks = Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        DateTime local = new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
        // The order of the parts is fixed by the pattern; the culture supplies the month names,
        // the AM/PM marks and the time separator.
        return local.ToString("MMM d, h:mm tt", CultureInfo.CurrentCulture);
    }

    /// <summary>The development focus identifiers, in order; <see cref="RearingNames"/> are their display names.</summary>
    public static readonly IReadOnlyList<string> RearingFocus = ["guard", "pursuit", "reach", "control", "support"];
    /// <summary>
    /// Paired with RearingFocus by index, so both lists must change together: "reach" at index 2 is
    /// shown as "Precision". A missing name would make FocusName throw for its identifier.
    /// </summary>
    public static readonly IReadOnlyList<string> RearingNames = ["Protection", "Pursuit", "Precision", "Control", "Support"];

    /// <summary>
    /// The match is exact and case-sensitive: "guard" gives "Protection", while "Guard", null or an
    /// unlisted identifier gives UnknownFocusName.
    /// </summary>
    public static string FocusName(string id)
    {
        for (int i = 0; i < RearingFocus.Count; i++)
            if (string.Equals(RearingFocus[i], id, StringComparison.Ordinal))
                return RearingNames[i];
        return UnknownFocusName;
    }

    /// <summary>The companions entry point: visit controls, the Scope, the starter choice or the collection.</summary>
    public void ShowMonsterCollection()
    {
        GamePorts ports = _game.Ports;
        // Visiting is tested ahead of sign-in and account, so a visitor gets the visit controls
        // whatever the state of their own account.
        if (ports.Village.Visiting == true)
        {
            ports.Village.ShowVisitControls();
            return;
        }
        if (_game.Session.needsSignIn)
        {
            // The server refused the token: sign-in first, as care could not be saved.
            ports.Identity.ContinueOnboarding();
            return;
        }
        if (_game.Account is null)
        {
            ports.Discovery.ShowScope();
            return;
        }
        // Both calls come before starterClaimed is read, so the choice below rests on the account
        // as they leave it.
        ports.Village.ProjectOfflineVillage();
        _game.ActivateAccountView();
        if (_game.Account.starterClaimed)
            ShowVisualCollection();
        else
            ports.Discovery.ShowStarterSelection();
    }

    /// <summary>Opens the care screen with the account's current record of that companion, else the collection.</summary>
    public void ShowMonsterDetails(MonsterWire monster, Action? returnTo)
    {
        // A card's closure holds the record from when it was drawn, so the id is looked up afresh.
        // If it is gone, or there is no account, the collection opens and returnTo is dropped.
        MonsterWire? found = _game.Account?.creatures.FirstOrDefault(c => c.id == monster?.id);
        if (found is null)
        {
            ShowMonsterCollection();
            return;
        }
        _game.Ports.Keeping.ShowCompanionCare(found, returnTo);
    }

    /// <summary>The collection panel: four companion cards a page, paging, nursery, build, journal and refresh.</summary>
    public void ShowVisualCollection()
    {
        AccountWire a = _game.Account ?? throw new InvalidOperationException("The collection needs an account.");
        // The filter reads the stored life, while a card reads the advanced creature, so
        // CompanionCard still handles PermanentlyLost.
        List<MonsterWire> listed = a.creatures.Where(c => c.life != (int)LifeState.PermanentlyLost).ToList();
        // Division rounded up: 9 companions give (9 + 3) / 4 = 3 pages. None gives 0, raised to 1
        // so that the clamp has a valid range and the label reads "1 / 1".
        int pages = Math.Max(1, (listed.Count + CardsPerPage - 1) / CardsPerPage);
        Page = Math.Clamp(Page, 0, pages - 1);
        int page = Page;

        Node p = _game.Kit.OpenPanel(CollectionTitle, 766f);
        _game.Kit.Label(p, a.usedCapacity + " / " + a.capacity + " spaces · " + a.clan, 20f, 60f, 464f, 30f, 20f, Palette.Green);
        _game.Kit.Label(p, CollectionHint, 20f, 96f, 464f, 30f, 16f, Palette.Green);
        // The remainder of i picks the column and i / 2 the row: i = 3 lands at x 260, y 356. The
        // second condition ends a short last page, so 5 companions leave one card on page two.
        for (int i = 0; i < CardsPerPage && page * CardsPerPage + i < listed.Count; i++)
            CompanionCard(p, listed[page * CardsPerPage + i], i % 2 == 0 ? 20f : 260f, 140f + 216f * (i / 2));

        Button previous = _game.Kit.Button(p, "Previous", 20f, 587f, 148f, 44f, () =>
        {
            // No bounds check is needed here: the button is disabled on the first page, and the
            // reopened collection clamps Page.
            Page--;
            ShowMonsterCollection();
        });
        previous.Interactable = page > 0;
        Label pageLabel = _game.Kit.Label(p, (page + 1) + " / " + pages, 181f, 594f, 142f, 30f, 18f, Palette.Green);
        pageLabel.Alignment = TextAnchor.MiddleCenter;
        Button next = _game.Kit.Button(p, "Next", 336f, 587f, 148f, 44f, () =>
        {
            Page++;
            ShowMonsterCollection();
        });
        next.Interactable = page + 1 < pages;

        GamePorts ports = _game.Ports;
        _game.Kit.Button(p, "Egg nursery · " + a.eggs.Length, 20f, 646f, 224f, 44f, () => ports.Keeping.ShowEggNursery());
        Button build = _game.Kit.Button(p, "Build a habitat", 260f, 646f, 224f, 44f, () => ports.Village.ShowBuild());
        // Evaluated once, when the panel is built; a later change of view shows after the panel is
        // reopened.
        build.Interactable = ports.Village.VillageViewExists == true && ports.Region.RegionShown != true
            && ports.Adventure.MenuOpenedInRun != true;
        _game.Kit.Button(p, "Journal", 20f, 705f, 224f, 42f, () => ports.Keeping.ShowJournal());
        // Hands over the gate rather than ShowVisualCollection, so the sign-in, account and
        // starter checks apply to the refreshed state.
        _game.Kit.Button(p, "Refresh", 260f, 705f, 224f, 42f,
            () => _game.Engine.Tasks.Start(_game.ConnectAndShow(ShowMonsterCollection), nameof(TessaryGame.ConnectAndShow)));
    }

    private void CompanionCard(Node p, MonsterWire wire, float x, float y)
    {
        Button card = _game.Kit.Button(p, "Companion " + wire.id, x, y, 224f, 202f, () => ShowMonsterDetails(wire, null));
        _game.Kit.NightTile(card);
        Node n = card.Node;
        _game.Kit.UiArt(n, wire.speciesId, 50f, 8f, 124f, 100f);
        _game.Kit.Label(n, wire.name, 8f, 109f, 208f, 28f, 20f, Palette.Cream).Alignment = TextAnchor.MiddleCenter;
        Creature creature = CareCreature(wire);
        // A companion that is not alive gets its condition and the next action in place of the
        // health bar, hence the early return.
        if (creature.Life != LifeState.Alive)
        {
            _game.Kit.Menu.UiGlyph(n, "recover", 15f, 148f, 30f, 30f, Palette.UiGold);
            string next = creature.Life == LifeState.PermanentlyLost ? "View details" : "Recover";
            _game.Kit.Label(n, CareCondition(creature) + " · " + next, 51f, 148f, 166f, 40f, 14f, Palette.Cream).Alignment = TextAnchor.MiddleCenter;
            return;
        }
        _game.Kit.HealthBar(n, 14f, 145f, 196f, wire.hp, wire.maxHp);
        string state = wire.dormant ? "Resting" : ((Clan)wire.clan).ToString();
        _game.Kit.Label(n, state + " · " + wire.hp + " / " + wire.maxHp + " HP", 8f, 164f, 208f, 40f, 14f, Palette.Cream)
            .Alignment = TextAnchor.MiddleCenter;
    }
}
