using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Engine.Input;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The night hollow and the lower lock played through their real panels against the canned server, from the
/// chapter's lead to its end flag: E beside each object, then its buttons, the scouts fought from their review.
/// </summary>
public sealed class NightAndWaterPlayTests : ShippedGameTest
{
    private const string User = "wren";
    private CannedAccount _account = null!;

    private protected override void Begin()
    {
        _account = Server.Seed(User, "a long enough password", Clan.Water);
        SignIn(_account, User);
    }

    [Theory]
    [InlineData("quiet")]
    [InlineData("public")]
    public void The_night_hollow_is_played_from_its_lead_to_the_sent_record(string plan)
    {
        Hold(ShadowRoute.Area, 12, 9, "beacon-complete", ShadowRoute.Lead);
        Use("shaded-desk", "The borrowed shelter mark");
        string name = ShadowChoices.Name(plan);
        Press("Review " + name);
        Press(plan == "quiet" ? "Commit to a quiet copy" : "Commit to public exposure");
        if (plan == "quiet")
        {
            Until(() => Game.Kit.PanelTitle == "Shaded desk", "the rubbing");
            Press("Flip rubbing");
            Until(() => Texts().Contains("FACE-DOWN · 0 quarter-turns clockwise"), "the flipped rubbing");
            Press("Turn rubbing");
            Until(() => Texts().Contains("4 / 4 MATCH"), "four matches");
            Press("Compare the four marks");
            Until(() => Texts().Contains("The service route is saved. Follow the northern passage to the store; the pools can rest."), "the saved route");
        }
        else
        {
            Until(() => Texts().Contains(name.ToUpperInvariant() + " · COMMITTED"), "the committed approach");
            Use("voss", null);
            Press("Begin battle");
            Until(() => ServerHas("night-voss-defeated"), "Voss beaten");
        }
        Assert.True(ServerHas(ShadowRoute.Found));

        Use("cargo-book", "Cargo book");
        Press(plan == "quiet" ? "Copy and send the record" : "Publish and send the record");
        Until(() => ServerHas(ShadowRoute.Complete), "the sent record");
        Assert.Equal(plan == "quiet", ServerHas(ShadowChoices.Postern));
        Until(() => Texts().Contains("The record is sent and the chapter is complete. Use the dispatch beside the store to choose the crews' next response."),
            "the completed book");
        Assert.NotNull(Game.Ports.Region.LiveWorld!.Node.FindDescendant("Quiet shelter and revealed route"));
    }

    [Theory]
    [InlineData("towpath")]
    [InlineData("freight")]
    public void The_lower_lock_is_played_from_its_lead_to_the_freed_Whisps(string plan)
    {
        Hold(WaterConvoy.Area, 10, 10, "signal-yard-rescued", WaterConvoy.Lead);
        Use("route-chart", "Choose the lock's future");
        Press("Review " + WaterChoices.Name(plan));
        Press(plan == "towpath" ? "Commit to the southern towpath" : "Commit to the freight mooring");
        Until(() => Game.Kit.PanelTitle == "Route chart", "the lock controls");
        Press("Open refuge");
        Until(() => Texts().Contains("REFUGE\nOPEN"), "the open refuge");
        Press("Close race");
        Until(() => Texts().Contains("MAIN RACE\nCLOSED"), "the closed race");
        if (plan == "towpath")
        {
            Press("Open bypass");
            Until(() => Texts().Contains("BYPASS\nOPEN"), "the open bypass");
        }
        Press(WaterConvoyPuzzle.TestCaption);
        Until(() => ServerHas(WaterConvoy.Flow), "the latched current");

        Use("voss", null);
        Press("Begin battle");
        Until(() => ServerHas("water-voss-defeated"), "Voss beaten");

        Use("barge-release", "Barge pens");
        Press(WaterConvoyPuzzle.PensCaption);
        Until(() => ServerHas(WaterConvoy.Rescued), "the open pens");
        Until(() => Game.Ports.Region.LiveWorld?.Node.FindDescendant("Freed convoy Whisp") is not null, "the freed Whisps in the view");
        Assert.Equal(plan == "towpath", ServerHas(WaterChoices.Towpath));
    }

    private bool ServerHas(string flag) => Server.Region(_account, s => s.flags.Contains(flag));

    // Holds the player on that cell with these flags and shows the area.
    private void Hold(string area, int x, int y, params string[] flags)
    {
        Server.HoldInStory(User, area, x, y, flags);
        // A held state starts its revisions again; the client keeps the newer one it has unless this one is newer.
        long seen = Game.Ports.Region.Region?.state?.revision ?? 0;
        Server.Region(_account, s => s.revision = seen + 1);
        Game.Kit.ClosePanel();
        Shipped.ShowRegion("the area " + area, area, s => (s.x, s.y) == (x, y));
    }

    // Stands beside the object on a cell no scout watches (the flags so far kept), presses E, and waits for its panel.
    private void Use(string id, string? title)
    {
        RegionArea area = ShippedWorld.Areas()[Game.Ports.Region.Area!.id];
        RegionObject obj = area.objects.Single(o => o.id == id);
        // Read under the server's lock: the state is the server's own.
        (int x, int y, bool there) = Server.Region(_account, state =>
        {
            (int X, int Y) side = new[] { (obj.x, obj.y + 1), (obj.x - 1, obj.y), (obj.x + 1, obj.y), (obj.x, obj.y - 1) }.First(c =>
                RegionRules.Walkable(area, state, c.Item1, c.Item2) && HostileEncounters.At(area, state, new TravelPoint(c.Item1 + 0.5f, c.Item2 + 0.5f)) is null);
            return (side.X, side.Y, (state.x, state.y) == side);
        });
        // A hold on the cell the view already shows would be drawn before its reload lands: stay instead.
        if (!there)
            Hold(area.id, x, y, [.. Server.Region(_account, s => s.flags.ToArray())]);
        Host.PressKey(Key.E);
        Until(() => title is null ? FindButton("Begin battle") is not null : Game.Kit.PanelTitle == title,
            (title ?? "the review") + " (notices: " + string.Join(" | ", Shipped.Said) + ")");
    }
}
