/*
 * Keeps an account's facilities and eggs and turns them into the JSON arrays that the account's
 * snapshot carries. FacilityOf hands out the stored record itself, so what a caller sets on it
 * shows in the next snapshot. The JSON nodes are built anew on each call, because a JsonNode can
 * have only one parent.
 */
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.TestSupport;

// The village records the keeping screens read: the buildings' facilities and the eggs found.
public sealed partial class CannedAccount
{
    public List<FacilityState> Facilities = [];
    /// <summary>Eggs found; a ready time of 0 means not nurtured.</summary>
    public List<(string Id, string SpeciesId, long ReadyAt)> Eggs = [];

    /// <summary>The facility of a building, made at level 1 on first use.</summary>
    public FacilityState FacilityOf(string buildingId)
    {
        // The first match wins, and a building without a record gets one added to the list, so
        // even a mere lookup can make the facility appear in the snapshot.
        FacilityState? f = Facilities.FirstOrDefault(x => x.BuildingId == buildingId);
        if (f is null)
        {
            f = new FacilityState { BuildingId = buildingId, Level = 1 };
            Facilities.Add(f);
        }
        return f;
    }

    /// <summary>
    /// The found time is always written as 0; only the ready time comes from the egg.
    /// </summary>
    private JsonArray EggsJson() => new([.. Eggs.Select(e => (JsonNode)new JsonObject
    {
        ["id"] = e.Id,
        ["speciesId"] = e.SpeciesId,
        ["foundUtcTicks"] = 0,
        ["readyAtUtcTicks"] = e.ReadyAt,
    })]);

    /// <summary>
    /// An idle facility still carries the "job" and "careDuty" keys, with null as their value.
    /// </summary>
    private JsonArray FacilitiesJson() => new([.. Facilities.Select(f => (JsonNode)new JsonObject
    {
        ["buildingId"] = f.BuildingId,
        ["level"] = f.Level,
        ["job"] = f.Job is { } j
            ? new JsonObject
            {
                ["id"] = j.Id,
                ["recipeId"] = j.RecipeId,
                ["name"] = j.Name,
                ["creatureId"] = j.CreatureId,
                ["startedUtcTicks"] = j.StartedUtcTicks,
                ["readyUtcTicks"] = j.ReadyUtcTicks,
                ["inputs"] = Stacks(j.Inputs),
                ["outputs"] = Stacks(j.Outputs),
            }
            : null,
        ["careDuty"] = f.CareDuty is { } d
            ? new JsonObject
            {
                ["id"] = d.id,
                ["caretakerId"] = d.caretakerId,
                ["endsAt"] = d.endsAt,
                ["targets"] = new JsonArray([.. d.targets.Select(t => (JsonNode)JsonValue.Create(t))]),
            }
            : null,
    })]);

    private static JsonArray Stacks(IEnumerable<MaterialStack> stacks) =>
        new([.. stacks.Select(s => (JsonNode)new JsonObject { ["material"] = s.Material, ["quantity"] = s.Quantity })]);
}
