using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// A new Earth player signed in to the canned server, composed as the program ships, plays the worksites, the
/// signal-yard pens and the common bell through their real panels: each object is used from a cell beside it,
/// as the action key would, and every step is the server's answer to a pressed button.
/// </summary>
public sealed class WorksitesPlayTests : ShippedGameTest
{
    private const string Player = "fern";
    private static readonly Dictionary<string, RegionArea> Areas = ShippedWorld.Areas();
    private CannedAccount _account = null!;

    private protected override void Begin()
    {
        _account = Server.Seed(Player, "a long enough password", Clan.Earth);
        SignIn(_account, Player);
    }

    private bool Has(string flag) => Server.Region(_account, s => s.flags.Contains(flag));

    // Puts the player on a free cell beside the object (the server keeps everything else it holds) and shows it.
    private RegionObject Beside(string area, string id)
    {
        RegionArea a = Areas[area];
        RegionObject obj = a.objects.Single(o => o.id == id);
        (int x, int y) = Server.Region(_account, s =>
        {
            s.areaId = area;
            if (!s.visited.Contains(area))
                s.visited.Add(area);
            (int X, int Y) cell = new[] { (obj.x, obj.y + 1), (obj.x - 1, obj.y), (obj.x + 1, obj.y), (obj.x, obj.y - 1) }
                .First(c => RegionRules.Walkable(a, s, c.Item1, c.Item2));
            (s.x, s.y) = cell;
            s.revision++;
            return cell;
        });
        Game.Kit.ClosePanel();
        Shipped.ShowRegion(area + " beside " + id, area, s => (s.x, s.y) == (x, y));
        return obj;
    }

    // Uses the object the way the action key does once the player stands beside it.
    private void Use(string area, string id)
    {
        RegionObject obj = Beside(area, id);
        Game.Ports.Region.ShowRegionObject(obj, false);
        Settle();
    }

    private void WaitForText(string text) => Until(() => Texts().Contains(text), "\"" + text + "\" (texts: " + string.Join(" | ", Texts()) + ")");

    [Theory]
    [InlineData("improvise", "improvise", "improvise")]
    [InlineData("repair", "repair", "repair")]
    [InlineData("repair", "improvise", "repair")]
    public void Three_roads_restores_each_worksite_and_wins_the_three_trials(string earth, string fire, string air)
    {
        Server.HoldInStory(Player, "bramblewood", CannedServer.RegionStartX, CannedServer.RegionStartY, CampaignRules.Started);
        foreach ((string area, string plan) in new[] { ("bramblewood", earth), ("cinder-rise", fire), ("windward-ridge", air) })
        {
            RoadSite site = RoadSiteChoices.Site(area)!;
            if (plan == "repair")
                foreach (MaterialStack stack in site.Cost)
                    Server.Give(Player, stack.Material, stack.Quantity);
            Use(area, site.Console);
            Dictionary<string, int> held = site.Cost.ToDictionary(c => c.Material, c => Game.Ports.Keeping.CraftBalance(c.Material));
            Press("Review " + RoadSiteChoices.Name(plan));
            Press(plan == "repair" ? "Commit repair · " + RoadSiteChoices.CostText(site) : "Commit to the existing parts");
            if (plan == "improvise")
            {
                WaitForText("EXISTING PARTS · 0 / 3 SETTINGS HOLD");
                foreach (string label in site.Labels)
                    Press(label);
            }
            WaitForText("SITE RESTORED · " + RoadSiteChoices.Name(plan).ToUpperInvariant());
            Assert.True(Has(site.Field) && Has(site.Evidence), site.Id + " is not restored.");
            if (plan == "repair")
            {
                // The repair was paid once, from the pack.
                Until(() => site.Cost.All(c => Game.Ports.Keeping.CraftBalance(c.Material) == held[c.Material] - c.Quantity), "the repair paid");
                Ride(area);
            }
        }

        // The player's own clan rival comes last.
        foreach ((string area, string rival) in new[] { ("cinder-rise", "fire-rival"), ("windward-ridge", "air-rival"), ("bramblewood", "earth-rival") })
        {
            Use(area, rival);
            Press("Accept NPC trial");
            Press("Begin battle");
            Until(() => Has("campaign-trial-" + rival[..rival.IndexOf('-')]), "the victory over " + rival);
        }
        Assert.True(Has(CampaignRules.Complete));
    }

