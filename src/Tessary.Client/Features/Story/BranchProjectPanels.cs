using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>Branch projects: the console, its mechanism scene, the finished station and how the region view restyles it.</summary>
public sealed class BranchProjectPanels(StoryContext story) : IStoryOverlay
{
    public void ShowBranchProject(RegionObject obj) => story.Later.ShowBranchProject(obj);

    public void Prepare(RegionRenderer renderer)
    {
    }
}
