namespace Tessary.Engine.Hosting;

/// <summary>
/// A game that talks to a server says whether a reply (or other work off the frame, such as a file read on a worker)
/// is awaited, so a scripted run can hold its frames (no game time, no step counted) until it is in, however long
/// the network or the machine takes.
/// </summary>
public interface IAwaitsReplies
{
    bool ReplyAwaited { get; }
}
