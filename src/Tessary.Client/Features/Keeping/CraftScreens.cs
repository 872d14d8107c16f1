/*
 * Draws the craft catalogue, a paged list of recipes, building designs or job facilities, and
 * keeps its choices (tab, page, search, filters) in public properties that outlive the panel.
 * ShowCraftingCatalogue opens a fresh panel and stores its labels, buttons and row container in
 * fields; DrawRows then fills that container from CraftCards and CraftRow. Typing, clearing and
 * paging call DrawRows alone, while tab and filter buttons rebuild the whole panel. On the jobs
 * tab a timed task reruns the updaters that the visible rows registered. Background work compares
 * its own panel with the kit's current one before touching the screen, so a replaced page goes
 * quiet.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Engine.Graphics;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// "Craft &amp; Build": every recipe, design and owned facility in three tabs with a search, two filters and pages of
/// four rows; and the detail pages those rows open.
/// </summary>
public sealed partial class CraftScreens
{
    public const string Title = "Craft & Build";
    public const string SearchName = "Find recipes or materials";
    public const string BusyText = "An account action is in progress.";
    public const string RefreshFailedText = "Could not refresh. Your saved supplies are still shown. Try again.";
    public const string JobsHint = "Jobs finish while you are away. Choose a facility.";
    /// <summary>
    /// Rows sit 112 apart and are 104 tall, so four end at 336 + 104 = 440 inside the 442-high
    /// container. A fifth would end at 552 and cover the page buttons, so raising this number means
    /// moving the layout too.
    /// </summary>
    public const int RowsPerPage = 4;

    /// <summary>Live job rows are set again this often, in real seconds.</summary>
    public const double JobSeconds = 1.0;

    /// <summary>
    /// Paired by index with FacilityCaptions, so both arrays must keep the same order and length.
    /// The values are compared directly with a recipe's Building and a building's definitionId; the
    /// empty first entry switches the filter off.
    /// </summary>
    private static readonly string[] FacilityFilters = ["", "workshop", "garden", "habitat"];
    private static readonly string[] FacilityCaptions = ["All facilities", "Workshop", "Garden", "Habitat"];

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;
    private readonly CraftEligibility _craft;
    private readonly FacilityScreens _facilities;

    // The rows of the open catalogue, redrawn in place while typing so the input keeps its focus.
    private Node? _panel;
    private Node? _rows;
    private Label? _summary;
    private Label? _pageLabel;
    private Button? _previous;
    private Button? _next;
    /// <summary>
    /// Belongs to the rows now on screen: DrawRows empties it and CraftRow refills it. The list
    /// object itself stays the same, so the running refresh task follows a page change without
    /// being restarted.
    /// </summary>
    private readonly List<Action> _liveUpdates = [];

    public CraftScreens(TessaryGame game, CompanionCollection collection, CraftEligibility craft, FacilityScreens facilities)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
        _craft = craft ?? throw new ArgumentNullException(nameof(craft));
        _facilities = facilities ?? throw new ArgumentNullException(nameof(facilities));
    }

    /// <summary>0 recipes, 1 designs, 2 jobs.</summary>
    public int CraftTab { get; set; }
    /// <summary>
    /// Zero-based. The page buttons and outside callers may push it out of range, because DrawRows
    /// clamps it against the current number of cards before using it.
    /// </summary>
    public int CraftPage { get; set; }
    public string CraftSearch { get; set; } = "";
    /// <summary>Empty, "workshop", "garden" or "habitat".</summary>
    public string CraftFacilityFilter { get; set; } = "";
    public bool CraftOnlyAvailable { get; set; }

    /// <summary>How many live updaters the open page runs (one per job row).</summary>
    public int LiveRowCount => _liveUpdates.Count;

    private GamePorts Ports => _game.Ports;

    private bool Visiting => Ports.Village.Visiting == true;

    /// <summary>One catalogue row; a live detail is computed again every second while the row is shown.</summary>
    public sealed record CraftCard(string Name, string Art, string Detail, Action Open, Func<string>? LiveDetail = null);

    /// <summary>
    /// Joins both the material id and its display name, so a search finds a recipe or design by
    /// either spelling.
    /// </summary>
    public static string CraftSearchMaterials(IEnumerable<MaterialStack> stacks) =>
        string.Join(" ", stacks.Select(s => s.Material + " " + CraftingGuide.Name(s.Material)));

    public static string CraftAmounts(IEnumerable<MaterialStack> stacks) => CraftingGuide.CostText(stacks);

    /// <summary>
    /// Treats the trimmed search as one phrase rather than separate words: " Wood " finds "wood",
    /// but "wood iron" needs those words side by side in that order. A blank search matches
    /// everything, and a null value matches nothing else.
    /// </summary>
    public bool CraftMatches(string? value)
    {
        if (string.IsNullOrWhiteSpace(CraftSearch))
            return true;
        return (value ?? "").Contains(CraftSearch.Trim(), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// VillageRules throws a RuleException when it can't resolve an id. Falling back to the raw id
    /// keeps one such building from stopping the enumeration of the whole jobs tab.
    /// </summary>
    private static string DesignName(string? id)
    {
        try
        {
            return VillageRules.Definition(id).Name;
        }
        catch (RuleException)
        {
            return id ?? "";
        }
    }

    /// <summary>
    /// Reads the stored tab, filters and search, so callers set those properties first and then
    /// call this. It also serves as the redraw after a tab or filter change, which is why it opens
    /// a new panel each time.
    /// </summary>
    public void ShowCraftingCatalogue()
    {
        if (Ports.Adventure.ViewedRun is { } run)
            _game.SetMenuRun(run);
        // Runs before the panel is opened and the cards are computed, so that the rows reflect
        // whatever the projection changes.
        Ports.Village.ProjectOfflineVillage();
        _facilities.ClearCraftingReturn();

        // An out-of-range tab set from outside is pulled to the nearest one and written back,
        // because CraftCards and DrawRows read the property and not this local.
        int tab = Math.Clamp(CraftTab, 0, 2);
        CraftTab = tab;
        Node p = _game.Kit.OpenPanel(Title, 994f);
        _panel = p;
        _game.Kit.Label(p, "Find a recipe, plan a design or check your jobs.", 20f, 55f, 464f, 34f, 17f, Palette.Green);
        string[] tabs = ["Recipes", "Designs", "Jobs"];
        for (int i = 0; i < tabs.Length; i++)
        {
            // A copy for the closure: the loop variable is shared by the three buttons and would
            // be 3 by the time one is pressed.
            int chosen = i;
            _game.Kit.Button(p, tabs[i], 20f + 158f * i, 98f, 148f, 48f, () =>
            {
                // The page and the availability filter start over because they were chosen for
                // another list. The search text and facility filter carry over to the new tab.
                CraftPage = 0;
                CraftOnlyAvailable = false;
                CraftTab = chosen;
                ShowCraftingCatalogue();
            }, filled: i == tab);
        }

        TextInput search = _game.Kit.TextInput(p, SearchName, 20f, 161f, 360f, 46f);
        search.Node.Name = SearchName;
        search.ContentType = ContentType.Standard;
        search.CharacterLimit = 80;
        search.Text = CraftSearch;
        // Redraws just the rows, since reopening the panel would destroy the input being typed in.
        // The page returns to the first, as the old page number has no meaning for a new result.
        search.ValueChanged += text =>
        {
            CraftSearch = text ?? "";
            CraftPage = 0;
            DrawRows(p);
        };
        _game.Kit.Button(p, "Clear", 392f, 161f, 92f, 46f, () =>
        {
            if (!search.Alive())
                return;
            search.Text = "";
            CraftSearch = "";
            CraftPage = 0;
            DrawRows(p);
            _game.Engine.UiEvents.Focus(null);
        });

        // A filter that isn't in the list gives -1, which is raised to 0 so that the caption
        // lookup stays in range. Pressing the button moves to the next entry and wraps: from index
        // 3, (3 + 1) % 4 = 0, back to all facilities. Designs ignore this filter, so the button is
        // off on tab 1.
        int filter = Math.Max(0, Array.IndexOf(FacilityFilters, CraftFacilityFilter));
        _game.Kit.Button(p, FacilityCaptions[filter], 20f, 220f, 224f, 44f, () =>
        {
            CraftFacilityFilter = FacilityFilters[(filter + 1) % FacilityFilters.Length];
            CraftPage = 0;
            ShowCraftingCatalogue();
        }).Interactable = tab != 1;
        // The caption names the state in force, not what a press will do. The jobs tab has no
        // availability test in CraftCards, hence the disabled button there.
        string availability = CraftOnlyAvailable
            ? (tab == 1 ? "Can build now" : "Can make now")
            : tab switch { 1 => "All designs", 2 => "All jobs", _ => "All recipes" };
        _game.Kit.Button(p, availability, 260f, 220f, 224f, 44f, () =>
        {
            CraftPage = 0;
            CraftOnlyAvailable = !CraftOnlyAvailable;
            ShowCraftingCatalogue();
        }).Interactable = tab != 2;

        _summary = _game.Kit.Label(p, "", 20f, 275f, 464f, 45f, 16f, Palette.Green);
        _rows = ScreenKit.Rect("Catalogue entries", p, 20f, 326f, 464f, 442f);
        _previous = _game.Kit.Button(p, "Previous", 20f, 778f, 148f, 44f, () =>
        {
            CraftPage--;
            DrawRows(p);
        });
        _next = _game.Kit.Button(p, "Next", 336f, 778f, 148f, 44f, () =>
        {
            CraftPage++;
            DrawRows(p);
        });
        _pageLabel = _game.Kit.Label(p, "", 181f, 786f, 142f, 28f, 18f, Palette.Green);
        _pageLabel.Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Button(p, "Back to menu", 20f, 839f, 224f, 48f, _game.ShowGameMenu);
        _game.Kit.Button(p, "Back to the world", 260f, 839f, 224f, 48f, _game.ClosePlayerMenu, filled: true);

        // Declared ahead of the button because its handler captures the variable. The real label
        // is assigned a few lines below, before a press can reach the handler, and must stay in
        // this method for that to hold.
        Label status = null!;
        bool offline = _game.OfflineOwned;
        // Both the offline and the online action need an account, a connection token and the
        // player's own village, so the button is off while visiting or signed out.
        _game.Kit.Button(p, offline ? "Sync offline village" : "Refresh supplies & jobs", 20f, 899f, 464f, 42f, () =>
        {
            if (offline)
                Ports.Village.ShowOfflineVillage();
            else
                _game.Engine.Tasks.Start(RefreshCraftAccount(p, status), nameof(RefreshCraftAccount));
        }).Interactable = !Visiting && _game.Account is not null && !string.IsNullOrEmpty(_game.ConnectedToken);
        status = _game.Kit.Label(p, "", 20f, 946f, 464f, 35f, 15f, Palette.Green);
        status.Node.Name = "Craft status";

        // Needs the summary, row container, page label and both page buttons to be in their fields
        // already, so it stays after their creation.
        DrawRows(p);
        // The task is bound to this panel and ends by itself once another one is open, so
        // reopening the jobs tab does not pile up refresh loops.
        if (tab == 2)
            _game.Engine.Tasks.Start(RefreshCraftJobs(p, RunLiveUpdates), nameof(RefreshCraftJobs));
    }

    /// <summary>
    /// Iterates over a copy, so an updater that led to a redraw, and so to a cleared list, would
    /// not break the loop.
    /// </summary>
    private void RunLiveUpdates()
    {
        foreach (Action update in _liveUpdates.ToArray())
            update();
    }

    /// <summary>
    /// Rebuilds the rows in place for the given panel. A call from a panel that has been replaced
    /// or destroyed returns early; otherwise an old handler would write into the fields of the
    /// newer page.
    /// </summary>
    private void DrawRows(Node owner)
    {
        if (!ReferenceEquals(owner, _game.Kit.Panel) || !owner.Alive() || _rows is not { } rows)
            return;
        _liveUpdates.Clear();
        // The children are copied first because destroying them may change the collection being
        // walked. Deactivating them as well keeps old rows from showing beneath the new ones.
        foreach (Node child in rows.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }
        // The cards are produced lazily, but the full count is needed for the page total and the
        // summary, so the sequence is run to its end here.
        List<CraftCard> cards = CraftCards().ToList();
        // Rounds up: 9 cards give (9 + 3) / 4 = 3 pages. No cards give 0, raised to 1 so that the
        // clamp has a valid range and the label reads "1 / 1". A page left too high by a narrower
        // search falls back to the last one.
        int pages = Math.Max(1, (cards.Count + RowsPerPage - 1) / RowsPerPage);
        CraftPage = Math.Clamp(CraftPage, 0, pages - 1);
        for (int i = 0; i < RowsPerPage && CraftPage * RowsPerPage + i < cards.Count; i++)
            CraftRow(rows, cards[CraftPage * RowsPerPage + i], 112f * i, _liveUpdates);

        // On the jobs tab a reason that blocks production takes the place of the usual hint; a
        // null reason means there is nothing to report.
        if (CraftTab == 2)
            _summary!.Text = _craft.CraftProductionContextReason ?? JobsHint;
        else
            _summary!.Text = cards.Count + (CraftTab == 0 ? " recipes" : " designs") + " · "
                + (_craft.CraftAtHome ? "Your supplies are shown in each recipe." : "Browse here; make and build in your village.");
        if (cards.Count == 0)
            _game.Kit.Label(rows, CraftTab == 2
                ? "No facilities match. Build a workshop, garden or habitat from Designs."
                : "Nothing matches yet. Clear your search or change the filters to see more.", 16f, 30f, 430f, 110f, 22f, Palette.Ink);
        _pageLabel!.Text = (CraftPage + 1) + " / " + pages;
        _previous!.Interactable = CraftPage > 0;
        _next!.Interactable = CraftPage + 1 < pages;
    }

    /// <summary>The cards of the current tab, filters and search, one at a time.</summary>
    public IEnumerable<CraftCard> CraftCards()
    {
        // Each case tests the cheap text and facility filters and copies the id into a local for
        // its open handler. The filters that a tab ignores must match the buttons that
        // ShowCraftingCatalogue disables.
        switch (CraftTab)
        {
            case 1:
                foreach (BuildingDefinition d in VillageRules.Catalog)
                {
                    if (!CraftMatches(d.Name + " " + d.Id + " " + CraftSearchMaterials(d.Cost)))
                        continue;
                    if (CraftOnlyAvailable && _craft.CraftDesignReason(d) is not null)
                        continue;
                    string id = d.Id;
                    bool known = _craft.DesignKnown(d.Id);
                    yield return new CraftCard(d.Name, BuildingPresenter.BuildingCardArt(d.Id),
                        CraftAmounts(d.Cost) + "\n" + (known ? "Design known" : "Earn through Small refuges"),
                        () => ShowCraftDesign(id, null));
                }
                break;
            case 2:
                // Without an account there are no buildings to list, so the jobs tab ends up with
                // its empty message. Entries that are null or of an unsupported kind are skipped
                // below.
                if (_game.Account is not { } account)
                    yield break;
                foreach (BuildingWire b in account.buildings?.ToArray() ?? [])
                {
                    if (b is null || !FacilityRules.Supported(b.definitionId ?? ""))
                        continue;
                    if (CraftFacilityFilter.Length > 0 && CraftFacilityFilter != b.definitionId)
                        continue;
                    FacilityWire f = _facilities.FacilityFor(b.id);
                    string name = DesignName(b.definitionId);
                    // The name of the current job is searchable too, so typing what is being made
                    // finds the facility making it.
                    if (!CraftMatches(name + " " + b.definitionId + " " + (f.job?.name ?? "")))
                        continue;
                    string id = b.id;
                    // The fixed detail stays empty because the live function supplies the text. It
                    // looks the facility up again by id on each run, so it shows the present job
                    // and not the one captured when the row was drawn.
                    yield return new CraftCard(name + " · level " + f.level, BuildingPresenter.BuildingCardArt(b.definitionId), "",
                        () => ShowCraftFacility(id), () =>
                        {
                            FacilityWire now = _facilities.FacilityFor(id);
                            string line = _facilities.BatchStatus(now);
                            return string.IsNullOrEmpty(now.job?.id) ? line : line + "\n" + now.job.name;
                        });
                }
                break;
            default:
                foreach (ProductionRecipe r in FacilityRules.Recipes)
                {
                    if (CraftFacilityFilter.Length > 0 && CraftFacilityFilter != r.Building)
                        continue;
                    if (!CraftMatches(r.Name + " " + r.Id + " " + r.Building + " " + CraftSearchMaterials(r.Inputs.Concat(r.Outputs))))
                        continue;
                    // A null reason means the recipe can be made now. The same result decides the
                    // availability filter and the second line of the card, so the two can't
                    // disagree.
                    string? reason = _craft.CraftRecipeReason(r);
                    if (CraftOnlyAvailable && reason is not null)
                        continue;
                    string id = r.Id;
                    yield return new CraftCard(r.Name, BuildingPresenter.BuildingCardArt(r.Building),
                        CraftAmounts(r.Outputs) + "\n" + (reason is null ? "Can make now" : "Level " + r.Level + " · View requirements"),
                        () => ShowCraftRecipe(id));
                }
                break;
        }
    }

    public void CraftRow(Node parent, CraftCard card, float y, List<Action> liveUpdates)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(liveUpdates);
        Button row = _game.Kit.Button(parent, card.Name, 0f, y, 464f, 104f, card.Open);
        row.Node.Graphic!.Color = Palette.UiNight;
        // Blanks the button's own caption, since name and detail are drawn as separate labels over
        // it. This has to come before those labels are added: they are children of the same node
        // and would be blanked as well.
        foreach (Label caption in row.Node.GetAllInChildren<Label>())
            caption.Text = "";
        _game.Kit.UiArt(row.Node, card.Art, 10f, 10f, 78f, 82f);
        _game.Kit.Label(row.Node, card.Name, 102f, 8f, 350f, 44f, 19f, Palette.Cream);
        Label detail = _game.Kit.Label(row.Node, card.LiveDetail?.Invoke() ?? card.Detail, 102f, 54f, 350f, 46f, 15f,
            new Color(0.82f, 0.88f, 0.77f, 1f));
        detail.Node.Name = "Craft row detail";
        // Registers an updater for cards with live text. The label is checked on each run because
        // its row may have been destroyed since the updater was added.
        if (card.LiveDetail is { } live)
            liveUpdates.Add(() =>
            {
                if (detail.Alive())
                    detail.Text = live();
            });
    }

    /// <summary>Step-wise: runs <paramref name="draw"/> every second while <paramref name="owner"/> is the open panel.</summary>
    public IEnumerator RefreshCraftJobs(Node owner, Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        while (ReferenceEquals(owner, _game.Kit.Panel) && owner.Alive())
        {
            // Waits before the first draw, as the rows were filled when the page opened. The panel
            // is tested again afterwards because it may have been closed during that second.
            yield return Wait.Realtime(JobSeconds);
            if (!ReferenceEquals(owner, _game.Kit.Panel) || !owner.Alive())
                yield break;
            draw();
        }
    }

    /// <summary>Step-wise: refreshes the account under the account-action lock and reopens the catalogue.</summary>
    public IEnumerator RefreshCraftAccount(Node owner, Label notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        // Does not queue behind another account action: if the lock is taken, the notice says so
        // and the routine ends without having to release anything.
        if (!_game.AccountLock.TryTake())
        {
            notice.Text = BusyText;
            yield break;
        }
        try
        {
            // Remembered so that an answer arriving after a change of server or sign-in is dropped
            // instead of reopening the page for a different session.
            string origin = _game.ServerAddress;
            string token = _game.ConnectedToken;
            notice.Text = "Refreshing…";
            bool ok = false;
            yield return _game.EnsureAccount(done => ok = done);
            // This exit and a failed refresh both run through the finally block, which gives the
            // lock back.
            if (!ReferenceEquals(owner, _game.Kit.Panel) || !owner.Alive() || origin != _game.ServerAddress || token != _game.ConnectedToken)
                yield break;
            if (ok)
            {
                _game.AccountLock.Release();
                ShowCraftingCatalogue();
            }
            else if (notice.Alive())
            {
                notice.Text = RefreshFailedText;
            }
        }
        finally
        {
            _game.AccountLock.Release();
        }
    }
}
