/*
 * Plays one field session from start to end: load the sites, equip the net, explore a site, then
 * scan there for the bonus. The real features are joined through the fake port and talk to a
 * canned server, so each step depends on the account state left by the one before. Between steps
 * the test waits until no request is active, since the next action builds on the refreshed
 * account.
 */
using Tessary.Client.Features.Discovery;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>Field discovery against the canned game server, with the desktop's set position as the fix.</summary>
public sealed class FieldCannedServerTests : CannedServerTest
{
    [Fact]
    public void A_player_equips_the_net_meets_a_whisp_and_scans_at_the_place_for_its_bonus()
    {
        CannedAccount account = Server.Seed("kit", "a long enough password", Clan.Water);
        // Given before the snapshot is read, so that the starting account already holds the net.
        Server.GiveCatchingNet("kit");
        string me = Server.Read(_ => account.Snapshot(DateTime.UtcNow.Ticks).ToJsonString());
        GameRig rig = GameRig.Create(Folder, Server.Loopback).SignedIn(s => s.token = account.Token, cached: false);
        // Set before Forward(scope), which then leaves it alone; the camera call is recorded
        // instead of opening a screen.
        rig.Fakes.Discovery.OnOpenCamera = () => rig.Calls.Add("OpenCamera");
        var scope = rig.Game.Add(new ScopeScreens(rig.Game));
        var results = rig.Game.Add(new DiscoveryResults(rig.Game, rig.Owners.Discovery));
        var field = rig.Game.Add(new FieldDiscovery(rig.Game, scope, results, rig.Owners.Discovery));
        rig.Fakes.Discovery.Forward(scope);
        rig.Fakes.Discovery.Forward(results);
        rig.Fakes.Discovery.Forward(field);
        rig.Fakes.Discovery.Forward(rig.Game.Add(new LocationRead(rig.Game, new FixedLocationService(52.3702, 4.8952))));
        rig.Start(me);

        field.ShowFieldDiscovery();
        // Opening the screen starts a refresh of its own, which must finish before the test runs
        // another.
        rig.Until(() => field.View is not null && !field.Busy, "the first view");
        rig.Run(field.RefreshFieldSites(requestLocation: true));
        // From the fixed position the first site is in reach and the second isn't, so the steps
        // below use sites[0].
        Assert.Equal([true, false], field.View!.sites.Select(s => s.eligible));
        Assert.All(field.View.sites, s => Assert.True(s.distanceMeters > 0));

        rig.Run(field.RunFieldAction("equip", "", FieldDiscovery.CatchingNet, ""));
        rig.Until(() => !rig.Game.RequestActive && !field.Busy && field.View!.equippedTool == FieldDiscovery.CatchingNet, "the net");

        string site = field.View!.sites[0].id;
        field.ShowFieldSite(site);
        rig.Run(field.RunFieldAction("explore", site, "", "food"));
        rig.Until(() => !rig.Game.RequestActive, "the explore");
        Assert.Equal("brookfin", rig.Game.Account!.encounter!.monster!.speciesId);
        Assert.Equal(5, rig.Game.Account.inventory.Single(s => s.material == "food").quantity);

        field.PrepareFieldScan(site);
        // A located scan ends silently if its panel goes away, so one is opened first.
        rig.Game.Kit.OpenPanel("Prepared product", 400f);
        rig.Run(field.DiscoverAtField("04006381333931", null, false));
        rig.Until(() => !rig.Game.RequestActive, "the located scan");
        ScanWire scan = DiscoveryWire.LastScan(rig.Owners.Discovery)!;
        Assert.Equal(("Canal steps", FieldDiscoveryRules.BonusQuantity), (scan.locationName, scan.bonusQuantity));
        // A finished scan clears the selected site, so a later scan isn't tied to it.
        Assert.Equal("", scope.FieldScanSiteId);
        Assert.Equal("", rig.Game.Session.pendingRoute);
    }
}
