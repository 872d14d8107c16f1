using System.Collections;
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Game;

// The game menu with its eight tiles, the settings panel and the artwork note.
public sealed partial class TessaryGame
{
    public const string CompanionHereText = "Your companion is here. Care lists every companion and its current condition.";
    public const string NoCompanionText = "No companion is roaming right now. Check their condition in Care.";
    public const string BackToWorld = "Back to the world";

    private static readonly Color TileSubtitle = new(0.76f, 0.84f, 0.73f, 1f);

    /// <summary>Opens the game menu: the village's tiles, or the expedition's when it was opened from a dungeon.</summary>
    public void ShowGameMenu()
    {
        if (Hooks.DungeonRun?.Invoke() is DungeonRun open)
            VisualMenuRun = open;
        else if (VisualMenuRun is DungeonRun stored)
            VisualMenuRun = Hooks.ActiveDungeonRun?.Invoke(stored.id);
        DungeonRun? run = VisualMenuRun;

        Node p = OpenPanel("Your Tessary", 778f);
        string subtitle = run is not null ? run.definition?.name ?? ""
            : Hooks.RegionAreaName?.Invoke() is { Length: > 0 } area ? area
            : DisplayVillageName;
        Label(p, subtitle, 20f, 58f, 464f, 32f, 20f, Green);

        MenuTile(p, "Companions", FirstSpecies() ?? "mossling", null, 20f, 104f, 224f, 134f, () => Hooks.ShowCare?.Invoke());
        MenuTile(p, "Craft & Build", "workshop-0", null, 260f, 104f, 224f, 134f,
            () => Hooks.ShowCraftingCatalogue?.Invoke(), "Recipes, designs & jobs");
        MenuTile(p, "Inventory", "chest", null, 20f, 248f, 224f, 134f, () => Hooks.ShowVisualInventory?.Invoke());
        if (run is not null)
            MenuTile(p, "Expedition", null, null, 260f, 248f, 224f, 134f, ClosePlayerMenu);
        else
            MenuTile(p, "Map", null, null, 260f, 248f, 224f, 134f, OpenMapTile);
        if (run is not null)
            MenuTile(p, "Party", "plum-down-0", null, 20f, 392f, 224f, 134f, () => Hooks.RenderDungeonParty?.Invoke(run));
        else
            MenuTile(p, "Friends", "plum-down-0", null, 20f, 392f, 224f, 134f,
                () => Engine.Tasks.Start(OpenGameFriends(), nameof(OpenGameFriends)));
        MenuTile(p, "Explore", "bell", null, 260f, 392f, 224f, 134f, () => Hooks.ShowAdventure?.Invoke(), "Trials & dungeons");
        if (run is not null)
            MenuTile(p, "Leave dungeon", "portal", null, 20f, 536f, 224f, 134f, () => Hooks.LeaveDungeon?.Invoke(run));
        else
            MenuTile(p, "Portal", "portal", null, 20f, 536f, 224f, 134f, () => PlayerAction(() => Hooks.OpenVillagePortal?.Invoke()));
        MenuTile(p, "Settings", null, null, 260f, 536f, 224f, 134f, ShowGameSettings);

        Button(p, BackToWorld, 20f, 704f, 224f, 48f, ClosePlayerMenu, filled: true);
        Button(p, "Journal", 260f, 704f, 224f, 48f, () => Hooks.ShowJournal?.Invoke());
    }

    /// <summary>Opens the settings panel.</summary>
    public void ShowGameSettings()
    {
        Node p = OpenPanel("Settings", 490f);
        MenuTile(p, "Account", "teal-down-0", null, 20f, 70f, 224f, 146f, () => Hooks.ShowAccountMenu?.Invoke());
        MenuTile(p, "Artwork", "blossom", null, 260f, 70f, 224f, 146f, ShowPixelPreview);
        Label(p, "Movement controls", 20f, 239f, 464f, 30f, 20f, Ink);
        Button travel = AddTravelModeButton(p, 20f, 285f, 464f);
        travel.Node.RectTransform!.SizeDelta = new Vector2(464f, 48f);
        foreach (Label caption in travel.Node.GetAllInChildren<Label>())
            caption.FontSize = 18f;
        AddMenuIllustration(travel.Node, "map", 9f, 6f, 36f, 36f);
        bool villageOnly = Hooks.VillageViewExists?.Invoke() == true && VisualMenuRun is null;
        Button(p, "Find companion", 20f, 352f, 224f, 46f, FindVillageCompanion).Interactable = villageOnly;
        Button(p, "Focus Tamer", 260f, 352f, 224f, 46f, () =>
        {
            ClosePlayerMenu();
            if (Hooks.VillageViewExists?.Invoke() == true)
                Hooks.FocusTamer?.Invoke();
        }).Interactable = villageOnly;
        Button(p, "Back to menu", 20f, 424f, 464f, 46f, ShowGameMenu);
    }

