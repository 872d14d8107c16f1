/*
 * Draws the game menu, the settings panel and the artwork note, and handles the menu actions that
 * need more than one call. ShowGameMenu first settles VisualMenuRun, the state these screens
 * share: a run there swaps three village tiles for expedition ones, and ShowGameSettings later
 * reads it to disable the village-only buttons. Screens are reached by opening another panel, so
 * settings returns by drawing the menu again. Feature screens are called through Ports, and the
 * friends tile runs as an engine task because it loads adventure state first.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Game;

// The game menu with its eight tiles, the settings panel and the artwork note.
public sealed partial class TessaryGame
{
    public const string CompanionHereText = "Your companion is here. Care lists every companion and its current condition.";
    /// <summary>
    /// Also said when no village view exists, since FindVillageCompanion takes the same path then.
    /// </summary>
    public const string NoCompanionText = "No companion is roaming right now. Check their condition in Care.";
    public const string BackToWorld = "Back to the world";

    /// <summary>Opens the game menu: the village's tiles, or the expedition's when it was opened from a dungeon.</summary>
    public void ShowGameMenu()
    {
        // A run in view wins. Otherwise the remembered run is looked up again by id, and a null
        // result clears it, so a run that is no longer active falls back to the village tiles.
        if (Ports.Adventure.ViewedRun is DungeonRun open)
            VisualMenuRun = open;
        else if (VisualMenuRun is DungeonRun stored)
            VisualMenuRun = Ports.Adventure.ActiveDungeonRun(stored.id);
        // The tile callbacks capture this local, so they act on the run the menu was drawn for
        // even if VisualMenuRun changes later.
        DungeonRun? run = VisualMenuRun;

        Node p = Kit.OpenPanel("Your Tessary", 778f);
        // A run without a definition gives an empty subtitle; it does not fall through to the area
        // or village name.
        string subtitle = run is not null ? run.definition?.name ?? ""
            : Ports.Region.RegionAreaName is { Length: > 0 } area ? area
            : DisplayVillageName;
        Kit.Label(p, subtitle, 20f, 58f, 464f, 32f, 20f, Palette.Green);

        Kit.Menu.MenuTile(p, "Companions", FirstSpecies() ?? "mossling", null, 20f, 104f, 224f, 134f, () => Ports.Keeping.ShowCare());
        Kit.Menu.MenuTile(p, "Craft & Build", "workshop-0", null, 260f, 104f, 224f, 134f,
            () => Ports.Keeping.ShowCraftingCatalogue(), "Recipes, designs & jobs");
        Kit.Menu.MenuTile(p, "Inventory", "chest", null, 20f, 248f, 224f, 134f, () => Ports.Keeping.ShowVisualInventory());
        if (run is not null)
            Kit.Menu.MenuTile(p, "Expedition", null, null, 260f, 248f, 224f, 134f, ClosePlayerMenu);
        else
            Kit.Menu.MenuTile(p, "Map", null, null, 260f, 248f, 224f, 134f, OpenMapTile);
        if (run is not null)
            Kit.Menu.MenuTile(p, "Party", "plum-down-0", null, 20f, 392f, 224f, 134f, () => Ports.Adventure.RenderDungeonParty(run));
        else
            Kit.Menu.MenuTile(p, "Friends", "plum-down-0", null, 20f, 392f, 224f, 134f,
                () => Engine.Tasks.Start(OpenGameFriends(), nameof(OpenGameFriends)));
        Kit.Menu.MenuTile(p, "Explore", "bell", null, 260f, 392f, 224f, 134f, () => Ports.Adventure.ShowAdventure(), "Trials & dungeons");
        if (run is not null)
            Kit.Menu.MenuTile(p, "Leave dungeon", "portal", null, 20f, 536f, 224f, 134f, () => Ports.Adventure.LeaveDungeon(run));
        else
            Kit.Menu.MenuTile(p, "Portal", "portal", null, 20f, 536f, 224f, 134f, () => PlayerAction(() => Ports.Region.OpenVillagePortal()));
        Kit.Menu.MenuTile(p, "Settings", null, null, 260f, 536f, 224f, 134f, ShowGameSettings);

        // Tile rows start every 144 units from 104, so the last ends at 536 + 134 = 670, leaving
        // these buttons at 704 to 752 inside the 778 panel.
        Kit.Button(p, BackToWorld, 20f, 704f, 224f, 48f, ClosePlayerMenu, filled: true);
        Kit.Button(p, "Journal", 260f, 704f, 224f, 48f, () => Ports.Keeping.ShowJournal());
    }

    /// <summary>Opens the settings panel.</summary>
    public void ShowGameSettings()
    {
        Node p = Kit.OpenPanel("Settings", 490f);
        Kit.Menu.MenuTile(p, "Account", "teal-down-0", null, 20f, 70f, 224f, 146f, () => Ports.Identity.ShowAccountMenu());
        Kit.Menu.MenuTile(p, "Artwork", "blossom", null, 260f, 70f, 224f, 146f, ShowPixelPreview);
        Kit.Label(p, "Movement controls", 20f, 239f, 464f, 30f, 20f, Palette.Ink);
        Button travel = Travel.AddTravelModeButton(p, 20f, 285f, 464f);
        // At 48 high the button ends at 285 + 48 = 333, clear of the next row at 352.
        travel.Node.RectTransform!.SizeDelta = new Vector2(464f, 48f);
        foreach (Label caption in travel.Node.GetAllInChildren<Label>())
            caption.FontSize = 18f;
        Kit.Menu.AddMenuIllustration(travel.Node, "map", 9f, 6f, 36f, 36f);
        // Read once while the panel is built; the buttons stay visible but disabled when it is
        // false.
        bool villageOnly = Ports.Village.VillageViewExists == true && VisualMenuRun is null;
        Kit.Button(p, "Find companion", 20f, 352f, 224f, 46f, FindVillageCompanion).Interactable = villageOnly;
        Kit.Button(p, "Focus Tamer", 260f, 352f, 224f, 46f, () =>
        {
            ClosePlayerMenu();
            // Checked again at click time, because villageOnly dates from when the panel was
            // drawn.
            if (Ports.Village.VillageViewExists == true)
                Ports.Village.FocusTamer();
        }).Interactable = villageOnly;
        Kit.Button(p, "Back to menu", 20f, 424f, 464f, 46f, ShowGameMenu);
    }

    /// <summary>Opens the artwork note.</summary>
    public void ShowPixelPreview()
    {
        Node p = Kit.OpenPanel("Artwork", 274f);
        Kit.Label(p, "A connected pixel world", 20f, 69f, 464f, 36f, 24f, Palette.Ink);
        Kit.Label(p, "Every clan's creatures, your village, the connected regions and both dungeons share the same detailed pixel style.",
            20f, 119f, 464f, 92f, 19f, Palette.Green);
        Kit.Button(p, BackToWorld, 20f, 213f, 464f, 43f, ClosePlayerMenu, filled: true);
    }

    /// <summary>Points the camera at the nearest roaming companion, or opens Care when none is roaming.</summary>
    public void FindVillageCompanion()
    {
        Travel.ResetTravelInput();
        Kit.ClosePanel();
        Ports.Village.CancelPlacement();
        if (Ports.Village.VillageViewExists == true && Ports.Village.TryFindCompanion(Ports.Village.TamerPosition) is Vector2 at)
        {
            // The camera sits 0.6 above the companion's Y value: one at (3, 2) puts it at (3,
            // 2.6).
            Engine.Camera.Position = new Vector2(at.X, at.Y + 0.6f);
            Say(CompanionHereText);
            return;
        }
        Ports.Keeping.ShowCare();
        Say(NoCompanionText);
    }

    /// <summary>Step-wise: loads the adventure state, then shows friends and nearby Tamers when an account exists.</summary>
    public IEnumerator OpenGameFriends()
    {
        // A null step means there is nothing to wait for, and the method goes straight on.
        if (Ports.Adventure.LoadAdventure() is IEnumerator load)
            yield return load;
        // Tested after the load, so it reflects the account held at that moment; without one, no
        // screen opens.
        if (Account is not null)
            Ports.Adventure.ShowAdventureSocial();
    }

    private void OpenMapTile()
    {
        // A null answer counts as no snapshot and takes the ShowRegion path.
        if (Ports.Region.RegionSnapshotHeld == true)
            Ports.Region.ShowRegionalMap();
        else
            Ports.Region.ShowRegion();
    }

    // An account action that needs a player goes through the identity screens' gate.
    private void PlayerAction(Action action) => Ports.Identity.PlayerAction(action);

    /// <summary>
    /// Looks only at the first creature and ignores whether it is alive, unlike FirstLivingSpecies.
    /// An empty list or blank species id gives null, which the menu replaces with "mossling".
    /// </summary>
    private string? FirstSpecies() =>
        Account is { creatures.Length: > 0 } a && a.creatures[0].speciesId is { Length: > 0 } id ? id : null;
}
