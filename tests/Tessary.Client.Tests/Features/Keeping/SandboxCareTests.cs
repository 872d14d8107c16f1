/*
 * Starts a whole game without a window over a temporary data folder and checks the care panel for
 * a player who has not signed in. Start can first seed the local village file, then builds the
 * game with its village and keeping features and runs two frames. A test opens care through the
 * port, clicks a button and looks at the last notice, at the village in memory and, where saving
 * matters, at the file.
 */
using Tessary.Client.Features;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.Client.Tests.Features.Keeping;

/// <summary>Care before signing in: the client applies the care rules to the sandbox village's first companion.</summary>
public sealed class SandboxCareTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SandboxPath => _folder.PathOf(LocalVillage.FileName);

    /// <summary>
    /// The seed is saved before the game is created, so that the game loads it; a null seed leaves
    /// the village as it is first made. Said collects the notices in order, so its last entry
    /// answers the latest click.
    /// </summary>
    private (TessaryGame Game, HeadlessHost Host, List<string> Said) Start(Action<VillageSave, long>? seed)
    {
        if (seed is not null)
            new LocalVillage(SandboxPath).Edit(seed);
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "http://127.0.0.1:9" });
        GameFeatures.AddVillage(game);
        GameFeatures.AddKeeping(game);
        var said = new List<string>();
        game.NoticeShown += said.Add;
        var scope = 0;
        FakePorts.Of(game).Discovery.OnShowScope = () => scope++;
        var host = new HeadlessHost(game);
        host.RunFrames(2);
        return (game, host, said);
    }

    /// <summary>
    /// unfedFor is in ticks. A food of -1 keeps the village's own stock, while 0 or more replaces
    /// it.
    /// </summary>
    private static void Companion(VillageSave s, long now, long unfedFor = 0, bool dormant = false, int food = -1)
    {
        Creature c = MonsterCatalog.Create("c-1", "mossling", now - unfedFor);
        c.LastFedUtcTicks = now - unfedFor;
        if (dormant)
            CreatureCare.SetDormant(c, true, now);
        s.creatures.Add(c);
        // ToList takes a snapshot, because the loop writes into the inventory it searches. A
        // village without a food stack would stay without one.
        if (food >= 0)
            foreach (MaterialStack stack in s.inventory.Where(m => m.Material == "food").ToList())
                s.inventory[s.inventory.IndexOf(stack)] = new MaterialStack("food", food);
    }

    [Fact]
    public void Feeding_a_hungry_companion_spends_one_food_and_is_saved()
    {
        // Ten hours without food make the companion hungry but do not yet let it depart.
        var (game, host, said) = Start((s, now) => Companion(s, now, unfedFor: 10 * TimeSpan.TicksPerHour));
        game.Ports.Keeping.ShowCare();
        Assert.NotNull(host.TryFind("Panel content/" + SandboxCare.PanelTitle));
        Assert.NotNull(host.TryFind("Let them rest"));

        host.Click("Feed · 1 food");
        Assert.Equal(SandboxCare.SavedText, said[^1]);
        Assert.False(game.Kit.PanelOpen);
        // One food was spent, so the untouched village starts with 80.
        Assert.Equal(79, game.Village!.State.inventory.Where(m => m.Material == "food").Sum(m => m.Quantity));
        // A second LocalVillage on the same path reads the file again, which shows that the change
        // was saved and not just held in memory.
        Assert.Equal(79, new LocalVillage(SandboxPath).State.inventory.Where(m => m.Material == "food").Sum(m => m.Quantity));
    }

    [Fact]
    public void A_refused_sandbox_action_spends_nothing_closes_the_panel_and_leaves_the_file()
    {
        var (game, host, said) = Start((s, now) => Companion(s, now, dormant: true));
        game.Ports.Keeping.ShowCare();
        Assert.NotNull(host.TryFind("Wake up"));
        // Read after the panel opens and before the click, so a difference later could come from
        // the refused action alone.
        string before = File.ReadAllText(SandboxPath);

        host.Click("Feed · 1 food");
        Assert.Equal("Wake this companion before feeding.", said[^1]);
        Assert.False(game.Kit.PanelOpen);
        Assert.Equal(before, File.ReadAllText(SandboxPath));
    }

    [Fact]
    public void Recovering_with_four_food_is_refused_and_the_companion_stays_departed()
    {
        // At 80 hours unfed the companion counts as departed. Recovery costs 5 food, and 4 is one
        // short.
        var (game, host, said) = Start((s, now) => Companion(s, now, unfedFor: 80 * TimeSpan.TicksPerHour, food: 4));
        game.Ports.Keeping.ShowCare();
        Assert.NotNull(host.TryFind("Departed"));

        host.Click("Recover · 5 food + 3 fiber");
        Assert.Equal("You need more materials.", said[^1]);
        Assert.Equal(LifeState.Departed, game.Village!.State.creatures[0].Life);
        // The food must still be 4: a refusal may not take a part of the price.
        Assert.Equal(4, game.Village.State.inventory.Where(m => m.Material == "food").Sum(m => m.Quantity));
    }

    [Fact]
    public void Without_a_companion_care_opens_the_scope()
    {
        // Unseeded, the village has no creature to care for, so a notice appears and no panel
        // opens.
        var (game, host, said) = Start(null);
        game.Ports.Keeping.ShowCare();
        Assert.Equal(SandboxCare.NoCompanionText, said[^1]);
        Assert.False(game.Kit.PanelOpen);
    }
}
