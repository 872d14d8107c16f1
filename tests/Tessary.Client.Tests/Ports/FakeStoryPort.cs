/*
 * Records story calls made through IStoryPort and lets a test take over single ones. Apart from
 * two conversation routines the members are void commands, so with neither override nor Inner the
 * name in Received is the call's sole trace and nothing opens. Arguments are handed on as they
 * came, with no check and no copy in Received. FakePorts wraps the game's story port in this fake
 * and can replace Inner later; Received and the overrides live here, so they outlast the swap.
 */
using System.Collections;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// A stand-in for the story port: each member runs its <c>On…</c> override when a test set one, else the
/// port it wraps (the real one when the rig built it), else answers nothing; every call is kept in
/// <see cref="Received"/>.
/// </summary>
internal sealed class FakeStoryPort(IStoryPort? inner = null) : IStoryPort
{
    /// <summary>
    /// FakePorts passes null when the story port is unbound. When a real port is bound afterwards,
    /// the next FakePorts.Of call puts it here and later calls reach it, but calls already recorded
    /// aren't replayed.
    /// </summary>
    public IStoryPort? Inner { get; set; } = inner;

    /// <summary>The members called, in order.</summary>
    public List<string> Received { get; } = [];

    public Action? OnOpenBuilderJournal { get; set; }
    public void OpenBuilderJournal()
    {
        Received.Add(nameof(OpenBuilderJournal));
        if (OnOpenBuilderJournal is { } on)
            on();
        else
            Inner?.OpenBuilderJournal();
    }

    public Func<bool, IEnumerator>? OnLoadBranchConversation { get; set; }
    /// <summary>
    /// Received doesn't tell LoadBranchConversation(true) from LoadBranchConversation(false). A
    /// test that cares about resume has to set the override and note the value there.
    /// </summary>
    public IEnumerator LoadBranchConversation(bool resume)
    {
        Received.Add(nameof(LoadBranchConversation));
        return OnLoadBranchConversation is { } on ? on(resume) : Inner is { } inner ? inner.LoadBranchConversation(resume) : Nothing();
    }

    /// <summary>
    /// Neither this method nor the empty routine from Nothing runs after. An override has to invoke
    /// it, usually at the end of the enumerator it returns, or a flow that continues in after stops
    /// here. It may be null, so use after?.Invoke().
    /// </summary>
    public Func<Action?, IEnumerator>? OnResumeConversation { get; set; }
    public IEnumerator ResumeConversation(Action? after)
    {
        Received.Add(nameof(ResumeConversation));
        return OnResumeConversation is { } on ? on(after) : Inner is { } inner ? inner.ResumeConversation(after) : Nothing();
    }

    /// <summary>
    /// Setting this keeps Inner from being called. A delegate that only wants to look at obj should
    /// pass it on with Inner?.ShowBranchProject(obj), or the real effect is lost.
    /// </summary>
    public Action<RegionObject>? OnShowBranchProject { get; set; }
    public void ShowBranchProject(RegionObject obj)
    {
        Received.Add(nameof(ShowBranchProject));
        if (OnShowBranchProject is { } on)
            on(obj);
        else
            Inner?.ShowBranchProject(obj);
    }

    public Action<RegionObject>? OnShowSignalRescue { get; set; }
    public void ShowSignalRescue(RegionObject obj)
    {
        Received.Add(nameof(ShowSignalRescue));
        if (OnShowSignalRescue is { } on)
            on(obj);
        else
            Inner?.ShowSignalRescue(obj);
    }

    /// <summary>
    /// The delegate takes obj and preview in the method's own order; preview is passed on even when
    /// empty.
    /// </summary>
    public Action<RegionObject, string>? OnShowCommonBell { get; set; }
    public void ShowCommonBell(RegionObject obj, string preview)
    {
        Received.Add(nameof(ShowCommonBell));
        if (OnShowCommonBell is { } on)
            on(obj, preview);
        else
            Inner?.ShowCommonBell(obj, preview);
    }

    public Action<RegionObject>? OnShowLedgerObject { get; set; }
    public void ShowLedgerObject(RegionObject obj)
    {
        Received.Add(nameof(ShowLedgerObject));
        if (OnShowLedgerObject is { } on)
            on(obj);
        else
            Inner?.ShowLedgerObject(obj);
    }

