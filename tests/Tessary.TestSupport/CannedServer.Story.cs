using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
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

    /// <summary>
    /// Holds that account in an area at a cell with story flags set, as a journey begun earlier would; the refuges'
    /// flags follow the account's builder record.
    /// </summary>
    public void HoldInStory(string username, string area, int x, int y, params string[] flags)
    {
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + ".");
            RegionState state = OnTheRoad(area, x, y);
            foreach (string flag in flags)
                RegionRules.AddFlag(state, flag);
            StoryRouter.Mirror(state, account.Builder);
            // Held again, the journey goes on: the client takes only a state newer than the one it holds.
            if (_regions.TryGetValue(account.AccountId, out RegionState? before))
                state.revision = before.revision + 1;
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

    // A region command of the story, or none for the journey's own (exit, travel). A command on an object first
    // walks the player beside it; a refused one leaves the player, the account and the region as they were.
    private LoopbackReply? StoryCommand(CannedCall call, CannedAccount account, RegionState state)
    {
        string action = call.Text("action");
        if (action is not ("interact" or "campaign" or "onward" or "service" or "builder"))
            return null;
        List<MaterialStack> pack = Supplies(account);
        var side = new StoryAccount(pack)
        {
            Companions = account.Creatures,
            FighterId = call.Text("fighterId"),
            Builder = account.Builder,
            Now = call.Now,
            // The bell's charm and food go into the pack like any other material.
            Gift = (charm, food) =>
            {
                if (charm.Length > 0)
                    VillageRules.Add(pack, charm, 1);
                if (food > 0)
                    VillageRules.Add(pack, "food", food);
            },
        };
        string before = AccountPrint(account);
        (int x, int y, TravelState? motion) = (state.x, state.y, state.motion);
        try
        {
            string message = action switch
            {
                "campaign" => CampaignRules.Begin(state, account.Clan),
                "onward" => CampaignRoadTravel.Travel(state, call.Text("id"), id => Area(id) ?? throw new RuleException("onward_content", "The road map is unavailable.")),
                "builder" => Builder(state, account, call.Text("id"), call.Text("topic"), side),
                "service" => StoryRouter.Service(AreaHere(state), state, Approached(state, call.Text("id")), call.Text("topic"), side),
                _ => Interact(state, call.Text("id"), call.Text("topic"), side),
            };
            CampaignProgress.Resolve(state, null, out _);
            state.revision++;
            Keep(account, side.Pack);
            if (AccountPrint(account) != before)
                account.Revision++;
            return RegionReply(state, message);
        }
        catch (RuleException e)
        {
            (state.x, state.y, state.motion) = (x, y, motion);
            return Error(400, e.Message);
        }
    }

    private RegionArea AreaHere(RegionState state) => Area(state.areaId) ?? throw new RuleException("region_area", ObjectMissingText);

    // The object of the player's area, with the player walked beside it.
    private RegionObject Approached(RegionState state, string id)
    {
        RegionArea area = AreaHere(state);
        RegionObject obj = area.objects.FirstOrDefault(o => o.id == id) ?? throw new RuleException("region_object", ObjectMissingText);
        StoryRouter.Approach(area, state, obj.x, obj.y);
        return obj;
    }

    private string Interact(RegionState state, string id, string topic, StoryAccount side)
    {
        RegionArea area = AreaHere(state);
        RegionObject obj = Approached(state, id);
        if (topic == "battle" && obj.kind is "rival" or "trainer" or "hostile")
        {
            // A fight here is won at once: its flag is what the story reads.
            RegionRules.Near(state, obj.x, obj.y);
            RegionRules.AddFlag(state, obj.flag);
            return obj.name + " is beaten. Your victory is saved.";
        }
        return StoryRouter.Interact(area, state, obj, topic, side);
    }

    // A builder object of the area, or in the village the account's own workshop, where only the kit is packed.
    private string Builder(RegionState state, CannedAccount account, string id, string topic, StoryAccount side)
    {
        if (state.areaId == RegionState.HomeArea && account.Buildings.Any(b => b.Id == id && b.DefinitionId == "workshop"))
            return StoryRouter.Builder(state, null, topic, side);
        RegionObject obj = Approached(state, id);
        if (!obj.kind.StartsWith("builder", StringComparison.Ordinal))
            throw new RuleException("builder_action", StoryRouter.BuilderActionText);
        RegionRules.Near(state, obj.x, obj.y);
        return StoryRouter.Builder(state, obj, topic, side);
    }

    // What a story command can change of the account: its materials, its companions' HP and its builder record.
    private static string AccountPrint(CannedAccount account) => string.Join("|",
        string.Join(",", account.Inventory.Where(static s => s.Value != 0).OrderBy(static s => s.Key, StringComparer.Ordinal).Select(static s => s.Key + "=" + s.Value)),
        string.Join(",", account.Creatures.Select(static c => c.Id + "=" + c.Hp)),
        JsonSerializer.Serialize(account.Builder, BuilderJson));

    private static readonly JsonSerializerOptions BuilderJson = new() { IncludeFields = true };

    /// <summary>Adds <paramref name="count"/> of a material to the account's inventory, as a reward from elsewhere would.</summary>
    public void Give(string username, string item, int count)
    {
        ArgumentException.ThrowIfNullOrEmpty(item);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + ".");
            account.Inventory[item] = checked(account.Inventory.GetValueOrDefault(item) + count);
            account.Revision++;
        }
    }

    /// <summary>
    /// Sets a companion's HP (the first one, or <paramref name="creatureId"/>), as a battle elsewhere would; 0 HP
    /// leaves it dead.
    /// </summary>
    public void Hurt(string username, int hp, string? creatureId = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(hp);
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + ".");
            Creature c = (creatureId is null ? account.Creatures.FirstOrDefault() : account.Creatures.Find(x => x.Id == creatureId))
                ?? throw new InvalidOperationException(username + " has no such companion.");
            c.Hp = Math.Min(hp, c.MaxHp);
            if (c.Hp == 0)
                CreatureCare.Lose(c, LifeState.Dead, Clock());
            account.Revision++;
        }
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
            if (Area(state.areaId) is { } area)
                StoryRouter.Approach(area, state, obj.x, obj.y);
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
