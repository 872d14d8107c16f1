/*
 * Runs the village's upkeep: facility batches, care during absence, and nurturing and hatching
 * eggs. Each handler passes a function to Change, which checks the revision, hands over a working
 * copy of the materials, and on success stores that copy and raises the revision. The function
 * signals a refusal by throwing RuleException, and returns null for a snapshot reply or its own
 * JSON. SeedKeeper prepares an account on which these actions can be tried.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.TestSupport;

// Facility batches, care while away and eggs, applied with the rules library as the game server applies them.
public sealed partial class CannedServer
{
    public const string NoBuildingText = "That building is not in your village.";
    public const string NoEggText = "That egg is not in your nursery.";
    public const string NurturedText = "Your egg is warming at the habitat. It can hatch in five minutes.";
    /// <summary>
    /// NurturedText promises the same five minutes in words, so the two must change together.
    /// </summary>
    private const long EggGrowTicks = 5 * TimeSpan.TicksPerMinute;

    private void AddKeepingRoutes2()
    {
        Add("POST", "/api/facilities", Facilities);
        Add("POST", "/api/absence", Absence);
        Add("POST", "/api/eggs/action", EggAction);
    }

    /// <summary>
    /// A signed-up player with a village to keep: the clan's starter (hungry), a resting and a departed
    /// companion, a level-1 workshop, a habitat, two eggs and materials for a few batches.
    /// </summary>
    public CannedAccount SeedKeeper(string username, string password, Clan clan)
    {
        // Seed has to leave the clan's starter as the first creature, since Creatures[0] is read
        // below.
        CannedAccount account = Seed(username, password, clan);
        lock (_gate)
        {
            long now = Clock();
            Creature starter = account.Creatures[0];
            // Last fed 30 hours ago, which is what makes the starter hungry.
            starter.LastFedUtcTicks = now - 30 * TimeSpan.TicksPerHour;
            Creature resting = MonsterCatalog.Create("creature-rest", "brookfin", now);
            CreatureCare.SetDormant(resting, true, now);
            Creature gone = MonsterCatalog.Create("creature-gone", "cloudwing", now - 90 * TimeSpan.TicksPerHour);
            gone.LastFedUtcTicks = now - 90 * TimeSpan.TicksPerHour;
            // Creation and last meal are both set 90 hours back, and Advance then runs the care
            // clock up to now. The departure thus comes from the rules and is not set by hand.
            CreatureCare.Advance(gone, now);
            account.Creatures.Add(resting);
            account.Creatures.Add(gone);
            account.Buildings.Add(new PlacedBuilding { Id = "workshop-1", DefinitionId = "workshop", X = -4, Y = 3, Completed = true });
            account.Buildings.Add(new PlacedBuilding { Id = "habitat-1", DefinitionId = "habitat", X = -1, Y = 3, Completed = true });
            // The returned states are not used; the calls are made for what they do to the
            // account.
            account.FacilityOf("workshop-1");
            account.FacilityOf("habitat-1");
            // A ReadyAt of 0 marks an egg that has not been nurtured. The second egg is already
            // warming and can hatch three minutes after the seeding time.
            account.Eggs.Add(("egg-1", "embercub", 0));
            account.Eggs.Add(("egg-2", "mossling", now + 3 * TimeSpan.TicksPerMinute));
            // Replaces whatever Seed put there. Nurturing egg-1 costs 3 food and 2 fiber, which
            // would leave 9 and 4.
            account.Inventory = new Dictionary<string, int> { ["food"] = 12, ["fiber"] = 6, ["wood"] = 9, ["stone"] = 4, ["cord"] = 2 };
            // These edits bypass Change, so the revision is raised by hand.
            account.Revision++;
        }
        return account;
    }

    /// <summary>
    /// Builds a new list, so spending from it does not touch the account until Keep writes it back.
    /// </summary>
    private static List<MaterialStack> Supplies(CannedAccount account) =>
        [.. account.Inventory.Select(static s => new MaterialStack(s.Key, s.Value))];

    /// <summary>
    /// Rebuilds the inventory from nothing, so a material missing from the list disappears from the
    /// account. Stacks of the same material are added up: food 3 and food 2 become food 5.
    /// </summary>
    private static void Keep(CannedAccount account, List<MaterialStack> supplies)
    {
        account.Inventory = [];
        foreach (MaterialStack s in supplies)
            account.Inventory[s.Material] = account.Inventory.GetValueOrDefault(s.Material) + s.Quantity;
    }

    private static PlacedBuilding? Placed(CannedAccount account, string id) =>
        account.Buildings.Find(b => b.Id == id);

    // Runs a change of the account under the revision check; a refusal of the rules changes nothing it answers for.
    private static LoopbackReply Change(CannedCall call, Func<List<MaterialStack>, JsonNode?> apply)
    {
        // Only the materials are worked on as a copy. Creatures, buildings, facilities and eggs
        // are changed in place, so an apply function should finish its own checks before it alters
        // them.
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            if (call.Number("revision") != account.Revision)
                return Error(409, RevisionText);
            List<MaterialStack> supplies = Supplies(account);
            JsonNode? reply;
            try
            {
                // The function must edit this very list. Assigning a new list to its parameter
                // would be lost, because Keep reads the one made here.
                reply = apply(supplies);
            }
            catch (RuleException e)
            {
                // Returns before Keep and the revision step, so the stored materials and the
                // revision stay as they were.
                return Error(409, e.Message);
            }
            Keep(account, supplies);
            account.Revision++;
            // The reply was built before the revision was raised, so its number is filled in now.
            // At revision 7, an egg reply leaves here with 8.
            if (reply is JsonObject o && o.ContainsKey("revision"))
                o["revision"] = account.Revision;
            return Json(reply ?? account.Snapshot(call.Now));
        });
    }

    private LoopbackReply Facilities(CannedCall call) => Change(call, supplies =>
    {
        CannedAccount account = call.Owner;
        string buildingId = call.Text("buildingId");
        PlacedBuilding building = Placed(account, buildingId) ?? throw new RuleException("building", NoBuildingText);
        FacilityState facility = account.FacilityOf(buildingId);
        switch (call.Text("action"))
        {
            case "start":
                // Only "start" needs a companion. A missing one is thrown as a RuleException,
                // which Change turns into a 409 with this text.
                Creature worker = account.Creatures.FirstOrDefault(c => c.Id == call.Text("creatureId"))
                    ?? throw new RuleException("creature", NoCompanionText);
                List<string> learned = [];
                FacilityRules.Start(facility, building, worker, supplies, account.Facilities, call.Text("recipeId"),
                    call.Text("operationId"), call.Now, learned);
                break;
            case "collect" or "cancel":
                // Both actions end the batch through Finish, and the flag tells it whether this is
                // a cancel.
                FacilityRules.Finish(facility, supplies, call.Text("action") == "cancel", call.Now);
                break;
            default:
                throw new RuleException("action", "That facility action does not exist.");
        }
        return null;
    });

    private LoopbackReply Absence(CannedCall call) => Change(call, supplies =>
    {
        CannedAccount account = call.Owner;
        // May be null here, because "staff" and "end" do not use it. "stock" and "withdraw" throw
        // if it is missing.
        Creature? creature = account.Creatures.FirstOrDefault(c => c.Id == call.Text("creatureId"));
        switch (call.Text("action"))
        {
            case "stock":
                AbsenceCare.Stock(creature ?? throw new RuleException("creature", NoCompanionText), supplies, AbsenceCare.PlainDays,
                    call.Text("operationId"), call.Now);
                break;
            case "withdraw":
                AbsenceCare.Withdraw(creature ?? throw new RuleException("creature", NoCompanionText), supplies, call.Now);
                break;
            case "staff":
                string buildingId = call.Text("buildingId");
                PlacedBuilding habitat = Placed(account, buildingId) ?? throw new RuleException("building", NoBuildingText);
                // Anything but an array counts as no targets. An entry that is not a string
                // becomes an empty id and keeps its place, so ["a", 5] gives "a" and "".
                string[] targets = call.Body["targets"] is JsonArray list
                    ? [.. list.Select(static n => n is JsonValue v && v.TryGetValue(out string? s) ? s : "")]
                    : [];
                AbsenceCare.StartDuty(account.FacilityOf(buildingId), habitat, account.Creatures, supplies, account.Facilities,
                    call.Text("creatureId"), targets, AbsenceCare.StaffedDays, call.Text("operationId"), call.Now);
                break;
            case "end":
                AbsenceCare.EndDuty(account.FacilityOf(call.Text("buildingId")), account.Creatures, supplies, call.Now);
                break;
            default:
                throw new RuleException("action", "That absence action does not exist.");
        }
        return null;
    });

    private LoopbackReply EggAction(CannedCall call) => Change(call, supplies =>
    {
        CannedAccount account = call.Owner;
        string eggId = call.Text("eggId");
        int index = account.Eggs.FindIndex(e => e.Id == eggId);
        if (index < 0)
            throw new RuleException("egg", NoEggText);
        // The egg is a tuple and this is a copy, so a change has to be written back to
        // account.Eggs[index].
        var egg = account.Eggs[index];
        if (!account.Buildings.Any(static b => b.DefinitionId == "habitat"))
            throw new RuleException("habitat", "Build a habitat before nurturing eggs.");
        string creatureId = "";
        string message;
        switch (call.Text("action"))
        {
            case "nurture":
                // Any other value means the egg is warming or ready, so a second "nurture" cannot
                // restart the wait or charge again.
                if (egg.ReadyAt != 0)
                    throw new RuleException("egg", "This egg is already being nurtured.");
                // Paid before the egg is marked, so a refusal over materials leaves the egg as it
                // was.
                VillageRules.Spend(supplies, [new MaterialStack("food", 3), new MaterialStack("fiber", 2)]);
                account.Eggs[index] = (egg.Id, egg.SpeciesId, call.Now + EggGrowTicks);
                message = NurturedText;
                break;
            case "hatch":
                // The test for 0 is needed on its own, since the current time is never below 0 and
                // an egg not yet nurtured would hatch at once. An egg can hatch from the exact
                // tick of ReadyAt.
                if (egg.ReadyAt == 0 || call.Now < egg.ReadyAt)
                    throw new RuleException("egg", "This egg is not ready to hatch yet.");
                // Checked before an id is made or the egg removed, so a full collection leaves
                // both alone.
                if (account.Creatures.Count >= account.Capacity)
                    throw new RuleException("capacity", "Your collection is full.");
                creatureId = "creature-" + (++_made).ToString(CultureInfo.InvariantCulture);
                Creature hatched = MonsterCatalog.Create(creatureId, egg.SpeciesId, call.Now);
                account.Creatures.Add(hatched);
                account.KnownSpeciesIds.Add(hatched.SpeciesId);
                account.Eggs.RemoveAt(index);
                message = hatched.Name + " hatched.";
                break;
            default:
                throw new RuleException("action", "That egg action does not exist.");
        }
        return new JsonObject { ["eggId"] = eggId, ["creatureId"] = creatureId, ["message"] = message, ["revision"] = 0 };
    });
}
