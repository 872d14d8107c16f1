namespace Tessary.Client.Game;

/// <summary>
/// A family of screens built on the shell. It reaches shared state through the shell's public members and other
/// features only through the hooks; its own state stays private to it.
/// </summary>
public interface IGameFeature
{
    /// <summary>Sets the hooks this feature answers. A hook already set (a stand-in a test put there) is kept.</summary>
    void Wire(TessaryGame.ScreenHooks hooks);
}
