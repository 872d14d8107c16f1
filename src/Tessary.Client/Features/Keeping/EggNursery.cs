/*
 * Shows the account's eggs as a paged list, one egg's page and the result of the last egg action.
 * A row opens the egg's page, whose action button sends a nurture or hatch request through the
 * game's Mutate and names ShowEggOutcome as the screen to show afterwards. That screen reads the
 * reply kept by the pending owner and chooses between the egg's page, the new companion and a
 * fallback list. Status texts and the action button are kept current by step-wise loops that are
 * started after their panel is opened and end once another panel takes its place.
 */
using System.Collections;
using System.Text.Json;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Keeping;

/// <summary>The egg nursery, an egg's page and the hatch outcome, in the Scope look, with live egg status.</summary>
public sealed class EggNursery
{
    public const string EggRoute = "/api/eggs/action";
    public const string UnknownEggText = "Unknown egg";
    public const string FullText = "Collection full. Build another habitat for 4 spaces.";
    private const int EggsPerPage = 4;

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;
    /// <summary>
    /// Read only by LastResult; this is how the server's reply gets from the request to the outcome
    /// screen, which takes no arguments.
    /// </summary>
    private readonly KeepingPendingOwner _pending;

    /// <summary>The outcome screen shows the egg reply <paramref name="pending"/> kept.</summary>
    public EggNursery(TessaryGame game, CompanionCollection collection, KeepingPendingOwner pending)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
        _pending = pending ?? throw new ArgumentNullException(nameof(pending));
    }

    /// <summary>
    /// Zero-based page of the nursery, kept between visits; ShowEggNursery clamps it to the eggs
    /// there are before using it.
    /// </summary>
    public int EggPage { get; set; }

    /// <summary>The body of "/api/eggs/action".</summary>
    public sealed class EggBody
    {
        /// <summary>
        /// Made anew for each press of the action button, so two presses are two operations.
        /// </summary>
        public string operationId = "";
        public string eggId = "";
        /// <summary>
        /// Either "nurture" or "hatch", fixed when the egg's page is drawn.
        /// </summary>
        public string action = "";
        /// <summary>
        /// The account's revision at the moment of the press, or 0 when no account is loaded.
        /// </summary>
        public long revision;
    }

    /// <summary>The reply of "/api/eggs/action", kept by the engine for the outcome screen.</summary>
    public sealed class EggResultWire
    {
        public string eggId = "";
        /// <summary>
        /// Empty or null when the action hatched nothing; ShowEggOutcome chooses its screen by
        /// this.
        /// </summary>
        public string creatureId = "";
        public string message = "";
        public long revision;
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>Whether the account has a habitat, finished or not.</summary>
    public bool EggHabitat => _game.Account?.buildings?.Any(b => b is not null && b.definitionId == "habitat") == true;

    /// <summary>
    /// The order of the tests matters. Zero means the egg has not been nurtured, and it must be
    /// caught first because any clock would be past it. The ready test comes before the clock test,
    /// so an egg past its time reads as ready even while the clock is not live. Only a live clock
    /// gives a countdown, and by then the difference handed to TimeLeft is above zero.
    /// </summary>
    public string EggStatus(EggWire egg)
    {
        ArgumentNullException.ThrowIfNull(egg);
        if (egg.readyAtUtcTicks == 0)
            return "Waiting for nurture";
        long now = _game.EggNow;
        if (now >= egg.readyAtUtcTicks)
            return "Ready to hatch";
        if (!_game.EggClockLive)
            return "Growing · refresh to check";
        return "Growing · " + BuildingPresenter.TimeLeft(egg.readyAtUtcTicks - now) + " left";
    }

    /// <summary>The clan of the egg's species, or null when the catalogue does not know it.</summary>
    public static Clan? EggClan(EggWire egg)
    {
        // The catalogue answers an unknown species with a RuleException. It is turned into null
        // here so that one such egg still gets a title and a picture instead of stopping the whole
        // list; other exceptions pass through.
        try
        {
            return MonsterCatalog.Find(egg?.speciesId).Clan;
        }
        catch (RuleException)
        {
            return null;
        }
    }

    private static string EggTitle(Clan? clan) => clan is { } c ? c + " egg" : UnknownEggText;

    /// <summary>The pixel picture of a clan's egg (none: the plain one for an unknown species).</summary>
    public static string EggArt(Clan? clan) => "egg-" + (clan is { } c ? c.ToString().ToLowerInvariant() : "plain");

    /// <summary>
    /// The egg and its clan mark; an egg of an unknown species is a plain shell without a mark. The egg is the art
    /// generator's picture like every other; the drawn shell stands in only when the picture is missing.
    /// </summary>
    public void EggPortrait(Node parent, EggWire egg, float x, float y, float size)
    {
        Clan? clan = EggClan(egg);
        Node shell = ScreenKit.Rect("Elemental egg", parent, x, y, size, size);
        // Picture and drawn shell both ignore the pointer, so in a list row the click reaches the
        // button underneath.
        if (_game.Art.Find(EggArt(clan)) is { } picture)
            shell.Add(new Image { Sprite = picture, PreserveAspect = true, RaycastTarget = false });
        else
            shell.Add(new EggShell
            {
                Color = clan is { } c ? EggShell.Lighten(ScopeArt.Accent(c), 0.6f) : ScopeArt.Muted,
                RaycastTarget = false,
            });
        if (clan is { } known)
            ScreenKit.Rect("Egg clan mark", parent, x + 0.32f * size, y + 0.39f * size, 0.36f * size, 0.36f * size)
                .Add(new ScopeGlyph { Clan = known, Color = ScopeArt.Night, RaycastTarget = false });
    }

    /// <summary>The account's eggs, four a page, with their live status.</summary>
    public void ShowEggNursery()
    {
        // An account that has not claimed its starter is sent to the scope screen just like a
        // missing one.
        if (_game.Account is not { starterClaimed: true } a)
        {
            Ports.Discovery.ShowScope();
            return;
        }
        _game.ActivateAccountView();
        // Null entries are dropped before counting, so the count, the pages and the rows agree.
        EggWire[] eggs = [.. (a.eggs ?? []).Where(static e => e is not null)];
        // Rounds up with one page at least: 9 eggs give (9 + 3) / 4 = 3 pages, and none give 1,
        // which the clamp needs.
        int pages = Math.Max(1, (eggs.Length + EggsPerPage - 1) / EggsPerPage);
        EggPage = Math.Clamp(EggPage, 0, pages - 1);
        int page = EggPage;

        Node p = _game.Kit.Scope.OpenScopePanel("Egg nursery", 838f, immersive: false);
        _game.Kit.Label(p, eggs.Length + " / 12 eggs · " + a.usedCapacity + " / " + a.capacity + " companions", 28f, 178f, 448f, 32f, 20f, ScopeArt.White);
        _game.Kit.Label(p, "Every third rewarded scan can reveal an egg.\nNurture at a habitat, then hatch a new Whisp.", 28f, 220f, 448f, 64f, 18f, ScopeArt.White);
        if (eggs.Length == 0)
            _game.Kit.Label(p, "Your next companion is out there.\nScan products with your Scope to discover eggs.", 28f, 332f, 448f, 90f, 22f, ScopeArt.White);
        // The two lists run in step, entry by entry, because UpdateEggList pairs an egg with its
        // label by position. Add to both or to neither.
        var shown = new List<EggWire>();
        var labels = new List<Label>();
        for (int i = 0; i < EggsPerPage && page * EggsPerPage + i < eggs.Length; i++)
        {
            EggWire egg = eggs[page * EggsPerPage + i];
            // The click keeps only the id, and ShowEggDetails looks it up in the account loaded at
            // that time, so a row drawn earlier does not open an outdated egg.
            string id = egg.id;
            Button row = _game.Kit.Scope.ScopeButton(p, "", 28f, 302f + 86f * i, 448f, 76f, () => ShowEggDetails(id));
            row.Node.Name = "Egg " + id;
            EggPortrait(row.Node, egg, 8f, 2f, 69f);
            _game.Kit.Label(row.Node, EggTitle(EggClan(egg)), 90f, 8f, 330f, 28f, 21f, ScopeArt.White);
            shown.Add(egg);
            labels.Add(_game.Kit.Label(row.Node, EggStatus(egg), 90f, 39f, 330f, 25f, 16f, ScopeArt.Muted));
        }
        // Steps the page unchecked; the redraw clamps it.
        _game.Kit.Scope.ScopeButton(p, "Previous eggs", 28f, 658f, 144f, 44f, () =>
        {
            EggPage--;
            ShowEggNursery();
        }).Interactable = page > 0;
        _game.Kit.Label(p, (page + 1) + " / " + pages, 207f, 667f, 90f, 30f, 18f, ScopeArt.White).Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Scope.ScopeButton(p, "Next eggs", 332f, 658f, 144f, 44f, () =>
        {
            EggPage++;
            ShowEggNursery();
        }).Interactable = page < pages - 1;
        // The nursery is handed over as the screen for ConnectAndShow to show, so a refresh is
        // drawn from the account loaded by then.
        _game.Kit.Scope.ScopeButton(p, "Refresh nursery", 28f, 720f, 218f, 48f,
            () => _game.Engine.Tasks.Start(_game.ConnectAndShow(ShowEggNursery), nameof(TessaryGame.ConnectAndShow)));
        // Nurturing and hatching both need a habitat, so without one the main button leads to
        // building instead of to the collection.
        if (EggHabitat)
            _game.Kit.Scope.ScopeButton(p, "Your monsters", 258f, 720f, 218f, 48f, _collection.ShowMonsterCollection, primary: true);
        else
            _game.Kit.Scope.ScopeButton(p, "Build a habitat", 258f, 720f, 218f, 48f, () => Ports.Village.ShowBuild(), primary: true);
        _game.Kit.Label(p, "Eggs wait safely. Care begins when you choose to hatch.", 28f, 789f, 448f, 32f, 15f, ScopeArt.Muted);
        // Started last, when the panel and all its labels exist.
        _game.Engine.Tasks.Start(UpdateEggList(p, shown, labels), nameof(UpdateEggList));
    }

    /// <summary>Step-wise: sets each status label again from its egg, at once and every half second while the panel is open.</summary>
    public IEnumerator UpdateEggList(Node owner, IReadOnlyList<EggWire> eggs, IReadOnlyList<Label> labels)
    {
        ArgumentNullException.ThrowIfNull(eggs);
        ArgumentNullException.ThrowIfNull(labels);
        // The loop ends itself: a redraw or another screen makes a different node the current
        // panel, and this run stops at its next step. The panel need not cancel it, and runs for
        // old pages do not pile up.
        while (_game.Kit.Panel == owner && owner.Alive())
        {
            // The eggs are those of the draw, so only the passing time changes the text here; a
            // nurtured or removed egg shows after a redraw.
            for (int i = 0; i < eggs.Count && i < labels.Count; i++)
                if (labels[i].Alive())
                    labels[i].Text = EggStatus(eggs[i]);
            yield return Wait.Realtime(FacilityScreens.RefreshSeconds);
        }
    }

    /// <summary>One egg's page: nurture it once, then hatch it when it is ready and a space is free.</summary>
    public void ShowEggDetails(string eggId)
    {
        // An id that is no longer in the account, such as that of an egg hatched meanwhile, leads
        // back to the nursery.
        EggWire? egg = _game.Account?.eggs?.FirstOrDefault(e => e is not null && e.id == eggId);
        if (egg is null)
        {
            ShowEggNursery();
            return;
        }
        Clan? clan = EggClan(egg);
        // A ready time other than zero means the egg was nurtured. This one answer picks the text,
        // the button's caption and the action sent, so the three cannot disagree on one page.
        bool nurtured = egg.readyAtUtcTicks != 0;
        Node p = _game.Kit.Scope.OpenScopePanel(EggTitle(clan), 826f, immersive: false);
        EggPortrait(p, egg, 152f, 178f, 200f);
        Label state = _game.Kit.Label(p, EggStatus(egg), 28f, 385f, 448f, 40f, 25f, ScopeArt.White);
        state.Alignment = TextAnchor.MiddleCenter;
        string whisp = clan is { } c ? "A new " + c + " Whisp" : "A new Whisp";
        _game.Kit.Label(p, nurtured
                ? "Your egg keeps growing while you are away.\nIt waits safely until you choose to hatch it.\nHatching uses one companion collection space."
                : whisp + " is nestled inside.\nNurture with 3 food + 2 fiber at a habitat.\nIt will be ready to hatch in five minutes.",
            28f, 445f, 448f, 92f, 18f, ScopeArt.White);
        Label help = _game.Kit.Label(p, "", 28f, 548f, 448f, 59f, 17f, ScopeArt.Muted);
        string action = nurtured ? "hatch" : "nurture";
        Button act = _game.Kit.Scope.ScopeButton(p, nurtured ? "Hatch egg" : "Nurture · 3 food + 2 fiber", 28f, 620f, 448f, 56f, () =>
        {
            // Built at the press, not at the draw, so it carries the revision the account has by
            // then.
            var body = new EggBody
            {
                operationId = TessaryGame.NewOperation(),
                eggId = eggId,
                action = action,
                revision = _game.Account?.revision ?? 0,
            };
            // Mutate gets only the follow-up screen, without the reply; ShowEggOutcome fetches
            // that itself.
            _game.Engine.Tasks.Start(_game.Mutate(EggRoute, ClientJson.Serialize(body), ShowEggOutcome), nameof(TessaryGame.Mutate));
        }, primary: true);
        // Starts disabled, because the conditions for pressing it are judged in one place,
        // UpdateEggDetails, which is started below and sets the button on its first pass.
        act.Interactable = false;
        _game.Kit.Scope.ScopeButton(p, "Refresh egg", 28f, 693f, 218f, 48f,
            () => _game.Engine.Tasks.Start(_game.ConnectAndShow(() => ShowEggDetails(eggId)), nameof(TessaryGame.ConnectAndShow)));
        _game.Kit.Scope.ScopeButton(p, "Build a habitat", 258f, 693f, 218f, 48f, () => Ports.Village.ShowBuild());
        _game.Kit.Scope.ScopeButton(p, "Back to nursery", 28f, 761f, 448f, 44f, ShowEggNursery);
        _game.Engine.Tasks.Start(UpdateEggDetails(p, egg, state, help, act), nameof(UpdateEggDetails));
    }

    /// <summary>
    /// Takes the account as it is now, so each pass of the loop below sees materials gained or
    /// spent since the page was drawn.
    /// </summary>
    private int Balance(string material) => AccountView.Balance(_game.Account, material);

    /// <summary>Step-wise: the egg page's status, help and action button, at once and every half second while it is open.</summary>
    public IEnumerator UpdateEggDetails(Node owner, EggWire egg, Label state, Label help, Button action)
    {
        ArgumentNullException.ThrowIfNull(egg);
        bool nurtured = egg.readyAtUtcTicks != 0;
        while (_game.Kit.Panel == owner && owner.Alive())
        {
            AccountWire? a = _game.Account;
            bool supplies = Balance("food") >= 3 && Balance("fiber") >= 2;
            bool space = a is not null && a.usedCapacity < a.capacity;
            bool habitat = EggHabitat;
            if (state.Alive())
                state.Text = EggStatus(egg);
            if (help.Alive())
                help.Text = !habitat ? "Build a habitat in your account village first."
                    : nurtured && space ? "No extra materials are needed to hatch."
                    : nurtured ? FullText
                    : supplies ? "The supplies are spent once when nurturing begins."
                    : "You need 3 food and 2 fiber to nurture this egg.";
            if (action.Alive())
                action.Interactable = !_game.RequestActive && _game.Session.pendingRoute.Length == 0 && habitat
                    && (nurtured ? space && _game.EggNow >= egg.readyAtUtcTicks : supplies);
            yield return Wait.Realtime(FacilityScreens.RefreshSeconds);
        }
    }

    // The kept egg reply; damaged text counts as none.
    private EggResultWire? LastResult()
    {
        // Missing, empty and unreadable replies give the same null, so the caller has a single
        // fallback to handle.
        if (string.IsNullOrEmpty(_pending.LastEggResult))
            return null;
        try
        {
            return ClientJson.Deserialize<EggResultWire>(_pending.LastEggResult);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>What the last egg action brought: the hatched companion, or the egg's page with the server's sentence.</summary>
    public void ShowEggOutcome()
    {
        // Goes from the least known to the most: no reply leads to the nursery, a reply without a
        // creature to the egg's page, a creature the account does not hold to the collection, and
        // only a creature found there gets the welcome.
        if (LastResult() is not { } result)
        {
            ShowEggNursery();
            return;
        }
        if (string.IsNullOrEmpty(result.creatureId))
        {
            // The usual path after nurturing. If the egg is not in the account, ShowEggDetails
            // itself falls back to the nursery, and the message is given either way.
            ShowEggDetails(result.eggId ?? "");
            _game.Say(result.message ?? "");
            return;
        }
        MonsterWire? companion = _game.Account?.creatures?.FirstOrDefault(c => c is not null && c.id == result.creatureId);
        if (companion is null)
        {
            _collection.ShowMonsterCollection();
            return;
        }
        Node p = _game.Kit.Scope.OpenScopePanel("A new companion", 664f, immersive: false);
        _game.Kit.CreaturePortrait(p, companion.speciesId, 132f, 178f, 240f);
        _game.Kit.Label(p, companion.name + " hatched!", 28f, 430f, 448f, 42f, 28f, ScopeArt.White);
        _game.Kit.Label(p, "Welcome them home. Feeding, resting and growth\nare available from your collection.", 28f, 485f, 448f, 67f, 18f, ScopeArt.White);
        _game.Kit.Scope.ScopeButton(p, "Meet your Whisp", 28f, 577f, 270f, 56f, () =>
        {
            // Looked up again at the click, since the account may have been replaced while the
            // welcome was open; the details then show the current record, or the collection if it
            // is gone.
            if (_game.Account?.creatures?.FirstOrDefault(c => c is not null && c.id == companion.id) is { } now)
                _collection.ShowMonsterDetails(now, null);
            else
                _collection.ShowMonsterCollection();
        }, primary: true);
        _game.Kit.Scope.ScopeButton(p, "Nursery", 310f, 577f, 166f, 56f, ShowEggNursery);
    }
}
