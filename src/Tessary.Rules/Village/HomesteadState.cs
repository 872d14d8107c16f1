namespace Tessary.Rules.Village;

/// <summary>The meadow and home-room decoration of an account; JSON keys are the field names.</summary>
public sealed class HomesteadState
{
    public int expansion;
    public int revision;
    public List<string> extendedHomes = [];
    public List<HomePiece> pieces = [];
}

/// <summary>One placed piece of meadow or room decoration.</summary>
public sealed class HomePiece
{
    public const string CurrentCostVersion = "home-v1";

    public string id = "";
    public string room = "";
    public string kind = "";
    public int x;
    public int y;
    public int rotation;
    public string costVersion = "";
    public List<PaidMaterial> paid = [];
}

/// <summary>One home action as the client sends or saves it.</summary>
public sealed class HomeCommand
{
    public string operationId = "";
    public string action = "";
    public string room = "";
    public string kind = "";
    public string target = "";
    public long revision;
    public int x;
    public int y;
    public int rotation;
}
