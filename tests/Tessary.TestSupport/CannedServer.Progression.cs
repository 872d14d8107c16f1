/*
 * Shows which development options a companion has and applies the chosen change. ProgressionView
 * reads under the server's lock and answers with the options and the account's revision.
 * Progression goes through Change, which checks that revision, stores the materials and replies
 * with a snapshot. Both look at the village through PlacedAll.
 */
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.TestSupport;

// A companion's development view and its changes, computed with the rules library at the account's revision.
public sealed partial class CannedServer
{
    public const string ProgressionRoute = "/api/progression";

    private void AddProgressionRoutes()
    {
        // The companion's id is part of the path, so the view is matched by prefix, while the
        // change names it in the body.
        AddPrefix("GET", ProgressionRoute + "/", ProgressionView);
        Add("POST", ProgressionRoute, Progression);
    }

    /// <summary>
    /// Makes new buildings with only id and definition, all marked completed. The rules therefore
    /// count each one as finished, whatever the account's own entry says.
    /// </summary>
    private static List<PlacedBuilding> PlacedAll(CannedAccount account) =>
        [.. account.Buildings.Select(static b => new PlacedBuilding { Id = b.Id, DefinitionId = b.DefinitionId, Completed = true })];

    private LoopbackReply ProgressionView(CannedCall call)
    {
        CannedAccount account = call.Owner;
        string path = call.Request.PathAndQuery.Split('?', 2)[0];
        // The extra 1 skips the slash, so "/api/progression/creature-3?x=1" gives "creature-3".
        // Unescaping comes after the query is cut off, so an escaped question mark inside an id
        // survives.
        string id = Uri.UnescapeDataString(path[(ProgressionRoute.Length + 1)..]);
        // This view does not pass through Change, so it takes the lock itself to read the
        // companion and the revision together.
        lock (_gate)
        {
            Creature? creature = account.Creatures.FirstOrDefault(c => c.Id == id);
            if (creature is null)
                return Error(404, NoCompanionText);
            ProgressionOption[] options = ProgressionRules.Options(creature, PlacedAll(account), call.Now, account.KnownSpeciesIds);
            return Json(new JsonObject
            {
                ["revision"] = account.Revision,
                ["creatureId"] = id,
                ["lockReason"] = "",
                ["canReconfigure"] = true,
                ["options"] = new JsonArray([.. options.Select(static o => (JsonNode)new JsonObject
                {
                    ["key"] = o.Key,
                    ["direction"] = o.Direction,
                    ["hint"] = o.Hint,
                    ["speciesId"] = o.SpeciesId,
                    ["name"] = o.Name,
                    ["ready"] = o.Ready,
                })]),
            });
        }
    }

    private LoopbackReply Progression(CannedCall call) => Change(call, supplies =>
    {
        CannedAccount account = call.Owner;
        Creature creature = account.Creatures.FirstOrDefault(c => c.Id == call.Text("creatureId"))
            ?? throw new RuleException("creature", NoCompanionText);
        string value = call.Text("value");
        List<PlacedBuilding> buildings = PlacedAll(account);
        switch (call.Text("action"))
        {
            case "invest":
                // "invest" and "train" are handed the materials and may spend them. The other
                // actions never receive the list, so the inventory keeps its amounts.
                ProgressionRules.Invest(creature, supplies, buildings, value, call.Now);
                break;
            case "focus":
                ProgressionRules.Focus(creature, value, call.Now);
                break;
            case "train":
                ProgressionRules.Train(creature, supplies, buildings, value, call.Now);
                break;
            case "equip":
                // A request without a slot means slot 0.
                ProgressionRules.Equip(creature, value, (int)(call.Number("slot") ?? 0), call.Now);
                break;
            case "evolve":
                ProgressionRules.Evolve(creature, buildings, value, call.Now);
                // Must follow Evolve, so that the species the companion has now is recorded and
                // not the one it had before.
                account.KnownSpeciesIds.Add(creature.SpeciesId);
                break;
            default:
                throw new RuleException("action", "That development action does not exist.");
        }
        return null;
    });
}
