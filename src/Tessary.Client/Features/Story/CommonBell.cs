using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The common bell: its records, the road gift's comparison and the battle kit of the companions it serves.</summary>
public sealed class CommonBell(StoryContext story)
{
    public void ShowCommonBell(RegionObject obj, string preview) => story.Later.ShowCommonBell(obj, preview);
}
