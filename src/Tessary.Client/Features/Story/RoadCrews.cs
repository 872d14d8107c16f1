using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>Road response crews: the warning posts, the response points, the crews' contacts and the posted warnings in the region view.</summary>
public sealed class RoadCrews(StoryContext story) : IStoryOverlay
{
    public void ShowRoadObject(RegionObject obj) => story.Later.ShowRoadObject(obj);

    public void ShowRoadContact(RegionObject obj) => story.Later.ShowRoadContact(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
