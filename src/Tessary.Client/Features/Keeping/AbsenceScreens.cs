/*
 * Builds the panels on which a player stocks meals for a companion or staffs a habitat, and posts
 * each decision to one route. The class keeps no screen state: a panel is built from the account
 * as it stands, and a choice in progress travels on as arguments, such as the set of selected ids.
 * Staffing runs from the habitat chooser through the caretaker picker to the target picker, whose
 * request leads to the running care. AbsenceAction stamps the operation id and revision, so the
 * screens fill in just the action and its own fields, and name the screen to open afterwards.
 */
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// Care while away: stocked meals for one companion, and staffed care of a habitat by a caretaker, with the one
/// request that carries every decision. The server applies it; the screens show the account fetched afterwards.
/// </summary>
public sealed class AbsenceScreens
{
    /// <summary>
    /// Stocking, withdrawing, staffing and ending care share this route; the body's action tells
    /// them apart.
    /// </summary>
    public const string AbsenceRoute = "/api/absence";
    public const string NoCaretakerText = "No free caretaker. Heal, wake or finish an existing assignment first.";

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;
    private readonly CraftEligibility _craft;

    public AbsenceScreens(TessaryGame game, CompanionCollection collection, CraftEligibility craft)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
        _craft = craft ?? throw new ArgumentNullException(nameof(craft));
    }

    /// <summary>The body of "/api/absence"; every field is always written.</summary>
    public sealed class AbsenceBody
    {
        /// <summary>
        /// AbsenceAction overwrites this and the revision, so a value set by a caller is lost.
        /// </summary>
        public string operationId = "";
        /// <summary>
        /// One of "stock", "withdraw", "staff" or "end". It also settles what creatureId means: the
        /// companion itself for stock and withdraw, the caretaker for staff. An "end" names the
        /// building alone.
        /// </summary>
        public string action = "";
        public string creatureId = "";
        public string buildingId = "";
        public long revision;
        /// <summary>
        /// Withdraw and end leave this at its default, so the number is on the wire for them too.
        /// </summary>
        public int days = AbsenceCare.PlainDays;
        /// <summary>
        /// Filled for "staff", where it includes the caretaker, because the selection starts with
        /// that id.
        /// </summary>
        public List<string> targets = [];
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>Stamps the body with a fresh operation and the account's revision and sends it through the engine.</summary>
    public void AbsenceAction(AbsenceBody body, Action? after)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Stamping changes the caller's object, so build a new body for each call, as the screens
        // here do.
        body.operationId = TessaryGame.NewOperation();
        body.revision = _game.Account?.revision ?? 0;
        // The body is turned into text here, before the task runs, so later changes to it don't
        // reach the request. The method returns without waiting for the answer; the next screen
        // belongs in the after callback.
        _game.Engine.Tasks.Start(_game.Mutate(AbsenceRoute, ClientJson.Serialize(body), after), nameof(AbsenceAction));
    }

    /// <summary>
    /// Searches the current account at the moment of the call; null when there is no account, no
    /// creature list or no match. Tap handlers use it to avoid holding on to an outdated record.
    /// </summary>
    private MonsterWire? Companion(string id) => _game.Account?.creatures?.FirstOrDefault(c => c is not null && c.id == id);

    // Meals stocked on the wire record, as received.
    private static bool Stocked(MonsterWire w) => !string.IsNullOrEmpty(w.careStock?.id) && w.careStock.remaining > 0;

    /// <summary>The "Prepare for absence" screen of one companion.</summary>
    public void ShowAbsenceCare(string creatureId)
    {
        // This screen also reopens after a request, when the account may no longer contain the id;
        // the collection is the fallback.
        if (Companion(creatureId) is not { } wire)
        {
            _collection.ShowMonsterCollection();
            return;
        }
        Creature c = _collection.CareCreature(wire);
        // Blocks stocking alone. The staffed care button further down depends on the offline flag,
        // since it leads to a choice of other companions as well.
        bool unpreparable = c.Life != LifeState.Alive || wire.dormant;
        bool offline = _game.OfflineOwned;
        Node p = _game.Kit.OpenPanel("Prepare for absence", 724f);
        _game.Kit.Label(p, wire.name + " · " + (wire.dormant ? "Dormant" : c.Life.ToString()), 20f, 61f, 464f, 42f, 23f, Palette.Ink);
        // Dormancy is tested before life, so a dormant record gets the dormancy text whatever its
        // life state.
        string coverage = wire.dormant
            ? "Dormancy pauses neglect, work and growth until you wake them. It preserves the care time remaining when they rested."
            : c.Life != LifeState.Alive
                ? "Preparation cannot undo loss. Use recovery before its existing deadline."
                : "Care covered until " + CompanionCollection.CareDate(AbsenceCare.CoveredUntil(c)) + ".\nThen departure starts the 168-hour recovery window.";
        _game.Kit.Label(p, coverage, 20f, 120f, 464f, 108f, 18f, Palette.Green);
        // A stock with no meals remaining counts as none, which brings the stocking offer back.
        if (c.CareStock is { remaining: > 0 } stock)
        {
            _game.Kit.Label(p, stock.remaining + " prepaid daily meals remain.\nNext meal: " + CompanionCollection.CareDate(stock.nextFeed),
                20f, 251f, 464f, 64f, 20f, Palette.Ink);
            // A building id marks meals reserved by staffed care. Those are ended for the whole
            // habitat on its own screen, so the single withdrawal is offered just for stock
            // without a building.
            if (!string.IsNullOrEmpty(stock.buildingId))
            {
                string habitat = stock.buildingId;
                _game.Kit.Button(p, "Manage staffed habitat", 20f, 341f, 464f, 48f, () => ShowStaffedCare(habitat));
            }
            else
            {
                _game.Kit.Button(p, "Withdraw unused food", 20f, 341f, 464f, 48f, () =>
                    AbsenceAction(new AbsenceBody { action = "withdraw", creatureId = creatureId }, () => ShowAbsenceCare(creatureId)));
            }
        }
        else
        {
            // The six days are the last daily meal on day 3 plus the 72 hours a companion stays
            // without food. One meal now and three daily ones make the 4 food on the button.
            _game.Kit.Label(p, "Stock serves one meal now, then one daily. Costs are paid once. Three daily meals cover six days from preparation.",
                20f, 251f, 464f, 85f, 18f, Palette.Ink);
            // Meal count and price are written into the caption while the request carries
            // PlainDays, so a change to the constant needs new text here.
            _game.Kit.Button(p, "Stock 3 daily meals · 4 food", 20f, 351f, 464f, 48f, () =>
                AbsenceAction(new AbsenceBody { action = "stock", creatureId = creatureId, days = AbsenceCare.PlainDays },
                    () => ShowAbsenceCare(creatureId)), filled: true).Interactable = !unpreparable && !offline;
        }
        _game.Kit.Button(p, "Arrange staffed care · up to 7 days", 20f, 427f, 464f, 46f, ShowCareHabitats).Interactable = !offline;
        _game.Kit.Label(p, "A staffed habitat holds 2–4 companions including its caretaker. Eight food each covers ten days. "
            + "The caretaker pauses other jobs, battles and growth for seven days. Withdraw stock before dormancy.",
            20f, 494f, 464f, 133f, 17f, Palette.Green);
        _game.Kit.Button(p, "Companion care / dormancy", 20f, 657f, 464f, 44f, () =>
        {
            // Looked up again on tap, because the account may have been replaced while the panel
            // was open.
            if (Companion(creatureId) is { } now)
                _collection.ShowMonsterDetails(now, null);
            else
                _collection.ShowMonsterCollection();
        });
    }

    /// <summary>The completed habitats, to staff one or manage its running care.</summary>
    public void ShowCareHabitats()
    {
        // Leaves out unfinished habitats and those with a project under way, which shows as a
        // non-empty project id.
        List<BuildingWire> habitats = (_game.Account?.buildings ?? [])
            .Where(b => b is not null && b.definitionId == "habitat" && b.completed && string.IsNullOrEmpty(b.project?.id)).ToList();
        // Rows are 92 apart: two habitats give 92 * 2 + 155 = 339, while one would give 247 and is
        // raised to 330.
        Node p = _game.Kit.OpenPanel("Staff a habitat", Math.Max(330f, 92f * habitats.Count + 155f));
        _game.Kit.Label(p, "Choose a habitat. Capacity includes the caretaker.", 20f, 64f, 464f, 54f, 18f, Palette.Green);
        for (int i = 0; i < habitats.Count; i++)
        {
            // A for loop shares one i among its lambdas, so the tap handler needs this copy per
            // row; reading habitats[i] on tap would index past the end.
            string id = habitats[i].id;
            FacilityWire f = BuildingPresenter.Facility(_game.Account, id);
            // Decides where the tap leads: running care is managed, an unstaffed habitat goes on
            // to the caretaker picker. A facility with a job has its row disabled below.
            bool staffed = !string.IsNullOrEmpty(f.careDuty?.id);
            _game.Kit.Button(p, "Habitat · " + (f.level + 1) + " companions · " + BuildingPresenter.BatchStatus(f, _game.EggNow),
                20f, 138f + 92f * i, 464f, 66f, () =>
                {
                    if (staffed)
                        ShowStaffedCare(id);
                    else
                        ShowCaretakerPicker(id);
                }).Interactable = string.IsNullOrEmpty(f.job?.id);
        }
        if (habitats.Count == 0)
            _game.Kit.Button(p, "Build a habitat", 20f, 156f, 464f, 48f, () => Ports.Village.ShowBuild());
    }

    /// <summary>The caretaker choice: companions healthy, awake, unstocked and free, judged on the wire values as received.</summary>
    public void ShowCaretakerPicker(string buildingId)
    {
        // Stocked companions are excluded separately from the work rule. Without an account the
        // list is empty and the notice below takes its place.
        List<MonsterWire> candidates = (_game.Account?.creatures ?? []).Where(w => w is not null && !Stocked(w)
            && _craft.CanWork(w.ToCreature())).ToList();
        Node p = _game.Kit.OpenPanel("Choose a caretaker", Math.Max(300f, 58f * candidates.Count + 150f));
        _game.Kit.Label(p, "Healthy, awake and free of other assignments. Their food is included in the reservation.",
            20f, 61f, 464f, 69f, 18f, Palette.Green);
        for (int i = 0; i < candidates.Count; i++)
        {
            string id = candidates[i].id;
            // The set is created on tap and already holds the caretaker, who takes up one place
            // and eight food.
            _game.Kit.Button(p, candidates[i].name, 20f, 151f + 58f * i, 464f, 45f,
                () => ShowCareTargets(buildingId, id, new HashSet<string>(StringComparer.Ordinal) { id }));
        }
        if (candidates.Count == 0)
            _game.Kit.Label(p, NoCaretakerText, 20f, 160f, 464f, 92f, 21f, Palette.Ink);
    }

    /// <summary>The cared companions, up to the habitat's level + 1 with the caretaker, and the staffing request.</summary>
    public void ShowCareTargets(string buildingId, string caretakerId, ISet<string> selected)
    {
        // The set is the selection's only store: the rows change it in place and hand it to the
        // rebuilt panel.
        ArgumentNullException.ThrowIfNull(selected);
        // Wider than the caretaker's test: being cared for takes a living, awake, unstocked
        // companion, not one that is able to work.
        List<MonsterWire> candidates = (_game.Account?.creatures ?? [])
            .Where(w => w is not null && w.life == (int)LifeState.Alive && !w.dormant && !Stocked(w)).ToList();
        // The caretaker counts towards this, so a level 2 habitat has three places, two of them
        // for others.
        int capacity = BuildingPresenter.Facility(_game.Account, buildingId).level + 1;
        int count = selected.Count;
        Node p = _game.Kit.OpenPanel("Choose companions for care", 56f * candidates.Count + 260f);
        // Eight food is one meal now plus seven daily ones, so three companions cost 24. The ten
        // days are the last meal on day 7 plus 72 hours without food.
        _game.Kit.Label(p, count + " / " + capacity + " selected · " + (8 * count) + " food\nOne meal now + seven daily meals each. Care until "
            + CompanionCollection.CareDate(_game.EggNow + 10 * TimeSpan.TicksPerDay), 20f, 57f, 464f, 90f, 18f, Palette.Ink);
        for (int i = 0; i < candidates.Count; i++)
        {
            MonsterWire w = candidates[i];
            string id = w.id;
            bool on = selected.Contains(id);
            bool caretaker = id == caretakerId;
            Button b = _game.Kit.Button(p, (on ? "✓ " : "") + w.name + (caretaker ? " · caretaker" : ""), 20f, 163f + 56f * i, 464f, 44f, () =>
            {
                // Remove returns true for a selected id, which ends the toggle there. An
                // unselected id is added if the set still has room.
                if (!selected.Remove(id) && selected.Count < capacity)
                    selected.Add(id);
                // Rebuilding the panel brings the count, price, ticks and enabled rows in line
                // with the set.
                ShowCareTargets(buildingId, caretakerId, selected);
            });
            // The caretaker can't be deselected. At full capacity the selected rows stay enabled,
            // so that a place can be freed.
            b.Interactable = !caretaker && (on || count < capacity);
        }
        _game.Kit.Button(p, "Prepare staffed care · " + (8 * count) + " food", 20f, 180f + 56f * candidates.Count, 464f, 48f, () =>
            AbsenceAction(new AbsenceBody
            {
                action = "staff",
                buildingId = buildingId,
                creatureId = caretakerId,
                days = AbsenceCare.StaffedDays,
                targets = [.. selected],
            }, () => ShowStaffedCare(buildingId)), filled: true);
    }

    /// <summary>The running staffed care of a habitat; the habitat chooser when it has none.</summary>
    public void ShowStaffedCare(string buildingId)
    {
        FacilityWire f = BuildingPresenter.Facility(_game.Account, buildingId);
        // Also reached after a staffing request and from "Keep caring", so the duty is checked
        // anew rather than assumed.
        if (string.IsNullOrEmpty(f.careDuty?.id))
        {
            ShowCareHabitats();
            return;
        }
        CareDuty duty = f.careDuty;
        MonsterWire[] creatures = _game.Account?.creatures ?? [];
        Node p = _game.Kit.OpenPanel("Staffed habitat", 495f);
        string caretaker = creatures.FirstOrDefault(c => c is not null && c.id == duty.caretakerId)?.name ?? "";
        _game.Kit.Label(p, "Caretaker: " + caretaker + "\nAssignment ends " + CompanionCollection.CareDate(duty.endsAt), 20f, 65f, 464f, 78f, 22f, Palette.Ink);
        // Filtering the account's creatures through the set lists names in account order and drops
        // ids the account doesn't hold.
        var targets = new HashSet<string>(duty.targets ?? [], StringComparer.Ordinal);
        string names = string.Join(", ", creatures.Where(c => c is not null && targets.Contains(c.id)).Select(c => c.name));
        _game.Kit.Label(p, names + "\nDaily meals use only reserved food. No automatic healing or recovery. Death stops that companion's meals.",
            20f, 167f, 464f, 114f, 18f, Palette.Green);
        _game.Kit.Button(p, "End care and return unused food", 20f, 313f, 464f, 48f, () => ConfirmEndCare(buildingId));
        _game.Kit.Button(p, "Back to companions", 20f, 395f, 464f, 44f, _collection.ShowMonsterCollection);
    }

    private void ConfirmEndCare(string buildingId)
    {
        // Nothing is sent until "End staffed care" is tapped; the other button goes back to the
        // running care.
        Node p = _game.Kit.OpenPanel("End staffed care?", 300f);
        _game.Kit.Label(p, "Meals already served remain spent. Unused food returns once, and the caretaker is released. "
            + "Each companion keeps their actual last meal time.", 20f, 66f, 464f, 120f, 19f, Palette.Ink);
        _game.Kit.Button(p, "Keep caring", 20f, 223f, 225f, 45f, () => ShowStaffedCare(buildingId));
        _game.Kit.Button(p, "End staffed care", 259f, 223f, 225f, 45f, () =>
            AbsenceAction(new AbsenceBody { action = "end", buildingId = buildingId }, ShowCareHabitats));
    }
}
