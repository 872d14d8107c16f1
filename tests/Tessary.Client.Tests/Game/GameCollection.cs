namespace Tessary.Client.Tests.Game;

/// <summary>
/// Tests that run the game: the art lookup is one per process (as on the device, where one game runs), and its
/// caches fill on first use, so two games must not run at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameCollection
{
    public const string Name = "Running game";
}
