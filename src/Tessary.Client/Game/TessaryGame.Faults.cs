using Tessary.Engine.Hosting;

namespace Tessary.Client.Game;

// What the shell does when a click, a key, the frame's update or a task step throws: the engine has logged it
// with its stack; the screen it came from closes back to the HUD and the player hears one sentence.
public sealed partial class TessaryGame
{
    public const string FaultText = "Something went wrong on this screen. Your progress is saved.";

    private void ScreenFaulted(Fault fault)
    {
        // Everything saved is on disk before it is sent, so closing loses nothing; a half-built screen is not left up.
        try
        {
            Kit.ClosePanel();
        }
        finally
        {
            Say(FaultText);
        }
    }
}
