/*
 * Exercises the path of region state through the client: RegionWire.Parse reads a reply,
 * RegionPresenter.Accept judges it against the account, the revision and the directory, and
 * RegionBody writes the command that goes back. Replies are built by Reply, or parsed from literal
 * JSON where the text itself matters. The last test follows RegionDirectoryCache through a
 * ContentLoader backed by CountingProvider, whose counters show when content is really read and
 * released.
 */
using System.Collections;
using Tessary.Client.Content;
using Tessary.Client.Core;
using Tessary.Client.Features.Regions;
using Tessary.Client.Tests.Content;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Core;

public sealed class RegionPresenterTests
{
    private static readonly RegionDirectory Directory = ShippedWorld.Directory();

    /// <summary>
    /// The defaults make a reply that Accept takes, so a test names only the part it wants to be
    /// different or wrong.
    /// </summary>
    private static RegionWire Reply(long revision, string area = "bramblewood", int version = 1, ConversationCursor? cursor = null) => new()
    {
        state = new RegionState { version = version, revision = revision, areaId = area, conversation = cursor },
    };

    [Fact]
    public void A_lower_revision_is_ignored_only_for_the_same_owner_and_an_equal_one_replaces()
    {
        var presenter = new RegionPresenter();
        Assert.True(presenter.Accept(Reply(5), "acct-1", Directory));

        // Kept in a variable because the same object is offered twice: refused for acct-1, then
        // accepted for acct-2.
        RegionWire older = Reply(4);
        Assert.False(presenter.Accept(older, "acct-1", Directory));
        Assert.Equal(5, presenter.Snapshot!.state!.revision);

        RegionWire same = Reply(5, "reedwater");
        Assert.True(presenter.Accept(same, "acct-1", Directory));
        // Accept keeps the very object it was given, so a caller that changes a reply after
        // handing it over changes the snapshot too.
        Assert.Same(same, presenter.Snapshot);

        // After an account change an older revision is that account's state.
        Assert.True(presenter.Accept(older, "acct-2", Directory));
        Assert.Equal(("acct-2", 4L), (presenter.Owner, presenter.Snapshot!.state!.revision));
    }

    /// <summary>
    /// Version 1 is the one accepted here: 2 and 0 give the same message, so a version below the
    /// known one is refused as well. An area missing from the directory has its own message.
    /// </summary>
    [Theory]
    [InlineData(2, "bramblewood", RegionPresenter.NewerContentText)]
    [InlineData(0, "bramblewood", RegionPresenter.NewerContentText)]
    [InlineData(1, "atlantis", "This area's content is not available in this version.")]
    public void A_reply_this_client_cannot_show_fails_and_keeps_the_snapshot(int version, string area, string message)
    {
        var presenter = new RegionPresenter();
        presenter.Accept(Reply(1), "acct-1", Directory);
        // Revision 9 is above the stored 1, so the refusal can only come from the version or the
        // area, not from the revision rule.
        Exception e = Assert.ThrowsAny<Exception>(() => presenter.Accept(Reply(9, area, version), "acct-1", Directory));
        Assert.Equal(message, e.Message);
        Assert.True(e is InvalidOperationException or RuleException);
        Assert.Equal(1, presenter.Snapshot!.state!.revision);
        // A reply whose state was never set is reported like an unknown version, not as a null
        // reference.
        Assert.Equal(RegionPresenter.NewerContentText,
            Assert.Throws<InvalidOperationException>(() => presenter.Accept(new RegionWire(), "acct-1", Directory)).Message);
    }

    /// <summary>
    /// An empty graphId discards the whole cursor, even though objectId is filled in. Code that
    /// reads the snapshot can therefore test for null alone.
    /// </summary>
    [Fact]
    public void A_cursor_without_a_graph_id_leaves_no_cursor()
    {
        var presenter = new RegionPresenter();
        presenter.Accept(Reply(1, cursor: new ConversationCursor { objectId = "warden", graphId = "" }), "acct-1", Directory);
        Assert.Null(presenter.Snapshot!.state!.conversation);
        presenter.Accept(Reply(2, cursor: new ConversationCursor { objectId = "warden", graphId = "g" }), "acct-1", Directory);
        Assert.Equal("g", presenter.Snapshot!.state!.conversation!.graphId);
    }

