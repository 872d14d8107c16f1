namespace Tessary.Rules.Dungeons;

/// <summary>A pending invitation into a run.</summary>
public sealed class DungeonInvitation
{
    public string ownerId = "";
    public long expiresAt;
}
