namespace Tessary.Client.Core;

/// <summary>
/// The session file's record, one per game server. The credential fields are kept in the credential store and
/// written empty here (see <see cref="SessionFile"/>).
/// </summary>
public sealed class Session
{
    /// <summary>Bearer token of the signed-in account (credential).</summary>
    public string token = "";
    public string username = "";
    /// <summary>One-time request key of an account creation, reused until it succeeds (credential).</summary>
    public string registrationKey = "";
    /// <summary>Route of the one pending account action; empty when none.</summary>
    public string pendingRoute = "";
    public string pendingBody = "";
    /// <summary>This device's identifier for offline sessions, made once.</summary>
    public string offlineDeviceId = "";
    /// <summary>Account that saved the pending action.</summary>
    public string pendingOwner = "";
    /// <summary>Server origin under which the pending action was saved.</summary>
    public string pendingOrigin = "";
    public string pendingFieldOwner = "";
    public string pendingFieldOrigin = "";
    public string pendingHomeOwner = "";
    public string pendingHomeOrigin = "";
    public string mapOwner = "";
    public string mapOrigin = "";
    public string mapArea = "";
    public string mapPoint = "";
    /// <summary>Operation identifier of an account-securing step not yet finished.</summary>
    public string secureOperation = "";
    /// <summary>A recovery code the player has not acknowledged yet (credential).</summary>
    public string recoveryCode = "";
    /// <summary>One-time request key of a sign-in (credential).</summary>
    public string loginKey = "";
    /// <summary>The name <see cref="loginKey"/> was made for.</summary>
    public string loginName = "";
    /// <summary>One-time request key of a recovery (credential).</summary>
    public string recoveryRequestKey = "";
    public bool introSeen;
    /// <summary>The server refused the token (401); sign-in is needed.</summary>
    public bool needsSignIn;
    public bool recoveryReady;
    public OpeningProgress? opening;
    public List<BattleIntroductionProgress> battleIntroductions = [];

    /// <summary>Turns the nulls a hand-edited or older file may carry into the record's defaults.</summary>
    public void Normalize()
    {
        token ??= "";
        username ??= "";
        registrationKey ??= "";
        pendingRoute ??= "";
        pendingBody ??= "";
        offlineDeviceId ??= "";
        pendingOwner ??= "";
        pendingOrigin ??= "";
        pendingFieldOwner ??= "";
        pendingFieldOrigin ??= "";
        pendingHomeOwner ??= "";
        pendingHomeOrigin ??= "";
        mapOwner ??= "";
        mapOrigin ??= "";
        mapArea ??= "";
        mapPoint ??= "";
        secureOperation ??= "";
        recoveryCode ??= "";
        loginKey ??= "";
        loginName ??= "";
        recoveryRequestKey ??= "";
        opening?.Normalize();
        battleIntroductions ??= [];
        battleIntroductions.RemoveAll(static b => b is null);
        foreach (BattleIntroductionProgress b in battleIntroductions)
            b.Normalize();
    }
}
