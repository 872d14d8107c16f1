using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>
/// The game with the village features signed in to the canned server as "kit", whose village has a home at (3, 0),
/// with the offline feature's clocks in the test's hands. A second rig over the same folder is a restart.
/// </summary>
internal sealed class OfflineRig
{
    public const long Hour = 36_000_000_000;

    public OfflineRig(TempFolder folder, CannedServer server, OfflineRig? previous = null, Action<CannedAccount>? seed = null,
        ClientTransport? transport = null)
    {
        Server = server;
        Account = server.Account("kit") ?? server.Seed("kit", "a long enough password", Clan.Water);
        server.Read(_ =>
        {
            if (previous is null)
            {
                Account.Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = 3, Y = 0, Completed = true });
                Account.Inventory["wood"] = 20;
                seed?.Invoke(Account);
            }
            return 0;
        });
        Game = GameRig.Create(folder, server.Loopback, previous?.Game, transport);
        if (previous is null)
            Game.SignedIn(s => s.token = Account.Token, cached: false);
        GameFeatures.AddVillage(Game.Game);
        Offline = Game.Game.Features.OfType<OfflineVillage>().Single();
        Offline.RealTime = () => Real;
        Offline.UtcNow = () => Utc;
    }

    public CannedServer Server { get; }
    public CannedAccount Account { get; }
    public GameRig Game { get; }
    public OfflineVillage Offline { get; }
    public double Real { get; set; }
    public long Utc { get; set; } = 638_000_000_000_000_000;

    public OfflineJournal Journal => Offline.Journal!;

    public OfflineRig Start()
    {
        Game.Start(Me());
        return this;
    }

    /// <summary>The account as "/api/me" answers it now.</summary>
    public string Me() => Server.Read(_ => Account.Snapshot(DateTime.UtcNow.Ticks).ToJsonString());

    /// <summary>"Prepare offline village" on the panel, until the reservation is on disk and the panel is back.</summary>
    public void Prepare()
    {
        Offline.ShowOfflineVillage();
        Press("Prepare offline village");
        Game.Until(() => !Game.Game.RequestActive && Offline.Journal is not null && Game.Game.Session.pendingRoute.Length == 0,
            "the offline reservation");
        Game.Host.RunFrames(2);
    }

    /// <summary>Sends a move of the home through the mutation runner and returns what was said last.</summary>
    public string Move(int x, int y, string route = BuildBody.Route)
    {
        var body = new BuildBody { operationId = TessaryGameIds.New(), buildingId = "home-1", definitionId = "home", revision = Account.Revision, x = x, y = y };
        Game.Run(Game.Game.Mutate(route, ClientJson.Serialize(body), null));
        return Game.Said[^1];
    }

    /// <summary>Presses a button of the open panel by its caption.</summary>
    public void Press(string caption)
    {
        Node? node = Game.Game.Kit.Panel?.FindChild(caption);
        Assert.True(node is not null, "No button " + caption + " on the panel: " + string.Join(" | ", Texts()));
        node.Get<Button>()!.InvokeClick();
        Game.Host.RunFrames(2);
    }

    /// <summary>Every label of the open panel.</summary>
    public List<string> Texts() => Game.Game.Kit.Panel is { } p ? [.. p.GetAllInChildren<Label>().Select(static l => l.Text)] : [];

    /// <summary>An open reply of the reservation <paramref name="id"/> over the account as "/api/me" answers it.</summary>
    public string OpenReply(string id, long issuedAt, long window, string? account = null) => new JsonObject
    {
        ["session"] = new JsonObject { ["id"] = id, ["revision"] = 3, ["issuedAt"] = issuedAt, ["expiresAt"] = issuedAt + window },
        ["account"] = JsonNode.Parse(account ?? Me()),
    }.ToJsonString();
}

internal static class TessaryGameIds
{
    public static string New() => Guid.NewGuid().ToString("N");
}