    // From one crew-trail stop to the other: the panel goes and the camera stands on the tamer's new cell.
    private void Ride(string area)
    {
        RegionObject[] stops = [.. Areas[area].objects.Where(o => o.kind == "road-shortcut")];
        Use(area, stops[0].id);
        Press("Take trail to " + stops[1].name);
        Assert.Null(Game.Kit.Panel);
        Assert.Equal((stops[1].x, stops[1].y), Server.Region(_account, s => (s.x, s.y)));
        Assert.Equal(RegionRenderer.Project(stops[1].x + 0.5f, stops[1].y + 0.5f), Game.Engine.Camera.Position);
        for (int i = 0; i < 30; i++)
            Host.RunFrame();
        Assert.Equal(new System.Numerics.Vector2(stops[1].x + 0.5f, stops[1].y + 0.5f), Game.Ports.Region.LiveWorld!.Position);
    }

    [Theory]
    [InlineData("quiet")]
    [InlineData("direct")]
    public void The_pens_are_freed_by_either_approach_and_drawn_open_at_once(string approach)
    {
        Server.HoldInStory(Player, "signal-yard", 3, 12, CampaignRules.Started, CampaignRules.Complete);
        if (approach == "quiet")
        {
            // The yard's three release controls, in their order; each answers with its own words.
            foreach (string control in new[] { "air-vent", "water-latch", "earth-wheel" })
                Use("signal-yard", control);
            Assert.True(Has("signal-release-open"));
        }
        else
        {
            // The fight itself is the scouts' panel; its battle command is what beats Voss.
            Beside("signal-yard", "voss");
            Game.Ports.Region.SendRegion(Game.Ports.Region.RegionCommand("interact", "voss", topic: "battle"));
            Settle();
            Until(() => Has("signal-voss-defeated"), "Voss beaten");
        }

        Use("signal-yard", "rescue");
        Press(approach == "quiet" ? "Free the pens quietly" : "Use the captain's master release");
        WaitForText("The creatures are free. " + (approach == "quiet"
            ? "You used the quiet release. Any undefeated scouts remain active."
            : "You used Voss's master release. His patrol is cleared."));
        Assert.True(Has(RoadWorksites.Rescued));
        Assert.Null(FindButton("Free the pens quietly"));
        SpriteRenderer pens = Game.Ports.Region.LiveWorld!.Node.FindDescendant("Captive pens")!.GetAllInChildren<SpriteRenderer>().Single();
        Assert.Same(Game.Art.Find("env-pen-open"), pens.Sprite);
    }

    [Theory]
    [InlineData("bramblewood", "floodmark", "shelter")]
    [InlineData("bramblewood", "floodmark", "mending")]
    [InlineData("reedwater", "river-ledger", "shelter")]
    [InlineData("reedwater", "river-ledger", "mending")]
    public void Either_crew_record_restores_the_bell_with_either_gift(string area, string record, string plan)
    {
        Server.HoldInStory(Player, area, 3, 3);
        RegionObject obj = Areas[area].objects.Single(o => o.id == record);
        Use(area, record);
        Press(CommonBell.SaveAccount);
        Until(() => Has(obj.flag), "the saved account");
        Assert.Null(FindButton(CommonBell.SaveAccount));

        string charm = CommonBellChoices.Name(plan);
        Press("Review " + charm);
        Press("Restore the record · take " + charm);
        WaitForText("YOUR ROAD GIFT · " + charm);
        Assert.True(Has(CommonBellChoices.Complete) && Has("bell-gift-" + plan) && Has(CommonBellChoices.Parcel));

        // The town parcel then shows the chosen gift without the record's account.
        Use("crosswater", CommonBellChoices.Parcel);
        WaitForText("SHARED RECORD RESTORED");
        Assert.DoesNotContain("OPTIONAL ORIGINAL ACCOUNT", Texts());
        string companion = Game.Account!.creatures.First(c => c.life == (int)LifeState.Alive && c.hp > 0).name;
        Press(CommonBell.KitPrefix + companion);
        Assert.DoesNotContain("SHARED RECORD RESTORED", Texts());
    }
}
