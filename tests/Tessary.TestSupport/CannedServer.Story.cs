using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.TestSupport;

// The story as the server plays it: region "interact" by object family, the campaign's begin and onward roads, a
// battle won at once (its flag set), and the conversations of the shipped graphs.
public sealed partial class CannedServer
{
    public const string ConversationRoute = "/api/conversation";
    public const string NoConversationText = "This conversation is not available.";
    public const string ObjectMissingText = "That is not here.";

    private readonly Dictionary<string, RegionArea> _areas = new(StringComparer.Ordinal);

    /// <summary>
    /// The area documents the story is played on, by id; unset, the shipped documents beside the running program
    /// ("Resources/Regions"). None for an area it does not know.
    /// </summary>
    public Func<string, RegionArea?>? AreaSource { get; set; }

    private void AddStoryRoutes()
    {
        Add("GET", ConversationRoute, call => ConversationReply(RegionOf(call.Owner), ""));
        Add("POST", ConversationRoute, Conversation);
    }

    /// <summary>Holds that account in an area at a cell with story flags set, as a journey begun earlier would.</summary>
    public void HoldInStory(string username, string area, int x, int y, params string[] flags)
    {
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + ".");
            RegionState state = OnTheRoad(area, x, y);
            foreach (string flag in flags)
                RegionRules.AddFlag(state, flag);
            _regions[account.AccountId] = state;
        }
    }

    private RegionArea? Area(string id)
    {
        if (_areas.TryGetValue(id, out RegionArea? known))
            return known;
        RegionArea? area = AreaSource is { } source ? source(id) : Shipped(id);
        if (area is not null)
            _areas[id] = area;
        return area;
    }

    private static RegionArea? Shipped(string id)
    {
        if (ShippedFolder.Value is not { } folder || !id.All(static c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
            return null;
        string file = Path.Combine(folder, id + ".json");
        return File.Exists(file) ? AreaContent.ReadArea(File.ReadAllText(file)) : null;
    }

    // Beside a test's build the client's resources are copied; the server run by hand finds them in the sources.
    private static readonly Lazy<string?> ShippedFolder = new(static () =>
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Resources", "Regions");
        if (Directory.Exists(beside))
            return beside;
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string sources = Path.Combine(d.FullName, "src", "Tessary.Client", "Resources", "Regions");
            if (Directory.Exists(sources))
                return sources;
        }
        return null;
    });

    // A region command of the story, or none for the journey's own (exit, travel).
    private LoopbackReply? StoryCommand(CannedCall call, CannedAccount account, RegionState state)
    {
        string action = call.Text("action");
        if (action is not ("interact" or "campaign" or "onward"))
            return null;
        try
        {
            string message = action switch
            {
                "campaign" => CampaignRules.Begin(state, account.Clan),
                "onward" => CampaignRoadTravel.Travel(state, call.Text("id"), id => Area(id) ?? throw new RuleException("onward_content", "The road map is unavailable.")),
                _ => Interact(state, call.Text("id"), call.Text("topic")),
            };
            CampaignProgress.Resolve(state, null, out _);
            state.revision++;
            return RegionReply(state, message);
        }
        catch (RuleException e)
        {
            return Error(400, e.Message);
        }
    }

    private string Interact(RegionState state, string id, string topic)
    {
        RegionArea area = Area(state.areaId) ?? throw new RuleException("region_area", ObjectMissingText);
        RegionObject obj = area.objects.FirstOrDefault(o => o.id == id) ?? throw new RuleException("region_object", ObjectMissingText);
        if (topic == "battle" && obj.kind is "rival" or "trainer" or "hostile")
        {
            // A fight here is won at once: its flag is what the story reads.
            RegionRules.Near(state, obj.x, obj.y);
            RegionRules.AddFlag(state, obj.flag);
            return obj.name + " is beaten. Your victory is saved.";
        }
        List<MaterialStack> pack = [];
        return StoryRouter.Interact(area, state, obj, topic, pack);
    }

    private LoopbackReply Conversation(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            RegionState state = RegionOf(account);
            try
            {
                string message = Step(state, call.Text("action"), call.Text("objectId"), call.Text("topicId"), call.Text("choiceId"));
                state.revision++;
                return ConversationReply(state, message);
            }
            catch (RuleException e)
            {
                return Error(e.Code == "conversation_missing" ? 404 : 409, e.Message);
            }
        });
    }

    // One conversation step against the graph of the object (or its topic) in the player's area.
    private string Step(RegionState state, string action, string objectId, string topicId, string choiceId)
    {
        if (action == "start")
        {
            (RegionObject obj, RegionTopic? topic) = Speaker(state, objectId, topicId);
            ConversationGraph graph = (topic is null ? obj.graph : topic.graph ?? obj.graph)
                ?? throw new RuleException("conversation_missing", NoConversationText);
            RegionRules.Near(state, obj.x, obj.y);
            state.conversation = new ConversationCursor
            {
                areaId = state.areaId, objectId = obj.id, topicId = topicId, graphId = graph.id,
                graphHash = ConversationRules.Hash(graph), nodeId = graph.entry,
            };
            return "";
        }
        ConversationCursor cursor = state.conversation ?? throw new RuleException("conversation_closed", "No conversation is open.");
        ConversationGraph held = Graph(state, cursor);
        switch (action)
        {
            case "end":
                state.conversation = null;
                return "";
            case "restart":
                cursor.nodeId = held.entry;
                cursor.graphHash = ConversationRules.Hash(held);
                return "";
            case "choose":
                ConversationNode node = held.nodes.Single(n => n.id == cursor.nodeId);
                ConversationChoice choice = node.choices.FirstOrDefault(c => c.id == choiceId && ConversationRules.Has(state, c.requires))
                    ?? throw new RuleException("conversation_choice", "That reply is not available now.");
                ConversationProgress progress = state.conversations.FirstOrDefault(p => p.graphId == held.id)
                    ?? AddProgress(state, held.id);
                ConversationRules.Apply(state, held, choice, progress);
                if (!progress.visitedChoices.Contains(choice.id))
                    progress.visitedChoices.Add(choice.id);
                if (choice.target == ConversationRules.EndTarget)
                    state.conversation = null;
                else
                    cursor.nodeId = choice.target;
                return "";
            default:
                throw new RuleException("conversation_action", "That conversation step is not known.");
        }
    }

    private static ConversationProgress AddProgress(RegionState state, string graphId)
    {
        var progress = new ConversationProgress { graphId = graphId };
        state.conversations.Add(progress);
        return progress;
    }

    private (RegionObject Obj, RegionTopic? Topic) Speaker(RegionState state, string objectId, string topicId)
    {
        RegionObject obj = Area(state.areaId)?.objects.FirstOrDefault(o => o.id == objectId)
            ?? throw new RuleException("conversation_missing", NoConversationText);
        RegionTopic? topic = topicId.Length == 0 ? null
            : obj.topics.FirstOrDefault(t => t.id == topicId) ?? throw new RuleException("conversation_missing", NoConversationText);
        return (obj, topic);
    }

    private ConversationGraph Graph(RegionState state, ConversationCursor cursor)
    {
        (RegionObject obj, RegionTopic? topic) = Speaker(state, cursor.objectId, cursor.topicId);
        return (topic?.graph ?? obj.graph) is { } graph && graph.id == cursor.graphId
            ? graph
            : throw new RuleException("conversation_missing", NoConversationText);
    }

    private LoopbackReply ConversationReply(RegionState state, string message)
    {
        JsonNode? view = null;
        if (state.conversation is { } cursor)
        {
            (RegionObject obj, RegionTopic? topic) = Speaker(state, cursor.objectId, cursor.topicId);
            ConversationGraph graph = Graph(state, cursor);
            ConversationNode node = graph.nodes.Single(n => n.id == cursor.nodeId);
            ConversationProgress? progress = state.conversations.FirstOrDefault(p => p.graphId == graph.id);
            view = new JsonObject
            {
                ["areaId"] = cursor.areaId,
                ["objectId"] = cursor.objectId,
                ["topicId"] = cursor.topicId,
                ["graphId"] = cursor.graphId,
                ["graphHash"] = cursor.graphHash,
                ["nodeId"] = cursor.nodeId,
                ["speaker"] = obj.name,
                ["title"] = topic?.title ?? obj.name,
                ["portrait"] = node.portrait.Length > 0 ? node.portrait : obj.portrait,
                ["lines"] = new JsonArray([.. node.lines.Select(l => (JsonNode)new JsonObject { ["text"] = l.text, ["emotion"] = l.emotion })]),
                ["choices"] = new JsonArray([.. node.choices.Select(c => (JsonNode)new JsonObject
                {
                    ["id"] = c.id,
                    ["label"] = c.label,
                    ["reason"] = ConversationRules.Has(state, c.requires) ? "" : "There is more to discover first.",
                    ["locked"] = !ConversationRules.Has(state, c.requires),
                    ["visited"] = progress?.visitedChoices.Contains(c.id) == true,
                })]),
                ["canEnd"] = true,
                ["restartRequired"] = false,
            };
        }
        return Json(new JsonObject
        {
            ["state"] = JsonNode.Parse(AreaContent.Write(state)),
            ["conversation"] = view,
            ["message"] = message,
        });
    }
}
