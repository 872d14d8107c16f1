using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Transport;

namespace Tessary.Client.Game;

/// <summary>A saved action: its route, its saved body and the fields read back from it.</summary>
public sealed record PendingAction(string Route, string Body, PendingBody Fields)
{
    public static PendingAction Of(string route, string body) => new(route, body, PendingBody.Read(route, body));
}

/// <summary>The reply to a saved action, and the view that was open when it was sent.</summary>
public sealed record PendingReply(PendingAction Action, ApiReply Reply, long View);

/// <summary>
/// The feature a saved action belongs to, registered for its routes (<see cref="TessaryGame.AddPendingOwner"/>).
/// The shell saves the action before it is sent, holds the lock, retires or keeps the action and leads a token
/// that ended to sign-in; its owner says how it is resumed, what its reply changes and what is shown next.
/// </summary>
public interface IPendingOwner
{
    /// <summary>Whether the saved action is this owner's.</summary>
    bool Owns(PendingAction action);

    /// <summary>
    /// Step-wise: the owner's own resend, which takes the account lock itself; null sends the action the shell's
    /// general way.
    /// </summary>
    IEnumerator? Resume(PendingAction action, Action? after);

    /// <summary>Where the general send posts the saved body.</summary>
    string SendRoute(PendingAction action);

    /// <summary>
    /// Whether a success body carries the record the action's route answers with (see <see cref="ServerApi.Carries"/>).
    /// One that does not is no answer: the action stays saved and the connection text is said.
    /// </summary>
    bool Holds(PendingAction action, string json);

    /// <summary>
    /// Step-wise: applies the reply, and keeps what later screens read of it. False when the owner has finished with
    /// the reply itself: the action stays pending unless the owner retired it, and nothing follows.
    /// </summary>
    IEnumerator Apply(PendingReply reply, Action<bool> applied);

    /// <summary>Step-wise: settles a 409 whose state moved on the server; true when nothing more is shown.</summary>
    IEnumerator Settle(PendingReply reply, Action<bool> stop);

    /// <summary>
    /// The screen after the reply when the caller named none; null leaves the shell's: the Scope after a success,
    /// the Scope menu after a 409 (whose message is said either way).
    /// </summary>
    Action? Next(PendingReply reply);
}
