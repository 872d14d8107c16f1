/*
 * Starts two complete games in one process, each in its own headless host, and checks that
 * sprites, textures, resources and load counts stay apart. Both tests take their pair from
 * Started, which runs one frame before handing the game back, and compare only once both are up,
 * so state the second start had overwritten would show.
 */
using Tessary.Client.Content;
using Tessary.Client.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Tests.Game;

/// <summary>Two games in one process (parallel tests, a preview beside the game) share nothing they can change.</summary>
public sealed class GameInstanceTests
{
    private static (HeadlessHost Host, TessaryGame Game) Started()
    {
        HeadlessHost host = HeadlessHost.ForTessary();
        host.RunFrame();
        return (host, (TessaryGame)host.Game);
    }

    [Fact]
    public void A_second_game_started_later_leaves_the_first_its_own_art_on_its_own_renderer()
    {
        (HeadlessHost firstHost, TessaryGame first) = Started();
        (HeadlessHost secondHost, TessaryGame second) = Started();

        Sprite oak = first.Art.Find("oak")!;
        Sprite theirs = second.Art.Find("oak")!;

        Assert.NotSame(first.Art, second.Art);
        Assert.NotSame(oak, theirs);
        Assert.Same(oak, first.Art.Find("oak"));
        Assert.True(firstHost.Renderer.Textures.ContainsKey(oak.Texture.Id), "The first game's oak is not on its renderer.");
        Assert.True(secondHost.Renderer.Textures.ContainsKey(theirs.Texture.Id), "The second game's oak is not on its renderer.");
    }

    [Fact]
    public void Each_game_reads_content_from_its_own_resources_and_counts_its_own_loads()
    {
        (HeadlessHost firstHost, TessaryGame first) = Started();
        (_, TessaryGame second) = Started();
        firstHost.Resources.With("Story/only-in-the-first.json", "{\"said\":\"here\"}");
        // Taken before the first game loads, so the equality below proves that load left this
        // counter alone. The second game's own lookup comes last because it could move the count
        // itself.
        long secondLoads = second.Content.Metrics.synchronousLoads;

        Assert.Equal("{\"said\":\"here\"}", first.Content.Load<TextAsset>("Story/only-in-the-first")?.Text);
        Assert.Equal(secondLoads, second.Content.Metrics.synchronousLoads);
        Assert.Null(second.Content.Load<TextAsset>("Story/only-in-the-first"));
    }
}
