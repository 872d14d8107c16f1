using System.Collections;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The conversation's own resend of a saved step: it takes the account lock itself, and draws and reports only
// while the view, the panel, the server and the token it started under are all still the same.
public sealed partial class BranchConversations
{
    /// <summary>
    /// Step-wise: resends the saved conversation step unchanged, applies its reply and shows what follows;
    /// <paramref name="after"/> runs once it is confirmed and still current. Nothing while an action runs.
    /// </summary>
    public IEnumerator ResumeConversationPending(Action? after)
    {
        if (game.RequestActive || !Saved)
            yield break;
        string text = game.Session.pendingBody;
        ConversationBody command;
        try
        {
            command = ClientJson.Deserialize<ConversationBody>(text) ?? throw new JsonException("The saved step is empty.");
        }
        catch (JsonException)
        {
            game.Say(NewerVersionText);
            yield break;
        }
        Node? panel = game.Kit.Panel;
        long generation = Generation;
        string origin = game.ServerAddress, token = game.ConnectedToken;
        bool Current() => generation == Generation && ReferenceEquals(panel, game.Kit.Panel)
            && origin == game.ServerAddress && token == game.ConnectedToken;
        if (!game.AccountLock.TryTake())
            yield break;
        bool legacy = false;
        try
        {
            yield return ResendLocked(command, text, after, Current, () => legacy = true);
        }
        finally
        {
            game.AccountLock.Release();
        }
        // The fallback sends a region command of its own, so it runs once the lock is free.
        if (legacy && Current())
            LegacyInteraction(command);
    }

    private IEnumerator ResendLocked(ConversationBody command, string text, Action? after, Func<bool> current, Action legacy)
    {
        string origin = game.ServerAddress, token = game.ConnectedToken;
        if (game.Account is null || token.Length == 0)
        {
            bool ok = false;
            yield return game.EnsureAccount(r => ok = r);
            if (!ok)
                yield break;
        }
        ApiReply reply = ApiReply.Closed();
        yield return game.Api(Route, text, authenticated: true, r => reply = r);
        if (origin != game.ServerAddress || token != game.ConnectedToken)
            yield break;
        if (reply.success)
        {
            if (!TryAccept(reply.json, out bool applied))
                yield break;
            if (!applied)
            {
                ApiReply fresh = ApiReply.Closed();
                yield return game.Api(Route, null, authenticated: true, r => fresh = r);
                bool refreshed = false;
                if (!fresh.success || !TryAccept(fresh.json, out refreshed) || !refreshed)
                {
                    if (current())
                        Report(command, UnsureText);
                    yield break;
                }
            }
            game.RetirePending();
            if (current() && command.action != "end")
                ShowConfirmed(command);
            if (current())
                after?.Invoke();
            yield break;
        }
        if (Definitive.Contains(reply.status))
        {
            game.RetirePending();
            if (reply.status == 404 && command.action == "start" && current() && Graphless(command))
                legacy();
            else if (reply.status == 409)
            {
                yield return LoadBranchConversation(current() && command.action != "end");
                if (current())
                    Report(command, reply.message);
            }
            else if (current())
                Report(command, reply.message);
            yield break;
        }
        if (reply.status == 401 && current())
            game.Ports.Identity.ShowSignIn();
        else if (current())
            Report(command, UnconfirmedText);
    }

    // A "start" the server has no graph for: the object, when the area holds it, has no graph on that topic.
    private bool Graphless(ConversationBody command)
    {
        if (ObjectOf(command.objectId) is not { } obj)
            return false;
        RegionTopic? topic = (obj.topics ?? []).FirstOrDefault(t => t is not null && t.id == command.topicId);
        bool objectGraph = obj.graph is { id.Length: > 0 };
        return topic is not null
            ? topic.graph is not { id.Length: > 0 } && !objectGraph
            : command.topicId.Length == 0 && !objectGraph;
    }

    // The old way to talk: a plain "interact" on the topic, and the reply's message as paged dialogue.
    private void LegacyInteraction(ConversationBody command)
    {
        if (ObjectOf(command.objectId) is not { } obj)
            return;
        RegionTopic? topic = (obj.topics ?? []).FirstOrDefault(t => t is not null && t.id == command.topicId);
        string title = topic is { title.Length: > 0 } ? topic.title : obj.name;
        game.Ports.Region.SendRegion(game.Ports.Region.RegionCommand("interact", obj.id, topic: command.topicId),
            () => dialogue.ShowPagedRegionConversation(obj, title));
    }

    // What a confirmed step shows: the node, else a start's words as paged dialogue, else the counter or the world.
    private void ShowConfirmed(ConversationBody command)
    {
        if (Held is not null)
        {
            ShowBranchConversation();
            return;
        }
        RegionObject? obj = ObjectOf(command.objectId);
        if (command.action == "start")
        {
            RegionTopic? topic = obj?.topics?.FirstOrDefault(t => t is not null && t.id == command.topicId);
            if (obj is not null && topic is not null)
                dialogue.ShowPagedRegionConversation(obj, topic.title is { Length: > 0 } title ? title : obj.name);
            else if (obj is not null && command.topicId.Length == 0)
                dialogue.ShowPagedRegionConversation(obj, obj.name);
            else
                dialogue.LeaveToWorld();
        }
        else if (obj is { kind: "shop" or "inn" })
            game.Ports.Story.ShowTownService(obj, "");
        else
            dialogue.LeaveToWorld();
    }

    private RegionObject? ObjectOf(string id) => game.Ports.Region.Area?.objects?.FirstOrDefault(o => o is not null && o.id == id);

    // An "end" was already closed by the player: its failure goes to the notice line, every other to the panel.
    private void Report(ConversationBody command, string message)
    {
        if (command.action == "end")
            game.Say(message);
        else
            BranchFailure(message);
    }
}
