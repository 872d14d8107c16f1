using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>
/// The game with the village features as the program builds them, over the sandbox of a temporary folder. Members
/// of screens that do not exist here (and the village's project, interior and visit screens) record their calls;
/// overrides set by <c>before</c> (after composition) win over the features' own.
/// </summary>
internal sealed class VillageRig
{
    public VillageRig(TempFolder folder, Action<FakePorts, List<string>>? before = null, int width = 540, int height = 960)
    {
        Game = new TessaryGame(new LaunchOptions { DataDir = folder.Root, Server = "http://127.0.0.1:9" });
        Game.NoticeShown += Said.Add;
        Village = GameFeatures.AddVillage(Game);
        Fakes = FakePorts.Of(Game);
        Fakes.Village.OnShowBuildingProject = id => Calls.Add("ShowBuildingProject " + id);
        Fakes.Village.OnEnterOwnedBuilding = id => Calls.Add("EnterOwnedBuilding " + id);
        Fakes.Keeping.OnShowFacility = (id, _, _) => Calls.Add("ShowFacility " + id);
        Fakes.Keeping.OnShowCare = () => Calls.Add("ShowCare");
        Fakes.Keeping.OnShowMonsterDetails = (m, _) => Calls.Add("ShowMonsterDetails " + m.id);
        Fakes.Village.OnShowVisitControls = () => Calls.Add("ShowVisitControls");
        before?.Invoke(Fakes, Calls);
        Placement = Game.Features.OfType<VillagePlacement>().Single();
        Catalogue = Game.Features.OfType<BuildCatalogue>().Single();
        Prompt = Game.Features.OfType<VillageActionPrompt>().Single();
        Host = new HeadlessHost(Game, width, height);
        Host.RunFrames(2);
        Said.Clear();
    }

    public TessaryGame Game { get; }
    public HeadlessHost Host { get; }
    public VillageWorld Village { get; }
    public VillagePlacement Placement { get; }
    public BuildCatalogue Catalogue { get; }
    public VillageActionPrompt Prompt { get; }
    /// <summary>The ports' fakes over the real village port; the keeping port (not built here) stands in.</summary>
    public FakePorts Fakes { get; }
    public List<string> Said { get; } = [];
    public List<string> Calls { get; } = [];

    public VillageRenderer View => Village.World!;

    public Node? Ghost => View.Node.FindChild("Placement preview")!.Children.FirstOrDefault();

    public Button? Confirm => Game.Placement()?.FindChild("Confirm")?.Get<Button>();

    /// <summary>The open panel's own child <paramref name="name"/>.</summary>
    public Node PanelChild(string name) => Game.Kit.Panel!.FindChild(name)!;

    /// <summary>The button that is the open panel's own child <paramref name="name"/>.</summary>
    public Button PanelButton(string name) => PanelChild(name).Get<Button>()!;

    /// <summary>The open panel's texts, top to bottom.</summary>
    public List<string> Texts() => [.. Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text)];

    /// <summary>Replaces the sandbox's buildings and shows the result.</summary>
    public void Buildings(params PlacedBuilding[] buildings)
    {
        Game.Village!.Edit((state, _) =>
        {
            state.buildings.Clear();
            state.buildings.AddRange(buildings);
        });
        Village.RebuildWorld();
    }

    /// <summary>Replaces the sandbox's buildings and companions and shows the result.</summary>
    public void Populate(PlacedBuilding[] buildings, params Creature[] creatures)
    {
        Game.Village!.Edit((state, _) =>
        {
            state.buildings.Clear();
            state.buildings.AddRange(buildings);
            state.creatures.Clear();
            state.creatures.AddRange(creatures);
        });
        Village.RebuildWorld();
    }

    public static Creature Companion(string id, string species = "mossling") =>
        new() { Id = id, Name = "", SpeciesId = species, Life = LifeState.Alive, Hp = 30, MaxHp = 30 };

    public static PlacedBuilding Building(string id, string design, int x, int y, int rotation = 0, bool completed = true) =>
        new() { Id = id, DefinitionId = design, X = x, Y = y, Rotation = rotation, Completed = completed };
}

internal static class PlacementBarExtensions
{
    /// <summary>The placement bar while one is shown.</summary>
    public static Node? Placement(this TessaryGame game) => game.CanvasRoot.FindChild("Placement controls");
}
