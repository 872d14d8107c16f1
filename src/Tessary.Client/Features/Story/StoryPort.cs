/*
 * Gives callers one entry point to the story and passes each call on to the object that does the
 * work: conversations, region dialogue, journal, campaign screens, or one of the panel groups held
 * by the story panels. It keeps no state beyond those references and adds no checks when
 * forwarding, so conditions on an object or preview are up to the receiver. Preparing a region
 * view is the exception, as it fans one call out to a whole list of overlays.
 */
using System.Collections;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// What the other subsystems reach of the story: conversations and dialogue, the road journal, the campaign's
/// panels, and each chapter's, town's, builder's and branch project's panels and region overlays.
/// </summary>
public sealed class StoryPort(BranchConversations conversations, RegionDialogue dialogue, StoryScreens journal, CampaignScreens campaign,
    StoryPanels panels) : IStoryPort
{
    /// <summary>
    /// Hands back the conversations' enumerator without stepping it, so the caller has to run it
    /// for the work to go on; the same holds for resuming below.
    /// </summary>
    public IEnumerator LoadBranchConversation(bool resume) => conversations.LoadBranchConversation(resume);

    /// <summary>
    /// StoryPendingOwner.Resume ends up here through the story port, with its callback passed on
    /// untouched.
    /// </summary>
    public IEnumerator ResumeConversation(Action? after) => conversations.ResumeConversationPending(after);

    public void StartNpcConversation(RegionObject person, RegionTopic? topic) => conversations.StartNpcConversation(person, topic);

    public void ShowRegionConversation(RegionObject obj, string title) => dialogue.ShowRegionConversation(obj, title);

    public void ShowRegionJournal() => journal.ShowRegionJournal();

    public void ShowCampaign() => campaign.ShowCampaign();

    public void ShowCampaignReport(RegionObject obj) => campaign.ShowCampaignReport(obj);

    public void ShowCampaignRival(RegionObject obj) => campaign.ShowCampaignRival(obj);

    public void OpenBuilderJournal() => panels.Builder.OpenBuilderJournal();

    public void ShowBuilderObject(RegionObject obj) => panels.Builder.ShowBuilderObject(obj);

    public void ShowTownService(RegionObject obj, string preview) => panels.Towns.ShowTownService(obj, preview);

    public void ShowBranchProject(RegionObject obj) => panels.Branch.ShowBranchProject(obj);

    public void ShowSignalRescue(RegionObject obj) => panels.Worksites.ShowSignalRescue(obj);

    public void ShowRoadSite(RegionObject obj, string preview) => panels.Worksites.ShowRoadSite(obj, preview);

    public void ShowCommonBell(RegionObject obj, string preview) => panels.Bell.ShowCommonBell(obj, preview);

    public void ShowLedgerObject(RegionObject obj) => panels.Ledger.ShowLedgerObject(obj);

    public void ShowDispatchObject(RegionObject obj) => panels.Dispatch.ShowDispatchObject(obj);

    public void ShowDestinationObject(RegionObject obj) => panels.Destination.ShowDestinationObject(obj);

    public void ShowDestinationContact(RegionObject obj) => panels.Destination.ShowDestinationContact(obj);

    public void ShowCrossingObject(RegionObject obj) => panels.Crossing.ShowCrossingObject(obj);

    public void ShowCrossingContact(RegionObject obj) => panels.Crossing.ShowCrossingContact(obj);

    public void ShowRoadObject(RegionObject obj) => panels.Crews.ShowRoadObject(obj);

    public void ShowRoadContact(RegionObject obj) => panels.Crews.ShowRoadContact(obj);

    public void ShowNightObject(RegionObject obj) => panels.Night.ShowNightObject(obj);

    public void ShowBeaconObject(RegionObject obj, string preview) => panels.Beacon.ShowBeaconObject(obj, preview);

    public void ShowRelayObject(RegionObject obj) => panels.Relay.ShowRelayObject(obj);

    public void ShowWaterObject(RegionObject obj) => panels.Water.ShowWaterObject(obj);

    public void ShowHostileScout(RegionObject obj) => panels.Scouts.ShowHostileScout(obj);

    public void PrepareRegionView(RegionRenderer renderer)
    {
        // Checked before the loop so a null renderer fails here, even with no overlays, and not
        // halfway through preparing them.
        ArgumentNullException.ThrowIfNull(renderer);
        // Overlays are prepared in list order on the same renderer; an exception from one leaves
        // those after it unprepared.
        foreach (IStoryOverlay overlay in panels.Overlays)
            overlay.Prepare(renderer);
    }
}
