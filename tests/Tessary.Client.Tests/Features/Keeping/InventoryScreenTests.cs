/*
 * Checks which stacks the inventory screen shows, how it pages them and which picture a material
 * gets. The stacks come from the display state of the village port, which the tests supply through
 * a fake. The page index stays in InventoryCardPage and is clamped when the screen opens.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Rules.Core;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class InventoryScreenTests : LoopbackTest
{
    private static VillageSave Village(params (string Material, int Quantity)[] stacks) =>
        new() { inventory = [.. stacks.Select(s => new MaterialStack(s.Material, s.Quantity))] };

    [Fact]
    public void Empty_stacks_are_hidden_and_seven_materials_make_two_pages()
    {
        GameRig rig = GameRig.Create(Folder, Loopback).Start();
        // Nine stacks are given, but stone at 0 and iron at -2 do not count as held. Seven remain,
        // six for the first page and one for the second.
        VillageSave shown = Village(("wood", 3), ("stone", 0), ("iron", -2), ("food", 1), ("fiber", 2), ("cord", 1), ("plank", 4),
            ("care-pack", 1), ("field-salve", 2));
        rig.Fakes.Village.OnDisplayState = () => shown;
        InventoryScreen screen = rig.Keeping.Inventory;
        // Counted from 0: with two pages, index 5 is clamped to 1, shown as "2 / 2".
        screen.InventoryCardPage = 5;
        screen.ShowVisualInventory();
        Assert.Equal(1, screen.InventoryCardPage);
        Assert.Contains(rig.Game.Kit.Panel!.GetAllInChildren<Tessary.Engine.UI.Label>(), l => l.Text == "2 / 2");
        // Ordered by material id: the seventh, "wood", alone on the second page.
        Assert.NotNull(rig.Host.TryFind("Panel content/" + Tessary.Rules.Production.CraftingGuide.Name("wood")));
        Assert.Null(rig.Host.TryFind("Panel content/" + Tessary.Rules.Production.CraftingGuide.Name("stone")));
        rig.Host.Click("Previous");
        Assert.Null(rig.Host.TryFind("Panel content/" + Tessary.Rules.Production.CraftingGuide.Name("iron")));
        Assert.NotNull(rig.Host.TryFind("Panel content/" + Tessary.Rules.Production.CraftingGuide.Name("care-pack")));
    }

    [Fact]
    public void While_visiting_the_visited_villages_stacks_are_shown()
    {
        // The account holds wood and the displayed village holds stone, so the panel tells which
        // of the two was read.
        GameRig rig = Cached(Folder, Loopback, Account(inventory: Stacks(("wood", 9))));
        VillageSave visited = Village(("stone", 7));
        rig.Fakes.Village.OnDisplayState = () => visited;
        rig.Keeping.Inventory.ShowVisualInventory();
        Assert.NotNull(rig.Host.TryFind("Panel content/" + Tessary.Rules.Production.CraftingGuide.Name("stone")));
        Assert.Null(rig.Host.TryFind("Panel content/" + Tessary.Rules.Production.CraftingGuide.Name("wood")));
    }

    /// <summary>
    /// Art names need not resemble the material id, as wood uses "fallenlog". A null means that the
    /// table has no picture for the material.
    /// </summary>
    [Theory]
    [InlineData("wood", "fallenlog")]
    [InlineData("iron", null)]
    [InlineData("catching-net", null)]
    [InlineData("plank", "chest")]
    public void Tiles_take_their_own_art_table(string material, string? art) => Assert.Equal(art, InventoryScreen.TileArt(material));
}
