using System.Collections;
using System.Diagnostics;

namespace Tessary.Client.Content;

/// <summary>
/// Loads whole assets through a provider: times synchronous loads, shares one provider load among asynchronous
/// requests for the same type and path, and keeps the memory the loaded assets hold. Main thread only: coalescing
/// relies on that, so there are no locks.
/// </summary>
public sealed class ContentLoader(IGameContentProvider provider)
{
    public const string NoLoadOperation = "Content provider returned no load operation.";
    public const string OwnerClosed = "Content load owner was closed.";

    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<int, long> _sizes = [];
    private ContentLoadMetrics _metrics = new();

    public IGameContentProvider Provider { get; set; } = provider ?? throw new ArgumentNullException(nameof(provider));

    public ContentLoadMetrics Metrics
    {
        get => _metrics;
        set => _metrics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Asynchronous loads still running.</summary>
    public int PendingLoads => _pending.Count;

    /// <summary>Blocks for the provider's load; null when there is no such asset.</summary>
    public T? Load<T>(string path) where T : ContentAsset
    {
        ArgumentNullException.ThrowIfNull(path);
        long start = Stopwatch.GetTimestamp();
        ContentAsset? asset = Provider.Load(path, typeof(T));
        long end = Stopwatch.GetTimestamp();
        double elapsed = (end - start) * 1000.0 / Stopwatch.Frequency;
        _metrics.synchronousLoads++;
        _metrics.synchronousMilliseconds += elapsed;
        _metrics.longestSynchronousMilliseconds = Math.Max(_metrics.longestSynchronousMilliseconds, elapsed);
        var typed = asset as T;
        Track(typed);
        return typed;
    }

    /// <summary>
    /// Step-wise: loads the asset and hands it to <paramref name="completed"/> (null when there is none) when the
    /// task ends well. A request for a type and path already loading joins that load; it fails when the load does.
    /// </summary>
    public IEnumerator LoadAsync<T>(string path, Action<T?>? completed) where T : ContentAsset
    {
        ArgumentNullException.ThrowIfNull(path);
        return Run(path, completed);
    }

    /// <summary>Hands the asset back to the provider and stops counting its memory; null is ignored.</summary>
    public void Unload(ContentAsset? asset)
    {
        if (asset is null)
            return;
        if (_sizes.Remove(asset.InstanceId, out long size))
            _metrics.trackedNativeBytes -= size;
        Provider.Unload(asset);
        _metrics.unloads++;
    }

    internal void Track(ContentAsset? asset)
    {
        if (asset is null || _sizes.ContainsKey(asset.InstanceId))
            return;
        long size = asset.MemoryBytes;
        _sizes[asset.InstanceId] = size;
        _metrics.trackedNativeBytes += size;
        _metrics.peakTrackedNativeBytes = Math.Max(_metrics.peakTrackedNativeBytes, _metrics.trackedNativeBytes);
    }

    private IEnumerator Run<T>(string path, Action<T?>? completed) where T : ContentAsset
    {
        string key = typeof(T).FullName + ":" + path;
        if (_pending.TryGetValue(key, out Pending? running))
        {
            _metrics.coalescedLoads++;
            yield return Join(running, path, completed);
            yield break;
        }

        var entry = new Pending();
        _pending[key] = entry;
        _metrics.asynchronousLoads++;
        var stack = new Stack<IEnumerator>();
        try
        {
            IEnumerator? load;
            try
            {
                load = Provider.LoadAsync(path, typeof(T), asset => entry.Asset = asset);
            }
            catch (Exception e)
            {
                entry.Error = e;
                throw;
            }
            if (load is null)
            {
                entry.Error = new InvalidOperationException(NoLoadOperation);
                throw entry.Error;
            }
            stack.Push(load);
            while (stack.Count > 0)
            {
                IEnumerator top = stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    entry.Error = e;
                    throw;
                }
                if (!moved)
                {
                    stack.Pop();
                    (top as IDisposable)?.Dispose();
                    continue;
                }
                // A nested task runs at once, in this frame; anything else is a wait for the scheduler.
                if (top.Current is IEnumerator inner)
                {
                    stack.Push(inner);
                    continue;
                }
                yield return top.Current;
            }
            Track(entry.Asset);
            entry.Complete = true;
            completed?.Invoke(entry.Asset as T);
        }
        finally
        {
            // Normal end, failure or the owner stopped: the key is freed and waiters learn the outcome.
            if (!entry.Complete && entry.Error is null)
                entry.Error = new OperationCanceledException(OwnerClosed);
            entry.Complete = true;
            if (_pending.TryGetValue(key, out Pending? current) && current == entry)
                _pending.Remove(key);
            while (stack.Count > 0)
            {
                try
                {
                    (stack.Pop() as IDisposable)?.Dispose();
                }
                catch (Exception e)
                {
                    entry.Error ??= e;
                }
            }
        }
    }

    private static IEnumerator Join<T>(Pending entry, string path, Action<T?>? completed) where T : ContentAsset
    {
        while (!entry.Complete)
            yield return null;
        if (entry.Error is not null)
            throw new InvalidOperationException("Content load failed: " + path, entry.Error);
        completed?.Invoke(entry.Asset as T);
    }

    /// <summary>One running asynchronous load, shared by its owner and every request that joined it.</summary>
    internal sealed class Pending
    {
        public ContentAsset? Asset;
        public bool Complete;
        public Exception? Error;
    }
}
