/*
 * Reads and writes the system clipboard through raylib, turning a null read into an empty string.
 */
using Raylib_cs;
using Tessary.Engine.Platform;

namespace Tessary.Desktop;

internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