    public Action<RegionObject>? OnShowDispatchObject { get; set; }
    public void ShowDispatchObject(RegionObject obj)
    {
        Received.Add(nameof(ShowDispatchObject));
        if (OnShowDispatchObject is { } on)
            on(obj);
        else
            Inner?.ShowDispatchObject(obj);
    }

    public Action<RegionObject>? OnShowDestinationObject { get; set; }
    public void ShowDestinationObject(RegionObject obj)
    {
        Received.Add(nameof(ShowDestinationObject));
        if (OnShowDestinationObject is { } on)
            on(obj);
        else
            Inner?.ShowDestinationObject(obj);
    }

    /// <summary>
    /// A hook of its own, apart from OnShowDestinationObject: overriding one leaves the other going
    /// to Inner. If Inner's object method calls its own contact method, that call stays inside
    /// Inner and is neither recorded nor replaced.
    /// </summary>
    public Action<RegionObject>? OnShowDestinationContact { get; set; }
    public void ShowDestinationContact(RegionObject obj)
    {
        Received.Add(nameof(ShowDestinationContact));
        if (OnShowDestinationContact is { } on)
            on(obj);
        else
            Inner?.ShowDestinationContact(obj);
    }

    /// <summary>
    /// There is no common hook for the road members. A test that has to keep Inner out of
    /// ShowRoadSite, ShowRoadObject and ShowRoadContact needs three overrides.
    /// </summary>
    public Action<RegionObject, string>? OnShowRoadSite { get; set; }
    public void ShowRoadSite(RegionObject obj, string preview)
    {
        Received.Add(nameof(ShowRoadSite));
        if (OnShowRoadSite is { } on)
            on(obj, preview);
        else
            Inner?.ShowRoadSite(obj, preview);
    }

    public Action<RegionObject>? OnShowCrossingObject { get; set; }
    public void ShowCrossingObject(RegionObject obj)
    {
        Received.Add(nameof(ShowCrossingObject));
        if (OnShowCrossingObject is { } on)
            on(obj);
        else
            Inner?.ShowCrossingObject(obj);
    }

    public Action<RegionObject>? OnShowCrossingContact { get; set; }
    public void ShowCrossingContact(RegionObject obj)
    {
        Received.Add(nameof(ShowCrossingContact));
        if (OnShowCrossingContact is { } on)
            on(obj);
        else
            Inner?.ShowCrossingContact(obj);
    }

    public Action<RegionObject>? OnShowRoadObject { get; set; }
    public void ShowRoadObject(RegionObject obj)
    {
        Received.Add(nameof(ShowRoadObject));
        if (OnShowRoadObject is { } on)
            on(obj);
        else
            Inner?.ShowRoadObject(obj);
    }

    public Action<RegionObject>? OnShowRoadContact { get; set; }
    public void ShowRoadContact(RegionObject obj)
    {
        Received.Add(nameof(ShowRoadContact));
        if (OnShowRoadContact is { } on)
            on(obj);
        else
            Inner?.ShowRoadContact(obj);
    }

    public Action<RegionObject>? OnShowNightObject { get; set; }
    public void ShowNightObject(RegionObject obj)
    {
        Received.Add(nameof(ShowNightObject));
        if (OnShowNightObject is { } on)
            on(obj);
        else
            Inner?.ShowNightObject(obj);
    }

    public Action<RegionObject, string>? OnShowBeaconObject { get; set; }
    public void ShowBeaconObject(RegionObject obj, string preview)
    {
        Received.Add(nameof(ShowBeaconObject));
        if (OnShowBeaconObject is { } on)
            on(obj, preview);
        else
            Inner?.ShowBeaconObject(obj, preview);
    }

    public Action<RegionObject>? OnShowRelayObject { get; set; }
    public void ShowRelayObject(RegionObject obj)
    {
        Received.Add(nameof(ShowRelayObject));
        if (OnShowRelayObject is { } on)
            on(obj);
        else
            Inner?.ShowRelayObject(obj);
    }

    public Action<RegionObject>? OnShowWaterObject { get; set; }
    public void ShowWaterObject(RegionObject obj)
    {
        Received.Add(nameof(ShowWaterObject));
        if (OnShowWaterObject is { } on)
            on(obj);
        else
            Inner?.ShowWaterObject(obj);
    }

