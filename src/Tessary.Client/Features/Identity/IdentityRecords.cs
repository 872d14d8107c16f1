namespace Tessary.Client.Features.Identity;

// Request and reply records of the identity routes.

/// <summary>POST "/api/accounts".</summary>
public sealed class RegisterBody
{
    public string username = "";
    public string registrationKey = "";
}

/// <summary>POST "/api/auth/secure".</summary>
public sealed class SecureBody
{
    public string operationId = "";
    public string password = "";
    public string recoveryCode = "";
}

/// <summary>POST "/api/auth/login".</summary>
public sealed class LoginBody
{
    public string username = "";
    public string password = "";
    public string requestKey = "";
}

/// <summary>POST "/api/auth/recover".</summary>
public sealed class RecoveryBody
{
    public string username = "";
    /// <summary>The code as the player typed it.</summary>
    public string recoveryCode = "";
    public string password = "";
    /// <summary>The code the account takes next; shown on the recovery card afterwards.</summary>
    public string nextRecoveryCode = "";
    public string requestKey = "";
}

/// <summary>The reply of the accounts, login and recover routes.</summary>
public sealed class RegistrationWire
{
    public string token = "";
    public string accountId = "";
    public string username = "";
}

/// <summary>POST "/api/starter": the one free starter of a clan.</summary>
public sealed class StarterBody
{
    public const string Route = "/api/starter";

    public string operationId = "";
    /// <summary>The clan's name.</summary>
    public string clan = "";
    /// <summary>1 when the claim ends the opening story, 0 from the Scope's clan choice.</summary>
    public int openingVersion;
}
