/*
 * Draws the build panel, from which a design goes to the placement and the neighbouring village
 * screens open. ShowBuild is the entry: a visit diverts it to the visit controls, otherwise the
 * offline village is projected before ShowVisualBuild opens the panel. The designs on offer follow
 * the account's blueprints, so their number can differ between openings. BuildCardPage is the
 * state that lasts from one opening to the next, and paging changes it and goes through the entry
 * again.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// "Make it your own": four design cards a page, each starting a placement, and the ways to move a building and
/// to reach homes, facilities, the offline session, the builder story and the building list.
/// </summary>
public sealed class BuildCatalogue
{
    public const string Title = "Make it your own";
    public const string ElsewhereTitle = "Build in your village";
    public const string ElsewhereText = "Return home to place buildings and decorations.";
    public const string IntroText = "Place a plan, then invest materials as you gather them.";
    public const string PrepareOfflineText = "Prepare offline building & care";
    /// <summary>
    /// Tied to the two by two layout below: a third row would start at 175 + 188 * 2 = 551 and run
    /// over the paging buttons at 563.
    /// </summary>
    public const int CardsPerPage = 4;

    private readonly TessaryGame _game;
    private readonly VillageWorld _village;
    private readonly VillagePlacement _placement;

    public BuildCatalogue(TessaryGame game, VillageWorld village, VillagePlacement placement)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _village = village ?? throw new ArgumentNullException(nameof(village));
        _placement = placement ?? throw new ArgumentNullException(nameof(placement));
    }

    /// <summary>The page shown, from 0; kept between openings and clamped at each.</summary>
    public int BuildCardPage { get; set; }

    private GamePorts Ports => _game.Ports;

    /// <summary>The build entry of every screen: the visit controls during a visit, else the catalogue.</summary>
    public void ShowBuild()
    {
        if (Ports.Village.Visiting == true)
        {
            Ports.Village.ShowVisitControls();
            return;
        }
        // Has to come before the drawing, since ShowVisualBuild does not project the offline
        // village itself.
        Ports.Village.ProjectOfflineVillage();
        ShowVisualBuild();
    }

    /// <summary>The designs offered now: the catalogue, reward designs only with their blueprint.</summary>
    public List<BuildingDefinition> Designs()
    {
        // Without an account the blueprint list is empty, so designs that need a blueprint drop
        // out.
        List<string> blueprints = Blueprints(_game.Account);
        return [.. VillageRules.Catalog.Where(d => BuilderRules.CanBuild(d.Id, blueprints))];
    }

    /// <summary>The catalogue panel, or the short "Build in your village" one away from the village.</summary>
    public void ShowVisualBuild()
    {
        // Any one of these conditions gives the short panel, and BuildCardPage keeps its value for
        // the next full opening.
        if (_village.World is null || Ports.Region.RegionShown == true || _game.VisualMenuRun is not null)
        {
            Node away = _game.Kit.OpenPanel(ElsewhereTitle, 230f);
            _game.Kit.Label(away, ElsewhereText, 20f, 76f, 464f, 90f, 22f, Palette.Green);
            return;
        }
        List<BuildingDefinition> designs = Designs();
        // Rounds up: 9 designs give (9 + 3) / 4 = 3 pages. The minimum of 1 keeps the clamp's
        // upper bound at 0 when there are no designs.
        int pages = Math.Max(1, (designs.Count + CardsPerPage - 1) / CardsPerPage);
        BuildCardPage = Math.Clamp(BuildCardPage, 0, pages - 1);
        int page = BuildCardPage;

        Node p = _game.Kit.OpenPanel(Title, 930f);
        _game.Kit.Label(p, IntroText, 20f, 63f, 464f, 45f, 18f, Palette.Green);
        _game.Kit.Button(p, "Home & garden", 20f, 110f, 464f, 45f, () => Ports.Village.ShowHomes(), filled: true);
        // The last page may be short: with 9 designs, page 2 draws Min(4, 9 - 8) = 1 tile.
        for (int i = 0; i < Math.Min(CardsPerPage, designs.Count - CardsPerPage * page); i++)
        {
            // Declared inside the loop so that each tile's click handler captures its own design.
            BuildingDefinition d = designs[CardsPerPage * page + i];
            string cost = string.Join(" · ", d.Cost.Select(static c => c.Quantity.ToString(CultureInfo.InvariantCulture) + " " + c.Material));
            // The remainder of i picks the column and i / 2 the row: tile 3 lands at x 260, y 363.
            Button tile = _game.Kit.Menu.MenuTile(p, d.Name, BuildingCards.BuildingCardArt(d.Id), null, i % 2 == 0 ? 20f : 260f,
                175f + 188f * (i / 2), 224f, 176f, () => _placement.StartPlacement(d), cost);
            // Takes the tile's last label as the cost line, so this depends on the order in which
            // MenuTile adds its labels.
            if (tile.Node.GetAllInChildren<Label>().LastOrDefault() is { } costLine)
                costLine.FontSize = 13f;
        }

        _game.Kit.Button(p, "Previous", 20f, 563f, 148f, 44f, () => Turn(-1)).Interactable = page >= 1;
        Label pageLabel = _game.Kit.Label(p, (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture),
            181f, 570f, 142f, 30f, 18f, Palette.Green);
        pageLabel.Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Button(p, "Next", 336f, 563f, 148f, 44f, () => Turn(1)).Interactable = page + 1 < pages;
        _game.Kit.Button(p, "Move a building", 20f, 627f, 464f, 44f, _placement.StartMove);

        bool account = _game.ConnectedMode && _game.Account is not null;
        _game.Kit.Button(p, "Facilities & crafting", 20f, 685f, 464f, 44f, () => Ports.Keeping.ShowFacilities()).Interactable = account;
        // The saved action count is read while drawing and stays as it is until the panel is
        // opened again.
        string offline = _game.OfflineOwned && Ports.Village.OfflineJournal is { } journal
            ? "Offline session · " + journal.ActionCount.ToString(CultureInfo.InvariantCulture) + " saved actions"
            : PrepareOfflineText;
        _game.Kit.Button(p, offline, 20f, 743f, 464f, 44f, () => Ports.Village.ShowOfflineVillage()).Interactable = account;
        _game.Kit.Button(p, "Small refuges · builder story", 20f, 801f, 464f, 44f, () => Ports.Story.OpenBuilderJournal()).Interactable = account;
        _game.Kit.Button(p, "Buildings & projects", 20f, 859f, 464f, 44f, () => Ports.Village.ShowBuildingProjects());
    }

    /// <summary>The blueprints of the account's builder state; none without an account or builder state.</summary>
    public static List<string> Blueprints(AccountWire? account)
    {
        if (account?.builder?["blueprints"] is not JsonArray list)
            return [];
        // Entries that are not strings are skipped: ["a", 3, null] yields just "a".
        return [.. list.Select(static n => n is JsonValue v && v.TryGetValue(out string? s) ? s : null).OfType<string>()];
    }

    private void Turn(int by)
    {
        // May step out of range, because ShowVisualBuild clamps the page before using it.
        BuildCardPage += by;
        ShowBuild();
    }
}
