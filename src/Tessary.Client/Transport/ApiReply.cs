namespace Tessary.Client.Transport;

/// <summary>The outcome of one exchange with the game server.</summary>
public sealed class ApiReply
{
    /// <summary>True when a 2xx answer arrived.</summary>
    public bool success;
    /// <summary>The HTTP status code; 0 when no answer arrived (network failure, time-out, closed connection).</summary>
    public long status;
    /// <summary>The answer's body text (the reply or the error body); empty when none.</summary>
    public string json = "";
    /// <summary>
    /// An answer arrived but could not be used: a redirect, a body that is not UTF-8 or over the size cap. The
    /// status is the answer's; <c>success</c> is false and <c>json</c> empty.
    /// </summary>
    public bool unreadable;
    /// <summary>A text for the player.</summary>
    public string message = "";

    public static ApiReply Closed() => new() { message = ApiTexts.Closed };
}
