namespace Tessary.Engine.Platform;

/// <summary>A clipboard inside the process: the fallback where the system's is unavailable, and a test double.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text ?? "";
}
