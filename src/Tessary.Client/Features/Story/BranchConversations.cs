using System.Collections;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// A person's server-run conversation: the steps sent as saved account actions, the reply applied to the region
/// state, the resend of a saved step, and what the player sees when a reply is not confirmed. The server keeps
/// the graph and the cursor; the client only holds the last node it was shown.
/// </summary>
public sealed partial class BranchConversations(TessaryGame game, RegionDialogue dialogue)
{
    public const string Route = "/api/conversation";
    public const string NewerVersionText = "This conversation needs a newer game version.";
    public const string UnsureText = "Your reply may be saved. Retry to confirm it.";
    public const string UnconfirmedText = "Your reply has not been confirmed. Retry the saved reply to continue.";
    public const string PausedTitle = "Conversation paused";
    public const string RetryCaption = "Retry saved reply";
    public const string ReplyPrefix = "Reply · ";

    // A definitive refusal retires the saved step; anything else keeps it for a retry.
    private static readonly HashSet<long> Definitive = [400, 403, 404, 409, 413];

    /// <summary>The node last accepted; none when no conversation is open.</summary>
    public ConversationView? Held { get; private set; }

    private bool Saved => game.Session.pendingRoute == Route;

    // Raised by every start and by every close of the open panel: a conversation task of an older value draws nothing.
    private int _starts;

    /// <summary>The view generation: a start or a closed panel moves it on.</summary>
    public long Generation => _starts + game.ViewLifetime.Version;

    /// <summary>
    /// Applies a conversation reply: true when applied, false when older than the held snapshot. A reply of
    /// another version, or for an area the directory does not list, raises.
    /// </summary>
    public bool AcceptBranchReply(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        BranchReply? reply;
        try
        {
            reply = ClientJson.Deserialize<BranchReply>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The conversation reply could not be read: " + e.Message, e);
        }
        if (reply?.state is not { version: RegionState.CurrentVersion } state)
            throw new InvalidOperationException(NewerVersionText);
        RegionPresenter presenter = game.Ports.Region.Presenter;
        string owner = game.Account?.accountId ?? "";
        if (presenter.Owner == owner && presenter.Snapshot?.state is { } held && state.revision < held.revision)
            return false;
        game.Ports.Region.WorldDirectory.Find(state.areaId);
        if (state.conversation is null || string.IsNullOrEmpty(state.conversation.graphId))
            state.conversation = null;
        presenter.Replace(new RegionWire { state = state, message = reply.message ?? "" });
        presenter.Owner = owner;
        if (game.Account is { } account)
            account.learnedRecipes = [.. FacilityRules.Recipes.Where(r => r.LearningFlag.Length > 0 && state.flags.Contains(r.LearningFlag, StringComparer.Ordinal)).Select(r => r.Id)];
        ConversationView? view = reply.conversation is { graphId.Length: > 0 } v ? v : null;
        if (view is not null)
        {
            view.lines ??= [];
            view.choices ??= [];
        }
        Held = view;
        if (game.Ports.Region.LiveWorld is { } world && game.Ports.Region.Area?.id == state.areaId)
        {
            world.Accept(state, false);
            game.Ports.Region.UpdateRegionHud();
        }
        return true;
    }

    /// <summary>A step against the held node and the snapshot's revision.</summary>
    public ConversationBody BranchCommand(string action, string choice) => new()
    {
        operationId = TessaryGame.NewOperation(),
        action = action ?? "",
        revision = game.Ports.Region.Region?.state?.revision ?? 0,
        objectId = Held?.objectId ?? "",
        topicId = Held?.topicId ?? "",
        graphHash = Held?.graphHash ?? "",
        nodeId = Held?.nodeId ?? "",
        choiceId = choice ?? "",
    };

    /// <summary>Starts a person's conversation, on a topic or none; nothing while an action runs or travel is pending.</summary>
    public void StartNpcConversation(RegionObject person, RegionTopic? topic)
    {
        ArgumentNullException.ThrowIfNull(person);
        if (game.RequestActive || game.Ports.Region.TravelPending)
            return;
        ConversationBody body = BranchCommand("start", "");
        body.objectId = person.id;
        body.topicId = topic?.id ?? "";
        _starts++;
        Send(body, null);
    }

    /// <summary>Answers with a reply of the held node; while the page still reveals, only completes it.</summary>
    public void ChooseBranchReply(string id)
    {
        if (game.RequestActive || Held?.choices.FirstOrDefault(c => c.id == id) is not { locked: false })
            return;
        if (dialogue.Revealing)
        {
            dialogue.CompleteReveal();
            return;
        }
        if (_notice.Alive())
            _notice!.Text = "Replying…";
        Send(BranchCommand("choose", id), null);
    }

    /// <summary>"Goodbye": ends the held conversation; a counter keeper's opens the counter once confirmed.</summary>
    public void EndBranchConversation()
    {
        if (game.RequestActive || Held is not { } view || game.Session.pendingRoute.Length > 0)
        {
            game.ClosePlayerMenu();
            return;
        }
        ConversationBody body = BranchCommand("end", "");
        RegionObject? counter = game.Ports.Region.Area?.objects.FirstOrDefault(o => o is not null && o.id == view.objectId && o.kind is "shop" or "inn");
        game.ClosePlayerMenu();
        Send(body, counter is null ? null : () => game.Ports.Story.ShowTownService(counter, ""));
    }

    /// <summary>"Start from the beginning" of a changed conversation.</summary>
    public void RestartBranchConversation() => Send(BranchCommand("restart", ""), null);

    private void Send(ConversationBody body, Action? after) =>
        game.Engine.Tasks.Start(game.Mutate(Route, body.ToJson(), after), "Conversation " + body.action);

    /// <summary>
    /// Step-wise: fetches the current conversation and, with <paramref name="show"/>, draws it (or leaves to the
    /// world when none is open). Dropped when the account, the server or the view's generation changed.
    /// </summary>
    public IEnumerator LoadBranchConversation(bool show)
    {
        string account = game.Account?.accountId ?? "", origin = game.ServerAddress;
        long generation = Generation;
        ApiReply reply = ApiReply.Closed();
        yield return game.Api(Route, null, authenticated: true, r => reply = r);
        if (!reply.success || (game.Account?.accountId ?? "") != account || game.ServerAddress != origin)
            yield break;
        if (!TryAccept(reply.json, out bool applied) || !applied)
            yield break;
        if (!show || generation != Generation || game.Ports.Region.LiveWorld is null)
            yield break;
        if (Held is not null)
            ShowBranchConversation();
        else
            dialogue.LeaveToWorld();
    }

    // The reply applied, or the reason it cannot be said on the notice line: the step stays as it was.
    private bool TryAccept(string json, out bool applied)
    {
        try
        {
            applied = AcceptBranchReply(json);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or RuleException)
        {
            game.Say(e.Message);
            applied = false;
            return false;
        }
    }
}
