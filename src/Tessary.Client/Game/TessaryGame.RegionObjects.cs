using Tessary.Rules.World;

namespace Tessary.Client.Game;

// What the region object dispatcher and the story share: the player's clan, the road-conversation rule, and the
// hooks of the story panels an object opens.
public sealed partial class TessaryGame
{
    /// <summary>The account's clan name, or empty.</summary>
    public string PlayerClan => Account?.clan ?? "";

    /// <summary>Whether a topic of the object leads onto the roads ("roads-" id) and its requirement holds now.</summary>
    public bool HasRoadConversation(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (RegionPresenter.Snapshot?.state is not { } state)
            return false;
        foreach (RegionTopic topic in obj.topics ?? [])
            if (topic is not null && topic.id.StartsWith("roads-", StringComparison.Ordinal) && RegionRules.Has(state, topic.requires))
                return true;
        return false;
    }

    /// <summary>The story panels a region object opens, one per object family; an unset panel is not built yet.</summary>
    public sealed class RegionObjectPanels
    {
        public Action<RegionObject>? ShowBranchProject;
        public Action<RegionObject>? ShowSignalRescue;
        /// <summary>The common bell (object, preview).</summary>
        public Action<RegionObject, string>? ShowCommonBell;
        public Action<RegionObject>? ShowLedgerObject;
        public Action<RegionObject>? ShowDispatchObject;
        public Action<RegionObject>? ShowDestinationObject;
        public Action<RegionObject>? ShowDestinationContact;
        /// <summary>A road worksite (object, preview).</summary>
        public Action<RegionObject, string>? ShowRoadSite;
        public Action<RegionObject>? ShowCrossingObject;
        public Action<RegionObject>? ShowCrossingContact;
        public Action<RegionObject>? ShowRoadObject;
        public Action<RegionObject>? ShowRoadContact;
        public Action<RegionObject>? ShowNightObject;
        /// <summary>The dawn road's beacon (object, preview).</summary>
        public Action<RegionObject, string>? ShowBeaconObject;
        public Action<RegionObject>? ShowRelayObject;
        public Action<RegionObject>? ShowWaterObject;
        public Action<RegionObject>? ShowHostileScout;
        public Action<RegionObject>? ShowBuilderObject;
        /// <summary>A town's shop or inn (object, preview).</summary>
        public Action<RegionObject, string>? ShowTownService;
        public Action<RegionObject>? ShowCampaignReport;
        public Action<RegionObject>? ShowCampaignRival;
    }

    public sealed partial class ScreenHooks
    {
        /// <summary>The region panels of the story, opened by the region object dispatcher.</summary>
        public RegionObjectPanels RegionPanels { get; } = new();
        /// <summary>Opens a region object (object, whether the contact's way back leads here).</summary>
        public Action<RegionObject, bool>? ShowRegionObject;
        /// <summary>Starts a person's conversation (person, topic or none).</summary>
        public Action<RegionObject, RegionTopic?>? StartNpcConversation;
        /// <summary>Opens an object's paged conversation (object, title).</summary>
        public Action<RegionObject, string>? ShowRegionConversation;
        /// <summary>The map's guidance line for the region heading; empty when there is none.</summary>
        public Func<string>? MapGuidance;
        /// <summary>Opens the road journal (the travel map's "Road journal").</summary>
        public Action? ShowRegionJournal;
        /// <summary>Opens the clan story chapter (the travel map's "Clan stories").</summary>
        public Action? ShowCampaign;
    }
}
