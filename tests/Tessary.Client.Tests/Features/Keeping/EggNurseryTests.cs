/*
 * Checks how the egg nursery turns an egg's ready time, its species and the free space of the
 * account into status texts, pictures and enabled buttons. The accounts are JSON texts from
 * KeepingFixture, with ready times written as tick offsets from Server. A Live rig has a running
 * care clock and a Cached rig a frozen one, which changes what the nursery says about a growing
 * egg. The closing tests look at the drawn egg shell's mesh and at the egg picture of each clan.
 */
using System.Reflection;
using Tessary.Client.Art;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class EggNurseryTests : LoopbackTest
{
    /// <summary>
    /// A ready value of 0 means that nurturing has not begun; any other value used here is the tick
    /// at which the egg can hatch.
    /// </summary>
    private static string Egg(string id, long ready, string species = "mossling") =>
        $$"""{"id":"{{id}}","speciesId":"{{species}}","foundUtcTicks":0,"readyAtUtcTicks":{{N(ready)}}}""";

    /// <summary>
    /// Rows three and four hold the same egg: a live clock gives a countdown, a cached one asks for
    /// a refresh. Hours stay in the minutes, so 1 h 4 min 7 s reads 64:07.
    /// </summary>
    [Theory]
    [InlineData(0L, true, "Waiting for nurture")]
    [InlineData(Server, true, "Ready to hatch")]
    [InlineData(Server + 30 * Second, false, "Growing · refresh to check")]
    [InlineData(Server + 30 * Second, true, "Growing · 0:30 left")]
    [InlineData(Server + Hour + 4 * TimeSpan.TicksPerMinute + 7 * Second, true, "Growing · 64:07 left")]
    public void Egg_status(long ready, bool live, string status)
    {
        string account = Account(Building("h-1", "habitat"), eggs: Egg("e-1", ready));
        GameRig rig = live ? Live(Folder, Loopback, account) : Cached(Folder, Loopback, account);
        // The live clock has run a few frames past the server time; whole seconds hide it.
        Assert.InRange(rig.Game.EggNow - Server, 0, Second / 2);
        Assert.Equal(status, rig.Keeping.Eggs.EggStatus(rig.Game.Account!.eggs[0]));
    }

    [Fact]
    public void A_full_collection_keeps_a_ready_egg_from_hatching_and_any_pending_action_blocks_the_button()
    {
        // The fixture's capacity is 12, so 12 used places leave no room. Egg e-1 became ready a
        // second ago, which leaves space as the thing that stops it; e-2 is not nurtured yet, and
        // the stock is exactly the 3 food and 2 fiber that this costs.
        string account = Account(Building("h-1", "habitat"), eggs: Egg("e-1", Server - Second) + "," + Egg("e-2", 0),
            inventory: Stacks(("food", 3), ("fiber", 2)), used: 12);
        GameRig rig = Live(Folder, Loopback, account);
        rig.Keeping.Eggs.ShowEggDetails("e-1");
        rig.Host.RunFrames(2);
        Assert.True(rig.Shows(EggNursery.FullText));
        Assert.False(rig.Host.Find("Hatch egg").Get<Button>()!.Interactable);

        rig.Keeping.Eggs.ShowEggDetails("e-2");
        rig.Host.RunFrames(2);
        Button nurture = rig.Host.Find("Nurture · 3 food + 2 fiber").Get<Button>()!;
        // Nurturing takes no companion place, so it stays possible in the full collection.
        Assert.True(nurture.Interactable);
        Assert.True(rig.Shows("The supplies are spent once when nurturing begins."));
        // The pending action is a trade, which has nothing to do with eggs, and still it must
        // block nurturing.
        rig.Game.Session.pendingRoute = "/api/trades/respond";
        // The panel is not reopened. The button found earlier has to be switched off by the
        // screen's own refresh within these frames.
        rig.Host.RunFrames(31);
        Assert.False(nurture.Interactable);
    }

    [Fact]
    public void The_nursery_pages_eggs_and_draws_an_egg_of_an_unknown_species_plainly()
    {
        // Egg e-1 names a species that the catalogue does not have; the others use the default
        // one.
        string eggs = string.Join(",", Egg("e-1", 0, "no-such-form"), Egg("e-2", 0), Egg("e-3", 0), Egg("e-4", 0), Egg("e-5", 0));
        GameRig rig = Cached(Folder, Loopback, Account(eggs: eggs, used: 3));
        rig.Game.Ports.Keeping.ShowEggNursery();
        // The eggs are counted from the eggs list, while the companions come from usedCapacity:
        // the creatures list is empty here and 3 is still shown.
        Assert.True(rig.Shows("5 / 12 eggs · 3 / 12 companions"));
        Assert.True(rig.Shows("1 / 2"));
        Assert.True(rig.Shows(EggNursery.UnknownEggText));
        // A clan mark needs a species to take the clan from, so the unknown egg goes without.
        Assert.Null(rig.Host.Find("Egg e-1").FindChild("Egg clan mark"));
        Assert.NotNull(rig.Host.Find("Egg e-2").FindChild("Egg clan mark"));
        // Eggs are pixel pictures like the rest of the game: the plain one for the unknown species.
        Assert.Equal("egg-plain(Clone)", rig.Host.Find("Egg e-1").FindChild("Elemental egg")!.Get<Image>()!.Sprite!.Name);
        Assert.StartsWith("egg-", rig.Host.Find("Egg e-2").FindChild("Elemental egg")!.Get<Image>()!.Sprite!.Name, StringComparison.Ordinal);
        Assert.Null(rig.Host.Find("Egg e-2").FindChild("Elemental egg")!.Get<EggShell>());
        // The account has no buildings, so the nursery offers to build a habitat.
        Assert.NotNull(rig.Host.TryFind("Build a habitat"));

        rig.Host.Click("Egg e-1");
        Assert.NotNull(rig.Host.TryFind("Panel content/" + EggNursery.UnknownEggText));
        // EggPage counts from 0, so 1 is the second page, where the fifth egg stands.
        rig.Keeping.Eggs.EggPage = 1;
        rig.Keeping.Eggs.ShowEggNursery();
        Assert.NotNull(rig.Host.TryFind("Egg e-5"));
        Assert.Null(rig.Host.TryFind("Egg e-1"));
    }

    /// <summary>
    /// The first two replies cannot be read and lead back to the nursery list. The third is
    /// readable but has an empty creatureId, so nothing hatched: its message is said and the egg's
    /// own panel opens.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("""{"eggId":"e-1","creatureId":"","message":"Your egg is warming."}""")]
    public void The_outcome_of_an_unreadable_or_hatchless_reply(string reply)
    {
        GameRig rig = Cached(Folder, Loopback, Account(Building("h-1", "habitat"), eggs: Egg("e-1", 0)));
        // ShowEggOutcome takes no argument and reads the reply from here, so it must be set first.
        rig.Keeping.Pending.LastEggResult = reply;
        rig.Game.Ports.Keeping.ShowEggOutcome();
        if (reply.Contains("warming", StringComparison.Ordinal))
        {
            Assert.NotNull(rig.Host.TryFind("Panel content/Earth egg"));
            Assert.Equal("Your egg is warming.", rig.Said[^1]);
        }
        else
        {
            Assert.NotNull(rig.Host.TryFind("Panel content/Egg nursery"));
        }
    }

    [Fact]
    public void The_egg_shell_is_a_closed_fan_of_48_triangles()
    {
        var shell = new EggShell { Color = new Tessary.Engine.Graphics.Color(0.5f, 0.5f, 0.5f) };
        var mesh = new UiMesh();
        // The method is not public, so it is looked up by name. After a rename GetMethod returns
        // null and the test fails at run time, not at compile time.
        typeof(EggShell).GetMethod("OnPopulateMesh", BindingFlags.NonPublic | BindingFlags.Instance)!
            .Invoke(shell, [mesh, new UiRect(-50f, -50f, 100f, 100f)]);
        // 48 triangles around one centre need 49 rim points when the first is repeated to close
        // the shape: 1 + 49 = 50 vertices.
        Assert.Equal(50, mesh.VertexCount);
        Assert.Equal(48, mesh.TriangleCount);
    }

    [Fact]
    public void Every_clan_has_its_egg_picture()
    {
        GameRig rig = Cached(Folder, Loopback, Account());
        // Runs over the enum itself, so a new clan without a picture fails here with its name in
        // the message.
        foreach (Clan clan in Enum.GetValues<Clan>())
            Assert.True(rig.Game.Art.Find(EggNursery.EggArt(clan)) is not null, $"No egg picture for {clan}.");
        Assert.Equal("egg-electricity", EggNursery.EggArt(Clan.Electricity));
        // Without a clan, as for an unknown species, EggArt must still name a picture that exists.
        Assert.NotNull(rig.Game.Art.Find(EggNursery.EggArt(null)));
    }
}
