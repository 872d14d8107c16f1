namespace Tessary.Client.Core;

/// <summary>A version stamp that lets the callbacks of a closed panel recognise themselves and drop out.</summary>
public sealed class ViewLifetime
{
    private long _version;

    public long Version => _version;

    public long Capture() => _version;

    public void Close() => _version++;

    public bool Current(long stamp) => stamp == _version;
}
