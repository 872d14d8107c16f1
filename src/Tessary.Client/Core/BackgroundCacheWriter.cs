namespace Tessary.Client.Core;

/// <summary>
/// Writes cache files off the frame, one at a time, each through <see cref="AtomicClientFile.Write"/> (so a crash
/// at any step leaves a whole file). A newer text for a path replaces an older one still waiting, and a path is
/// never written by two threads at once, so an older text can never land over a newer one. Readers and deleters
/// of a path settle or discard it first.
/// </summary>
public sealed class BackgroundCacheWriter
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _waiting = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();
    private readonly Action<string, string> _write;
    private readonly Action<string, Exception> _failed;
    private string? _writing;
    private bool _running;

    /// <summary><paramref name="failed"/> hears of a write that raised; the file then keeps its previous text.</summary>
    public BackgroundCacheWriter(Action<string, Exception> failed)
        : this(AtomicClientFile.Write, failed)
    {
    }

    internal BackgroundCacheWriter(Action<string, string> write, Action<string, Exception> failed)
    {
        _write = write;
        _failed = failed;
    }

    /// <summary>Queues <paramref name="text"/> for <paramref name="path"/> and returns at once.</summary>
    public void Write(string path, string text)
    {
        string full = Path.GetFullPath(path);
        lock (_gate)
        {
            if (_waiting.TryAdd(full, text))
                _order.Enqueue(full);
            else
                _waiting[full] = text;
            if (_running)
                return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
    }

    /// <summary>Returns once every text queued for <paramref name="path"/> so far is on disk (or has failed).</summary>
    public void Settle(string path)
    {
        string full = Path.GetFullPath(path);
        lock (_gate)
        {
            while (_waiting.ContainsKey(full) || _writing == full)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>Drops a text still waiting for <paramref name="path"/> and waits out one being written.</summary>
    public void Discard(string path)
    {
        string full = Path.GetFullPath(path);
        lock (_gate)
        {
            // Its place in the order is skipped when it comes up.
            _waiting.Remove(full);
            while (_writing == full)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>Returns once everything queued so far is written (as the program quits).</summary>
    public void SettleAll()
    {
        lock (_gate)
        {
            while (_running)
                Monitor.Wait(_gate);
        }
    }

    private void Drain()
    {
        while (true)
        {
            string path;
            string? text;
            lock (_gate)
            {
                _writing = null;
                Monitor.PulseAll(_gate);
                if (!TryNext(out path, out text))
                {
                    _running = false;
                    return;
                }
                _writing = path;
            }
            try
            {
                _write(path, text);
            }
            catch (Exception e)
            {
                _failed(path, e);
            }
        }
    }

    private bool TryNext(out string path, out string text)
    {
        while (_order.TryDequeue(out path!))
        {
            if (_waiting.Remove(path, out text!))
                return true;
        }
        text = "";
        return false;
    }
}
