using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Identity;
using Tessary.Client.Game;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Hosting;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The game composed exactly as the desktop program composes it (every feature, a fixed location fix), in a
/// headless host, started signed in to a canned-server account whose opening is seen; what it says is kept.
/// </summary>
internal sealed class ShippedGame
{
    private ShippedGame(TessaryGame game, HeadlessHost host)
    {
        Game = game;
        Host = host;
        game.NoticeShown += Said.Add;
    }

    public TessaryGame Game { get; }
    public HeadlessHost Host { get; }
    /// <summary>Every notice line shown, in order.</summary>
    public List<string> Said { get; } = [];

    /// <summary>Starts the game on <paramref name="folder"/> with the account's session saved, and waits for the start-up.</summary>
    public static ShippedGame SignIn(TempFolder folder, CannedServer server, CannedAccount account, string username, int width = 540, int height = 960)
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = folder.Root, Server = server.Loopback.Origin });
        GameFeatures.AddAll(game, new FixedLocationService(52.3702, 4.8952));
        var shipped = new ShippedGame(game, new HeadlessHost(game, width, height));
        string session = ServerAddress.ProfilePath(folder.PathOf(ServerProfiles.LegacyFileName), server.Loopback.Origin);
        new SessionFile(shipped.Host.Credentials, shipped.Host.Log).Save(session,
            new Session { token = account.Token, username = username, introSeen = true });
        shipped.Host.RunFrame();
        shipped.Settle();
        return shipped;
    }

    /// <summary>Chooses the tamer's look on this device, as a player past onboarding has; false when it was not saved.</summary>
    public bool ChooseLook() => Game.Features.OfType<TamerLook>().Single().SaveTamerAppearance("teal");

    /// <summary>Runs frames until no account action is in flight.</summary>
    public void Settle() => Until(() => !Game.RequestActive, "the account action to end");

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing with <paramref name="description"/> when it never does.</summary>
    /// <remarks>While a request is in flight the game's clock stands still, however slow the reply.</remarks>
    public void Until(Func<bool> condition, string description) =>
        Host.RunUntilHeld(condition, () => Game.ClientTransport.InFlight > 0, description);
}
