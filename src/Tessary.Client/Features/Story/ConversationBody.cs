using Tessary.Client.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>A step of a server-run conversation, saved and sent as an account action on "/api/conversation".</summary>
public sealed class ConversationBody
{
    public string operationId = "";
    /// <summary>"start", "choose", "restart" or "end".</summary>
    public string action = "";
    public string objectId = "";
    public string topicId = "";
    /// <summary>The graph version and node the client last saw; empty without a held view.</summary>
    public string graphHash = "";
    public string nodeId = "";
    /// <summary>The chosen reply for "choose", else empty.</summary>
    public string choiceId = "";
    /// <summary>The revision of the region state the step was made against.</summary>
    public long revision;

    public string ToJson() => ClientJson.Serialize(this);
}

/// <summary>The answer of POST and GET "/api/conversation": the whole region state after the step and the node to draw.</summary>
public sealed class BranchReply
{
    public RegionState? state;
    /// <summary>Absent, or with an empty <c>graphId</c>, when no conversation is open.</summary>
    public ConversationView? conversation;
    public string message = "";
}
