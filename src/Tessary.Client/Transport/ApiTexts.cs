namespace Tessary.Client.Transport;

/// <summary>The player-facing texts of server calls.</summary>
public static class ApiTexts
{
    public const string Default =
        "We couldn't connect. Check your internet connection and try again. Your saved progress is safe.";
    /// <summary>An answer arrived but could not be used: redirected, not UTF-8 JSON, too large, or a refused account.</summary>
    public const string Unreadable =
        "We couldn't read the server's reply. Try again in a little while. Your saved progress is safe.";
    public const string TooMany = "A few too many requests arrived together. Wait a little, then try again.";
    public const string Closed = "The previous connection has closed.";
    public const string Busy = "An account action is in progress.";
}
