using Tessary.Client.Game;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// Entering an owned building: an unfinished one shows its project, a home its board, a building without rooms its
/// service; a visitor gets the project panel, read-only, in place of a service that belongs to the owner.
/// </summary>
public sealed class OwnedInteriors : IGameFeature
{
    public const string BackInside = "Back inside";

    private readonly TessaryGame _game;
    private readonly VillageWorld _village;
    private readonly BuildingProjectScreens _projects;

    public OwnedInteriors(TessaryGame game, VillageWorld village, BuildingProjectScreens projects)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _village = village ?? throw new ArgumentNullException(nameof(village));
        _projects = projects ?? throw new ArgumentNullException(nameof(projects));
    }

    private TessaryGame.ScreenHooks Hooks => _game.Hooks;

    private bool Visiting => Hooks.Visiting?.Invoke() == true;

    public void Wire(TessaryGame.ScreenHooks hooks)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        hooks.EnterOwnedBuilding ??= EnterOwnedBuilding;
    }

    public void EnterOwnedBuilding(string id)
    {
        PlacedBuilding? b = _village.DisplayState()?.buildings.FirstOrDefault(x => string.Equals(x.Id, id, StringComparison.Ordinal));
        if (b is null)
            return;
        if (!b.Completed)
        {
            Hooks.ShowBuildingProject?.Invoke(id);
            return;
        }
        BuildingStage stage = _projects.DisplayBuildingStage(b);
        if (b.DefinitionId == "home")
        {
            (Hooks.EnterHome ?? Hooks.OpenHomeBoard)?.Invoke(id);
            return;
        }
        if (!stage.Interior)
        {
            // The facility screen acts on the player's own records; a host's building is only shown.
            if (Visiting)
                Hooks.ShowBuildingProject?.Invoke(id);
            else
                Hooks.ShowFacility?.Invoke(id);
            return;
        }
        // The walkable room of a workshop or habitat is not drawn yet; its service stays one step away.
        if (!Visiting && b.Project is null)
            UseService(id);
        else
            Hooks.ShowBuildingProject?.Invoke(id);
    }

    /// <summary>The building's service, with a way back into the building.</summary>
    public void UseService(string id) => Hooks.ShowFacility?.Invoke(id, () => EnterOwnedBuilding(id), BackInside);
}
