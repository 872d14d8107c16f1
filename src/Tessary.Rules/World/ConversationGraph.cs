namespace Tessary.Rules.World;

/// <summary>A branching conversation carried by an object or a topic.</summary>
public sealed class ConversationGraph
{
    public string id = "";
    public string entry = "";
    public int format = 1;
    public List<ConversationNode> nodes = [];
}

/// <summary>One response of the speaker.</summary>
public sealed class ConversationNode
{
    public string id = "";
    public string portrait = "";
    public List<DialogueLine> lines = [];
    public List<ConversationChoice> choices = [];
    public bool end;
}

/// <summary>One reply the player can pick.</summary>
public sealed class ConversationChoice
{
    public string id = "";
    public string label = "";
    public string target = "";
    public string requires = "";
    public List<ConversationEffect> effects = [];
}

/// <summary>One consequence of a reply: a "flag" or a "journal" entry, applied once per id.</summary>
public sealed class ConversationEffect
{
    public string id = "";
    public string kind = "";
    public string value = "";
}

/// <summary>One page of dialogue with the speaker's expression.</summary>
public sealed class DialogueLine
{
    public string text = "";
    public string emotion = "neutral";
}
