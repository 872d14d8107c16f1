namespace Tessary.Rules.World;

/// <summary>One reply of the current response as the server presents it.</summary>
public sealed class ConversationChoiceView
{
    public string id = "";
    public string label = "";

    /// <summary>Why the reply is locked; empty when it is not.</summary>
    public string reason = "";

    public bool locked;
    public bool visited;
}

/// <summary>The current response of an open conversation as the server presents it.</summary>
public sealed class ConversationView
{
    public string areaId = "";
    public string objectId = "";
    public string topicId = "";
    public string graphId = "";
    public string graphHash = "";
    public string nodeId = "";
    public string speaker = "";
    public string title = "";
    public string portrait = "";
    public List<DialogueLine> lines = [];
    public List<ConversationChoiceView> choices = [];
    public bool canEnd;
    public bool restartRequired;
}
