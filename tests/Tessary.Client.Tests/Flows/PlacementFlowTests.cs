using System.Numerics;
using System.Text.Json.Nodes;
using Tessary.Engine.Graphics;
using Tessary.Engine.Testing;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A signed-in player walks the tamer east, opens the build catalogue from Care, previews a workshop on free ground
/// and on the home, confirms a free spot and the plan goes out; restarted, the tamer stands where it walked and the
/// companions wander.
/// </summary>
public sealed class PlacementFlowTests : FlowTest
{
    private const string Tamer = "Builder_Tamer";

    // After the walk the camera is on the tamer about three cells east of the entrance, 48 pixels a cell: world
    // (x, y) is near (270 + 48 (x − 2.5), 480 − 48 (y + 2.5)). The free cell is (1, −6), the home's middle (4, 1);
    // the HUD's Care, "Build a habitat" on the companions panel, the Workshop card on the catalogue, the bar's Confirm.
    private static readonly (int X, int Y) CareControl = (231, 853), BuildHabitat = (390, 718), WorkshopCard = (150, 463),
        FreeCell = (222, 624), HomeCell = (366, 288), ConfirmButton = (423, 782);

    // Whether the world drew a triangle in the ghost's colour: green where it may stand, red where it may not.
    private bool WorldTinted(Func<Color, bool> ghost)
    {
        RecordingRenderer r = Host.Renderer;
        foreach (DrawCall call in r.Calls.Where(c => c.Kind == DrawKind.Triangles && c.Layer == DrawLayer.World))
            foreach (Vertex v in r.VerticesOf(call))
                if (ghost(v.Color))
                    return true;
        return false;
    }

    private static bool Refused(Color c) => c.R > 0.9f && c.G < 0.4f && c.B < 0.3f && c.A is > 0.5f and < 0.7f;

    private static bool Allowed(Color c) => c.R is > 0.8f and < 0.9f && c.G > 0.95f && c.B is > 0.5f and < 0.6f && c.A is > 0.5f and < 0.7f;

    [Fact]
    public void The_tamer_walks_east_and_a_workshop_is_planned_on_free_ground()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.Read(accounts =>
        {
            accounts.Single().Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = 3, Y = 0 });
            return 0;
        });
        // At home: no journey reopens on the restart.
        Server.Region(Server.Account(Tamer)!, static s => s.areaId = RegionState.HomeArea);
        IntoVillage(Tamer);
        Vector2 entered = Host.Engine.Camera.Position;

        Play("hold D 45", "wait 30");
        Vector2 walked = Host.Engine.Camera.Position;
        Assert.True(walked.X - entered.X > 1f, $"The camera did not follow the tamer east: {entered}, then {walked}.");
        Play(
        [
            $"tap {CareControl.X} {CareControl.Y}",
            "wait 5",
            $"tap {BuildHabitat.X} {BuildHabitat.Y}",
            "wait 5",
            $"tap {WorkshopCard.X} {WorkshopCard.Y}",
            "wait 5",
            $"tap {FreeCell.X} {FreeCell.Y}",
            "wait 5",
        ]);
        Assert.True(WorldTinted(Allowed), "No allowed ghost on the free ground.");
        Play("key R", $"tap {HomeCell.X} {HomeCell.Y}", "wait 5");
        // The ghost over the home is refused: it is drawn red.
        Assert.True(WorldTinted(Refused), "No refused ghost over the home.");
        Play($"tap {FreeCell.X} {FreeCell.Y}", "wait 5", $"tap {ConfirmButton.X} {ConfirmButton.Y}", "wait 120");

        Restart();
        Play("wait 60");
        // After the restart the camera is on the tamer where it walked.
        Assert.True(Vector2.Distance(walked, Host.Engine.Camera.Position) < 0.5f, $"The camera is at {Host.Engine.Camera.Position}, not on the walked tamer at {walked}.");
        List<string> restarted = WorldPicture();
        Play("wait 150");
        // A companion moved: the village is not a still picture.
        Assert.True(restarted.Except(WorldPicture()).Any(), "Nothing moved while the companions wander.");

        // The plan went out for a turned workshop and the server holds it, unfinished.
        LoopbackRequest plan = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/building-project");
        JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(plan.Body));
        Assert.Equal(("plan", "workshop", 1, "", "", 0),
            ((string?)body["action"], (string?)body["definitionId"], (int?)body["rotation"], (string?)body["buildingId"],
                (string?)body["material"], (int?)body["quantity"]));
        PlacedBuilding planned = Server.Read(a => a.Single().Buildings.Single(b => b.DefinitionId == "workshop"));
        Assert.Equal(((string?)body["operationId"], false), (planned.Id, planned.Completed));
        Assert.Equal("GET /api/me", Server.Requests.SkipWhile(r => r != plan).Skip(1).Select(r => r.Method + " " + r.PathAndQuery).First());

        // Walked east of the entrance onto a cell centre, and still there after the restart.
        JsonNode at = FileLike(@"^(?!village-sandbox).*\.tamer\.json$");
        (float x, float y) = ((float)at["x"]!, (float)at["y"]!);
        Assert.True(x >= 1.5f && y == -2.5f && x - MathF.Floor(x) == 0.5f, $"The tamer stands at ({x}, {y}).");
    }
}
