/*
 * Answers the two building routes, one for planning and funding a building, one for moving it.
 * Each handler first compares the request's revision with the account's, then lets the rules
 * library judge the change, and turns a RuleException into a 409 with the rule's own message. A
 * change that passes raises the account's revision by one and returns a full snapshot, whose
 * revision the client needs for its next command. FundBuilding runs only from BuildingProject,
 * after that comparison.
 */
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.TestSupport;

// Buildings: a new one is planned through the building-project route, an existing one moved; both checked by the
// rules library's village rules against the account's meadow.
public sealed partial class CannedServer
{
    public const string BuildingActionText = "That building action does not exist.";

    private void AddVillageRoutes()
    {
        Add("POST", "/api/building-project", BuildingProject);
        Add("POST", "/api/buildings/move", MoveBuilding);
    }

    private LoopbackReply BuildingProject(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            // A request without a revision is refused too, since a null number is unequal to any
            // revision. At revision 7 a plan must send 7, and the next command 8.
            if (call.Number("revision") != account.Revision)
                return Error(409, RevisionText);
            string action = call.Text("action");
            if (action is "contribute" or "upgrade" or "cancel")
                return FundBuilding(call, account, action);
            if (action != "plan")
                return Error(400, BuildingActionText);
            // The planned building takes the plan's operation id as its own.
            var planned = new PlacedBuilding
            {
                Id = call.Text("operationId"),
                DefinitionId = call.Text("definitionId"),
                X = (int)(call.Number("x") ?? 0),
                Y = (int)(call.Number("y") ?? 0),
                Rotation = (int)(call.Number("rotation") ?? 0),
                Completed = false,
            };
            try
            {
                // The candidate is checked while it is still outside the account's list and is
                // added only after the try block, so a refused plan leaves no trace. The
                // definition lookup sits in the same block so that its refusal also becomes a 409.
                HomesteadRules.ValidateBuilding(new HomesteadState(), account.Buildings, planned);
                BuildingDefinition design = VillageRules.Definition(planned.DefinitionId);
                // A plan takes no materials yet: the design's cost is copied into the project as
                // what is required, one entry for each cost line, and the building stays
                // uncompleted at target level 1.
                planned.Project = new BuildingProject
                {
                    id = "project-" + planned.Id,
                    targetLevel = 1,
                    required = [.. design.Cost.Select(static c => new PaidMaterial(c.Material, c.Quantity))],
                };
            }
            catch (RuleException refusal)
            {
                return Error(409, refusal.Message);
            }
            account.Buildings.Add(planned);
            account.Revision++;
            return Json(account.Snapshot(call.Now));
        });
    }

    // Funding, upgrading and cancelling go through the rules' one project step, which refuses before any change.
    private static LoopbackReply FundBuilding(CannedCall call, CannedAccount account, string action)
    {
        // The revision comes from the account and not from the request because the caller has
        // already found the two equal. A missing quantity is passed on as 0 for the rules to
        // judge.
        var command = new BuildingCommand
        {
            operationId = call.Text("operationId"),
            action = action,
            buildingId = call.Text("buildingId"),
            material = call.Text("material"),
            revision = account.Revision,
            quantity = (int)(call.Number("quantity") ?? 0),
        };
        List<MaterialStack> supplies = Supplies(account);
        try
        {
            BuildingProjects.Apply(account.Buildings, account.Facilities, new HomesteadState(), supplies, [], command);
        }
        catch (RuleException refusal)
        {
            return Error(409, refusal.Message);
        }
        // Apply works on the supplies list, so the account's materials follow only when Keep
        // writes that list back. A refusal returns before this point and leaves the inventory as
        // it was.
        Keep(account, supplies);
        account.Revision++;
        return Json(account.Snapshot(call.Now));
    }

    private LoopbackReply MoveBuilding(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            if (call.Number("revision") != account.Revision)
                return Error(409, RevisionText);
            PlacedBuilding? building = account.Buildings.Find(b => b.Id == call.Text("buildingId"));
            if (building is null)
                return Error(404, "Building not found.");
            // A separate candidate with the same id and definition carries the new place, so the
            // listed building is not touched before validation. Coordinates left out of the
            // request read as 0: a move that sends only y = 4 asks for x 0, y 4 and rotation 0.
            var moved = new PlacedBuilding
            {
                Id = building.Id,
                DefinitionId = building.DefinitionId,
                X = (int)(call.Number("x") ?? 0),
                Y = (int)(call.Number("y") ?? 0),
                Rotation = (int)(call.Number("rotation") ?? 0),
            };
            try
            {
                HomesteadRules.ValidateBuilding(new HomesteadState(), account.Buildings, moved);
                // Must follow the validation above; a RuleException from either call skips the
                // revision increase.
                VillageRules.Move(account.Buildings, moved.Id, moved.X, moved.Y, moved.Rotation);
            }
            catch (RuleException refusal)
            {
                return Error(409, refusal.Message);
            }
            account.Revision++;
            return Json(account.Snapshot(call.Now));
        });
    }

    /// <summary>One building as the client reads it.</summary>
    public static JsonObject BuildingJson(PlacedBuilding b)
    {
        ArgumentNullException.ThrowIfNull(b);
        // A building without a project gets JSON null here, so the key is present in both cases.
        JsonNode? project = b.Project is { } p
            ? new JsonObject
            {
                ["id"] = p.id,
                ["costVersion"] = p.costVersion,
                ["targetLevel"] = p.targetLevel,
                ["required"] = Materials(p.required),
                ["paid"] = Materials(p.paid),
            }
            : null;
        return new JsonObject
        {
            ["id"] = b.Id,
            ["definitionId"] = b.DefinitionId,
            ["x"] = b.X,
            ["y"] = b.Y,
            ["rotation"] = b.Rotation,
            ["completed"] = b.Completed,
            ["project"] = project,
            ["investments"] = new JsonArray(),
        };
    }

    /// <summary>
    /// Keeps the order of the list, so required and paid materials appear as the project holds
    /// them; an empty list gives an empty array, not null.
    /// </summary>
    private static JsonArray Materials(IEnumerable<PaidMaterial> list) =>
        [.. list.Select(static m => (JsonNode)new JsonObject { ["material"] = m.material, ["quantity"] = m.quantity })];
}
