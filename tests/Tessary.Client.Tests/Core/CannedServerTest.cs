namespace Tessary.Client.Tests.Core;

/// <summary>
/// A test with its own data folder and canned game server: the server starts before each test, and both are gone
/// after it, so no test sees another's accounts or files.
/// </summary>
public abstract class CannedServerTest : IAsyncLifetime
{
    private protected TempFolder Folder { get; } = new();
    private protected CannedServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await CannedServer.Start();
        Begin();
    }

    public async Task DisposeAsync()
    {
        End();
        await Server.DisposeAsync();
        Folder.Dispose();
    }

    /// <summary>Runs once the server is up, before the test: what every test of the class starts from.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Runs after the test, before the server stops: what the class started beside it ends here.</summary>
    private protected virtual void End()
    {
    }
}
