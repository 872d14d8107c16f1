/*
 * Stands in for the story screens behind IStoryPort, so that a call to one ends in a notice
 * instead of a panel. Most methods pass their own name and one of the text constants to Missing,
 * which logs the name and shows the player the text. Their arguments go unread there, so the
 * object and preview make no difference to the result. Two methods do real work:
 * ResumeConversation hands over to the game's pending send, and ShowRegionConversation starts the
 * region display before giving its notice.
 */
using System.Collections;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// The story screens not in this version yet (chapter puzzles, towns' counters, the builder story, branch
/// projects): each panel says so on the notice line and logs which call reached it; region views get no story
/// overlays. The story port answers the rest itself.
/// </summary>
public sealed class NoStoryPanels(TessaryGame game) : IStoryPort
{
    /// <summary>
    /// Shared by the contact, NPC, branch and region conversation calls, so a change of wording
    /// reaches them all.
    /// </summary>
    public const string ConversationsText = "Conversations are not in this version yet.";
    public const string JournalText = "The road journal is not in this version yet.";
    public const string ClanStoriesText = "Clan stories are not in this version yet.";
    public const string BuilderText = "The builder story is not in this version yet.";
    public const string TownText = "Town services are not in this version yet.";
    public const string BranchText = "Branch projects are not in this version yet.";
    /// <summary>
    /// The notice for the object panels of the chapters; contacts met in the same chapters use
    /// ConversationsText instead.
    /// </summary>
    public const string ChapterText = "This chapter's puzzles are not in this version yet.";

    public void OpenBuilderJournal() => Missing(nameof(OpenBuilderJournal), BuilderText);

    /// <summary>
    /// Being an iterator, this does nothing when called: the warning and the notice come only when
    /// the returned enumerator is first advanced.
    /// </summary>
    public IEnumerator LoadBranchConversation(bool resume)
    {
        Missing(nameof(LoadBranchConversation), ConversationsText);
        // Makes the method an iterator that ends in its first step, so whoever runs it waits for
        // no frame.
        yield break;
    }

    /// <summary>
    /// Gives no notice, because the pending send and its follow-up must still run without a
    /// conversation screen; dropping this call would leave the after callback unused.
    /// </summary>
    public IEnumerator ResumeConversation(Action? after) => game.SendPendingNow(after);

    public void ShowBranchProject(RegionObject obj) => Missing(nameof(ShowBranchProject), BranchText);

    public void ShowSignalRescue(RegionObject obj) => Missing(nameof(ShowSignalRescue), ChapterText);

    public void ShowCommonBell(RegionObject obj, string preview) => Missing(nameof(ShowCommonBell), ChapterText);

    public void ShowLedgerObject(RegionObject obj) => Missing(nameof(ShowLedgerObject), ChapterText);

    public void ShowDispatchObject(RegionObject obj) => Missing(nameof(ShowDispatchObject), ChapterText);

    public void ShowDestinationObject(RegionObject obj) => Missing(nameof(ShowDestinationObject), ChapterText);

    public void ShowDestinationContact(RegionObject obj) => Missing(nameof(ShowDestinationContact), ConversationsText);

    public void ShowRoadSite(RegionObject obj, string preview) => Missing(nameof(ShowRoadSite), ChapterText);

    public void ShowCrossingObject(RegionObject obj) => Missing(nameof(ShowCrossingObject), ChapterText);

    public void ShowCrossingContact(RegionObject obj) => Missing(nameof(ShowCrossingContact), ConversationsText);

    public void ShowRoadObject(RegionObject obj) => Missing(nameof(ShowRoadObject), ChapterText);

    public void ShowRoadContact(RegionObject obj) => Missing(nameof(ShowRoadContact), ConversationsText);

    /// <summary>
    /// The night panels are not drawn through this port, so neither the approach choice nor the
    /// rubbing can be reached from here.
    /// </summary>
    public void ShowNightObject(RegionObject obj) => Missing(nameof(ShowNightObject), ChapterText);

    public void ShowBeaconObject(RegionObject obj, string preview) => Missing(nameof(ShowBeaconObject), ChapterText);

    public void ShowRelayObject(RegionObject obj) => Missing(nameof(ShowRelayObject), ChapterText);

    public void ShowWaterObject(RegionObject obj) => Missing(nameof(ShowWaterObject), ChapterText);

    public void ShowHostileScout(RegionObject obj) => Missing(nameof(ShowHostileScout), ChapterText);

    public void ShowBuilderObject(RegionObject obj) => Missing(nameof(ShowBuilderObject), BuilderText);

    public void ShowTownService(RegionObject obj, string preview) => Missing(nameof(ShowTownService), TownText);

    public void ShowCampaignReport(RegionObject obj) => Missing(nameof(ShowCampaignReport), ClanStoriesText);

    public void ShowCampaignRival(RegionObject obj) => Missing(nameof(ShowCampaignRival), ClanStoriesText);

    public void StartNpcConversation(RegionObject person, RegionTopic? topic) => Missing(nameof(StartNpcConversation), ConversationsText);

    // The object's command was accepted: its reply is drawn as the region's, only the conversation is missing.
    public void ShowRegionConversation(RegionObject obj, string title)
    {
        // Runs as a task of its own, so this method goes on to the notice without waiting for the
        // display to finish. Without it the accepted reply would not be drawn from here.
        game.Engine.Tasks.Start(game.Ports.Region.DisplayRegion(), nameof(IRegionPort.DisplayRegion));
        Missing(nameof(ShowRegionConversation), ConversationsText);
    }

    public void ShowRegionJournal() => Missing(nameof(ShowRegionJournal), JournalText);

    public void ShowCampaign() => Missing(nameof(ShowCampaign), ClanStoriesText);

    /// <summary>
    /// Left empty on purpose of the contract: the renderer gets no refresh hooks from here, such as
    /// the RefreshNightRoute that NightRoutePuzzle.Prepare sets.
    /// </summary>
    public void PrepareRegionView(RegionRenderer renderer)
    {
    }

    private void Missing(string member, string text)
    {
        // The log names the member for the maintainer, while the player sees only the text.
        // Callers pass nameof, so the logged name follows a rename.
        game.Engine.Platform.Log.Warning($"The story screens are not built: {member} was called.");
        game.Say(text);
    }
}
