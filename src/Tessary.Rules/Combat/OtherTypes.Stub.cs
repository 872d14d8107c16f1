// Placeholders for area records built elsewhere; removed when those land.
namespace Tessary.Rules.World;

public sealed class DialogueLine
{
    public string text = "";
    public string emotion = "neutral";
}

public sealed class TravelState
{
    public float x;
    public float y;
    public float credit;
    public long at;
}
