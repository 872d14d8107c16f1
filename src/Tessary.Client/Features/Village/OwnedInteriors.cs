using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// Entering an owned building: an unfinished one shows its project, a home its board, a building without rooms its
/// service (a visitor gets the project panel, read-only, in place of a service that belongs to the owner), and a
/// workshop or habitat its room, where walking to the station opens the service with a way back inside.
/// </summary>
public sealed class OwnedInteriors
{
    public const string BackInside = "Back inside";
    /// <summary>Where the room's picture starts in its panel, under the heading and the hint.</summary>
    private const float RoomTop = 168f;

    private readonly TessaryGame _game;
    private readonly VillageWorld _village;
    private readonly BuildingProjectScreens _projects;

    public OwnedInteriors(TessaryGame game, VillageWorld village, BuildingProjectScreens projects)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _village = village ?? throw new ArgumentNullException(nameof(village));
        _projects = projects ?? throw new ArgumentNullException(nameof(projects));
    }

    private GamePorts Ports => _game.Ports;

    private bool Visiting => Ports.Village.Visiting == true;

    public void EnterOwnedBuilding(string id)
    {
        PlacedBuilding? b = _village.DisplayState()?.buildings.FirstOrDefault(x => string.Equals(x.Id, id, StringComparison.Ordinal));
        if (b is null)
            return;
        if (!b.Completed)
        {
            Ports.Village.ShowBuildingProject(id);
            return;
        }
        BuildingStage stage = _projects.DisplayBuildingStage(b);
        if (b.DefinitionId == "home")
        {
            Ports.Village.EnterHome(id);
            return;
        }
        if (!stage.Interior)
        {
            // The facility screen acts on the player's own records; a host's building is only shown.
            if (Visiting)
                Ports.Village.ShowBuildingProject(id);
            else
                Ports.Keeping.ShowFacility(id);
            return;
        }
        ShowInterior(b, stage);
    }

    private void ShowInterior(PlacedBuilding b, BuildingStage stage)
    {
        string id = b.Id;
        float cell = OwnedInteriorView.Width / stage.Width;
        // The room's lower edge in the panel: the heading above it, then six rows of tiles.
        float bottom = RoomTop + OwnedInteriorView.Rows * cell;
        Node p = _game.Kit.OpenPanel(stage.Name, bottom + 155f);
        _game.Kit.ImmersivePanel = true;
        _game.Kit.RefreshMobileLayout(true);
        _game.Kit.Label(p, "Tap the floor to walk. Approach the " + stage.Service.ToLowerInvariant() + ".", 20f, 66f, 464f, 65f, 19f, Palette.Green);

        bool visiting = Visiting, upgrading = b.Project is not null;
        Node room = ScreenKit.Rect("Owned interior", p, 28f, 142f, 448f, 360f);
        var view = room.Add(new OwnedInteriorView(_game.Art, _game.Engine.Tasks, () => _game.Engine.RealDeltaTime));
        view.Initialize(stage, b.DefinitionId, _game.Ports.Identity.TamerStyle ?? "", !visiting && !upgrading,
            () => UseService(id), _game.Kit.ClosePanel);

        string note = visiting ? "Visiting · services belong to the owner"
            : upgrading ? "Upgrade in progress · finish or cancel it to use services"
            : "Walk to the glowing station to use it. The doorway leads outside.";
        _game.Kit.Label(p, note, 20f, bottom + 10f, 464f, 58f, 17f, Palette.Green);
        _game.Kit.Button(p, "Building progress", 20f, bottom + 84f, 224f, 46f, () => Ports.Village.ShowBuildingProject(id));
        _game.Kit.Button(p, "Step outside", 260f, bottom + 84f, 224f, 46f, _game.Kit.ClosePanel);

        _game.Kit.MakeGameplayFullscreen(p, room, bottom + 10f, 132f, "", () => view.CameraFocus, OwnedInteriorView.SightHeightFor(stage.Width));
        _game.Kit.SetRoomSteps(view.Step);
    }

    /// <summary>The building's service, with a way back into the building.</summary>
    public void UseService(string id) => Ports.Keeping.ShowFacility(id, () => EnterOwnedBuilding(id), BackInside);
}
