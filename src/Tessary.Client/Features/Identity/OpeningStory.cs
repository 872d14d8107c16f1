using System.Text.Json;
using Tessary.Client.Content;
using Tessary.Client.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Identity;

/// <summary>The opening story's text: the built-in resource "Story/scope-opening".</summary>
public sealed class OpeningStory
{
    public const string Resource = "Story/scope-opening";

    public int version;
    public string name = "";
    public string role = "";
    /// <summary>The conversation portrait sheet of the mentor.</summary>
    public string portrait = "";
    /// <summary>The pixel-art key of the mentor's figure.</summary>
    public string bodyArt = "";
    public string discovery = "";
    public string instruction = "";
    public DialogueLine[] pages = [];

    /// <summary>Reads the story once through the content loader and unloads the text again; a missing or broken one reads as empty.</summary>
    public static OpeningStory Load(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        TextAsset? asset = loader.Load<TextAsset>(Resource);
        OpeningStory? story = null;
        try
        {
            if (asset is not null)
                story = ClientJson.Deserialize<OpeningStory>(asset.Text);
        }
        catch (JsonException)
        {
        }
        finally
        {
            loader.Unload(asset);
        }
        story ??= new OpeningStory();
        story.pages = [.. (story.pages ?? []).Where(static p => p is not null)];
        if (story.pages.Length == 0)
            story.pages = [new DialogueLine()];
        return story;
    }
}
