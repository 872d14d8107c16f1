namespace Tessary.Client.Core;

/// <summary>Progress through the opening story, kept in the session record.</summary>
public sealed class OpeningProgress
{
    /// <summary>The only version this client writes; any other counts as no progress.</summary>
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;
    public int page;
    public int clan;
    /// <summary>The account's opening version this progress was started for.</summary>
    public int resetMarker;
    public string phase = "abyss";
    /// <summary>Server origin the progress belongs to.</summary>
    public string origin = "";
    /// <summary>Account the progress belongs to; empty until bound.</summary>
    public string owner = "";
    /// <summary>The opening's animations are held still.</summary>
    public bool still;
    /// <summary>The product code was typed rather than scanned.</summary>
    public bool manual;

    /// <summary>The progress when it is of the current version, else null (an older record counts as none).</summary>
    public static OpeningProgress? Usable(OpeningProgress? progress) =>
        progress is { version: CurrentVersion } ? progress : null;

    public bool Matches(string server, string? account) =>
        origin == server && (owner.Length == 0 ? string.IsNullOrEmpty(account) : owner == account);

    /// <summary>Moves from the camera pages to the transport phase once a code is read.</summary>
    public bool Decode(bool typed)
    {
        if (phase is not ("abyss" or "camera"))
            return false;
        manual = typed;
        phase = "transport";
        page = 0;
        return true;
    }

    public void Bind(string server, string? account)
    {
        if (origin != server || (owner.Length > 0 && owner != account) || string.IsNullOrEmpty(account))
            throw new InvalidOperationException("Opening belongs to another account or server.");
        owner = account;
    }

    internal void Normalize()
    {
        phase ??= "abyss";
        origin ??= "";
        owner ??= "";
    }
}
