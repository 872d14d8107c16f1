using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Tessary.Client.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.Testing;

namespace Tessary.Client.Tests.ContentProvider;

public sealed class RemoteSpriteCacheTests : LoopbackTest
{
    private readonly RecordingRenderer _renderer = new();
    private readonly RecordingLog _log = new();
    private readonly TaskRunner _runner = new();
    private RemoteSpriteCache _cache = null!;
    private int _frame;

    private protected override void Begin() => _cache = new RemoteSpriteCache(_renderer, () => Loopback.Origin, log: _log);

    private protected override void End() => _cache.Dispose();

    private string Url(string name) => Loopback.Origin + "/dungeon-assets/" + name + ".png";

    private LoopbackReply Serve(string name, byte[] png)
    {
        LoopbackReply reply = Loopback.Expect("GET", "/dungeon-assets/" + name + ".png");
        reply.Bytes = png;
        reply.ContentType = "image/png";
        return reply;
    }

    [Fact]
    public void A_served_picture_becomes_a_centred_sprite_and_a_second_request_is_served_from_memory()
    {
        Serve("a", TestPng.Solid(6, 4));

        RemoteSpriteCache.Lease first = Acquire(Url("a"))!;
        RemoteSpriteCache.Lease second = Acquire(Url("a"))!;

        Sprite sprite = first.Sprite!;
        Assert.Same(sprite, second.Sprite);
        Assert.Equal((new PixelRect(0, 0, 6, 4), new Vector2(0.5f, 0.5f), 100f), (sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit));
        Assert.Equal((6, 4), _renderer.Textures[sprite.Texture.Id]);
        Assert.Equal((1, 6L * 4 * 4, 1L, 0L), (_cache.Count, _cache.Bytes, _cache.Downloads, _cache.Coalesced));
        Assert.Single(Loopback.Requests);
        Loopback.Verify();

        first.Dispose();
        first.Dispose();
        Assert.Null(first.Sprite);
        Assert.Same(sprite, second.Sprite);
        second.Dispose();
        Assert.Equal(1, _cache.Count);
    }

    [Fact]
    public void Requests_in_one_frame_share_one_download_and_get_their_own_leases()
    {
        Serve("a", TestPng.Solid(2, 2));
        var leases = new List<RemoteSpriteCache.Lease?>();
        TaskHandle one = _runner.Start(_cache.Acquire(Url("a"), leases.Add));
        TaskHandle two = _runner.Start(_cache.Acquire(Url("a"), leases.Add));

        Until(() => !one.IsRunning && !two.IsRunning, "both requests");

        Assert.Equal((1L, 1L), (_cache.Downloads, _cache.Coalesced));
        Assert.Equal(2, leases.Count);
        Assert.NotSame(leases[0], leases[1]);
        Assert.Same(leases[0]!.Sprite, leases[1]!.Sprite);
        Loopback.Verify();
    }

    [Fact]
    public void Past_the_count_budget_the_least_recently_used_picture_goes()
    {
        for (int i = 0; i < 24; i++)
        {
            Serve("p" + i, TestPng.Solid(1, 1));
            Acquire(Url("p" + i))!.Dispose();
        }
        // Served from memory, which makes the first picture the most recently used.
        Acquire(Url("p0"))!.Dispose();
        Serve("p24", TestPng.Solid(1, 1));
        Acquire(Url("p24"))!.Dispose();

        Assert.Equal(24, _cache.Count);
        Assert.True(_cache.Contains(Url("p0")));
        Assert.False(_cache.Contains(Url("p1")));
        Assert.Equal(24, _renderer.Textures.Count);
        Assert.Equal(25L, _cache.Downloads);
        Loopback.Verify();
    }

    [Fact]
    public void Leased_pictures_hold_the_cache_above_its_budget_until_released()
    {
        var held = new List<RemoteSpriteCache.Lease>();
        for (int i = 0; i < 26; i++)
        {
            Serve("p" + i, TestPng.Solid(1, 1));
            held.Add(Acquire(Url("p" + i))!);
        }
        Assert.Equal(26, _cache.Count);

        held[0].Dispose();
        held[1].Dispose();

        Assert.Equal(24, _cache.Count);
        Assert.False(_cache.Contains(Url("p0")) || _cache.Contains(Url("p1")));
    }

    [Fact]
    public void Past_the_byte_budget_the_oldest_picture_goes()
    {
        // 1024 × 1024 RGBA is 4 MiB: two fit the 8 MiB budget, a third does not.
        for (int i = 0; i < 3; i++)
        {
            Serve("big" + i, TestPng.Solid(1024, 1024));
            Acquire(Url("big" + i))!.Dispose();
        }

        Assert.Equal((2, RemoteSpriteCache.ByteBudget), (_cache.Count, _cache.Bytes));
        Assert.False(_cache.Contains(Url("big0")));
        Assert.Equal(2, _renderer.Textures.Count);
    }

