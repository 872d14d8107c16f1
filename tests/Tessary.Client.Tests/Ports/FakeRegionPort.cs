/*
 * Sits between game code and an IRegionPort so a test can watch or replace single members while
 * the others keep working. A method adds its name to Received and then takes one answer, from the
 * override, from Inner or from a fixed default; properties make the same choice but leave no entry
 * in Received. FakePorts binds the fake into the game's ports and may swap Inner later, which
 * takes effect on the next call. Apart from a fallback presenter and one stored flag the fake
 * holds no region state, so overriding one member doesn't change what related members report.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Client.Game.Travel;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// A stand-in for the region port: each member runs its <c>On…</c> override when a test set one, else the
/// port it wraps (the real one when the rig built it), else answers nothing; every call is kept in
/// <see cref="Received"/>.
/// </summary>
internal sealed class FakeRegionPort(IRegionPort? inner = null) : IRegionPort
{
    /// <summary>
    /// Inside the members the name inner is a pattern variable over this property, not the
    /// constructor parameter, so a port set here later by FakePorts.Rewrap is used at once. It must
    /// not be the fake itself, or a call with no override would recurse until the stack overflows;
    /// Rewrap's ReferenceEquals checks keep that from happening.
    /// </summary>
    public IRegionPort? Inner { get; set; } = inner;

    /// <summary>The members called, in order.</summary>
    public List<string> Received { get; } = [];

    public Func<Vector2?>? OnVillagePortalPosition { get; set; }
    /// <summary>
    /// The choice tests the delegate, not its result. With OnVillagePortalPosition = () =&gt; null
    /// the property is null even when Inner has a position, because Inner isn't asked.
    /// </summary>
    public Vector2? VillagePortalPosition => OnVillagePortalPosition is { } on ? on() : Inner is { } inner ? inner.VillagePortalPosition : null;

    public Func<Vector2, int>? OnNearbyVillageRoad { get; set; }
    public int NearbyVillageRoad(Vector2 tamer)
    {
        // The name goes in before dispatch, so it stays even when the override or Inner throws,
        // and calls they make back into the fake are listed after it. Arguments aren't kept; a
        // test that needs tamer must catch it in the override.
        Received.Add(nameof(NearbyVillageRoad));
        // The last fallback is -1 rather than 0, since 0 could pass for a real index when handed
        // to VillageRoadPosition.
        return OnNearbyVillageRoad is { } on ? on(tamer) : Inner is { } inner ? inner.NearbyVillageRoad(tamer) : -1;
    }

    public Func<int, Vector2>? OnVillageRoadPosition { get; set; }
    public Vector2 VillageRoadPosition(int index)
    {
        Received.Add(nameof(VillageRoadPosition));
        return OnVillageRoadPosition is { } on ? on(index) : Inner is { } inner ? inner.VillageRoadPosition(index) : Vector2.Zero;
    }

    /// <summary>
    /// An override replaces the wrapped call altogether. To watch the call and keep its real
    /// effect, the delegate has to call Inner?.UseVillageGateway() itself; calling the fake's
    /// method would re-enter the same delegate without end.
    /// </summary>
    public Action? OnUseVillageGateway { get; set; }
    public void UseVillageGateway()
    {
        Received.Add(nameof(UseVillageGateway));
        if (OnUseVillageGateway is { } on)
            on();
        else
            Inner?.UseVillageGateway();
    }

    public Func<int, bool>? OnVillageRoadDepartureSaved { get; set; }
    public bool VillageRoadDepartureSaved(int index)
    {
        Received.Add(nameof(VillageRoadDepartureSaved));
        // A null Inner ends the && with false, the same answer the other bool members give through
        // their conditional.
        return OnVillageRoadDepartureSaved is { } on ? on(index) : Inner is { } inner && inner.VillageRoadDepartureSaved(index);
    }

    public Action? OnOpenVillagePortal { get; set; }
    public void OpenVillagePortal()
    {
        Received.Add(nameof(OpenVillagePortal));
        if (OnOpenVillagePortal is { } on)
            on();
        else
            Inner?.OpenVillagePortal();
    }

    public Action? OnRebuildVillagePortal { get; set; }
    public void RebuildVillagePortal()
    {
        Received.Add(nameof(RebuildVillagePortal));
        if (OnRebuildVillagePortal is { } on)
            on();
        else
            Inner?.RebuildVillagePortal();
    }

    public Action? OnRebuildRegionTrailheads { get; set; }
    public void RebuildRegionTrailheads()
    {
        Received.Add(nameof(RebuildRegionTrailheads));
        if (OnRebuildRegionTrailheads is { } on)
            on();
        else
            Inner?.RebuildRegionTrailheads();
    }

    public Action<string>? OnAcceptRegionReply { get; set; }
    public void AcceptRegionReply(string json)
    {
        Received.Add(nameof(AcceptRegionReply));
        if (OnAcceptRegionReply is { } on)
            on(json);
        else
            Inner?.AcceptRegionReply(json);
    }

    public Func<bool>? OnRegionNamesBattle { get; set; }
    public bool RegionNamesBattle => OnRegionNamesBattle is { } on ? on() : Inner is { } inner ? inner.RegionNamesBattle : false;

    public Func<IEnumerator>? OnOpenRegionBattle { get; set; }
    public IEnumerator OpenRegionBattle()
    {
        Received.Add(nameof(OpenRegionBattle));
        // The Received entry marks the request for the routine, not its running, which waits until
        // the caller steps the enumerator. The override is invoked once per call and should build
        // a new enumerator each time, since a spent one ends at its first step.
        return OnOpenRegionBattle is { } on ? on() : Inner is { } inner ? inner.OpenRegionBattle() : Nothing();
    }

    public Func<IEnumerator>? OnDisplayRegion { get; set; }
    public IEnumerator DisplayRegion()
    {
        Received.Add(nameof(DisplayRegion));
        return OnDisplayRegion is { } on ? on() : Inner is { } inner ? inner.DisplayRegion() : Nothing();
    }

    public Action? OnCloseRegionWorld { get; set; }
    public void CloseRegionWorld()
    {
        Received.Add(nameof(CloseRegionWorld));
        if (OnCloseRegionWorld is { } on)
            on();
        else
            Inner?.CloseRegionWorld();
    }

    public Func<IEnumerator>? OnResumeRegionalJourney { get; set; }
    public IEnumerator ResumeRegionalJourney()
    {
        Received.Add(nameof(ResumeRegionalJourney));
        return OnResumeRegionalJourney is { } on ? on() : Inner is { } inner ? inner.ResumeRegionalJourney() : Nothing();
    }

    /// <summary>
    /// Not linked to StopWorldTravel: when that is overridden, a test that wants this to turn false
    /// must have both delegates share a variable.
    /// </summary>
    public Func<bool>? OnTravelPending { get; set; }
    public bool TravelPending => OnTravelPending is { } on ? on() : Inner is { } inner ? inner.TravelPending : false;

    public Action? OnStopWorldTravel { get; set; }
    public void StopWorldTravel()
    {
        Received.Add(nameof(StopWorldTravel));
        if (OnStopWorldTravel is { } on)
            on();
        else
            Inner?.StopWorldTravel();
    }

    public Func<Node?>? OnBuildRegionHud { get; set; }
    public Node? BuildRegionHud()
    {
        Received.Add(nameof(BuildRegionHud));
        return OnBuildRegionHud is { } on ? on() : Inner is { } inner ? inner.BuildRegionHud() : null;
    }

    public Action? OnUpdateRegionHud { get; set; }
    public void UpdateRegionHud()
    {
        Received.Add(nameof(UpdateRegionHud));
        if (OnUpdateRegionHud is { } on)
            on();
        else
            Inner?.UpdateRegionHud();
    }

    public Func<TravelThumbstick?>? OnRegionStick { get; set; }
    public TravelThumbstick? RegionStick => OnRegionStick is { } on ? on() : Inner is { } inner ? inner.RegionStick : null;

    public Action? OnUseRegionNearby { get; set; }
    public void UseRegionNearby()
    {
        Received.Add(nameof(UseRegionNearby));
        if (OnUseRegionNearby is { } on)
            on();
        else
            Inner?.UseRegionNearby();
    }

    public Func<Vector2>? OnRegionCameraTarget { get; set; }
    public Vector2 RegionCameraTarget => OnRegionCameraTarget is { } on ? on() : Inner is { } inner ? inner.RegionCameraTarget : Vector2.Zero;

    public Func<bool>? OnRegionLoading { get; set; }
    public bool RegionLoading => OnRegionLoading is { } on ? on() : Inner is { } inner ? inner.RegionLoading : false;

    public Func<string?>? OnRegionAreaName { get; set; }
    public string? RegionAreaName => OnRegionAreaName is { } on ? on() : Inner is { } inner ? inner.RegionAreaName : null;

    public Func<bool>? OnRegionSnapshotHeld { get; set; }
    public bool RegionSnapshotHeld => OnRegionSnapshotHeld is { } on ? on() : Inner is { } inner ? inner.RegionSnapshotHeld : false;

    public Action? OnShowRegionalMap { get; set; }
    public void ShowRegionalMap()
    {
        Received.Add(nameof(ShowRegionalMap));
        if (OnShowRegionalMap is { } on)
            on();
        else
            Inner?.ShowRegionalMap();
    }

    public Action? OnShowRegion { get; set; }
    public void ShowRegion()
    {
        Received.Add(nameof(ShowRegion));
        if (OnShowRegion is { } on)
            on();
        else
            Inner?.ShowRegion();
    }

    /// <summary>
    /// Replacing the load leaves Region, RegionLoading and RegionShown with Inner's answers or the
    /// defaults, so set those overrides too when the code under test reads them afterwards.
    /// </summary>
    public Action? OnLoadRegion { get; set; }
    public void LoadRegion()
    {
        Received.Add(nameof(LoadRegion));
        if (OnLoadRegion is { } on)
            on();
        else
            Inner?.LoadRegion();
    }

    public Func<bool>? OnRegionShown { get; set; }
    public bool RegionShown => OnRegionShown is { } on ? on() : Inner is { } inner ? inner.RegionShown : false;

    public Action? OnUpdateRegion { get; set; }
    public void UpdateRegion()
    {
        Received.Add(nameof(UpdateRegion));
        if (OnUpdateRegion is { } on)
            on();
        else
            Inner?.UpdateRegion();
    }

    public Func<Vector2, bool>? OnTryOpenVillagePortal { get; set; }
    public bool TryOpenVillagePortal(Vector2 point)
    {
        Received.Add(nameof(TryOpenVillagePortal));
        return OnTryOpenVillagePortal is { } on ? on(point) : Inner is { } inner ? inner.TryOpenVillagePortal(point) : false;
    }

    public Func<Vector2, bool>? OnTryOpenRegionTrailhead { get; set; }
    public bool TryOpenRegionTrailhead(Vector2 point)
    {
        Received.Add(nameof(TryOpenRegionTrailhead));
        return OnTryOpenRegionTrailhead is { } on ? on(point) : Inner is { } inner ? inner.TryOpenRegionTrailhead(point) : false;
    }

    public Func<string, string>? OnRegionName { get; set; }
    public string RegionName(string areaId)
    {
        Received.Add(nameof(RegionName));
        return OnRegionName is { } on ? on(areaId) : Inner is { } inner ? inner.RegionName(areaId) : "";
    }

    public Func<string?>? OnRegionAreaId { get; set; }
    public string? RegionAreaId => OnRegionAreaId is { } on ? on() : Inner is { } inner ? inner.RegionAreaId : null;

    public Func<string>? OnMapGuidance { get; set; }
    public string MapGuidance => OnMapGuidance is { } on ? on() : Inner is { } inner ? inner.MapGuidance : "";

    public Func<RegionWire?>? OnRegion { get; set; }
    public RegionWire? Region => OnRegion is { } on ? on() : Inner is { } inner ? inner.Region : null;

    private readonly RegionPresenter _presenter = new();
    /// <summary>
    /// This property has no override. _presenter is made once per fake, so without Inner repeated
    /// reads give the same object; once Inner is bound its presenter takes over, and nothing set on
    /// _presenter is carried across.
    /// </summary>
    public RegionPresenter Presenter => Inner?.Presenter ?? _presenter;

    /// <summary>
    /// Answered apart from Region, RegionAreaId and RegionAreaName, so a test that overrides one of
    /// them has to keep the others in step.
    /// </summary>
    public Func<RegionArea?>? OnArea { get; set; }
    public RegionArea? Area => OnArea is { } on ? on() : Inner is { } inner ? inner.Area : null;

    public Func<RegionRenderer?>? OnLiveWorld { get; set; }
    public RegionRenderer? LiveWorld => OnLiveWorld is { } on ? on() : Inner is { } inner ? inner.LiveWorld : null;

    public Func<RegionDirectory>? OnWorldDirectory { get; set; }
    /// <summary>
    /// The null! only quiets the compiler. With no override and no Inner the caller gets null from
    /// a non-nullable property, so a test on that path has to set OnWorldDirectory.
    /// </summary>
    public RegionDirectory WorldDirectory => OnWorldDirectory is { } on ? on() : Inner is { } inner ? inner.WorldDirectory : null!;

    public Func<string, string, int, int, string, string?, RegionBody>? OnRegionCommand { get; set; }
    /// <summary>
    /// These defaults serve calls made on the fake's own type; calls through IRegionPort use the
    /// defaults declared there. The override gets six values either way: RegionCommand("look") on
    /// the fake arrives as "look", "", 0, 0, "", null.
    /// </summary>
    public RegionBody RegionCommand(string action, string id = "", int x = 0, int y = 0, string topic = "", string? fighter = null)
    {
        Received.Add(nameof(RegionCommand));
        return OnRegionCommand is { } on ? on(action, id, x, y, topic, fighter) : Inner is { } inner ? inner.RegionCommand(action, id, x, y, topic, fighter) : new RegionBody();
    }

    /// <summary>
    /// The fake doesn't run after by itself. An override must invoke it when the flow under test
    /// waits for it, and with neither override nor Inner the callback is dropped.
    /// </summary>
    public Action<RegionBody, Action?>? OnSendRegion { get; set; }
    public void SendRegion(RegionBody command, Action? after = null)
    {
        Received.Add(nameof(SendRegion));
        if (OnSendRegion is { } on)
            on(command, after);
        else
            Inner?.SendRegion(command, after);
    }

    public Action<string, string>? OnTrackMap { get; set; }
    public void TrackMap(string area, string point)
    {
        Received.Add(nameof(TrackMap));
        if (OnTrackMap is { } on)
            on(area, point);
        else
            Inner?.TrackMap(area, point);
    }

    public Func<string, RegionArea>? OnOnwardArea { get; set; }
    public RegionArea OnwardArea(string id)
    {
        Received.Add(nameof(OnwardArea));
        // As with WorldDirectory, null comes back for any id when neither override nor Inner is
        // there.
        return OnOnwardArea is { } on ? on(id) : Inner is { } inner ? inner.OnwardArea(id) : null!;
    }

    public Action<RegionObject, bool>? OnShowRegionObject { get; set; }
    public void ShowRegionObject(RegionObject obj, bool earlier)
    {
        Received.Add(nameof(ShowRegionObject));
        if (OnShowRegionObject is { } on)
            on(obj, earlier);
        else
            Inner?.ShowRegionObject(obj, earlier);
    }

    public Action? OnContinuousDungeon { get; set; }
    public void ContinuousDungeon()
    {
        Received.Add(nameof(ContinuousDungeon));
        if (OnContinuousDungeon is { } on)
            on();
        else
            Inner?.ContinuousDungeon();
    }

    public Func<SmoothTravel?>? OnDungeonTravel { get; set; }
    public SmoothTravel? DungeonTravel => OnDungeonTravel is { } on ? on() : Inner is { } inner ? inner.DungeonTravel : null;

    public Func<string>? OnDungeonTravelRun { get; set; }
    public string DungeonTravelRun => OnDungeonTravelRun is { } on ? on() : Inner is { } inner ? inner.DungeonTravelRun : "";

    public Func<bool>? OnDungeonSteering { get; set; }
    public bool DungeonSteering => OnDungeonSteering is { } on ? on() : Inner is { } inner ? inner.DungeonSteering : false;

    /// <summary>
    /// Replaces the getter alone. With () =&gt; false set here, assigning true still reaches the
    /// field and Inner, yet reads go on giving false.
    /// </summary>
    public Func<bool>? OnDungeonInteractQueued { get; set; }
    public bool DungeonInteractQueued
    {
        get => OnDungeonInteractQueued is { } on ? on() : Inner is { } inner ? inner.DungeonInteractQueued : DungeonInteractQueuedValue;
        set
        {
            // Stored even while Inner is bound, though reads then come from Inner. If Inner is
            // later set to null, reads fall back to the last value assigned through the fake, not
            // to one Inner changed on its own.
            DungeonInteractQueuedValue = value;
            if (Inner is { } inner)
                inner.DungeonInteractQueued = value;
        }
    }

    private bool DungeonInteractQueuedValue;

    public Action? OnDropDungeonTraveller { get; set; }
    public void DropDungeonTraveller()
    {
        Received.Add(nameof(DropDungeonTraveller));
        if (OnDropDungeonTraveller is { } on)
            on();
        else
            Inner?.DropDungeonTraveller();
    }

    private static IEnumerator Nothing()
    {
        // This statement makes the method an iterator, so callers get a real enumerator whose
        // first MoveNext returns false, where a null would break code that steps it.
        yield break;
    }
}
