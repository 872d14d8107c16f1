using System.Collections;

namespace Tessary.Client.Game;

// The hand-off point between the pending-action engine and the story's conversations.
public sealed partial class TessaryGame
{
    /// <summary>Generation of the branch conversation views; closing the player menu raises it so their callbacks drop out.</summary>
    public int branchViewGeneration;

    /// <summary>
    /// Step-wise: resends a pending "/api/conversation" action under the conversation's own rules (its registered
    /// <see cref="ScreenHooks.ResumeConversation"/>) and runs <paramref name="after"/> on success. Until the story
    /// screens register one, the action is resent the general way.
    /// </summary>
    public IEnumerator ResumeConversationPending(Action? after) =>
        Hooks.ResumeConversation?.Invoke(after) ?? SendPending(after, clientSession.Capture(), viewLifetime.Capture());
}
