/*
 * Forwards each call or property read to the feature class that owns the work, so callers depend
 * on IRegionPort and not on those classes. It has no fields of its own for region state: values
 * are read from their owner at each access and can differ between two reads, for instance after a
 * reply is accepted. The little logic here turns missing things into null, false or a fallback
 * name. Members that return IEnumerator hand back a routine which the caller has to run.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Client.Game.Travel;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

/// <summary>What the other subsystems and the shell reach of this one, over its feature classes.</summary>
public sealed class RegionPort(VillagePortal villagePortal, VillageTrailheads villageTrailheads, RegionScreen regionScreen, ContinuousTravel continuousTravel, RegionHud regionHud, RegionMaps regionMaps, RegionObjectDispatcher regionObjects) : IRegionPort
{
    /// <summary>
    /// Converts the portal's scene position back to village coordinates; null while there is no
    /// portal.
    /// </summary>
    public Vector2? VillagePortalPosition => villagePortal.Portal is { } portal ? VillageRenderer.Unproject(portal.LocalPosition) : null;

    public int NearbyVillageRoad(Vector2 tamer) => villageTrailheads.NearbyVillageRoad(tamer);

    public Vector2 VillageRoadPosition(int index) => villageTrailheads.VillageRoadPosition(index);

    public void UseVillageGateway() => villageTrailheads.UseVillageGateway();

    public bool VillageRoadDepartureSaved(int index) => villageTrailheads.DepartureSaved(index);

    public void OpenVillagePortal() => villagePortal.OpenVillagePortal();

    public void RebuildVillagePortal() => villagePortal.RebuildVillagePortal();

    public void RebuildRegionTrailheads() => villageTrailheads.RebuildRegionTrailheads();

    /// <summary>
    /// Exceptions pass through to the caller; RegionPendingOwner catches the rule,
    /// invalid-operation and invalid-data ones and shows their message.
    /// </summary>
    public void AcceptRegionReply(string json) => regionScreen.AcceptRegionReply(json);

    /// <summary>
    /// False with no region held or an empty battle id. RegionPendingOwner reads it when its
    /// follow-up runs, to choose between OpenRegionBattle and DisplayRegion.
    /// </summary>
    public bool RegionNamesBattle => regionScreen.Region is { battleId.Length: > 0 };

    public IEnumerator OpenRegionBattle() => regionScreen.OpenRegionBattle();

    public IEnumerator DisplayRegion() => regionScreen.DisplayRegion();

    public void CloseRegionWorld() => regionScreen.CloseForAccount();

    public IEnumerator ResumeRegionalJourney() => regionScreen.ResumeRegionalJourney();

    public bool TravelPending => continuousTravel.TravelPending;

    public void StopWorldTravel() => continuousTravel.StopTravellers();

    public Node? BuildRegionHud() => regionHud.BuildRegionHud();

    public void UpdateRegionHud() => regionHud.UpdateRegionHud();

    /// <summary>
    /// Checks that the HUD root is alive first, so a stick left from a HUD that is gone is not
    /// handed out.
    /// </summary>
    public TravelThumbstick? RegionStick => regionHud.Root.Alive() ? regionHud.Stick : null;

    public void UseRegionNearby() => regionHud.UseRegionNearby();

    public Vector2 RegionCameraTarget => regionHud.RegionCameraTarget();

    public bool RegionLoading => regionScreen.Loading;

    public string? RegionAreaName => regionScreen.Area?.name;

    /// <summary>
    /// Tells whether region data is held, which is separate from RegionShown: that one looks at the
    /// live world and at loading.
    /// </summary>
    public bool RegionSnapshotHeld => regionScreen.Region is not null;

    public void ShowRegionalMap() => regionMaps.ShowRegionalMap();

    public void ShowRegion() => regionScreen.ShowRegion();

    public void LoadRegion() => regionScreen.ShowRegion();

    /// <summary>
    /// Already true during loading, before there is a live world.
    /// </summary>
    public bool RegionShown => regionScreen.LiveWorld is not null || regionScreen.Loading;

    public void UpdateRegion() => regionScreen.UpdateRegion();

    public bool TryOpenVillagePortal(Vector2 point) => villagePortal.TryOpenVillagePortal(point);

    public bool TryOpenRegionTrailhead(Vector2 point) => villageTrailheads.TryOpenRegionTrailhead(point);

    // An area this content does not list (another server version) keeps its id as its name.
    public string RegionName(string areaId) =>
        regionScreen.WorldDirectory.areas.FirstOrDefault(a => a.id == areaId)?.name is { Length: > 0 } name ? name : areaId;

    /// <summary>
    /// An empty area id is reported as null, so callers have one case to test for "no area".
    /// </summary>
    public string? RegionAreaId => regionScreen.Region?.state?.areaId is { Length: > 0 } area ? area : null;

    /// <summary>
    /// Cheap enough to read every frame, since RegionMaps rebuilds the text only when its key of
    /// tracking, account, position and area changes.
    /// </summary>
    public string MapGuidance => regionMaps.MapGuidance();

    public RegionWire? Region => regionScreen.Region;

    public RegionPresenter Presenter => regionScreen.Presenter;

    public RegionArea? Area => regionScreen.Area;

    public RegionRenderer? LiveWorld => regionScreen.LiveWorld;

    public RegionDirectory WorldDirectory => regionScreen.WorldDirectory;

    /// <summary>
    /// Only returns the command; it has to be passed to SendRegion to take effect.
    /// </summary>
    public RegionBody RegionCommand(string action, string id = "", int x = 0, int y = 0, string topic = "", string? fighter = null) =>
        regionScreen.RegionCommand(action, id, x, y, topic, fighter);

    public void SendRegion(RegionBody command, Action? after = null) => regionScreen.SendRegion(command, after);

    /// <summary>
    /// Also saves the session, closes the player menu and refreshes the HUD, which comes back
    /// through UpdateRegionHud on the region port.
    /// </summary>
    public void TrackMap(string area, string point) => regionMaps.TrackMap(area, point);

    /// <summary>
    /// Throws the "onward_content" rule error when the document is missing or unreadable, so
    /// callers need to handle it; a document once read is served from memory.
    /// </summary>
    public RegionArea OnwardArea(string id) => regionMaps.OnwardArea(id);

    /// <summary>
    /// Pass true for earlier when coming back from the destination contact, otherwise the same
    /// contact would open again.
    /// </summary>
    public void ShowRegionObject(RegionObject obj, bool earlier) => regionObjects.ShowRegionObject(obj, earlier);

    public void ContinuousDungeon() => continuousTravel.ContinuousDungeon();

    public SmoothTravel? DungeonTravel => continuousTravel.DungeonTravel;

    public string DungeonTravelRun => continuousTravel.DungeonTravelRun;

    public bool DungeonSteering => continuousTravel.DungeonSteering;

    /// <summary>
    /// The flag lives in ContinuousTravel, so a value set here is the one that class sees.
    /// </summary>
    public bool DungeonInteractQueued
    {
        get => continuousTravel.DungeonInteractQueued;
        set => continuousTravel.DungeonInteractQueued = value;
    }

    public void DropDungeonTraveller() => continuousTravel.DropDungeonTraveller();
}
