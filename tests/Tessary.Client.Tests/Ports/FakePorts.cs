using Tessary.Client.Game;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// One fake per port, bound over a game: each wraps the port the rig built (so real features still answer) or
/// stands in for a subsystem the rig left out. A test sets an <c>On…</c> override to record or replace a call.
/// </summary>
internal sealed class FakePorts
{
    private FakePorts(TessaryGame game)
    {
        var ports = game.Ports;
        IReadOnlyList<string> unbound = ports.Unbound();
        Identity = new FakeIdentityPort(unbound.Contains("identity") ? null : ports.Identity);
        Discovery = new FakeDiscoveryPort(unbound.Contains("discovery") ? null : ports.Discovery);
        Village = new FakeVillagePort(unbound.Contains("village") ? null : ports.Village);
        Region = new FakeRegionPort(unbound.Contains("region") ? null : ports.Region);
        Adventure = new FakeAdventurePort(unbound.Contains("adventure") ? null : ports.Adventure);
        Keeping = new FakeKeepingPort(unbound.Contains("keeping") ? null : ports.Keeping);
        Story = new FakeStoryPort(unbound.Contains("story") ? null : ports.Story);
        ports.Identity = Identity;
        ports.Discovery = Discovery;
        ports.Village = Village;
        ports.Region = Region;
        ports.Adventure = Adventure;
        ports.Keeping = Keeping;
        ports.Story = Story;
    }

    public FakeIdentityPort Identity { get; }
    public FakeDiscoveryPort Discovery { get; }
    public FakeVillagePort Village { get; }
    public FakeRegionPort Region { get; }
    public FakeAdventurePort Adventure { get; }
    public FakeKeepingPort Keeping { get; }
    public FakeStoryPort Story { get; }

    /// <summary>
    /// The fakes of a game: bound over its ports the first time (after the rig composed its features), the same
    /// ones after that. A port the rig binds later (a feature added after this) is wrapped anew.
    /// </summary>
    public static FakePorts Of(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!Bound.TryGetValue(game, out FakePorts? fakes))
            Bound.Add(game, fakes = new FakePorts(game));
        else
            fakes.Rewrap(game.Ports);
        return fakes;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<TessaryGame, FakePorts> Bound = new();

    // A real port bound over a fake since (GameFeatures.AddX after the rig started) becomes the fake's inner one.
    private void Rewrap(Client.Game.Ports.GamePorts ports)
    {
        if (!ReferenceEquals(ports.Identity, Identity)) { Identity.Inner = ports.Identity; ports.Identity = Identity; }
        if (!ReferenceEquals(ports.Discovery, Discovery)) { Discovery.Inner = ports.Discovery; ports.Discovery = Discovery; }
        if (!ReferenceEquals(ports.Village, Village)) { Village.Inner = ports.Village; ports.Village = Village; }
        if (!ReferenceEquals(ports.Region, Region)) { Region.Inner = ports.Region; ports.Region = Region; }
        if (!ReferenceEquals(ports.Adventure, Adventure)) { Adventure.Inner = ports.Adventure; ports.Adventure = Adventure; }
        if (!ReferenceEquals(ports.Keeping, Keeping)) { Keeping.Inner = ports.Keeping; ports.Keeping = Keeping; }
        if (!ReferenceEquals(ports.Story, Story)) { Story.Inner = ports.Story; ports.Story = Story; }
    }
}
