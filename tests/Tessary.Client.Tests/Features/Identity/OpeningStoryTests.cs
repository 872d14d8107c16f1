/*
 * Checks the two parts of the opening that need no screen: reading the story text through the
 * content loader, and computing the spiral's dots as plain values. The loader's metrics show that
 * the text is released after reading, whether or not it could be parsed. The spiral is computed at
 * chosen times and compared by distance from the centre.
 */
using System.Numerics;
using Tessary.Client.Content;
using Tessary.Client.Features.Identity;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Identity;

/// <summary>The opening's text resource and its spiral's geometry.</summary>
public sealed class OpeningStoryTests
{
    [Fact]
    public void The_shipped_story_is_read_once_and_unloaded_and_speaks_in_known_emotions()
    {
        // Reads the real Resources folder beside the test binaries, so an edit to the shipped
        // story is checked here too.
        var loader = new ContentLoader(new ResourcesContentProvider(new FolderResources(Path.Combine(AppContext.BaseDirectory, "Resources"))));

        OpeningStory story = OpeningStory.Load(loader);

        // One synchronous load matched by one unload, with no tracked bytes left over.
        Assert.Equal((1L, 1L, 0L), (loader.Metrics.synchronousLoads, loader.Metrics.unloads, loader.Metrics.trackedNativeBytes));
        Assert.Equal(("noah", "cast-noah-down", 1), (story.portrait, story.bodyArt, story.version));
        Assert.True(story.pages.Length >= 2, "The mentor needs more than one page.");
        Assert.All(story.pages, page =>
        {
            Assert.False(string.IsNullOrWhiteSpace(page.text));
            Assert.Contains(page.emotion, DialoguePages.Emotions);
        });
        Assert.False(string.IsNullOrWhiteSpace(story.discovery + story.instruction + story.role));
    }

    /// <summary>
    /// Null stands for a resource that is absent altogether; the others exist but are not JSON,
    /// have no page list, or hold a null page. Each must still give one page, so screens can index
    /// the first without a check.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{"pages":null}""")]
    [InlineData("""{"pages":[null]}""")]
    public void A_missing_or_broken_story_reads_as_one_blank_page_and_is_still_unloaded(string? text)
    {
        var resources = new MemoryResources();
        if (text is not null)
            resources.Add(OpeningStory.Resource + ".json", text);
        var loader = new ContentLoader(new ResourcesContentProvider(resources));

        OpeningStory story = OpeningStory.Load(loader);

        Assert.Single(story.pages);
        Assert.Equal(0L, loader.Metrics.trackedNativeBytes);
    }

    [Fact]
    public void The_spiral_has_140_dots_and_the_transport_folds_it_inward_over_3_1_seconds()
    {
        // A 480-pixel square with its centre at (240, 240), so the innermost dot sits at x = 240 +
        // 38.4 = 278.4.
        var rect = new UiRect(0f, 0f, 480f, 480f);
        var still = OpeningSpiral.DotsAt(rect, 0f, transport: true).ToList();
        var folded = OpeningSpiral.DotsAt(rect, 3.1f, transport: true).ToList();
        var abyss = OpeningSpiral.DotsAt(rect, 3.1f, transport: false).ToList();

        Assert.Equal(OpeningSpiral.Dots, still.Count);
        // The innermost dot: angle 0, radius 0.08 × 480, a large one (index 0 is a multiple of 7), the inner colour.
        Assert.Equal(new Vector2(240f + 0.08f * 480f, 240f), still[0].Centre);
        Assert.Equal((5f, 2.5f), (still[0].Half, still[1].Half));
        Assert.Equal(new Color(0.22f, 0.53f, 0.64f, 0.40f), still[0].Color);
        // Folded: radii down to 7 %, dots half as large; the abyss spiral only turns.
        float radius(Vector2 c) => Vector2.Distance(c, new Vector2(240f, 240f));
        // Dot 70 is compared by distance because the spiral also turns, which changes its position
        // but not its radius. At 3.1 seconds the transport leaves 7 % of that radius, and the
        // large dot's half size drops from 5 to 2.5.
        Assert.Equal(0.07f * radius(still[70].Centre), radius(folded[70].Centre), 2);
        Assert.Equal(2.5f, folded[0].Half, 4);
        Assert.Equal(radius(still[70].Centre), radius(abyss[70].Centre), 2);
    }
}
