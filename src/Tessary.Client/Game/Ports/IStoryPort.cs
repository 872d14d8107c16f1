using System.Collections;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Game.Ports;

/// <summary>Conversations, the road journal, chapter panels and puzzles, towns, the builder story and branch projects.</summary>
public interface IStoryPort
{
    /// <summary>The builder story's journal.</summary>
    void OpenBuilderJournal();

    /// <summary>Step-wise: reopens the conversation of the region state's cursor (the journey's resume).</summary>
    IEnumerator LoadBranchConversation(bool resume);

    /// <summary>The conversation's own resend of a pending "/api/conversation" action.</summary>
    IEnumerator ResumeConversation(Action? after);

    void ShowBranchProject(RegionObject obj);

    void ShowSignalRescue(RegionObject obj);

    /// <summary>The common bell (object, preview).</summary>
    void ShowCommonBell(RegionObject obj, string preview);

    void ShowLedgerObject(RegionObject obj);

    void ShowDispatchObject(RegionObject obj);

    void ShowDestinationObject(RegionObject obj);

    void ShowDestinationContact(RegionObject obj);

    /// <summary>A road worksite (object, preview).</summary>
    void ShowRoadSite(RegionObject obj, string preview);

    void ShowCrossingObject(RegionObject obj);

    void ShowCrossingContact(RegionObject obj);

    void ShowRoadObject(RegionObject obj);

    void ShowRoadContact(RegionObject obj);

    void ShowNightObject(RegionObject obj);

    /// <summary>The dawn road's beacon (object, preview).</summary>
    void ShowBeaconObject(RegionObject obj, string preview);

    void ShowRelayObject(RegionObject obj);

    void ShowWaterObject(RegionObject obj);

    void ShowHostileScout(RegionObject obj);

    void ShowBuilderObject(RegionObject obj);

    /// <summary>A town's shop or inn (object, preview).</summary>
    void ShowTownService(RegionObject obj, string preview);

    void ShowCampaignReport(RegionObject obj);

    void ShowCampaignRival(RegionObject obj);

    /// <summary>Starts a person's conversation (person, topic or none).</summary>
    void StartNpcConversation(RegionObject person, RegionTopic? topic);

    /// <summary>Opens an object's paged conversation (object, title).</summary>
    void ShowRegionConversation(RegionObject obj, string title);

    /// <summary>Opens the road journal (the travel map's "Road journal").</summary>
    void ShowRegionJournal();

    /// <summary>Opens the clan story chapter (the travel map's "Clan stories").</summary>
    void ShowCampaign();

    /// <summary>Sets a new region view's story overlays before it is built.</summary>
    void PrepareRegionView(RegionRenderer renderer);
}
