using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Travel;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Game.Ports;

/// <summary>The region screen, its HUD, travel, maps and the village's ways out (trailheads and portal).</summary>
public interface IRegionPort
{
    /// <summary>The village's dungeon portal in village coordinates, while it exists.</summary>
    Vector2? VillagePortalPosition { get; }

    /// <summary>The trailhead near a village point (0 north, 1 the other), or -1.</summary>
    int NearbyVillageRoad(Vector2 tamer);

    /// <summary>A trailhead's place in village coordinates.</summary>
    Vector2 VillageRoadPosition(int index);

    /// <summary>Takes the near trailhead's road out of the village (resends its departure when that is saved).</summary>
    void UseVillageGateway();

    /// <summary>Whether a departure by that trailhead's road is the saved action, waiting for its retry.</summary>
    bool VillageRoadDepartureSaved(int index);

    void OpenVillagePortal();

    /// <summary>Re-creates the village's dungeon portal after a world rebuild.</summary>
    void RebuildVillagePortal();

    /// <summary>Re-creates the village's region trailheads after a world rebuild.</summary>
    void RebuildRegionTrailheads();

    void AcceptRegionReply(string json);

    /// <summary>Whether the region snapshot names a battle.</summary>
    bool RegionNamesBattle { get; }

    IEnumerator OpenRegionBattle();

    IEnumerator DisplayRegion();

    void CloseRegionWorld();

    IEnumerator ResumeRegionalJourney();

    /// <summary>Whether travel is still settling; a button's action then waits for it.</summary>
    bool TravelPending { get; }

    /// <summary>Stops the region and dungeon travellers where they stand; their walked points are still sent.</summary>
    void StopWorldTravel();

    /// <summary>Builds the region HUD and returns its root.</summary>
    Node? BuildRegionHud();

    void UpdateRegionHud();

    /// <summary>The region HUD's movement control, while the HUD exists.</summary>
    TravelThumbstick? RegionStick { get; }

    /// <summary>Uses what is near the tamer in the region (an exit, an object), or queues that use while travelling.</summary>
    void UseRegionNearby();

    /// <summary>Places the region camera; unset, it is on the tamer.</summary>
    Vector2 RegionCameraTarget { get; }

    /// <summary>Whether a region is being loaded; the movement stick takes no new press meanwhile.</summary>
    bool RegionLoading { get; }

    /// <summary>The name of the shown region area, when one is loaded.</summary>
    string? RegionAreaName { get; }

    /// <summary>Whether the region presenter holds a region snapshot.</summary>
    bool RegionSnapshotHeld { get; }

    void ShowRegionalMap();

    void ShowRegion();

    /// <summary>Fetches the player's region state and shows the area the player stands in.</summary>
    void LoadRegion();

    /// <summary>Whether a region is shown or loading.</summary>
    bool RegionShown { get; }

    void UpdateRegion();

    /// <summary>True when a world point hits the village's dungeon portal, which it then opens.</summary>
    bool TryOpenVillagePortal(Vector2 point);

    /// <summary>True when a world point hits a village trailhead, whose departure it then starts.</summary>
    bool TryOpenRegionTrailhead(Vector2 point);

    /// <summary>The listing's name of an area id; an unlisted id is its own name.</summary>
    string RegionName(string areaId);

    /// <summary>The id of the region area the player is in, when one is loaded.</summary>
    string? RegionAreaId { get; }

    /// <summary>The map's guidance line for the region heading; empty when there is none.</summary>
    string MapGuidance { get; }

    // What the story and dungeon screens need of the region side.

    /// <summary>The region snapshot held now.</summary>
    RegionWire? Region { get; }
    /// <summary>The snapshot and the account it belongs to; a conversation's reply replaces the snapshot here.</summary>
    RegionPresenter Presenter { get; }
    /// <summary>The shown area, when one is loaded.</summary>
    RegionArea? Area { get; }
    /// <summary>The drawn region, while its view is alive.</summary>
    RegionRenderer? LiveWorld { get; }
    RegionDirectory WorldDirectory { get; }
    /// <summary>A region command's body (action, object or exit id, cell, topic, the fighting companion).</summary>
    RegionBody RegionCommand(string action, string id = "", int x = 0, int y = 0, string topic = "", string? fighter = null);
    /// <summary>Sends a region command as a saved action; <paramref name="after"/> replaces drawing the reply.</summary>
    void SendRegion(RegionBody command, Action? after = null);
    /// <summary>Marks a map point to follow (area id, point id).</summary>
    void TrackMap(string area, string point);
    /// <summary>The onward area of an id, from the shipped content.</summary>
    RegionArea OnwardArea(string id);
    /// <summary>Uses a region object as the action beside it does; <paramref name="earlier"/> skips the destination contact.</summary>
    void ShowRegionObject(RegionObject obj, bool earlier);

    // Travel in a dungeon, stepped by the dungeon view.

    /// <summary>The dungeon's travel step, every frame the dungeon view steers.</summary>
    void ContinuousDungeon();
    SmoothTravel? DungeonTravel { get; }
    /// <summary>The run the dungeon traveller walks in; empty when none.</summary>
    string DungeonTravelRun { get; }
    /// <summary>A dungeon batch is in flight.</summary>
    bool DungeonSteering { get; }
    /// <summary>The player asked to use what is near while dungeon travel was busy.</summary>
    bool DungeonInteractQueued { get; set; }
    /// <summary>The dungeon view closed: its traveller goes with it.</summary>
    void DropDungeonTraveller();
}