    [Fact]
    public void A_reply_reads_its_state_and_texts_and_refuses_a_repeated_key()
    {
        // The unknown key "future" is skipped, a null message reads as an empty string, and so
        // does battleId, which is absent.
        RegionWire wire = RegionWire.Parse("""{"state":{"version":1,"revision":7,"areaId":"reedwater","x":3,"y":4,"future":1},"message":null}""");
        Assert.Equal((7L, "reedwater", 3, 4), (wire.state!.revision, wire.state.areaId, wire.state.x, wire.state.y));
        Assert.Equal(("", ""), (wire.message, wire.battleId));
        Assert.Throws<InvalidDataException>(() => RegionWire.Parse("""{"battleId":"a","battleId":"b"}"""));
        Assert.Throws<InvalidDataException>(() => RegionWire.Parse("null"));
    }

    [Fact]
    public void A_command_writes_its_keys_in_order_and_a_path_only_when_given()
    {
        // The unset text members are still written as empty strings and x and y as 0. The
        // comparison is exact, so reordering or omitting a key fails here.
        var body = new RegionBody { operationId = "op", action = "travel", revision = 41 };
        body.path = [new TravelPoint(18.5f, 32.5f), new TravelPoint(18.5f, 32.25f)];
        Assert.Equal(
            """{"operationId":"op","action":"travel","id":"","topic":"","fighterId":"","revision":41,"x":0,"y":0,"path":[{"x":18.5,"y":32.5},{"x":18.5,"y":32.25}]}""",
            body.ToJson());
        // With no path assigned the key is still written last, as an empty array.
        Assert.EndsWith("\"path\":[]}", new RegionBody { action = "exit" }.ToJson());
    }

    [Fact]
    public void The_directory_is_cached_once_read_a_failure_reads_again_and_every_text_is_released()
    {
        var provider = new CountingProvider(null);
        var loader = new ContentLoader(provider);
        var cache = new RegionDirectoryCache();
        Assert.Equal(RegionDirectoryCache.MissingText, Assert.Throws<InvalidOperationException>(() => cache.Get(loader)).Message);

        // The asset exists now, but its JSON is a literal null, which gets a different message
        // from a missing asset.
        provider.Text = "null";
        Assert.Equal(RegionDirectoryCache.EmptyText, Assert.Throws<InvalidOperationException>(() => cache.Get(loader)).Message);
        provider.Text = """{"version":1,"title":"","areas":[]}""";
        Assert.ThrowsAny<RuleException>(() => cache.Get(loader));

        provider.Text = File.ReadAllText(Path.Combine(ShippedWorld.Folder, "directory.json"));
        RegionDirectory directory = cache.Get(loader);
        // With no text left to serve, a second read would throw, so getting the same object back
        // proves that it came from the cache.
        provider.Text = null;
        Assert.Same(directory, cache.Get(loader));
        // Four reads: missing, null, no areas, and the shipped file. The first returned no asset,
        // which leaves three to release, including the two whose content was refused.
        Assert.Equal((4, 3), (provider.Loads, provider.Unloads));
    }

    private sealed class CountingProvider(string? text) : IGameContentProvider
    {
        /// <summary>
        /// Null stands for a missing asset. The test changes this between calls to steer what the
        /// next load finds.
        /// </summary>
        public string? Text = text;
        public int Loads, Unloads;

        public ContentAsset? Load(string path, Type type)
        {
            Loads++;
            return Text is null ? null : new TextAsset(path, Text);
        }

        public IEnumerator? LoadAsync(string path, Type type, Action<ContentAsset?> completed) => throw new NotSupportedException();

        /// <summary>
        /// Counts real assets only, so Unloads can be compared with the loads that returned
        /// something.
        /// </summary>
        public void Unload(ContentAsset? asset)
        {
            if (asset is not null)
                Unloads++;
        }
    }
}
