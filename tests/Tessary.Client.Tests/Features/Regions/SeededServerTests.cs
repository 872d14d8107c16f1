using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Features.Regions;

/// <summary>Per test: a scratch folder and a canned server where "kit" holds the rigs' token.</summary>
public abstract class SeededServerTests : IAsyncLifetime
{
    private readonly Clan _clan;

    protected SeededServerTests(Clan clan = Clan.Water) => _clan = clan;

    private protected TempFolder Folder { get; } = new();
    private protected CannedServer Server { get; private set; } = null!;

    public virtual async Task InitializeAsync()
    {
        Server = await CannedServer.Start();
        Server.Seed("kit", "pw", _clan).Token = GameRig.Token;
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Folder.Dispose();
    }
}
