namespace Tessary.Client.Transport;

/// <summary>
/// One call in flight: what was current when it started, and the exchange to wait for. A step-wise task waits
/// until <see cref="Exchange"/> has completed, then hands the call to <see cref="ServerApi.Finish"/> on the main
/// thread.
/// </summary>
public sealed class ApiCall
{
    internal ApiCall(string route, bool authenticated, string origin, string token, long generation, Task<ApiReply> exchange)
    {
        Route = route;
        Authenticated = authenticated;
        Origin = origin;
        Token = token;
        Generation = generation;
        Exchange = exchange;
    }

    public string Route { get; }
    public bool Authenticated { get; }
    internal string Origin { get; }
    internal string Token { get; }
    internal long Generation { get; }
    public Task<ApiReply> Exchange { get; }
}
