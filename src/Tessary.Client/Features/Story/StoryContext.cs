using Tessary.Client.Game;
using Tessary.Client.World;

namespace Tessary.Client.Features.Story;

/// <summary>What every story panel builds on: the game, the shared panel layout and the story's screens.</summary>
public sealed record StoryContext(TessaryGame Game, StoryLayout Layout, BranchConversations Conversations, RegionDialogue Dialogue,
    StoryScreens Journal, CampaignScreens Campaign, CampaignOnward Onward);

/// <summary>A story feature that draws its chapter's state in the region view: it fills its renderer slots.</summary>
public interface IStoryOverlay
{
    /// <summary>Sets this overlay's slots on a region view just built; each view holds its own nodes.</summary>
    void Prepare(RegionRenderer renderer);
}

/// <summary>The story's puzzle, town, builder and branch panels, one class per feature.</summary>
public sealed record StoryPanels(CrossingPuzzle Crossing, DestinationPuzzle Destination, NightRoutePuzzle Night, WaterConvoyPuzzle Water,
    HostileScouts Scouts, BeaconRoadPuzzle Beacon, RoadWorksites Worksites, CommonBell Bell, RelayPuzzle Relay, DispatchPuzzle Dispatch,
    LedgerPuzzle Ledger, RoadCrews Crews, TownServices Towns, BuilderStory Builder, BranchProjectPanels Branch)
{
    public static StoryPanels Create(StoryContext story)
    {
        ArgumentNullException.ThrowIfNull(story);
        return new(new CrossingPuzzle(story), new DestinationPuzzle(story), new NightRoutePuzzle(story), new WaterConvoyPuzzle(story),
            new HostileScouts(story), new BeaconRoadPuzzle(story), new RoadWorksites(story), new CommonBell(story), new RelayPuzzle(story),
            new DispatchPuzzle(story), new LedgerPuzzle(story), new RoadCrews(story), new TownServices(story), new BuilderStory(story),
            new BranchProjectPanels(story));
    }

    /// <summary>Every overlay, in the order the region view refreshes them.</summary>
    public IReadOnlyList<IStoryOverlay> Overlays =>
        [Scouts, Water, Relay, Beacon, Night, Crews, Crossing, Destination, Dispatch, Ledger, Branch];

    /// <summary>Every feature class, for the game's list of features.</summary>
    public IEnumerable<object> All =>
        [Crossing, Destination, Night, Water, Scouts, Beacon, Worksites, Bell, Relay, Dispatch, Ledger, Crews, Towns, Builder, Branch];
}
