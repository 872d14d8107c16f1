/*
 * Tests how the content loader shares, counts and frees loads, using a scripted provider and a
 * task runner ticked by hand. Starting a load runs it up to its first wait; RunUntilEnded then
 * ticks frames until the given tasks are over. The first request for a type and path owns the
 * provider's load, and later ones wait for its result or its failure. The provider's fields choose
 * how a load ends and record what the loader asked of it, so they must be set before the load
 * starts.
 */
using System.Collections;
using Tessary.Client.Content;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Tests.ContentProvider;

public sealed class ContentLoaderTests
{
    private readonly ScriptedProvider _provider = new();
    private readonly ContentLoader _loader;
    /// <summary>
    /// Failures are expected in some tests and read from the task's handle, so the runner's own
    /// error report is silenced.
    /// </summary>
    private readonly TaskRunner _runner = new() { Error = (_, _) => { } };
    private int _frame;

    public ContentLoaderTests() => _loader = new ContentLoader(_provider);

    [Fact]
    public void Loads_of_one_type_and_path_share_one_provider_load_and_the_owner_hears_first()
    {
        var heard = new List<(string Who, TextAsset? Asset)>();
        TaskHandle owner = _runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", a => heard.Add(("owner", a))));
        TaskHandle waiter = _runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", a => heard.Add(("waiter", a))));
        // Both requests are under way but share a key, so they count as one pending load.
        Assert.Equal(1, _loader.PendingLoads);

        RunUntilEnded(owner, waiter);

        Assert.Equal(1, _provider.Loads);
        Assert.Equal(["owner", "waiter"], heard.Select(h => h.Who));
        Assert.Same(heard[0].Asset, heard[1].Asset);
        Assert.Equal("text of Regions/a", heard[0].Asset!.Text);
        ContentLoadMetrics m = _loader.Metrics;
        // One load, one request that joined it, and the asset's bytes counted once although two
        // callers received it.
        Assert.Equal((1L, 1L, heard[0].Asset!.MemoryBytes), (m.asynchronousLoads, m.coalescedLoads, m.trackedNativeBytes));
        Assert.Equal(0, _loader.PendingLoads);

        // The key is free again: the next request is a new provider load.
        RunUntilEnded(_runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", null)));
        Assert.Equal((2, 2L), (_provider.Loads, _loader.Metrics.asynchronousLoads));
    }

    /// <summary>
    /// The type is part of the key, so the second request does not join the first, even with an
    /// equal path and both under way at once.
    /// </summary>
    [Fact]
    public void The_same_path_as_another_type_is_its_own_load()
    {
        ContentAsset? text = null, blob = null;
        RunUntilEnded(
            _runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", a => text = a)),
            _runner.Start(_loader.LoadAsync<BlobAsset>("Regions/a", a => blob = a)));

        Assert.Equal((2, 0L), (_provider.Loads, _loader.Metrics.coalescedLoads));
        Assert.IsType<TextAsset>(text);
        Assert.IsType<BlobAsset>(blob);
    }

    [Fact]
    public void Tracking_counts_an_asset_once_and_unloading_twice_subtracts_once()
    {
        TextAsset first = _loader.Load<TextAsset>("Regions/a")!;
        TextAsset again = _loader.Load<TextAsset>("Regions/a")!;
        TextAsset other = _loader.Load<TextAsset>("Regions/b")!;
        // These two give null for different reasons: a path with no asset, and a path that has
        // none of the wanted type.
        Assert.Null(_loader.Load<TextAsset>("Regions/missing"));
        Assert.Null(_loader.Load<BlobAsset>("Regions/text-only"));

        Assert.Same(first, again);
        // This is the loader's live object, not a snapshot; the checks after unloading read new
        // values through it.
        ContentLoadMetrics m = _loader.Metrics;
        long both = first.MemoryBytes + other.MemoryBytes;
        // Five calls count as five loads, including the repeat and the two that found nothing, but
        // the repeated asset's bytes are added once.
        Assert.Equal((5L, both, both), (m.synchronousLoads, m.trackedNativeBytes, m.peakTrackedNativeBytes));
        Assert.True(m.synchronousMilliseconds >= m.longestSynchronousMilliseconds && m.longestSynchronousMilliseconds >= 0);

        _loader.Unload(first);
        _loader.Unload(first);
        _loader.Unload(null);

        // The null call is not counted. Both calls for the first asset are counted and reach the
        // provider, yet its bytes are subtracted once, and the peak stays where it was.
        Assert.Equal((2L, other.MemoryBytes, both), (m.unloads, m.trackedNativeBytes, m.peakTrackedNativeBytes));
        Assert.Equal([first, first], _provider.Unloaded);
    }

    [Fact]
    public void A_provider_without_a_load_operation_fails_the_caller_and_frees_the_key()
    {
        _provider.ReturnNoTask = true;
        TaskHandle owner = _runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", null));

        // No frame has been ticked, so the failure happens within the start itself.
        Assert.False(owner.IsRunning);
        Assert.Equal("Content provider returned no load operation.", Assert.IsType<InvalidOperationException>(owner.Error).Message);
        Assert.Equal(0, _loader.PendingLoads);

        // If the failed request had kept its key, this one would join a dead load and never
        // receive an asset.
        _provider.ReturnNoTask = false;
        TextAsset? loaded = null;
        RunUntilEnded(_runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", a => loaded = a)));
        Assert.NotNull(loaded);
    }

    public static TheoryData<string> Endings => ["owner stopped", "provider failed"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_waiter_fails_when_the_load_it_joined_does(string ending)
    {
        if (ending == "provider failed")
            _provider.FailWith = new InvalidDataException("torn file");
        bool heard = false;
        // Both callbacks set the same flag, so a call to either one is noticed.
        TaskHandle owner = _runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", _ => heard = true));
        TaskHandle waiter = _runner.Start(_loader.LoadAsync<TextAsset>("Regions/a", _ => heard = true));
        // Stopped before the first tick, while the provider is still waiting, so the load cannot
        // have completed.
        if (ending == "owner stopped")
            _runner.Stop(owner);

        RunUntilEnded(owner, waiter);

        Assert.False(heard);
        // The waiter gets a new exception that names the path and carries the cause inside, while
        // the owner of a failed load gets the provider's exception itself.
        var failure = Assert.IsType<InvalidOperationException>(waiter.Error);
        Assert.Equal("Content load failed: Regions/a", failure.Message);
        if (ending == "owner stopped")
        {
            Assert.Equal("Content load owner was closed.", Assert.IsType<OperationCanceledException>(failure.InnerException).Message);
            Assert.True(_provider.LoadDisposed, "the provider's task is disposed when its owner stops");
        }
        else
        {
            Assert.Same(_provider.FailWith, failure.InnerException);
            Assert.Same(_provider.FailWith, owner.Error);
        }
        Assert.Equal(0, _loader.PendingLoads);
        Assert.Equal(0L, _loader.Metrics.trackedNativeBytes);
    }

    /// <summary>
    /// Ticks at 60 frames a second, for at most 100 frames, so a load that never ends fails the
    /// check below instead of hanging the test. The frame count is kept between calls, so time
    /// keeps rising for the runner.
    /// </summary>
    private void RunUntilEnded(params TaskHandle[] tasks)
    {
        for (int i = 0; i < 100 && tasks.Any(t => t.IsRunning); i++)
        {
            _frame++;
            _runner.Tick(_frame / 60.0, _frame / 60.0);
        }
        Assert.All(tasks, t => Assert.False(t.IsRunning, $"{t} still runs"));
    }

    private sealed class BlobAsset(string path) : ContentAsset(path)
    {
        public override long MemoryBytes => 10;
    }

    /// <summary>Text for any path but "missing"; asynchronous loads take two frames, through a nested task.</summary>
    private sealed class ScriptedProvider : IGameContentProvider
    {
        // The same instance for the same path and type, as a platform's loaded-asset table hands out.
        private readonly Dictionary<string, ContentAsset> _loaded = [];

        /// <summary>
        /// Counts asynchronous loads when their first step runs. Direct calls to Load are not
        /// included.
        /// </summary>
        public int Loads;
        public bool ReturnNoTask;
        public bool LoadDisposed;
        public Exception? FailWith;
        public List<ContentAsset> Unloaded = [];

        public ContentAsset? Load(string path, Type type)
        {
            if (path.EndsWith("missing", StringComparison.Ordinal) || (type == typeof(BlobAsset) && path.EndsWith("text-only", StringComparison.Ordinal)))
                return null;
            // The type name is part of the key, so text and blob assets of one path are kept
            // apart.
            string key = type.Name + path;
            if (!_loaded.TryGetValue(key, out ContentAsset? asset))
                _loaded[key] = asset = type == typeof(BlobAsset) ? new BlobAsset(path) : new TextAsset(path, "text of " + path);
            return asset;
        }

        /// <summary>
        /// Kept apart from the iterator below because a method that yields can't return null in
        /// place of its enumerator.
        /// </summary>
        public IEnumerator? LoadAsync(string path, Type type, Action<ContentAsset?> completed) =>
            ReturnNoTask ? null : Steps(path, type, completed);

        private IEnumerator Steps(string path, Type type, Action<ContentAsset?> completed)
        {
            Loads++;
            try
            {
                // Yielding an enumerator makes the runner finish it first, so the load spans
                // frames and other requests can join it.
                yield return Frames(2);
                if (FailWith is not null)
                    throw FailWith;
                completed(Load(path, type));
            }
            finally
            {
                // Runs on completion, on failure and when the task is disposed midway, which is
                // how the test sees that stopping the owner reached this far.
                LoadDisposed = true;
            }
        }

        private static IEnumerator Frames(int count)
        {
            for (int i = 0; i < count; i++)
                yield return null;
        }

        /// <summary>
        /// Repeats are recorded too, so a test can see each call that the loader passes on.
        /// </summary>
        public void Unload(ContentAsset? asset)
        {
            if (asset is not null)
                Unloaded.Add(asset);
        }
    }
}