    public Action<RegionObject>? OnShowHostileScout { get; set; }
    public void ShowHostileScout(RegionObject obj)
    {
        Received.Add(nameof(ShowHostileScout));
        if (OnShowHostileScout is { } on)
            on(obj);
        else
            Inner?.ShowHostileScout(obj);
    }

    public Action<RegionObject>? OnShowBuilderObject { get; set; }
    public void ShowBuilderObject(RegionObject obj)
    {
        Received.Add(nameof(ShowBuilderObject));
        if (OnShowBuilderObject is { } on)
            on(obj);
        else
            Inner?.ShowBuilderObject(obj);
    }

    /// <summary>
    /// Received gets the same entry whatever preview holds, so a first call and a repeat with
    /// another preview can be told apart only in the override.
    /// </summary>
    public Action<RegionObject, string>? OnShowTownService { get; set; }
    public void ShowTownService(RegionObject obj, string preview)
    {
        Received.Add(nameof(ShowTownService));
        if (OnShowTownService is { } on)
            on(obj, preview);
        else
            Inner?.ShowTownService(obj, preview);
    }

    public Action<RegionObject>? OnShowCampaignReport { get; set; }
    public void ShowCampaignReport(RegionObject obj)
    {
        Received.Add(nameof(ShowCampaignReport));
        if (OnShowCampaignReport is { } on)
            on(obj);
        else
            Inner?.ShowCampaignReport(obj);
    }

    public Action<RegionObject>? OnShowCampaignRival { get; set; }
    public void ShowCampaignRival(RegionObject obj)
    {
        Received.Add(nameof(ShowCampaignRival));
        if (OnShowCampaignRival is { } on)
            on(obj);
        else
            Inner?.ShowCampaignRival(obj);
    }

    /// <summary>
    /// A null topic is forwarded as null, not replaced by a default, so the delegate must be ready
    /// for a conversation started without one.
    /// </summary>
    public Action<RegionObject, RegionTopic?>? OnStartNpcConversation { get; set; }
    public void StartNpcConversation(RegionObject person, RegionTopic? topic)
    {
        Received.Add(nameof(StartNpcConversation));
        if (OnStartNpcConversation is { } on)
            on(person, topic);
        else
            Inner?.StartNpcConversation(person, topic);
    }

    public Action<RegionObject, string>? OnShowRegionConversation { get; set; }
    public void ShowRegionConversation(RegionObject obj, string title)
    {
        Received.Add(nameof(ShowRegionConversation));
        if (OnShowRegionConversation is { } on)
            on(obj, title);
        else
            Inner?.ShowRegionConversation(obj, title);
    }

    public Action? OnShowRegionJournal { get; set; }
    public void ShowRegionJournal()
    {
        Received.Add(nameof(ShowRegionJournal));
        if (OnShowRegionJournal is { } on)
            on();
        else
            Inner?.ShowRegionJournal();
    }

    public Action? OnShowCampaign { get; set; }
    public void ShowCampaign()
    {
        // Adding the name before dispatch gives nested calls the right order. If an OnShowCampaign
        // delegate calls ShowRegionJournal on the fake, Received reads ShowCampaign, then
        // ShowRegionJournal; added afterwards, the two would be swapped.
        Received.Add(nameof(ShowCampaign));
        if (OnShowCampaign is { } on)
            on();
        else
            Inner?.ShowCampaign();
    }

    /// <summary>
    /// The renderer comes from the caller and is left as it is when there is no Inner, or when an
    /// override doesn't prepare it. A test that goes on to use the view has to do that work in the
    /// delegate.
    /// </summary>
    public Action<RegionRenderer>? OnPrepareRegionView { get; set; }
    public void PrepareRegionView(RegionRenderer renderer)
    {
        Received.Add(nameof(PrepareRegionView));
        if (OnPrepareRegionView is { } on)
            on(renderer);
        else
            Inner?.PrepareRegionView(renderer);
    }

    /// <summary>
    /// Gives the two conversation members a non-null result when no port is there. Each call makes
    /// a new enumerator that ends at its first step, so the caller's loop finishes without running
    /// a callback.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }
}
