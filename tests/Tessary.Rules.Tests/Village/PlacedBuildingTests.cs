/*
 * Pins the JSON text of PlacedBuilding and the refusals of the two BuildingProjects guards. The
 * JSON tests share one options object with IncludeFields on, because System.Text.Json skips public
 * fields by default. The guard tests set only Completed and Project, then read the RuleException:
 * Code reduces it to a comparable code, while the sentence test checks Message directly.
 */
using System.Text.Json;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Village;

public sealed class PlacedBuildingTests
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    [Fact]
    public void A_new_building_is_complete_without_project()
    {
        // The comparison is by character, so renaming, reordering or adding a serialized member
        // fails here, as does changing a default such as Completed being true.
        Assert.Equal(
            """{"Id":"","DefinitionId":"","X":0,"Y":0,"Rotation":0,"Completed":true,"Project":null,"Investments":[]}""",
            JsonSerializer.Serialize(new PlacedBuilding(), Json));
    }

    [Fact]
    public void A_building_with_project_and_investments_round_trips()
    {
        var text = JsonText.Compact("""
            {
              "Id": "b-7", "DefinitionId": "workshop", "X": -12, "Y": 10000, "Rotation": 3, "Completed": false,
              "Project": {
                "id": "0123456789abcdef0123456789abcdef", "costVersion": "building-v1", "targetLevel": 3,
                "required": [{ "material": "wood", "quantity": 20 }, { "material": "iron", "quantity": 8 }],
                "paid": [{ "material": "iron", "quantity": 2 }]
              },
              "Investments": [{ "costVersion": "building-v1", "level": 2, "paid": [{ "material": "wood", "quantity": 10 }] }]
            }
            """);

        // Project keys are lower camel case while the building's own keys are Pascal case;
        // matching is case-sensitive by default, so both spellings must survive for the text to
        // come back unchanged.
        var building = JsonSerializer.Deserialize<PlacedBuilding>(text, Json)!;

        Assert.Equal(text, JsonSerializer.Serialize(building, Json));
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_a_missing_project_stays_absent()
    {
        // An empty Project object still creates a project with its own defaults, whereas leaving
        // the key out gives null.
        var building = JsonSerializer.Deserialize<PlacedBuilding>("""{"Id":"b","Project":{}}""", Json)!;
        Assert.True(building.Completed);
        Assert.Empty(building.Investments);
        Assert.Equal(("building-v1", 0), (building.Project!.costVersion, building.Project.paid.Count));

        Assert.Null(JsonSerializer.Deserialize<PlacedBuilding>("""{"Id":"b"}""", Json)!.Project);
    }

    [Theory]
    [InlineData(false, false, "building_unfinished", "building_unfinished")]
    [InlineData(false, true, "building_unfinished", "building_unfinished")]
    [InlineData(true, true, null, "building_project")]
    [InlineData(true, false, null, null)]
    public void Guards_refuse_unfinished_buildings_then_open_projects(bool completed, bool project, string? usable, string? idle)
    {
        // With both faults present (false, true), RequireIdleProject must report
        // building_unfinished, so completion is checked before the project.
        var building = new PlacedBuilding { Completed = completed, Project = project ? new BuildingProject() : null };
        Assert.Equal(usable, Code(() => BuildingProjects.RequireUsable(building)));
        Assert.Equal(idle, Code(() => BuildingProjects.RequireIdleProject(building)));
    }

    [Fact]
    public void Guard_sentences()
    {
        var plan = new PlacedBuilding { Completed = false };
        // Completed keeps its default of true, so the open project is the only ground for refusal.
        var busy = new PlacedBuilding { Project = new BuildingProject() };
        Assert.Equal("Finish investing materials before using this building.",
            Assert.Throws<RuleException>(() => BuildingProjects.RequireIdleProject(plan)).Message);
        Assert.Equal("Finish or cancel the building project before starting a service.",
            Assert.Throws<RuleException>(() => BuildingProjects.RequireIdleProject(busy)).Message);
    }

    /// <summary>
    /// Gives null when the action throws nothing, which is what the theory's null rows expect.
    /// </summary>
    private static string? Code(Action action) => (Record.Exception(action) as RuleException)?.Code;
}
