using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The builder story: the journal, the public bench, the refuges and the report.</summary>
public sealed class BuilderStory(StoryContext story)
{
    public void OpenBuilderJournal() => story.Later.OpenBuilderJournal();

    public void ShowBuilderObject(RegionObject obj) => story.Later.ShowBuilderObject(obj);
}
