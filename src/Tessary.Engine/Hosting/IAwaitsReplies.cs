namespace Tessary.Engine.Hosting;

/// <summary>
/// A game that talks to a server says whether a reply is awaited, so a scripted run can hold its frames (no game
/// time, no step counted) until the reply is in, however long the network takes.
/// </summary>
public interface IAwaitsReplies
{
    bool ReplyAwaited { get; }
}
