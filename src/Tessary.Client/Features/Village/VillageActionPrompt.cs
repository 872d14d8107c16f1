/*
 * Chooses the one interaction offered at the tamer's current position, shows it on the action
 * button and runs it on request. VillageAction works through groups of candidates from top to
 * bottom and returns at the first hit, so the order of its blocks is the precedence. Nothing is
 * kept between calls: UpdateVillageVisualAction asks for the button's look and UseVillageAction
 * asks again, so what runs is what is in reach at that moment. Reach is measured in village ground
 * coordinates, and only marker positions pass through VillageRenderer.Project.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>The one interaction the village's action button offers: what it says, where it points, what it does.</summary>
public sealed record VillageInteraction(string Verb, string Icon, string Name, Vector2 Position, Action Use);

/// <summary>
/// The action button's nearest thing to do while walking the village: a building's doorway, the dungeon portal, a
/// road out, a roaming companion or a facility's walls, in that order of precedence.
/// </summary>
public sealed class VillageActionPrompt
{
    public const string NothingNearText = "Approach a companion, facility, road or portal.";
    public const string RetryText = "Retry";
    /// <summary>
    /// Reaches are in village cells. The doorway, portal and companion limits are exclusive, while
    /// a facility exactly at its limit still counts.
    /// </summary>
    public const float DoorwayReach = 1.4f;
    public const float PortalReach = 2f;
    public const float CompanionReach = 1.8f;
    public const float FacilityReach = 1.3f;

    private readonly TessaryGame _game;
    private readonly VillageWorld _village;

    public VillageActionPrompt(TessaryGame game, VillageWorld village)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _village = village ?? throw new ArgumentNullException(nameof(village));
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>The interaction nearest the tamer, or null when nothing is in reach.</summary>
    public VillageInteraction? VillageAction()
    {
        // Without a world or a state to display there is nothing to measure against, so no
        // interaction is offered.
        if (_village.World is not { } view || _village.DisplayState() is not { } state)
            return null;
        Vector2 tamer = _village.TamerPosition;

        foreach (PlacedBuilding b in state.buildings)
        {
            if (!Known(b.DefinitionId))
                continue;
            VillageCell e = VillagePaths.Entrance(b);
            // The half cell moves the point to the middle of the entrance cell: cell (4, 7) gives
            // (4.5, 7.5), so a tamer at (4.5, 6.5) is 1 away and in reach, and one at (4.5, 6) is
            // 1.5 away and out.
            var door = new Vector2(e.X + 0.5f, e.Y + 0.5f);
            if (Vector2.Distance(tamer, door) >= DoorwayReach)
                continue;
            // With two doorways in reach, the earlier building in the list is taken.
            return Doorway(b, door);
        }

        // A visitor is offered doorways only; the portal, roads, companions and facilities below
        // are skipped.
        if (Ports.Village.Visiting == true)
            return null;

        if (Ports.Region.VillagePortalPosition is Vector2 portal && Vector2.Distance(tamer, portal) < PortalReach)
            return new VillageInteraction("Enter", "enter", "Dungeon portal", VillageRenderer.Project(portal) + new Vector2(0f, 0.7f),
                () => Gate(() => Ports.Region.OpenVillagePortal()));

        // Road 0 is a valid road, so only a negative index means that none is near.
        if (Ports.Region.NearbyVillageRoad(tamer) is int road and >= 0)
        {
            Vector2 at = Ports.Region.VillageRoadPosition(road);
            string verb = Ports.Region.VillageRoadDepartureSaved(road) ? RetryText : "Leave";
            return new VillageInteraction(verb, "enter", road == 0 ? "Bramblewood" : "Reedwater", VillageRenderer.Project(at) + new Vector2(0f, 0.6f),
                () => Gate(() => Ports.Region.UseVillageGateway()));
        }

        CompanionWalker? nearest = null;
        // Starting at the reach makes one comparison serve as both limit and running minimum; on a
        // tie the companion met first stays.
        float best = CompanionReach;
        foreach (CompanionWalker w in view.CompanionWalkers.Values)
        {
            if (!w.Visible)
                continue;
            float d = Vector2.Distance(tamer, w.Position);
            if (d < best)
            {
                best = d;
                nearest = w;
            }
        }
        if (nearest is not null)
            return Companion(nearest);

        // Facilities need a loaded account, unlike the interactions above.
        if (_game.Account is null)
            return null;
        foreach (PlacedBuilding b in state.buildings)
        {
            if (!FacilityRules.Supported(b.DefinitionId) || !Known(b.DefinitionId))
                continue;
            (int w, int h) = VillageRenderer.Extent(b);
            // Clamping gives the footprint point nearest the tamer, or the tamer's own position
            // when inside. For a 3 by 2 building at (2, 3) and a tamer at (6, 4) it is (5, 4), a
            // distance of 1 and in reach.
            var closest = new Vector2(Math.Clamp(tamer.X, b.X, b.X + w), Math.Clamp(tamer.Y, b.Y, b.Y + h));
            if (Vector2.Distance(tamer, closest) > FacilityReach)
                continue;
            return Facility(b, w);
        }
        return null;
    }

    // The interactions are made only for the one offered: a closure per building passed would allocate every frame.
    private VillageInteraction Doorway(PlacedBuilding b, Vector2 door)
    {
        // A design with a single level has nothing to enter, so even when completed it opens the
        // project panel, as an unfinished building does.
        bool levels = BuildingProjects.Maximum(b.DefinitionId) > 1;
        string verb = !b.Completed ? "Build" : !levels ? "View" : b.DefinitionId == "garden" ? "Use" : "Enter";
        string id = b.Id;
        Action use = b.Completed && levels
            ? () => Ports.Village.EnterOwnedBuilding(id)
            : () => Ports.Village.ShowBuildingProject(id);
        return new VillageInteraction(verb, "enter", VillageRules.Definition(b.DefinitionId).Name, VillageRenderer.Project(door), use);
    }

    private VillageInteraction Facility(PlacedBuilding b, int w)
    {
        string id = b.Id;
        // The marker sits at half the width; dividing by 2f keeps the fraction, so a width of 3
        // gives 1.5.
        return new VillageInteraction("Use", "use", VillageRules.Definition(b.DefinitionId).Name,
            VillageRenderer.Project(b.X + w / 2f, b.Y + 0.5f), () => Ports.Keeping.ShowFacility(id));
    }

    /// <summary>Shows the nearest interaction on the action button and its marker; with none, a disabled "Use".</summary>
    public void UpdateVillageVisualAction()
    {
        if (_game.VillageControls is not { } controls || _village.World is null)
            return;
        VillageInteraction? i = VillageAction();
        if (i is null)
        {
            controls.Action.Interactable = false;
            _game.SetGameAction(controls, "Use", "use", null, null);
            return;
        }
        // During a request the button still names the interaction but cannot be pressed.
        controls.Action.Interactable = !_game.RequestActive;
        _game.SetGameAction(controls, i.Verb.Length > 0 ? i.Verb : "Use", i.Icon.Length > 0 ? i.Icon : "use", i.Name,
            _game.Engine.Camera.WorldToScreen(i.Position));
    }

    /// <summary>Runs the nearest interaction, or says what the player could approach.</summary>
    public void UseVillageAction()
    {
        if (VillageAction() is { } i)
            i.Use();
        else
            _game.Say(NothingNearText);
    }

    private VillageInteraction Companion(CompanionWalker walker)
    {
        // Without a matching creature record the prompt reads "Companion" and opens the general
        // care screen; a creature with an empty name gets the same label but still opens its own
        // details.
        MonsterWire? creature = Creature(walker.Id);
        string name = creature?.name is { Length: > 0 } n ? n : "Companion";
        Action use = creature is not null
            ? () => Ports.Keeping.ShowMonsterDetails(creature, null)
            : () => Ports.Keeping.ShowCare();
        return new VillageInteraction("Care", "care", name, VillageRenderer.Project(walker.Position) + new Vector2(0f, 0.45f), use);
    }

    private MonsterWire? Creature(string id)
    {
        if (_game.Account is not { } account)
            return null;
        foreach (MonsterWire m in account.creatures)
            if (m.id == id)
                return m;
        return null;
    }

    /// <summary>
    /// Leaving through the portal or a road goes through the identity port, which receives the
    /// action to run; the other interactions call their screens directly.
    /// </summary>
    private void Gate(Action action) => Ports.Identity.PlayerAction(action);

    // A building of a design this client does not know has no footprint to measure; it offers nothing.
    private static bool Known(string id)
    {
        // Must pass before a building's entrance, extent or definition is asked for; ids match
        // exactly, including case.
        foreach (BuildingDefinition d in VillageRules.Catalog)
            if (d.Id == id)
                return true;
        return false;
    }
}
