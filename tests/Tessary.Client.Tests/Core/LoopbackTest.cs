namespace Tessary.Client.Tests.Core;

/// <summary>
/// A test with its own data folder and loopback server: the server starts before each test, and both are gone
/// after it, so no test sees another's requests or files.
/// </summary>
public abstract class LoopbackTest : IAsyncLifetime
{
    private protected TempFolder Folder { get; } = new();
    private protected LoopbackServer Loopback { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Loopback = await LoopbackServer.Start(Answers);
        Begin();
    }

    public async Task DisposeAsync()
    {
        End();
        await Loopback.DisposeAsync();
        Folder.Dispose();
    }

    /// <summary>How the server answers a request; null for the replies each test queues with <c>Expect</c>.</summary>
    private protected virtual Func<LoopbackRequest, LoopbackReply>? Answers => null;

    /// <summary>Runs once the server is up, before the test: what every test of the class starts from.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Runs after the test, before the server stops: what the class started beside it ends here.</summary>
    private protected virtual void End()
    {
    }
}
