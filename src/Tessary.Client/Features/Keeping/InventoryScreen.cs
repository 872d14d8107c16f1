/*
 * Draws the material stacks of the village on display as a two-column grid of tiles, one page at a
 * time. ShowVisualInventory rebuilds the whole panel from the current state when called, and the
 * paging buttons and the way back from a material's page call it again. The page number lives in
 * InventoryCardPage between those calls, so a button changes it first and then redraws, and the
 * redraw brings it back into range.
 */
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.Client.Features.Keeping;

/// <summary>"Your inventory": the stacks of the village shown now, six illustrated tiles a page.</summary>
public sealed class InventoryScreen
{
    public const string Title = "Your inventory";
    public const int TilesPerPage = 6;

    private readonly TessaryGame _game;
    private readonly CraftScreens _craft;

    public InventoryScreen(TessaryGame game, CraftScreens craft)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _craft = craft ?? throw new ArgumentNullException(nameof(craft));
    }

    /// <summary>Zero-based page; kept between openings and clamped when stacks were spent.</summary>
    public int InventoryCardPage { get; set; }

    /// <summary>The tile art of a material; null shows the illustration its caption names.</summary>
    public static string? TileArt(string material) => material switch
    {
        "food" => "berries",
        "stone" => "rock",
        "fiber" => "fern",
        "wood" => "fallenlog",
        "iron" or "catching-net" => null,
        _ => "chest",
    };

    public void ShowVisualInventory()
    {
        VillageSave? shown = _game.Ports.Village.DisplayState;
        // A missing village or inventory counts as no stacks. Null and non-positive stacks are
        // dropped before the pages are counted, so they leave no gaps in the grid.
        List<MaterialStack> stacks = (shown?.inventory ?? []).Where(s => s is not null && s.Quantity > 0)
            .OrderBy(s => s.Material, StringComparer.Ordinal).ToList();
        // Rounds up, with at least one page: 0 stacks give 1, 6 give 1 and 7 give (7 + 5) / 6 = 2.
        int pages = Math.Max(1, (stacks.Count + TilesPerPage - 1) / TilesPerPage);
        InventoryCardPage = Math.Clamp(InventoryCardPage, 0, pages - 1);
        int page = InventoryCardPage;

        Node p = _game.Kit.OpenPanel(Title, 738f);
        _game.Kit.Label(p, "Materials and supplies", 20f, 61f, 464f, 34f, 20f, Palette.Green);
        for (int i = 0; i < TilesPerPage && page * TilesPerPage + i < stacks.Count; i++)
        {
            MaterialStack s = stacks[page * TilesPerPage + i];
            string material = s.Material;
            // Even indices fall in the left column and odd ones in the right. The row comes from
            // integer division, so i = 3 lands at x 260 and y 111 + 158 * 1 = 269.
            _game.Kit.Menu.MenuTile(p, CraftingGuide.Name(material), TileArt(material), null, i % 2 == 0 ? 20f : 260f, 111f + 158f * (i / 2),
                224f, 148f, () => _craft.ShowCraftMaterial(material, ShowVisualInventory), s.Quantity.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (stacks.Count == 0)
            _game.Kit.Label(p, "Your pack is empty.", 20f, 135f, 464f, 60f, 22f, Palette.Ink);
        _game.Kit.Button(p, "Previous", 20f, 601f, 154f, 44f, () =>
        {
            InventoryCardPage--;
            ShowVisualInventory();
        }).Interactable = page > 0;
        _game.Kit.Label(p, (page + 1) + " / " + pages, 191f, 608f, 122f, 32f, 18f, Palette.Green).Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Button(p, "Next", 330f, 601f, 154f, 44f, () =>
        {
            InventoryCardPage++;
            ShowVisualInventory();
        }).Interactable = page + 1 < pages;
        _game.Kit.Button(p, "Back to menu", 20f, 676f, 464f, 44f, _game.ShowGameMenu);
    }
}
