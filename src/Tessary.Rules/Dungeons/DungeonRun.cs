using System.Text.Json.Serialization;

namespace Tessary.Rules.Dungeons;

/// <summary>One party's expedition through a dungeon; field order is the wire order.</summary>
public sealed class DungeonRun
{
    public string id = "";
    public string leaderId = "";

    /// <summary>"active", "complete", or any other value once ended.</summary>
    public string status = "active";

    /// <summary>The battle the party is in; empty when none.</summary>
    public string battleId = "";

    public string joinCode = "";
    public long revision;
    public long startedAt;
    public long expiresAt;
    public DungeonDefinition? definition = new();
    public List<DungeonMember> members = [];
    public List<string> cleared = [];

    /// <summary>Held key ids plus puzzle entries "turn:sluice:rotation" and "mirror:mirror:face".</summary>
    public List<string> keys = [];

    public List<string> invited = [];
    public List<DungeonInvitation> invitations = [];

    public DungeonRun()
    {
    }

    // Replies leave the definition out when the client already holds its revision: missing must read as absent.
    [JsonConstructor]
    DungeonRun(DungeonDefinition? definition) => this.definition = definition;
}
