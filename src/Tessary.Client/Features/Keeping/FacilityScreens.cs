/*
 * Leads from the list of facilities to one facility, and from there to a recipe, a worker and a
 * started batch. ShowFacility is the hub: it reads the building's state and either hands over to
 * another screen or draws the running batch or the recipes. Starting, collecting and cancelling
 * all go through FacilityAction, which sends the request and names the hub as the next screen, so
 * the new state decides what is drawn. A back target set by a caller survives these round trips
 * until it is cleared. Step-wise loops keep status and collect button current while their panel is
 * open.
 */
using System.Collections;
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Keeping;

/// <summary>The facility list, a facility's screen (recipes, the running batch, collect and cancel) and the worker picker.</summary>
public sealed class FacilityScreens
{
    public const string FacilityRoute = "/api/facilities";
    public const string DefaultReturnLabel = "Back to Craft & Build";
    public const string NoWorkerText =
        "A healthy, awake companion is needed. Heal or wake one, or wait for/cancel its current job.";
    public const string FeedNoteText = "Feed before this batch. Open Companion care, then return here.";
    public const string LearnText = "Learn from Cal at the Crosswater mill.";

    /// <summary>Live readouts are set again this often, in real seconds, while their panel is open.</summary>
    public const double RefreshSeconds = 0.5;

    private const int FacilitiesPerPage = 4;
    private const int WorkersPerPage = 6;

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;
    private readonly CraftEligibility _craft;
    private readonly AbsenceScreens _absence;

    // Where the facility screen's back button leads when crafting or an interior opened it.
    private Action? _craftingFacilityReturn;
    /// <summary>
    /// Only read while the action above is set; the two are changed together so that the caption
    /// fits the target.
    /// </summary>
    private string _craftingFacilityReturnLabel = DefaultReturnLabel;

