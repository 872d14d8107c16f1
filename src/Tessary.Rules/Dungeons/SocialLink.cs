namespace Tessary.Rules.Dungeons;

/// <summary>A link from one account to another, kept by the server.</summary>
public sealed class SocialLink
{
    public string id = "";
    public string fromId = "";
    public string toId = "";
    public string status = "pending";
    public long createdAt;
}
