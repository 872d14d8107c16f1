namespace Tessary.Client.Game.Ports;

/// <summary>
/// The ports the shell and the features reach each other through, one per subsystem. The program binds every one
/// once (GameFeatures.AddAll); reading one that was never bound fails loudly instead of doing nothing.
/// </summary>
public sealed class GamePorts
{
    private IIdentityPort? _identity;
    private IDiscoveryPort? _discovery;
    private IVillagePort? _village;
    private IRegionPort? _region;
    private IAdventurePort? _adventure;
    private IKeepingPort? _keeping;
    private IStoryPort? _story;

    public IIdentityPort Identity { get => Bound(_identity, "identity"); set => _identity = value; }
    public IDiscoveryPort Discovery { get => Bound(_discovery, "discovery"); set => _discovery = value; }
    public IVillagePort Village { get => Bound(_village, "village"); set => _village = value; }
    public IRegionPort Region { get => Bound(_region, "region"); set => _region = value; }
    public IAdventurePort Adventure { get => Bound(_adventure, "adventure"); set => _adventure = value; }
    public IKeepingPort Keeping { get => Bound(_keeping, "keeping"); set => _keeping = value; }
    public IStoryPort Story { get => Bound(_story, "story"); set => _story = value; }

    /// <summary>The subsystems whose port is not bound yet, by name.</summary>
    public IReadOnlyList<string> Unbound()
    {
        var missing = new List<string>();
        if (_identity is null) missing.Add("identity");
        if (_discovery is null) missing.Add("discovery");
        if (_village is null) missing.Add("village");
        if (_region is null) missing.Add("region");
        if (_adventure is null) missing.Add("adventure");
        if (_keeping is null) missing.Add("keeping");
        if (_story is null) missing.Add("story");
        return missing;
    }

    private static T Bound<T>(T? port, string name) where T : class =>
        port ?? throw new InvalidOperationException($"The {name} port is not bound.");
}