    [Fact]
    public void A_redirect_is_not_followed_and_the_next_request_downloads_again()
    {
        Loopback.Expect("GET", "/dungeon-assets/a.png", 302).Headers["Location"] = "/elsewhere.png";
        Serve("a", TestPng.Solid(1, 1));

        Assert.Null(Acquire(Url("a")));
        Assert.Equal(0, _cache.Count);
        Assert.Contains(_log.Warnings, w => w == Url("a") + ": the server answered HTTP 302; redirects are not followed.");

        Assert.NotNull(Acquire(Url("a"))?.Sprite);
        Assert.Equal(2L, _cache.Downloads);
        Loopback.Verify();
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "html", "not a PNG picture." },
        { "long", "the image is larger than 4096 bytes." },
        { "huge claim", "a picture of 40000×40000 pixels is larger than the image cache takes." },
        { "overflowing claim", "a picture of 4294967295×4294967295 pixels is larger than the image cache takes." },
        { "torn", "the PNG picture could not be decoded" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_body_that_is_not_a_small_png_is_refused_before_it_becomes_a_texture(string body, string reason)
    {
        using var cache = new RemoteSpriteCache(_renderer, () => Loopback.Origin, new RemoteImageFetcher(maxBodyBytes: 4096), _log);
        byte[] png = TestPng.Solid(8, 8);
        Serve("a", body switch
        {
            "html" => "<html>hello</html>"u8.ToArray(),
            "long" => [.. png, .. new byte[5000]],
            "huge claim" => TestPng.ClaimingOnly(40_000, 40_000),
            "overflowing claim" => TestPng.ClaimingOnly(-1, -1),
            _ => png[..(png.Length - 20)],
        });

        RemoteSpriteCache.Lease? lease = null;
        bool called = false;
        TaskHandle task = _runner.Start(cache.Acquire(Url("a"), l => (called, lease) = (true, l)));
        Until(() => !task.IsRunning, "the refused download");

        Assert.True(called);
        Assert.Null(lease);
        Assert.Equal(0, cache.Count);
        Assert.Empty(_renderer.Textures);
        Assert.StartsWith(Url("a") + ": " + reason, Assert.Single(_log.Warnings));
    }

    [Theory]
    [InlineData("http://example.org/dungeon-assets/a.png")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("https://user:secret@example.org/a.png")]
    [InlineData("dungeon-assets/a.png")]
    public void Only_https_or_loopback_addresses_are_downloaded(string url)
    {
        Assert.Null(Acquire(url));
        Assert.Equal((0L, 0), (_cache.Downloads, _cache.Count));
        Assert.DoesNotContain(_log.Warnings, w => w.Contains("secret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://elsewhere.example/dungeon-assets/a.png")]
    [InlineData("http://localhost:{port}/dungeon-assets/a.png")]
    [InlineData("http://127.0.0.2:{port}/dungeon-assets/a.png")]
    [InlineData("http://127.0.0.1:1/dungeon-assets/a.png")]
    [InlineData("https://127.0.0.1:{port}/dungeon-assets/a.png")]
    public void Only_pictures_of_the_configured_server_s_origin_are_downloaded(string url)
    {
        url = url.Replace("{port}", new Uri(Loopback.Origin).Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        Assert.Null(Acquire(url));

        Assert.Equal((0L, 0), (_cache.Downloads, _cache.Count));
        Assert.Contains(_log.Warnings, w => w.EndsWith(": only pictures of the game server are downloaded.", StringComparison.Ordinal));
        Assert.Empty(Loopback.Requests);
    }

    [Fact]
    public void A_body_that_trickles_ends_at_the_deadline_and_releases_the_entry_and_its_waiters()
    {
        const string Origin = "https://pictures.example";
        TimeSpan limit = TimeSpan.FromMinutes(10);
        var time = new FakeTimeProvider();
        var trickle = new TricklingHandler(0x89);
        var fetcher = new RemoteImageFetcher(limit, trickle, time: time);
        using var cache = new RemoteSpriteCache(_renderer, () => Origin, fetcher, _log);
        var heard = new List<RemoteSpriteCache.Lease?>();
        TaskHandle owner = _runner.Start(cache.Acquire(Origin + "/dungeon-assets/a.png", heard.Add));
        TaskHandle waiter = _runner.Start(cache.Acquire(Origin + "/dungeon-assets/a.png", heard.Add));

        Until(() => trickle.Flowing.IsCompleted, "the body to start");
        Assert.True(owner.IsRunning && waiter.IsRunning);
        time.Advance(limit);
        Until(() => !owner.IsRunning && !waiter.IsRunning, "the trickling download to end");

        Assert.Equal([null, null], heard);
        Assert.Equal(0, cache.Count);
        Assert.Equal(Origin + "/dungeon-assets/a.png: the download timed out.", Assert.Single(_log.Warnings));
        fetcher.Dispose();
    }

    [Fact]
    public void Disposing_stops_downloads_and_frees_every_texture_once_its_leases_go()
    {
        Serve("kept", TestPng.Solid(1, 1));
        Serve("loose", TestPng.Solid(1, 1));
        Serve("slow", TestPng.Solid(1, 1)).Gate = new TaskCompletionSource().Task;
        RemoteSpriteCache.Lease kept = Acquire(Url("kept"))!;
        Acquire(Url("loose"))!.Dispose();
        var slow = new List<RemoteSpriteCache.Lease?>();
        TaskHandle downloading = _runner.Start(_cache.Acquire(Url("slow"), slow.Add));
        TaskHandle waiting = _runner.Start(_cache.Acquire(Url("slow"), slow.Add));

        _cache.Dispose();
        Until(() => !downloading.IsRunning && !waiting.IsRunning, "the stopped download");

        Assert.Equal([null, null], slow);
        Assert.Equal(1, _cache.Count);
        Assert.Single(_renderer.Textures);
        Assert.NotNull(kept.Sprite);
        Assert.Empty(_log.Warnings);

        kept.Dispose();
        Assert.Equal((0, 0L), (_cache.Count, _cache.Bytes));
        Assert.Empty(_renderer.Textures);

        Assert.Null(Acquire(Url("kept")));
        Assert.Equal(3L, _cache.Downloads);
    }

    [Fact]
    public void A_stopped_download_calls_nothing_and_its_waiters_hear_nothing()
    {
        Serve("slow", TestPng.Solid(1, 1)).Gate = new TaskCompletionSource().Task;
        var heard = new List<string>();
        TaskHandle downloading = _runner.Start(_cache.Acquire(Url("slow"), _ => heard.Add("owner")));
        TaskHandle waiting = _runner.Start(_cache.Acquire(Url("slow"), l => heard.Add(l is null ? "waiter: nothing" : "waiter: lease")));

        _runner.Stop(downloading);
        Until(() => !waiting.IsRunning, "the waiter");

        Assert.Equal(["waiter: nothing"], heard);
        Assert.Equal(0, _cache.Count);
    }

    [Fact]
    public void An_image_lease_component_keeps_one_lease_and_lets_it_go_with_its_object()
    {
        Serve("a", TestPng.Solid(1, 1));
        RemoteSpriteCache.Lease first = Acquire(Url("a"))!;
        RemoteSpriteCache.Lease second = Acquire(Url("a"))!;
        var node = new Node("Dungeon image");
        RemoteImageLease holder = node.Add(new RemoteImageLease());

        holder.Bind(first);
        holder.Bind(first);
        Assert.True(first.IsLive);
        holder.Bind(second);
        Assert.False(first.IsLive);

        node.Destroy();
        Assert.False(second.IsLive);

        // A lease bound to an object already gone is not kept alive by it.
        RemoteSpriteCache.Lease late = Acquire(Url("a"))!;
        holder.Bind(late);
        Assert.False(late.IsLive);
        Assert.Null(holder.Current);
    }

    private RemoteSpriteCache.Lease? Acquire(string url)
    {
        RemoteSpriteCache.Lease? lease = null;
        bool called = false;
        TaskHandle task = _runner.Start(_cache.Acquire(url, l => (called, lease) = (true, l)));
        Until(() => !task.IsRunning, "the request for " + url);
        Assert.True(called, "the callback is called once the task ends");
        return lease;
    }

    // Frames until the condition holds; the loopback replies arrive on other threads meanwhile.
    private void Until(Func<bool> condition, string description)
    {
        for (int i = 0; i < 2_000_000 && !condition(); i++)
        {
            _frame++;
            _runner.Tick(_frame / 60.0, _frame / 60.0);
            Thread.Yield();
        }
        Assert.True(condition(), $"Gave up waiting for {description}.");
    }
}

public sealed class DungeonImageUrlTests
{
    private static readonly string Id = new string('a', 60) + "09f0";

    [Theory]
    [InlineData("x", false)]
    [InlineData("upper", false)]
    [InlineData("short", false)]
    [InlineData("slash", false)]
    [InlineData("good", true)]
    public void Only_a_64_digit_lower_case_hex_identifier_is_requested(string kind, bool requested)
    {
        string? id = kind switch
        {
            "upper" => Id.ToUpperInvariant(),
            "short" => Id[1..],
            "slash" => Id[..63] + "/",
            "good" => Id,
            _ => null,
        };

        string? url = Tessary.Client.Content.DungeonImageCache.DungeonImageUrl("https://play.example", id);

        Assert.Equal(requested ? $"https://play.example/dungeon-assets/{Id}.png" : null, url);
    }
}
