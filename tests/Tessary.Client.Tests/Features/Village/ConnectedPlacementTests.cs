/*
 * Confirms placements for a signed-in account against a loopback server, and checks the prompts
 * offered beside buildings and companions. Connected builds the running game, Expect queues the
 * replies for one request, and Settle waits until that request is over. The replies must be queued
 * before the placement is committed, because committing ends the placement locally at once and
 * starts the exchange. The prompt tests send no placement: they move the tamer and use what the
 * prompt offers.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Confirming a placement for the account at a loopback server: a move, a new building's plan, a refusal.</summary>
public sealed class ConnectedPlacementTests : LoopbackTest
{
    /// <summary>
    /// The village features are added and the project screen's port is redirected to the call list
    /// before the game starts. Asserting ConnectedMode stops a test from passing in the sandbox,
    /// where nothing would be sent.
    /// </summary>
    private (GameRig Rig, VillagePlacement Placement) Connected()
    {
        GameRig rig = GameRig.Create(Folder, Loopback);
        GameFeatures.AddVillage(rig.Game);
        FakePorts.Of(rig.Game).Village.OnShowBuildingProject = id => rig.Calls.Add("ShowBuildingProject " + id);
        rig.SignedIn().Start();
        Assert.True(rig.Game.ConnectedMode);
        return (rig, rig.Game.Features.OfType<VillagePlacement>().Single());
    }

    /// <summary>
    /// Queues three exchanges: an account read, the posted request and a second account read.
    /// Without a reply given, the post answers with the account too.
    /// </summary>
    private void Expect(string route, int status = 200, string? reply = null)
    {
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", route, status, reply ?? AccountFixtures.Account());
        // A refusal is followed by a fresh account as well.
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
    }

    private void Settle(GameRig rig, string route)
    {
        // The wait may end without its condition being met, so the condition is asserted again,
        // this time with what was said and requested in the message. The two frames afterwards let
        // the result reach the screens.
        rig.Host.RunUntilHeld(() => Loopback.Requests.Any(r => r.PathAndQuery == route) && !rig.Game.RequestActive,
            () => rig.Game.ClientTransport.InFlight > 0, "the request to " + route);
        Assert.True(Loopback.Requests.Any(r => r.PathAndQuery == route) && !rig.Game.RequestActive,
            "No request to " + route + ": " + string.Join(" | ", rig.Said) + " / " + string.Join(", ", Loopback.Requests.Select(r => r.PathAndQuery)));
        rig.Host.RunFrames(2);
    }

    /// <summary>
    /// Values stay raw JSON, so text keeps its quotes, numbers have none, and a JSON null becomes
    /// the word null instead of throwing.
    /// </summary>
    private static List<(string Key, string Value)> Fields(string json) =>
        [.. JsonNode.Parse(json)!.AsObject().Select(p => (p.Key, p.Value?.ToJsonString() ?? "null"))];

    [Fact]
    public void A_move_sends_its_body_keys_in_order_and_says_the_paths()
    {
        (GameRig rig, VillagePlacement placement) = Connected();
        placement.StartMove();
        // The account's home stands at (2, 3), 3 × 3.
        placement.WorldTap(3, 4);
        // The first tap, at (3, 4), falls inside the home, which covers 2 to 4 across and 3 to 5
        // up, and so selects it. This second tap chooses the target, and the turn after it makes
        // the rotation 1.
        placement.WorldTap(-6, -6);
        placement.RotatePlacement();

        Expect(BuildBody.Route);
        placement.CommitPlacement();
        // Checked before Settle on purpose: the placement ends at the commit and does not wait for
        // the server.
        Assert.Null(rig.Game.Placement());
        Settle(rig, BuildBody.Route);

        LoopbackRequest sent = Loopback.Requests.Single(r => r.PathAndQuery == BuildBody.Route);
        List<(string Key, string Value)> fields = Fields(sent.Body);
        Assert.Equal(["operationId", "buildingId", "definitionId", "revision", "x", "y", "rotation"], fields.Select(f => f.Key));
        Assert.Matches("^\"[0-9a-f]{32}\"$", fields[0].Value);
        Assert.Equal(["\"home-1\"", "\"home\"", "7", "-6", "-6", "1"], fields.Skip(1).Select(f => f.Value));
        Assert.StartsWith(VillagePlacement.AccountSavedPrefix, rig.Said[^1]);
        Loopback.Verify();
    }

    [Fact]
    public void A_new_building_is_planned_with_an_empty_building_and_material_and_opens_its_project()
    {
        (GameRig rig, VillagePlacement placement) = Connected();
        placement.StartPlacement(VillageRules.Definition("lantern"));
        placement.WorldTap(-6, -6);
        // The preview's id has to be read now, because the commit clears ProposedPlacement.
        string previewId = placement.ProposedPlacement!.Id;

        Expect(VillagePlacement.ProjectRoute);
        placement.CommitPlacement();
        Assert.Equal(("", "", null), (placement.BuildingChoice, placement.MovingId, placement.ProposedPlacement));
        Settle(rig, VillagePlacement.ProjectRoute);

        JsonObject plan = JsonNode.Parse(Loopback.Requests.Single(r => r.PathAndQuery == VillagePlacement.ProjectRoute).Body)!.AsObject();
        string operation = (string)plan["operationId"]!;
        Assert.Equal(("plan", "", "lantern", "", 7L, -6, -6, 0, 0),
            ((string?)plan["action"], (string?)plan["buildingId"], (string?)plan["definitionId"], (string?)plan["material"],
                (long?)plan["revision"], (int?)plan["x"], (int?)plan["y"], (int?)plan["rotation"], (int?)plan["quantity"]));
        Assert.NotEqual(previewId, operation);
        // The new building has no id when the plan is sent, so buildingId is empty and its project
        // is opened under the operation id. That id is made for the request and differs from the
        // preview's.
        Assert.Equal(["ShowBuildingProject " + operation], rig.Calls);
        Loopback.Verify();
    }

    [Fact]
    public void A_refused_confirm_has_already_ended_the_placement()
    {
        (GameRig rig, VillagePlacement placement) = Connected();
        placement.StartPlacement(VillageRules.Definition("lantern"));
        placement.WorldTap(-6, -6);

        Expect(VillagePlacement.ProjectRoute, 409, """{"code":"occupied","message":"Another building occupies that space."}""");
        placement.CommitPlacement();
        // The refusal has not been handled yet, and the placement is already gone. The same state
        // is checked again after the reply, so a 409 must not bring the preview back.
        Assert.Null(rig.Game.Placement());
        Settle(rig, VillagePlacement.ProjectRoute);

        Assert.Equal(("", "", null, null), (placement.BuildingChoice, placement.MovingId, placement.ProposedPlacement, rig.Game.Placement()));
        Assert.DoesNotContain(rig.Calls, c => c.StartsWith("ShowBuildingProject", StringComparison.Ordinal));
        Assert.Contains("Another building occupies that space.", rig.Said);
        Loopback.Verify();
    }

    [Fact]
    public void A_facility_side_wall_offers_use_and_its_doorway_wins_with_its_own_prompt()
    {
        (GameRig rig, _) = Connected();
        rig.Fakes.Keeping.OnShowFacility = (id, _, _) => rig.Calls.Add("ShowFacility " + id);
        VillageActionPrompt prompt = rig.Game.Features.OfType<VillageActionPrompt>().Single();
        // The account's workshop stands unfinished at (6, 1), 2 × 3: its right wall is x = 8, its doorway (6, 0).
        rig.Game.Ports.Village.TamerPosition = new System.Numerics.Vector2(9.2f, 3.5f);
        // Guards the set-up: a visible companion within reach could offer a prompt of its own, and
        // the wall would then not be what is tested.
        Assert.DoesNotContain(rig.Game.Features.OfType<VillageWorld>().Single().World!.CompanionWalkers.Values,
            w => w.Visible && System.Numerics.Vector2.Distance(w.Position, rig.Game.Ports.Village.TamerPosition) < VillageActionPrompt.CompanionReach);

        VillageInteraction side = prompt.VillageAction()!;
        side.Use();
        Assert.Equal(("Use", "use", "Workshop"), (side.Verb, side.Icon, side.Name));
        Assert.Equal(["ShowFacility workshop-1"], rig.Calls);

        rig.Game.Ports.Village.TamerPosition = new System.Numerics.Vector2(9.31f, 3.5f);
        Assert.Null(prompt.VillageAction());
        // The middle of the doorway cell (6, 0). The unfinished workshop is also close by here,
        // yet the doorway's own verb and icon must come back instead of Use.
        rig.Game.Ports.Village.TamerPosition = new System.Numerics.Vector2(6.5f, 0.5f);
        Assert.Equal(("Build", "enter"), (prompt.VillageAction()!.Verb, prompt.VillageAction()!.Icon));
    }

    [Fact]
    public void A_companion_with_its_creature_record_offers_care_on_its_name_and_opens_its_details()
    {
        (GameRig rig, _) = Connected();
        rig.Fakes.Keeping.OnShowMonsterDetails = (m, _) => rig.Calls.Add("ShowMonsterDetails " + m.id);
        VillageActionPrompt prompt = rig.Game.Features.OfType<VillageActionPrompt>().Single();
        var walker = rig.Game.Features.OfType<VillageWorld>().Single().World!.CompanionWalkers["c-2"];
        // The position is taken from the walker itself and no frames run afterwards, so it cannot
        // wander off before the prompt is asked for.
        rig.Game.Ports.Village.TamerPosition = walker.Position + new System.Numerics.Vector2(0f, -0.5f);

        VillageInteraction i = prompt.VillageAction()!;
        i.Use();

        Assert.Equal(("Care", "Pip"), (i.Verb, i.Name));
        Assert.Equal(["ShowMonsterDetails c-2"], rig.Calls);
    }
}
