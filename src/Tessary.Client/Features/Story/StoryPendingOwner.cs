/*
 * Claims saved actions whose route is the conversation route and sends their resumption to the
 * story port. The conversation does the real work itself, so applying and settling here only
 * report a fixed answer through their callbacks and end.
 */
using System.Collections;
using Tessary.Client.Game;
using Tessary.Client.Transport;

namespace Tessary.Client.Features.Story;

/// <summary>A saved conversation step, which the conversation resends itself.</summary>
public sealed class StoryPendingOwner(TessaryGame game) : IPendingOwner
{
    public const string ConversationRoute = "/api/conversation";

    public bool Owns(PendingAction action) => action.Route == ConversationRoute;

    public IEnumerator? Resume(PendingAction action, Action? after) => game.Ports.Story.ResumeConversation(after);

    public string SendRoute(PendingAction action) => action.Route;

    // A conversation step answers with the region state it leaves.
    public bool Holds(PendingAction action, string json) => ServerApi.Carries(json, "state");

    public IEnumerator Apply(PendingReply reply, Action<bool> applied)
    {
        // The reply is reported as applied without being read, and the enumerator ends without
        // waiting.
        applied(true);
        yield break;
    }

    public IEnumerator Settle(PendingReply reply, Action<bool> stop)
    {
        stop(false);
        yield break;
    }

    public Action? Next(PendingReply reply) => null;
}
