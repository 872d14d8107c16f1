using System.Collections;
using Tessary.Client.Game;

namespace Tessary.Client.Features.Story;

/// <summary>The hand-off point between the pending-action engine and the story's conversations.</summary>
public sealed class ConversationHandOff : IGameFeature
{
    private readonly TessaryGame _game;

    public ConversationHandOff(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    public void Wire(TessaryGame.ScreenHooks hooks) => hooks.ResumeConversationPending ??= ResumeConversationPending;

    /// <summary>
    /// Step-wise: resends a pending "/api/conversation" action under the conversation's own rules (the registered
    /// <see cref="TessaryGame.ScreenHooks.ResumeConversation"/>) and runs <paramref name="after"/> on success. Until
    /// the story screens register one, the action is resent the general way.
    /// </summary>
    public IEnumerator ResumeConversationPending(Action? after) =>
        _game.Hooks.ResumeConversation?.Invoke(after) ?? _game.SendPendingNow(after);
}