    /// <summary>Opens the artwork note.</summary>
    public void ShowPixelPreview()
    {
        Node p = OpenPanel("Artwork", 274f);
        Label(p, "A connected pixel world", 20f, 69f, 464f, 36f, 24f, Ink);
        Label(p, "Every clan's creatures, your village, the connected regions and both dungeons share the same detailed pixel style.",
            20f, 119f, 464f, 92f, 19f, Green);
        Button(p, BackToWorld, 20f, 213f, 464f, 43f, ClosePlayerMenu, filled: true);
    }

    /// <summary>Points the camera at the nearest roaming companion, or opens Care when none is roaming.</summary>
    public void FindVillageCompanion()
    {
        ResetTravelInput();
        ClosePanel();
        Hooks.CancelPlacement?.Invoke();
        if (Hooks.VillageViewExists?.Invoke() == true && Hooks.TryFindCompanion?.Invoke(TamerPosition) is Vector2 at)
        {
            Engine.Camera.Position = new Vector2(at.X, at.Y + 0.6f);
            Say(CompanionHereText);
            return;
        }
        Hooks.ShowCare?.Invoke();
        Say(NoCompanionText);
    }

    /// <summary>Step-wise: loads the adventure state, then shows friends and nearby Tamers when an account exists.</summary>
    public IEnumerator OpenGameFriends()
    {
        if (Hooks.LoadAdventure?.Invoke() is IEnumerator load)
            yield return load;
        if (Account is not null)
            Hooks.ShowAdventureSocial?.Invoke();
    }

    /// <summary>
    /// An illustrated tile of the game menu and the catalogues: a night button with a picture, its caption and an
    /// optional subtitle. The menu look draws the full tile once wired in.
    /// </summary>
    public Button MenuTile(Node p, string caption, string? art, string? glyph, float x, float y, float w, float h,
        Action action, string subtitle = "")
    {
        if (Hooks.MenuTile is { } styled)
            return styled(p, caption, art, glyph, x, y, w, h, action, subtitle);
        Button tile = Button(p, caption, x, y, w, h, action);
        tile.Node.Graphic!.Color = UiNight;
        foreach (Node child in tile.Node.Children.ToList())
            child.Destroy();
        bool sub = subtitle.Length > 0;
        if (HasArt(art))
            UiArt(tile.Node, art!, 14f, 9f, w - 28f, sub ? h - 78f : h - 60f);
        else
            AddMenuIllustration(tile.Node, MenuIllustrationId(caption), 0.3f * w, 12f, 0.4f * w, sub ? h - 77f : h - 62f);
        Label(tile.Node, caption ?? "", 8f, sub ? h - 56f : h - 45f, w - 16f, 27f, 19f, Cream).Alignment = TextAnchor.MiddleCenter;
        if (sub)
            Label(tile.Node, subtitle, 8f, h - 28f, w - 16f, 26f, 12f, TileSubtitle).Alignment = TextAnchor.MiddleCenter;
        return tile;
    }

    private void OpenMapTile()
    {
        if (Hooks.RegionSnapshotHeld?.Invoke() == true)
            Hooks.ShowRegionalMap?.Invoke();
        else
            Hooks.ShowRegion?.Invoke();
    }

    // An account action that needs a player goes through the identity screens' gate once they are wired in.
    private void PlayerAction(Action action)
    {
        if (Hooks.PlayerAction is { } gate)
            gate(action);
        else
            action();
    }

    private string? FirstSpecies() =>
        Account is { creatures.Length: > 0 } a && a.creatures[0].speciesId is { Length: > 0 } id ? id : null;
}
