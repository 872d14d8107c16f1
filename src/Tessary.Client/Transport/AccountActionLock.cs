namespace Tessary.Client.Transport;

/// <summary>
/// The one in-flight flag of account actions: the resend step, account refreshes under it and the owners of home,
/// conversation and field resends take it, so two account actions never overlap. Main thread only.
/// </summary>
public sealed class AccountActionLock
{
    public bool Active { get; private set; }

    /// <summary>Takes the lock; false when it is already held.</summary>
    public bool TryTake()
    {
        if (Active)
            return false;
        Active = true;
        return true;
    }

    public void Release() => Active = false;
}
