using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The adventure state and its commands: the presenter and store, building and sending commands, the route a
/// command goes to, reading and accepting replies, the single-entity fetch with its switch-off, the full load and
/// the chosen fighter. Every other adventure screen reaches the state through this class.
/// </summary>
public sealed class AdventureCommands
{
    public const string Route = "/api/adventure";
    public const string DefaultStyle = "teal";
    public const string BodyShapeText = "Adventure entity body must be an object or null.";
    public const string UnreadableText = "The adventure state could not be read. Try Refresh.";

    /// <summary>How long a 404 or 405 of the entity routes switches them off for one server.</summary>
    public const double EntityRetrySeconds = 30;

    /// <summary>How adventure replies are read as JSON trees: a property named twice in one object is an error.</summary>
    public static readonly JsonDocumentOptions AdventureJsonSettings = new() { AllowDuplicateProperties = false };

    private readonly TessaryGame _game;
    private bool _entityRefreshUnavailable;
    private string _entityRefreshOrigin = "";
    private double _entityRefreshRetryAt;

    public AdventureCommands(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>The adventure screen state; created with the game and never replaced.</summary>
    public BattlePresenter Presenter { get; } = new();

    public AdventureStateStore State => Presenter.State;

    /// <summary>The snapshot; assigning replaces it.</summary>
    public AdventureWire Adventure
    {
        get => State.Snapshot;
        set => State.Replace(value);
    }

    /// <summary>Whether a full adventure load is in flight; every poll waits for it.</summary>
    public bool AdventureLoading { get; set; }

    /// <summary>Which eligible companion is the chosen fighter, taken modulo their count.</summary>
    public int AdventureFighter { get; set; }

    /// <summary>The loaded account's id, or empty.</summary>
    public string AccountId => _game.Account?.accountId ?? "";

    /// <summary>
    /// The companion commands fight or enter with: the account's living, awake creatures with HP, in account
    /// order, at <see cref="AdventureFighter"/> modulo their count; null when none can fight.
    /// </summary>
    public MonsterWire? ChosenFighter()
    {
        List<MonsterWire> fighters = Fighters();
        if (fighters.Count == 0)
            return null;
        int n = fighters.Count;
        return fighters[((AdventureFighter % n) + n) % n];
    }

    /// <summary>The account's creatures that can fight now, in account order.</summary>
    public List<MonsterWire> Fighters() =>
        _game.Account?.creatures.Where(c => c is not null && c.life == (int)LifeState.Alive && !c.dormant && c.hp > 0).ToList() ?? [];

    /// <summary>Whether this account is a member of the run who has not left.</summary>
    public bool InRun(DungeonRun? run) =>
        run?.members is { } members && AccountId.Length > 0 && members.Any(m => m is not null && m.ownerId == AccountId && !m.left);

    /// <summary>The snapshot's run of that id while it is active and this account is still in it.</summary>
    public DungeonRun? ActiveDungeonRun(string id) =>
        State.FindRun(id) is { status: "active" } run && InRun(run) ? run : null;

    /// <summary>A new command: a fresh operation id, the chosen fighter and the tamer style; the rest at defaults.</summary>
    public AdventureBody Command(string action, string id, string target) => new()
    {
        operationId = TessaryGame.NewOperation(),
        action = action ?? "",
        id = id ?? "",
        target = target ?? "",
        fighterId = ChosenFighter()?.id ?? "",
        // The tamer's chosen look; the default until the look feature answers.
        style = _game.Ports.Identity.TamerStyle ?? DefaultStyle,
    };

    /// <summary>
    /// Saves and sends a command, then shows the destination the screen and focus name. Dropped without a word
    /// while that battle replays its cues.
    /// </summary>
    public void SendAdventure(AdventureBody body, string screen, string focus)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_game.Ports.Adventure.BattlePresentationActive(body.id) == true)
            return;
        Presenter.Screen = screen ?? "hub";
        Presenter.Focus = focus ?? "";
        _game.Engine.Tasks.Start(Confirm(_game.Mutate(Route, body.ToJson(), () => _game.Ports.Adventure.RenderAdventureDestination())),
            nameof(SendAdventure));
    }

    /// <summary>What the last send of a command that stayed saved said; empty when it was confirmed.</summary>
    public string SendFailure { get; private set; } = "";

    /// <summary>The saved command of a battle: one on it, or the challenge that starts it; null when none is saved.</summary>
    public AdventureBody? SavedBattleCommand(string battleId)
    {
        if (string.IsNullOrEmpty(battleId))
            return null;
        return SavedCommand() is { } body && (body.id == battleId || body.operationId == battleId) ? body : null;
    }

    /// <summary>The saved command that starts a battle (a trial or a challenge), or null when none is saved.</summary>
    public AdventureBody? SavedStartCommand() => SavedCommand() is { action: "npc" or "challenge" } body ? body : null;

    private AdventureBody? SavedCommand()
    {
        if (_game.Session.pendingRoute != Route)
            return null;
        try
        {
            return ClientJson.Deserialize<AdventureBody>(_game.Session.pendingBody);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Resends the saved command (the same operation) and shows its destination once it is confirmed.</summary>
    public void RetrySavedCommand() =>
        _game.Engine.Tasks.Start(Confirm(_game.ResumePending(() => _game.Ports.Adventure.RenderAdventureDestination())),
            nameof(RetrySavedCommand));

    // A send that leaves its command saved keeps what it said, and the battle it was sent from shows it again with
    // its retry in place of the move cards (a battle start, the hub with its retry).
    private IEnumerator Confirm(IEnumerator send)
    {
        Tessary.Engine.Scene.Node? panel = _game.Kit.Panel;
        yield return send;
        if (_game.Session.pendingRoute != Route)
        {
            SendFailure = "";
            yield break;
        }
        SendFailure = _game.Notice;
        // A start that stayed saved has no battle to stand on: the hub shows it with its retry.
        if (panel is not null && _game.Kit.Panel == panel && Presenter.Screen == "battle"
            && (SavedBattleCommand(Presenter.Focus) is not null || SavedStartCommand() is not null))
            _game.Ports.Adventure.RenderAdventureDestination();
    }

    /// <summary>Whether the single-entity routes are switched off for the current server.</summary>
    public bool EntityRefreshUnavailable =>
        _entityRefreshUnavailable && _entityRefreshOrigin == _game.ServerAddress && _game.Engine.RealTime < _entityRefreshRetryAt;

    /// <summary>The route a saved command's JSON is posted to; an unreadable body goes to the full route.</summary>
    public string AdventureCommandRoute(string json)
    {
        AdventureBody? body;
        try
        {
            body = ClientJson.Deserialize<AdventureBody>(json ?? "");
        }
        catch (JsonException)
        {
            body = null;
        }
        return AdventureCommandRoute(body);
    }

    /// <summary>Battle and run commands ask for their single entity back; the rest, and all while switched off, the full route.</summary>
    public string AdventureCommandRoute(AdventureBody? body)
    {
        if (body is null || EntityRefreshUnavailable)
            return Route;
        (string kind, string id) = body.action switch
        {
            "challenge" or "npc" => ("battle", body.operationId),
            "move" or "acceptBattle" or "declineBattle" or "leaveBattle" => ("battle", body.id),
            "interact" or "step" or "travel" or "inviteDungeon" or "acceptDungeon" or "leaveDungeon" or "removeDungeonMember" =>
                ("run", body.id),
            _ => ("", ""),
        };
        if (kind.Length == 0 || string.IsNullOrEmpty(id))
            return Route;
        return Route + "?reply=entity&kind=" + kind + "&id=" + Uri.EscapeDataString(id) + State.DefinitionQuery(RunOf(kind, id));
    }

    // The run whose definition revision a request reports: the run itself, or the cached battle's run.
    private string? RunOf(string kind, string id) => kind == "run" ? id : State.FindBattle(id)?.runId;

    /// <summary>
    /// Reads a reply and settles which bodies it carries from its text: a missing or null body is none, an object
    /// is present, anything else is refused; a present body's lists that the text leaves out read as null.
    /// </summary>
    public static AdventureEntityReply? ReadAdventureEntityReply(string json)
    {
        AdventureEntityReply? reply;
        try
        {
            reply = ClientJson.Deserialize<AdventureEntityReply>(json);
        }
        catch (JsonException) when (HasMisshapenBody(json))
        {
            // The record reader stops at such a body first; name what is wrong with it.
            throw new InvalidOperationException(BodyShapeText);
        }
        if (reply is null || reply.kind is not ("battle" or "run"))
            return reply;
        using JsonDocument tree = JsonDocument.Parse(json, AdventureJsonSettings);
        if (tree.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("An adventure reply must be a JSON object.");
        JsonElement? battle = Body(tree.RootElement, "battle");
        JsonElement? run = Body(tree.RootElement, "run");
        if (battle is not { } b)
            reply.battle = null;
        else if (reply.battle is { } state)
        {
            if (!Carries(b, "fighters"))
                state.fighters = null!;
            if (!Carries(b, "events"))
                state.events = null!;
        }
        if (run is not { } r)
            reply.run = null;
        else if (reply.run is { } party)
        {
            if (!Carries(r, "members"))
                party.members = null!;
            if (!Carries(r, "cleared"))
                party.cleared = null!;
            if (!Carries(r, "keys"))
                party.keys = null!;
            if (!Carries(r, "invited"))
                party.invited = null!;
        }
        return reply;
    }

    private static bool HasMisshapenBody(string json)
    {
        try
        {
            using JsonDocument tree = JsonDocument.Parse(json, AdventureJsonSettings);
            JsonElement root = tree.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("kind", out JsonElement kind) && kind.GetString() is "battle" or "run"
                && (Misshapen(root, "battle") || Misshapen(root, "run"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Misshapen(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement value) && value.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null);

    private static JsonElement? Body(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
            return null;
        return value.ValueKind == JsonValueKind.Object ? value : throw new InvalidOperationException(BodyShapeText);
    }

    private static bool Carries(JsonElement body, string name) =>
        body.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>Accepts a command's reply, entity or full; false when it is neither or cannot be taken.</summary>
    public bool TryAcceptAdventureCommandReply(string json)
    {
        try
        {
            AdventureEntityReply? reply = ReadAdventureEntityReply(json);
            if (reply is null)
                return false;
            switch (reply.kind)
            {
                case "battle" or "run":
                    State.Apply(reply);
                    return true;
                case "":
                    FullAdventureShape? shape = ClientJson.Deserialize<FullAdventureShape>(json);
                    if (shape is null || !Whole(shape.battles) || !Whole(shape.runs) || !Whole(shape.friends)
                        || !Whole(shape.dungeons) || !Whole(shape.npcClans))
                        return false;
                    Adventure = ClientJson.Deserialize<AdventureWire>(json)!;
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            return false;
        }
    }

    private static bool Whole<T>(T?[]? list) => list is not null && list.All(item => item is not null);

    /// <summary>Accepts any reply: an entity reply is merged, anything else replaces the snapshot. Refusals reach the caller.</summary>
    public void AcceptAdventureReply(string json)
    {
        AdventureEntityReply? reply = ReadAdventureEntityReply(json);
        if (reply?.kind is "battle" or "run")
            State.Apply(reply);
        else
            Adventure = ClientJson.Deserialize<AdventureWire>(json) ?? new AdventureWire();
    }

    /// <summary>
    /// Step-wise: accepts a polled or fetched reply. A refused merge or a bad body does not end the poll: the full
    /// snapshot is fetched and taken instead, and when that cannot be read either the state stays as it was.
    /// </summary>
    public IEnumerator AcceptPolledReply(string json)
    {
        if (TryAccept(json))
            yield break;
        ApiReply full = ApiReply.Closed();
        yield return _game.Api(Route, null, authenticated: true, r => full = r);
        if (full.success && !TryAccept(full.json))
            _game.Engine.Platform.Log.Warning("The full adventure state could not be read; the previous state is kept.");
    }

    private bool TryAccept(string json)
    {
        try
        {
            AcceptAdventureReply(json);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Step-wise: one battle or run at the held revision, or the full snapshot while the entity routes are
    /// switched off (a 404 or 405 switches them off for this server for 30 s; a success clears that).
    /// </summary>
    public IEnumerator FetchAdventureEntity(string kind, string id, long revision, Action<ApiReply> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        string route = Route + "/entity/" + kind + "/" + Uri.EscapeDataString(id ?? "") + "?revision="
            + revision.ToString(CultureInfo.InvariantCulture) + State.DefinitionQuery(RunOf(kind, id ?? ""));
        ApiReply reply = ApiReply.Closed();
        if (!EntityRefreshUnavailable)
        {
            yield return _game.Api(route, null, authenticated: true, r => reply = r);
            if (reply.status is 404 or 405)
            {
                _entityRefreshUnavailable = true;
                _entityRefreshOrigin = _game.ServerAddress;
                _entityRefreshRetryAt = _game.Engine.RealTime + EntityRetrySeconds;
            }
            else if (reply.success)
            {
                _entityRefreshUnavailable = false;
            }
        }
        if (EntityRefreshUnavailable)
            yield return _game.Api(Route, null, authenticated: true, r => reply = r);
        completed(reply);
    }

    /// <summary>Step-wise: the account, then the full snapshot, then the hub; one load at a time, none during an account action.</summary>
    public IEnumerator LoadAdventure()
    {
        if (AdventureLoading || _game.RequestActive)
            yield break;
        AdventureLoading = true;
        try
        {
            bool ok = false;
            yield return _game.EnsureAccount(r => ok = r);
            if (!ok)
                yield break;
            ApiReply reply = ApiReply.Closed();
            yield return _game.Api(Route, null, authenticated: true, r => reply = r);
            if (!reply.success)
                yield break;
            AdventureWire? wire;
            try
            {
                wire = ClientJson.Deserialize<AdventureWire>(reply.json);
            }
            catch (JsonException)
            {
                _game.Say(UnreadableText);
                yield break;
            }
            Adventure = wire ?? new AdventureWire();
            _game.Ports.Adventure.RenderAdventureHub();
        }
        finally
        {
            AdventureLoading = false;
        }
    }

    /// <summary>The highest event sequence of a battle; 0 without events.</summary>
    public static int LastBattleSequence(BattleState? battle) =>
        battle?.events is { Count: > 0 } events ? events.Max(e => e?.sequence ?? 0) : 0;
}
