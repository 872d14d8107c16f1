namespace Tessary.Client.Transport;

/// <summary>The error body the server may send with a failure.</summary>
public sealed class ApiError
{
    /// <summary>A short code naming the refusal, for programs; never shown.</summary>
    public string code = "";
    /// <summary>A sentence for the player; when present it replaces the default failure text.</summary>
    public string message = "";
}
