/*
 * Checks how saved actions are shared out among the features' pending owners. Each case composes a
 * game with all its features, builds a `PendingAction` from a route and a body, and asks every
 * registered owner whether it owns it. One theory expects a single owner of a given type, the
 * other expects none.
 */
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Features.Regions;
using Tessary.Client.Features.Story;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Hosting;

namespace Tessary.Client.Tests.Composition;

/// <summary>In the game composed as the desktop program composes it, every saved action has one owner or none.</summary>
public sealed class PendingOwnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each game gets its own data
    /// folder, removed again by `Dispose`.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row is a route, a saved body and the expected owner's type. The two scan rows differ
    /// only in `siteId`, blank or filled, and must reach the same owner.
    /// </summary>
    public static TheoryData<string, string, Type> OwnedRoutes => new()
    {
        { "/api/homestead", "{}", typeof(VillagePendingOwner) },
        { "/api/visits/action", "{}", typeof(VillagePendingOwner) },
        { "/api/trades/propose", "{}", typeof(KeepingPendingOwner) },
        { "/api/trades/respond", "{}", typeof(KeepingPendingOwner) },
        { "/api/offline/open", "{}", typeof(VillagePendingOwner) },
        { "/api/offline/commit", "{}", typeof(VillagePendingOwner) },
        { "/api/offline/cancel", "{}", typeof(VillagePendingOwner) },
        { "/api/scans", """{"code":"00012345678905","siteId":""}""", typeof(DiscoveryPendingOwner) },
        { "/api/scans", """{"code":"00012345678905","siteId":"park-3"}""", typeof(DiscoveryPendingOwner) },
        { "/api/products/decision", "{}", typeof(DiscoveryPendingOwner) },
        { "/api/field/action", "{}", typeof(DiscoveryPendingOwner) },
        { "/api/eggs/action", "{}", typeof(KeepingPendingOwner) },
        { "/api/facilities", """{"buildingId":"b-1"}""", typeof(KeepingPendingOwner) },
        { "/api/progression", """{"action":"evolve","creatureId":"c-1"}""", typeof(KeepingPendingOwner) },
        { "/api/region", """{"action":"move"}""", typeof(RegionPendingOwner) },
        { "/api/adventure", """{"action":"attack"}""", typeof(AdventurePendingOwner) },
        { "/api/encounters/action", "{}", typeof(AdventurePendingOwner) },
        { "/api/conversation", "{}", typeof(StoryPendingOwner) },
        // A damaged body is still its route's.
        { "/api/region", "{not json", typeof(RegionPendingOwner) },
    };

    [Theory]
    [MemberData(nameof(OwnedRoutes))]
    public void Each_saved_action_with_rules_of_its_own_has_exactly_one_owner(string route, string body, Type owner)
    {
        IPendingOwner[] owners = OwnersOf(route, body);

        // Comparing against a one-item list fails on no owner, on a wrong type and on two owners
        // claiming the same action.
        Assert.Equal([owner], owners.Select(o => o.GetType()));
    }

    /// <summary>
    /// The last two routes extend owned ones, by "/extra" and by a trailing slash, so an owner that
    /// matched on a prefix would fail here.
    /// </summary>
    [Theory]
    [InlineData("/api/care")]
    [InlineData("/api/starter")]
    [InlineData("/api/absence")]
    [InlineData("/api/homestead/extra")]
    [InlineData("/api/scans/")]
    public void A_saved_action_without_rules_of_its_own_has_no_owner_and_goes_the_general_way(string route) =>
        Assert.Empty(OwnersOf(route, "{}"));

    /// <summary>
    /// Collects all the owners that claim the action instead of stopping at the first, so an
    /// overlap shows up as a second entry.
    /// </summary>
    private IPendingOwner[] OwnersOf(string route, string body)
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "https://owners.example" });
        // The features have to be added before the owners are read, as the owners under test
        // belong to them.
        GameFeatures.AddAll(game);
        PendingAction action = PendingAction.Of(route, body);
        return [.. game.PendingOwners.Where(o => o.Owns(action))];
    }
}
