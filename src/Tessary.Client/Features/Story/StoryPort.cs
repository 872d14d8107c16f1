using System.Collections;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// What the other subsystems reach of the story: conversations and dialogue, the road journal and the campaign's
/// panels. The chapter puzzles, towns, the builder story and branch projects are not built yet: their stand-in
/// says so on the notice line.
/// </summary>
public sealed class StoryPort(BranchConversations conversations, RegionDialogue dialogue, StoryScreens journal, CampaignScreens campaign,
    NoStoryPanels later) : IStoryPort
{
    public IEnumerator LoadBranchConversation(bool resume) => conversations.LoadBranchConversation(resume);

    public IEnumerator ResumeConversation(Action? after) => conversations.ResumeConversationPending(after);

    public void StartNpcConversation(RegionObject person, RegionTopic? topic) => conversations.StartNpcConversation(person, topic);

    public void ShowRegionConversation(RegionObject obj, string title) => dialogue.ShowRegionConversation(obj, title);

    public void ShowRegionJournal() => journal.ShowRegionJournal();

    public void ShowCampaign() => campaign.ShowCampaign();

    public void ShowCampaignReport(RegionObject obj) => campaign.ShowCampaignReport(obj);

    public void ShowCampaignRival(RegionObject obj) => campaign.ShowCampaignRival(obj);

    // Not built yet: the stand-in answers.

    public void OpenBuilderJournal() => later.OpenBuilderJournal();

    public void ShowBranchProject(RegionObject obj) => later.ShowBranchProject(obj);

    public void ShowSignalRescue(RegionObject obj) => later.ShowSignalRescue(obj);

    public void ShowCommonBell(RegionObject obj, string preview) => later.ShowCommonBell(obj, preview);

    public void ShowLedgerObject(RegionObject obj) => later.ShowLedgerObject(obj);

    public void ShowDispatchObject(RegionObject obj) => later.ShowDispatchObject(obj);

    public void ShowDestinationObject(RegionObject obj) => later.ShowDestinationObject(obj);

    public void ShowDestinationContact(RegionObject obj) => later.ShowDestinationContact(obj);

    public void ShowRoadSite(RegionObject obj, string preview) => later.ShowRoadSite(obj, preview);

    public void ShowCrossingObject(RegionObject obj) => later.ShowCrossingObject(obj);

    public void ShowCrossingContact(RegionObject obj) => later.ShowCrossingContact(obj);

    public void ShowRoadObject(RegionObject obj) => later.ShowRoadObject(obj);

    public void ShowRoadContact(RegionObject obj) => later.ShowRoadContact(obj);

    public void ShowNightObject(RegionObject obj) => later.ShowNightObject(obj);

    public void ShowBeaconObject(RegionObject obj, string preview) => later.ShowBeaconObject(obj, preview);

    public void ShowRelayObject(RegionObject obj) => later.ShowRelayObject(obj);

    public void ShowWaterObject(RegionObject obj) => later.ShowWaterObject(obj);

    public void ShowHostileScout(RegionObject obj) => later.ShowHostileScout(obj);

    public void ShowBuilderObject(RegionObject obj) => later.ShowBuilderObject(obj);

    public void ShowTownService(RegionObject obj, string preview) => later.ShowTownService(obj, preview);

    public void PrepareRegionView(RegionRenderer renderer) => later.PrepareRegionView(renderer);
}