    public FacilityScreens(TessaryGame game, CompanionCollection collection, CraftEligibility craft, AbsenceScreens absence)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
        _craft = craft ?? throw new ArgumentNullException(nameof(craft));
        _absence = absence ?? throw new ArgumentNullException(nameof(absence));
    }

    /// <summary>
    /// Zero-based, like WorkerPage; both are kept between draws and clamped to the entries there
    /// are when their screen is drawn.
    /// </summary>
    public int FacilityPage { get; set; }
    public int WorkerPage { get; set; }

    /// <summary>The body of "/api/facilities".</summary>
    public sealed class FacilityBody
    {
        /// <summary>
        /// Made anew in each FacilityAction call.
        /// </summary>
        public string operationId = "";
        public string buildingId = "";
        /// <summary>
        /// This class sends "start", "collect" or "cancel".
        /// </summary>
        public string action = "";
        /// <summary>
        /// Filled only for "start", as is the creature; the other two actions send both empty,
        /// since the building already tells which batch is meant.
        /// </summary>
        public string recipeId = "";
        public string creatureId = "";
        /// <summary>
        /// The account's revision when the action is called, or 0 when no account is loaded.
        /// </summary>
        public long revision;
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>Where the facility screen's back button leads until the next clear (crafting pages set it first).</summary>
    public void SetCraftingReturn(Action back, string label)
    {
        _craftingFacilityReturn = back ?? throw new ArgumentNullException(nameof(back));
        _craftingFacilityReturnLabel = string.IsNullOrEmpty(label) ? DefaultReturnLabel : label;
    }

    public void ClearCraftingReturn()
    {
        _craftingFacilityReturn = null;
        _craftingFacilityReturnLabel = DefaultReturnLabel;
    }

    /// <summary>
    /// Looks the building up in the account as it is now; a screen that keeps the result shows that
    /// state until it is drawn again.
    /// </summary>
    public FacilityWire FacilityFor(string buildingId) => BuildingPresenter.Facility(_game.Account, buildingId);

    /// <summary>
    /// Uses the same clock as the eggs, so the text and the collect button go by one time.
    /// </summary>
    public string BatchStatus(FacilityWire f) => BuildingPresenter.BatchStatus(f, _game.EggNow);

    /// <summary>
    /// Falls back to the raw id when the rules do not know the design, so an unknown building still
    /// gets a caption.
    /// </summary>
    private static string DesignName(string definitionId)
    {
        try
        {
            return VillageRules.Definition(definitionId).Name;
        }
        catch (RuleException)
        {
            return definitionId;
        }
    }

    /// <summary>The account's facilities, four a page, each with its live status.</summary>
    public void ShowFacilities()
    {
        // The list is the root of these screens. Clearing here makes a facility opened from it
        // lead back to it and not to a crafting page visited earlier.
        ClearCraftingReturn();
        if (_game.Account is not { } a)
        {
            Ports.Discovery.ShowScope();
            return;
        }
        // Skips null entries and buildings that are no facility; a missing definition id is tested
        // as empty text.
        List<BuildingWire> listed = (a.buildings ?? []).Where(b => b is not null && FacilityRules.Supported(b.definitionId ?? "")).ToList();
        // Rounds up with one page at least: 5 facilities give (5 + 3) / 4 = 2 pages, and none give
        // 1, so the clamp has a valid range.
        int pages = Math.Max(1, (listed.Count + FacilitiesPerPage - 1) / FacilitiesPerPage);
        FacilityPage = Math.Clamp(FacilityPage, 0, pages - 1);
        int page = FacilityPage;

        Node p = _game.Kit.OpenPanel("Facilities & crafting", 706f);
        _game.Kit.Label(p, "Give a healthy companion a job.\nBatches finish while you are away; collect them here.", 20f, 55f, 464f, 60f, 18f, Palette.Ink);
        // Filled in step with the labels, because UpdateFacilityStatus pairs them by position.
        var facilities = new List<FacilityWire>();
        var labels = new List<Label>();
        for (int i = 0; i < FacilitiesPerPage && page * FacilitiesPerPage + i < listed.Count; i++)
        {
            BuildingWire b = listed[page * FacilitiesPerPage + i];
            FacilityWire f = FacilityFor(b.id);
            string id = b.id;
            _game.Kit.Button(p, DesignName(b.definitionId) + " · level " + f.level, 20f, 136f + 100f * i, 464f, 44f, () => ShowFacility(id));
            facilities.Add(f);
            labels.Add(_game.Kit.Label(p, BatchStatus(f), 28f, 187f + 100f * i, 448f, 32f, 16f, Palette.Green));
        }
        if (listed.Count == 0)
            _game.Kit.Label(p, "Build a workshop, garden or habitat to start crafting.", 20f, 160f, 464f, 100f, 22f, Palette.Ink);
        // Steps the page unchecked; the redraw clamps it.
        _game.Kit.Button(p, "Previous", 20f, 553f, 145f, 40f, () =>
        {
            FacilityPage--;
            ShowFacilities();
        }).Interactable = page > 0;
        _game.Kit.Label(p, (page + 1) + " / " + pages, 200f, 562f, 105f, 28f, 16f, Palette.Ink).Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Button(p, "Next", 339f, 553f, 145f, 40f, () =>
        {
            FacilityPage++;
            ShowFacilities();
        }).Interactable = page < pages - 1;
        _game.Kit.Button(p, "Refresh jobs", 20f, 613f, 225f, 44f,
            () => _game.Engine.Tasks.Start(_game.ConnectAndShow(ShowFacilities), nameof(TessaryGame.ConnectAndShow)));
        _game.Kit.Button(p, "Build a facility", 259f, 613f, 225f, 44f, () => Ports.Village.ShowBuild());
        _game.Engine.Tasks.Start(UpdateFacilityStatus(p, facilities, labels), nameof(UpdateFacilityStatus));
    }

    /// <summary>
    /// A facility's screen. <paramref name="back"/> with its caption, when given, becomes the back button's action
    /// until the facility list, the player menu's close or the craft catalogue clears it.
    /// </summary>
    public void ShowFacility(string buildingId, Action? back = null, string? backLabel = null)
    {
        // No target given means "keep the present one", not "none". The reopening after an action,
        // the cancel question and the worker picker all call without one and so keep the caller's
        // way back.
        if (back is not null)
        {
            _craftingFacilityReturn = back;
            _craftingFacilityReturnLabel = string.IsNullOrEmpty(backLabel) ? DefaultReturnLabel : backLabel;
        }
        BuildingWire? b = _game.Account?.buildings?.FirstOrDefault(x => x is not null && x.id == buildingId);
        if (b is null)
        {
            ShowFacilities();
            return;
        }
        // An unfinished building, or one with a project under way, cannot be used for batches, so
        // its project screen takes over.
        if (!b.completed || !string.IsNullOrEmpty(b.project?.id))
        {
            Ports.Village.ShowBuildingProject(buildingId);
            return;
        }
        FacilityWire state = FacilityFor(buildingId);
        // A companion on care duty has a screen of its own. This is tested before the batch, so a
        // facility with a care duty does not get as far as the recipes.
        if (!string.IsNullOrEmpty(state.careDuty?.id))
        {
            _absence.ShowStaffedCare(buildingId);
            return;
        }
        List<ProductionRecipe> recipes = FacilityRules.Recipes.Where(r => r.Building == b.definitionId).ToList();
        bool working = !string.IsNullOrEmpty(state.job?.id);
        // The height at which the part below the recipes begins; all that follows is placed
        // relative to it. Each recipe takes 136, and the last one's text ends at 136 × count +
        // 105, so 116 leaves a gap of 11. Three recipes give 524, raised to 548; four give 660. A
        // running batch has a fixed layout and needs only 548.
        float a = working ? 548f : Math.Max(548f, 136f * recipes.Count + 116f);
        Node p = _game.Kit.OpenPanel(DesignName(b.definitionId), a + 272f);
        string speed = state.level switch
        {
            1 => "Standard batches",
            2 => "20% faster batches",
            _ => "35% faster batches",
        };
        _game.Kit.Label(p, "Level " + state.level + " · " + speed, 20f, 58f, 464f, 35f, 22f, Palette.Ink);

        if (working)
        {
            // Cannot be null here, because working is true only when the job has an id. The
            // account is there as well, since the building was found in it.
            ProductionWire job = state.job!;
            string worker = _game.Account!.creatures.FirstOrDefault(c => c is not null && c.id == job.creatureId)?.name ?? "Assigned companion";
            _game.Kit.Label(p, job.name + "\nCompanion: " + worker, 20f, 116f, 464f, 75f, 21f, Palette.Ink);
            Label status = _game.Kit.Label(p, BatchStatus(state), 20f, 208f, 464f, 38f, 22f, Palette.Green);
            _game.Kit.Label(p, "Batch: " + MaterialText.Materials(job.outputs), 20f, 270f, 464f, 65f, 19f, Palette.Ink);
            Button collect = _game.Kit.Button(p, "Collect batch", 20f, 364f, 464f, 48f,
                () => FacilityAction(buildingId, "collect", "", ""), filled: true);
            // Set once for the first view; UpdateCollectButton takes over from there.
            collect.Interactable = CollectReady(job.readyUtcTicks);
            _game.Kit.Button(p, "Cancel and return materials", 20f, 430f, 464f, 44f, () => ConfirmCancelBatch(buildingId));
            _game.Kit.Label(p, "While working, this companion cannot battle, train or rest. Feeding and healing remain available. "
                + "Cancelling returns inputs and gives no output.", 20f, 506f, 464f, 130f, 18f, Palette.Green);
            // The same loop as for the list, here with one facility and one label.
            _game.Engine.Tasks.Start(UpdateFacilityStatus(p, [state], [status]), nameof(UpdateFacilityStatus));
            _game.Engine.Tasks.Start(UpdateCollectButton(p, collect, job.readyUtcTicks), nameof(UpdateCollectButton));
        }
        else
        {
            for (int i = 0; i < recipes.Count; i++)
            {
                ProductionRecipe r = recipes[i];
                float y = 169f + 136f * i;
                // Two separate conditions guard a recipe: the facility's level, shown in the
                // caption, and having learned it, shown in the text below. Both must hold for the
                // button to work.
                bool learned = _craft.CraftLearned(r);
                string caption = r.Name + (state.level < r.Level ? " · level " + r.Level : "");
                string recipeId = r.Id;
                Button pick = _game.Kit.Button(p, caption, 20f, y - 53f, 464f, 44f, () =>
                {
                    // The worker page is shared by all recipes, so a newly picked one starts at
                    // the first page.
                    WorkerPage = 0;
                    ShowFacilityWorkers(buildingId, recipeId);
                });
                pick.Interactable = state.level >= r.Level && learned;
                string detail = learned
                    ? (FacilityRules.Duration(r, state.level) / TimeSpan.TicksPerSecond).ToString(CultureInfo.InvariantCulture)
                        + " seconds · one companion"
                    : LearnText;
                _game.Kit.Label(p, MaterialText.Materials(r.Inputs) + " → " + MaterialText.Materials(r.Outputs) + "\n" + detail,
                    20f, y, 464f, 72f, 16f, Palette.Green);
            }
            // Level 3 is the highest, so only lower levels get a cost and an upgrade button.
            if (state.level < 3)
            {
                // The cost is looked up by the present level, with 1 as the lowest value asked
                // for.
                _game.Kit.Label(p, "Upgrade: " + MaterialText.Materials(FacilityRules.UpgradeCost(Math.Max(1, state.level))),
                    20f, a, 464f, 52f, 17f, Palette.Green);
                _game.Kit.Button(p, "Upgrade to level " + (state.level + 1), 20f, a + 61f, 464f, 46f, () => ConfirmFacilityUpgrade(buildingId));
            }
            else
            {
                _game.Kit.Label(p, "Fully upgraded. More time for exploring together.", 20f, a + 10f, 464f, 62f, 19f, Palette.Green);
            }
            _game.Kit.Label(p, "Care packs feed companions. Planks and cord upgrade facilities; Cal teaches the reusable catching net.",
                20f, a + 128f, 464f, 68f, 16f, Palette.Green);
        }

        _game.Kit.Button(p, "Enter & improve building", 20f, a + 218f, 464f, 40f, () => Ports.Village.ShowBuildingProject(buildingId));
        // Chosen at the draw: the caller's target if one is kept, else the list, which then clears
        // any kept target.
        if (_craftingFacilityReturn is { } ret)
            _game.Kit.Button(p, _craftingFacilityReturnLabel, 20f, a + 267f, 464f, 40f, ret);
        else
            _game.Kit.Button(p, "Back to facilities", 20f, a + 267f, 464f, 40f, ShowFacilities);
        // Room below the last button, so it can be scrolled clear of the frame's edge.
        RectTransform content = p.RectTransform!;
        content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, content.SizeDelta.Y + 52f);
    }

    /// <summary>
    /// Needs a live clock as well as the time reached, so a batch cannot be collected on the
    /// strength of a clock that is not live.
    /// </summary>
    private bool CollectReady(long readyTicks) => _game.EggClockLive && _game.EggNow >= readyTicks;

    /// <summary>
    /// Sends nothing itself; the upgrade is dealt with on the building's project screen.
    /// </summary>
    public void ConfirmFacilityUpgrade(string buildingId) => Ports.Village.ShowBuildingProject(buildingId);

    /// <summary>
    /// Puts a question before the cancel, because progress is lost by it. Keeping on reopens the
    /// facility and sends nothing.
    /// </summary>
    public void ConfirmCancelBatch(string buildingId)
    {
        Node p = _game.Kit.OpenPanel("Cancel this batch?", 270f);
        _game.Kit.Label(p, "The paid materials return to your inventory.\nProgress and finished output are forfeited.", 20f, 67f, 464f, 95f, 20f, Palette.Ink);
        _game.Kit.Button(p, "Keep working", 20f, 192f, 225f, 44f, () => ShowFacility(buildingId));
        _game.Kit.Button(p, "Cancel batch", 259f, 192f, 225f, 44f, () => FacilityAction(buildingId, "cancel", "", ""));
    }

    // Stays fed until the batch ends: strictly before its neglect deadline.
    private bool Fed(MonsterWire wire, long duration) =>
        _game.EggNow + duration < _collection.CareCreature(wire).LastFedUtcTicks + CreatureCare.NeglectTicks;

    /// <summary>The companions who could work the recipe, six a page; one who would go hungry first is shown but off.</summary>
    public void ShowFacilityWorkers(string buildingId, string recipeId)
    {
        ProductionRecipe recipe;
        try
        {
            // An unknown recipe only gives the rule's message; the panel that is open stays as it
            // is.
            recipe = FacilityRules.Recipe(recipeId);
        }
        catch (RuleException e)
        {
            _game.Say(e.Message);
            return;
        }
        // Depends on the facility's level, because higher levels work faster; the same companion
        // may thus be fed enough for a batch at level 3 but not at level 1.
        long duration = FacilityRules.Duration(recipe, FacilityFor(buildingId).level);
        // Only companions CanWork accepts are listed. Hunger is judged apart from that, further
        // down, so that a hungry one stays visible with its reason.
        List<MonsterWire> candidates = (_game.Account?.creatures ?? []).Where(w =>
        {
            if (w is null)
                return false;
            return _craft.CanWork(_collection.CareCreature(w));
        }).ToList();
        // The last page as an index, not a count: 7 candidates give 12 / 6 = 2 pages and so 1,
        // while none give 0.
        int last = Math.Max(1, (candidates.Count + WorkersPerPage - 1) / WorkersPerPage) - 1;
        WorkerPage = Math.Clamp(WorkerPage, 0, last);
        int page = WorkerPage;

        Node p = _game.Kit.OpenPanel("Choose a companion", 662f);
        _game.Kit.Label(p, recipe.Name + "\nSpend " + MaterialText.Materials(recipe.Inputs) + " for " + MaterialText.Materials(recipe.Outputs) + ".",
            20f, 56f, 464f, 87f, 20f, Palette.Ink);
        // Collects over the drawn page only, so the feeding note shows when a companion in view
        // needs it.
        bool hungry = false;
        for (int i = 0; i < WorkersPerPage && page * WorkersPerPage + i < candidates.Count; i++)
        {
            MonsterWire w = candidates[page * WorkersPerPage + i];
            bool fed = Fed(w, duration);
            hungry |= !fed;
            string workerId = w.id;
            Button b = _game.Kit.Button(p, w.name + " · assign job", 20f, 165f + 52f * i, 464f, 43f, () =>
            {
                // The clock moved since the picker was drawn: judge again on the account's current record.
                MonsterWire? now = _game.Account?.creatures.FirstOrDefault(c => c is not null && c.id == workerId);
                // A companion who is gone or would now go hungry does not start the batch. The
                // picker is drawn again instead and shows why.
                if (now is not null && Fed(now, duration))
                    FacilityAction(buildingId, "start", recipeId, workerId);
                else
                    ShowFacilityWorkers(buildingId, recipeId);
            });
            b.Interactable = fed;
            // The button is already drawn with its usual caption, so the text is replaced
            // afterwards, and only if a caption is found.
            if (!fed && ScopeLook.ButtonCaption(b) is Label caption)
                caption.Text = w.name + " · Feed before this batch";
        }
        if (candidates.Count == 0)
            _game.Kit.Label(p, NoWorkerText, 20f, 185f, 464f, 126f, 21f, Palette.Ink);
        _game.Kit.Button(p, "Previous", 20f, 499f, 145f, 40f, () =>
        {
            WorkerPage--;
            ShowFacilityWorkers(buildingId, recipeId);
        }).Interactable = page > 0;
        _game.Kit.Button(p, "Next", 339f, 499f, 145f, 40f, () =>
        {
            WorkerPage++;
            ShowFacilityWorkers(buildingId, recipeId);
        }).Interactable = page < last;
        // Hands over a way back to this same picker, so a companion fed there is judged again on
        // return.
        _game.Kit.Button(p, "Companion care", 20f, 560f, 225f, 42f, () => Ports.Keeping.ShowCraftCompanions(() => ShowFacilityWorkers(buildingId, recipeId)));
        _game.Kit.Button(p, "Back", 259f, 560f, 225f, 42f, () => ShowFacility(buildingId));
        if (hungry)
            _game.Kit.Label(p, FeedNoteText, 20f, 610f, 464f, 40f, 15f, Palette.Green);
    }

    /// <summary>Starts, collects or cancels a batch through the pending-action engine, then reopens the facility.</summary>
    public void FacilityAction(string buildingId, string action, string recipeId, string workerId)
    {
        buildingId ??= "";
        var body = new FacilityBody
        {
            operationId = TessaryGame.NewOperation(),
            buildingId = buildingId,
            action = action ?? "",
            recipeId = recipeId ?? "",
            creatureId = workerId ?? "",
            revision = _game.Account?.revision ?? 0,
        };
        _game.Engine.Tasks.Start(_game.Mutate(FacilityRoute, ClientJson.Serialize(body), () => ShowFacility(buildingId)),
            nameof(FacilityAction));
    }

    /// <summary>Step-wise: sets each label to its facility's status at once, then every half second while the panel is open.</summary>
    public IEnumerator UpdateFacilityStatus(Node owner, IReadOnlyList<FacilityWire> facilities, IReadOnlyList<Label> labels)
    {
        ArgumentNullException.ThrowIfNull(facilities);
        ArgumentNullException.ThrowIfNull(labels);
        // Ends by itself once another node is the current panel, so a redraw leaves no old run
        // writing to labels that are gone.
        while (_game.Kit.Panel == owner && owner.Alive())
        {
            // The facilities are those of the draw: the passing clock changes the text, but a
            // newly started or collected batch needs a redraw. Stopping at the shorter list guards
            // against lists of unequal length.
            for (int i = 0; i < facilities.Count && i < labels.Count; i++)
                if (labels[i].Alive())
                    labels[i].Text = BatchStatus(facilities[i]);
            yield return Wait.Realtime(RefreshSeconds);
        }
    }

    /// <summary>Step-wise: enables "Collect batch" once the live server clock reaches the ready time, while the panel is open.</summary>
    public IEnumerator UpdateCollectButton(Node owner, Button button, long readyTicks)
    {
        ArgumentNullException.ThrowIfNull(button);
        while (_game.Kit.Panel == owner && owner.Alive() && button.Alive())
        {
            // Set on each pass in both directions, so the button goes off again if the clock stops
            // being live.
            button.Interactable = CollectReady(readyTicks);
            yield return Wait.Realtime(RefreshSeconds);
        }
    }
}
