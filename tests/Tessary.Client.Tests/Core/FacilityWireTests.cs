/*
 * Checks how facility records read from JSON become the rules' own FacilityState, ProductionJob
 * and CareDuty. ToFacility converts the whole record and ToJob the job inside it. Parts without an
 * id come out as null, and the result shares no duty data with the wire record.
 */
using Tessary.Client.Core;
using Tessary.Rules.Production;

namespace Tessary.Client.Tests.Core;

public sealed class FacilityWireTests
{
    [Fact]
    public void A_facility_converts_to_the_rules_record_with_its_job_and_duty_copied()
    {
        FacilityWire wire = ClientJson.Deserialize<FacilityWire>("""
            {"buildingId":"workshop-1","level":3,
             "job":{"id":"job-1","recipeId":"plank","name":"Planks","creatureId":"c-2","startedUtcTicks":10,"readyUtcTicks":20,
                    "inputs":[{"material":"wood","quantity":4}],"outputs":[{"material":"plank","quantity":2}]},
             "careDuty":{"id":"duty-1","caretakerId":"c-3","endsAt":99,"targets":["c-3","c-4"]}}
            """)!;

        FacilityState facility = wire.ToFacility();

        // Level 3 is given here because a missing level reads as 1, which would hide a value that
        // was not carried over.
        Assert.Equal(("workshop-1", 3), (facility.BuildingId, facility.Level));
        ProductionJob job = facility.Job!;
        Assert.Equal(("job-1", "plank", "Planks", "c-2", 10L, 20L), (job.Id, job.RecipeId, job.Name, job.CreatureId, job.StartedUtcTicks, job.ReadyUtcTicks));
        Assert.Equal([("wood", 4)], job.Inputs.Select(s => (s.Material, s.Quantity)));
        Assert.Equal([("plank", 2)], job.Outputs.Select(s => (s.Material, s.Quantity)));
        CareDuty duty = facility.CareDuty!;
        Assert.Equal(("duty-1", "c-3", 99L), (duty.id, duty.caretakerId, duty.endsAt));
        Assert.Equal(["c-3", "c-4"], duty.targets);
        Assert.NotSame(wire.careDuty, duty);
        // A different duty object could still share its list, so the test adds to one and checks
        // that the other still has two targets.
        duty.targets.Add("c-5");
        Assert.Equal(2, wire.careDuty!.targets.Count);
    }

    [Fact]
    public void Id_less_parts_and_missing_keys_read_as_none_and_defaults()
    {
        FacilityWire wire = ClientJson.Deserialize<FacilityWire>("""
            {"buildingId":"habitat-1","job":{"id":"","recipeId":"plank"},"careDuty":{"id":"","targets":["c-1"]}}
            """)!;

        FacilityState facility = wire.ToFacility();

        // The job has a recipe and the duty a target, yet the empty id makes each count as none.
        Assert.Equal((1, null, null), (facility.Level, facility.Job, facility.CareDuty));
        // Null lists become empty ones, so code using the job can loop over them without a check.
        ProductionJob bare = new ProductionWire { id = "j", inputs = null!, outputs = null! }.ToJob();
        Assert.Equal((0, 0), (bare.Inputs.Count, bare.Outputs.Count));
    }
}
