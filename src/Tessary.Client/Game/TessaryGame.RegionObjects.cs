using Tessary.Rules.World;

namespace Tessary.Client.Game;

// What the region object dispatcher and the story share: the player's clan and the road-conversation rule.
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
}
