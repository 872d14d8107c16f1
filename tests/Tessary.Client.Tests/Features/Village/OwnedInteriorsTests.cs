using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Where entering an owned building leads, for the owner and for a visitor.</summary>
[Collection(GameCollection.Name)]
public sealed class OwnedInteriorsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("garden", true, false, "ShowFacility g")]
    [InlineData("garden", true, true, "ShowBuildingProject g")]
    [InlineData("workshop", false, false, "ShowBuildingProject g")]
    [InlineData("home", true, false, "EnterHome g")]
    public void Entering_leads_to_the_right_screen(string design, bool completed, bool visiting, string expected)
    {
        var rig = new VillageRig(_folder, (h, calls) =>
        {
            h.Visiting = () => visiting;
            h.OpenHomeBoard = id => calls.Add("OpenHomeBoard " + id);
            h.EnterHome = id => calls.Add("EnterHome " + id);
        });
        rig.Buildings(VillageRig.Building("g", design, 2, 2, completed: completed));
        rig.Calls.Clear();

        rig.Game.Features.OfType<OwnedInteriors>().Single().EnterOwnedBuilding("g");

        Assert.Equal([expected], rig.Calls);
    }

    [Fact]
    public void A_workshop_s_service_leads_back_inside()
    {
        (string Id, Action? Back, string? Label)? opened = null;
        var rig = new VillageRig(_folder, (h, _) => h.ShowFacility = (id, back, label) => opened = (id, back, label));
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));

        OwnedInteriors interiors = rig.Game.Features.OfType<OwnedInteriors>().Single();
        interiors.EnterOwnedBuilding("w");

        Assert.Equal("w", opened?.Id);
        Assert.Equal(OwnedInteriors.BackInside, opened?.Label);
        Assert.NotNull(opened?.Back);
    }
}
