namespace Tessary.Engine.Hosting;

/// <summary>What the player chose on the command line that the game itself reads.</summary>
public sealed class LaunchOptions
{
    /// <summary>The data folder, or null for the platform's default.</summary>
    public string? DataDir;
    /// <summary>The game server's origin ("https://host:port"), or null for the default origin.</summary>
    public string? Server;
}
