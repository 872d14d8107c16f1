/*
 * Pins the JSON form that RulesJson gives a facility together with its job and care duty. One test
 * writes a filled object, reads it back, compares the two texts and then lists the keys; the other
 * reads sparse JSON and checks which values the types supply themselves.
 */
using System.Text.Json;
using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.Rules.Tests.Production;

public sealed class FacilityStateTests
{
    [Fact]
    public void Facility_with_job_and_duty_round_trips_with_keys_as_declared()
    {
        var facility = new FacilityState
        {
            BuildingId = "b-1",
            Level = 3,
            Job = new ProductionJob
            {
                Id = "0123456789abcdef0123456789abcdef",
                RecipeId = "harvest",
                Name = "Tend a food crop",
                CreatureId = "c-1",
                StartedUtcTicks = long.MinValue,
                ReadyUtcTicks = long.MaxValue,
                Inputs = [new("food", 1), new("fiber", 1)],
                Outputs = [new("food", 6)],
            },
            CareDuty = new CareDuty { id = "d-1", caretakerId = "c-2", endsAt = 864_000_000_000, targets = ["c-2", "c-3"] },
        };

        var json = RulesJson.Serialize(facility);
        // Comparing text avoids needing equality on the types: a value lost while reading changes
        // the second text. A property that was never written would slip through here, which is why
        // the key lists below are needed too.
        Assert.Equal(json, RulesJson.Serialize(RulesJson.Deserialize<FacilityState>(json)));

        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // EnumerateObject yields keys in document order, so renaming, adding or moving a property
        // breaks these lists. CareDuty's lower-case keys show that names are written as declared.
        Assert.Equal(["BuildingId", "Level", "Job", "CareDuty"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["Id", "RecipeId", "Name", "CreatureId", "StartedUtcTicks", "ReadyUtcTicks", "Inputs", "Outputs"],
            root.GetProperty("Job").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["Material", "Quantity"], root.GetProperty("Job").GetProperty("Inputs")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["id", "caretakerId", "endsAt", "targets"], root.GetProperty("CareDuty").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_absent_records_stay_absent()
    {
        // Job is an explicit null and CareDuty is missing; both end up null, while the missing
        // Level falls back to 1.
        var facility = RulesJson.Deserialize<FacilityState>("""{"BuildingId":"b-9","Job":null}""")!;
        Assert.Equal(("b-9", 1, true, true), (facility.BuildingId, facility.Level, facility.Job is null, facility.CareDuty is null));

        var duty = RulesJson.Deserialize<CareDuty>("{}")!;
        Assert.Equal(("", "", 0L, 0), (duty.id, duty.caretakerId, duty.endsAt, duty.targets.Count));
        var job = RulesJson.Deserialize<ProductionJob>("{}")!;
        Assert.Equal(("", 0, 0), (job.RecipeId, job.Inputs.Count, job.Outputs.Count));
    }
}
