/*
 * Shows the placed buildings as a paged list, opens a panel for one of them, and sends the
 * upgrade, contribute and cancel actions of its project. Each opening reads the displayed village
 * again, and click handlers carry a building's id instead of the building, so a panel does not act
 * on an outdated object. The building panel is laid out downwards: each optional block moves a
 * running y on, ProjectRows returns the y below its own rows, and Resize finally fits the panel to
 * the result. Actions go through SendBuildingProject, whose follow-up reopens the building's
 * panel, and a building that no longer exists leads back to the list.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The building list ("Your growing village"), one building's panel with its investment track, the cancellation
/// confirmation, and the one route every project action takes.
/// </summary>
public sealed class BuildingProjectScreens
{
    public const string ListTitle = "Your growing village";
    public const string Route = "/api/building-project";
    public const int TilesPerPage = 4;
    /// <summary>
    /// A provisional height for opening the panel; Resize replaces it once the rows are laid out.
    /// </summary>
    public const float PanelHeight = 1000f;

    private static readonly Color FrameColor = new(0.78f, 0.86f, 0.65f, 1f);
    private static readonly Color TrackColor = new(0.79f, 0.81f, 0.65f, 1f);
    private static readonly Color InvestedColor = new(0.28f, 0.53f, 0.38f, 1f);

    private readonly TessaryGame _game;
    private readonly VillageWorld _village;

    public BuildingProjectScreens(TessaryGame game, VillageWorld village)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _village = village ?? throw new ArgumentNullException(nameof(village));
    }

    /// <summary>The page of the building list, from 0; clamped at each opening.</summary>
    public int BuildingProjectPage { get; set; }

    private GamePorts Ports => _game.Ports;

    private bool Visiting => Ports.Village.Visiting == true;

    public void ShowBuildingProjects()
    {
        // Runs before DisplayState is read, so the list is taken from the village after the
        // projection.
        Ports.Village.ProjectOfflineVillage();
        // No displayed village counts as no buildings, which still opens the panel with one empty
        // page.
        List<PlacedBuilding> buildings = _village.DisplayState()?.buildings ?? [];
        int n = buildings.Count;
        // Rounds up, so 5 buildings give (5 + 3) / 4 = 2 pages; the minimum of 1 keeps the clamp
        // below valid for an empty list.
        int pages = Math.Max(1, (n + TilesPerPage - 1) / TilesPerPage);
        BuildingProjectPage = Math.Clamp(BuildingProjectPage, 0, pages - 1);
        int page = BuildingProjectPage;

        Node p = _game.Kit.OpenPanel(ListTitle, 640f);
        _game.Kit.Label(p, "Plans, places and possibilities", 20f, 64f, 464f, 40f, 22f, Palette.Green);
        for (int i = 0; i < Math.Min(TilesPerPage, n - TilesPerPage * page); i++)
        {
            PlacedBuilding b = buildings[TilesPerPage * page + i];
            // The project is tested first, so a completed building with an upgrade under way also
            // reads "Materials to invest".
            string subtitle = b.Project is not null ? "Materials to invest" : !b.Completed ? "Construction plan" : "Ready to visit";
            string id = b.Id;
            _game.Kit.Menu.MenuTile(p, DesignName(b.DefinitionId), BuildingPresenter.BuildingCardArt(b.DefinitionId), null,
                i % 2 == 0 ? 20f : 260f, 120f + 194f * (i / 2), 224f, 180f, () => ShowBuildingProject(id), subtitle);
        }
        _game.Kit.Button(p, "Previous", 20f, 522f, 148f, 44f, () => Turn(-1)).Interactable = page >= 1;
        _game.Kit.Button(p, "Next", 336f, 522f, 148f, 44f, () => Turn(1)).Interactable = page + 1 < pages;
        _game.Kit.Button(p, "New building plan", 20f, 580f, 464f, 44f, () => Ports.Village.ShowBuild()).Interactable = !Visiting;
    }

    public void ShowBuildingProject(string id)
    {
        Ports.Village.ProjectOfflineVillage();
        VillageSave? state = _village.DisplayState();
        PlacedBuilding? b = Find(state, id);
        // The building can be gone by now, for instance when this runs as the follow-up to
        // cancelling an unfinished plan.
        if (b is null)
        {
            ShowBuildingProjects();
            return;
        }
        bool visiting = Visiting;
        BuildingStage stage = DisplayBuildingStage(b);
        BuildingProject? project = b.Project;
        // Two stages are in play: stage is what stands now, shown is the project's target. An
        // upgrade from level 1 to 2 takes its title and benefits from level 2, while the entry
        // buttons further down still go by level 1.
        BuildingStage shown = project is not null ? BuildingProjects.Stage(b.DefinitionId, project.targetLevel) : stage;
        string title = project is not null ? shown.Name + " · project" : stage.Name;

        Node p = _game.Kit.OpenPanel(title, PanelHeight);
        _game.Kit.Surface("Building illustration frame", p, 20f, 66f, 464f, 208f, FrameColor);
        _game.Kit.UiArt(p, BuildingPresenter.BuildingCardArt(b.DefinitionId), 122f, 70f, 260f, 196f);
        string status = project is not null
            ? b.Completed ? "UPGRADING · current building retained" : "CONSTRUCTION · materials make it grow"
            : "STAGE " + Number(stage.Level) + " · COMPLETE";
        _game.Kit.Label(p, status, 30f, 276f, 444f, 35f, 16f, Palette.Green);
        _game.Kit.Label(p, shown.Benefits, 20f, 318f, 464f, 105f, 18f, Palette.Ink);

        // The top of the next free row. Each branch sets it below its own content, and the blocks
        // after it add their height plus a gap.
        float y;
        if (project is not null)
            y = ProjectRows(p, b, project, state, visiting);
        else if (stage.Level < BuildingProjects.Maximum(b.DefinitionId))
        {
            // The check against Maximum guarantees that level + 1 exists for this design.
            BuildingStage next = BuildingProjects.Stage(b.DefinitionId, stage.Level + 1);
            _game.Kit.Label(p, "NEXT · " + next.Name + "\n" + CostText(next.Cost), 20f, 432f, 464f, 64f, 20f, Palette.Ink);
            _game.Kit.Label(p, next.Benefits, 20f, 504f, 464f, 110f, 18f, Palette.Green);
            _game.Kit.Button(p, "Plan this upgrade", 20f, 621f, 464f, 48f, () => SendBuildingProject(id, "upgrade", "", 0), filled: true)
                .Interactable = !visiting;
            y = 683f;
        }
        else
            y = 432f;

        // Looks at any pending action of the session, not just one sent to this class's Route.
        if (_game.Session.pendingRoute.Length > 0)
        {
            _game.Kit.Button(p, "Retry saved action", 20f, y, 464f, 46f,
                () => _game.Engine.Tasks.Start(_game.ResumePending(() => ShowBuildingProject(id)), "Retry saved action"), filled: true);
            y += 58f;
        }

        if (b.Completed)
        {
            // Usable means that the stage has an interior or the design is a supported facility;
            // both buttons depend on it.
            bool usable = stage.Interior || FacilityRules.Supported(b.DefinitionId);
            _game.Kit.Button(p, stage.Interior ? "Step inside" : "Visit work area", 20f, y, 224f, 48f,
                () => Ports.Village.EnterOwnedBuilding(id)).Interactable = usable;
            bool home = b.DefinitionId == "home";
            // Stricter than the button beside it: a running project or a visit disables managing,
            // while entering stays possible.
            _game.Kit.Button(p, home ? "Furnish room" : "Manage services", 260f, y, 224f, 48f, () =>
            {
                if (home)
                    Ports.Village.OpenHomeBoard(id);
                else
                    Ports.Keeping.ShowFacility(id);
            }).Interactable = project is null && !visiting && usable;
            y += 63f;
        }

        _game.Kit.Button(p, "All buildings", 20f, y, 224f, 44f, ShowBuildingProjects);
        _game.Kit.Button(p, "Back outside", 260f, y, 224f, 44f, _game.Kit.ClosePanel);
        // The last buttons are 44 high, so 62 leaves a margin of 18. A completed building at its
        // top stage with nothing pending has y = 432 + 63 = 495 and a panel height of 557.
        Resize(p, y + 62f);
    }

    /// <summary>
    /// Draws the investment bar, a row for each required material and the two project buttons, and
    /// returns the y at which the caller goes on.
    /// </summary>
    private float ProjectRows(Node p, PlacedBuilding b, BuildingProject project, VillageSave? state, bool visiting)
    {
        string id = b.Id;
        int required = project.required.Sum(static m => m.quantity);
        int paid = project.paid.Sum(static m => m.quantity);
        _game.Kit.Surface("Investment track", p, 20f, 432f, 464f, 12f, TrackColor);
        // Paid share of the 464 wide track: 3 of 12 gives 116. A project that requires nothing
        // shows a full bar, which also avoids dividing by zero.
        float width = required == 0 ? 464f : paid * 464f / required;
        _game.Kit.Surface("Invested materials", p, 20f, 432f, width, 12f, InvestedColor);
        _game.Kit.Label(p, Number(paid) + " / " + Number(required) + " materials invested · progress saved",
            20f, 454f, 464f, 34f, 18f, Palette.Green);

        float y = 499f;
        List<MaterialStack> bag = state?.inventory ?? [];
        foreach (PaidMaterial entry in project.required)
        {
            string m = entry.material;
            // Sums all paid entries of this material, so several entries for it count together and
            // none counts as 0.
            int paidFor = project.paid.Where(x => x.material == m).Sum(static x => x.quantity);
            int have = VillageRules.Balance(bag, m);
            // Wood has its own picture here; other materials take the guide's key, with "rock"
            // where it has none.
            string art = m == "wood" ? "fallenlog" : CraftingGuide.ArtKey(m) ?? "rock";
            _game.Kit.UiArt(p, art, 20f, y, 58f, 58f);
            _game.Kit.Label(p, CraftingGuide.Name(m) + "  " + Number(paidFor) + " / " + Number(entry.quantity) + "\nIn your bag: " + Number(have),
                90f, y, 226f, 64f, 18f, Palette.Ink);
            // Needs at least one in the bag and something still owed: with 5 of 5 paid it reads
            // "Done" and is disabled, with 4 of 5 and an empty bag it reads "Add 1" but is
            // disabled too.
            _game.Kit.Button(p, entry.quantity == paidFor ? "Done" : "Add 1", 336f, y + 8f, 148f, 46f,
                () => SendBuildingProject(id, "contribute", m, 1)).Interactable = !visiting && have > 0 && entry.quantity - paidFor > 0;
            y += 77f;
        }
        // Passes an empty material and quantity 0, where the row buttons name one material and a
        // quantity of 1.
        _game.Kit.Button(p, "Invest available materials", 20f, y, 464f, 49f, () => SendBuildingProject(id, "contribute", "", 0), filled: true)
            .Interactable = !visiting;
        _game.Kit.Button(p, "Cancel project & refund", 20f, y + 62f, 464f, 44f, () => ConfirmBuildingCancellation(id)).Interactable = !visiting;
        // Covers the cancel button's offset of 62, its height of 44 and a gap of 12. Two materials
        // put y at 499 + 2 * 77 = 653, so the caller goes on at 771.
        return y + 118f;
    }

    /// <summary>Sends one project action and reopens the building's panel once the account is fetched again.</summary>
    public void SendBuildingProject(string id, string action, string material, int quantity)
    {
        // Checked again at the click, because the buttons keep the enabled state they were drawn
        // with. The call is dropped silently, without a message or a retry.
        if (Visiting || _game.RequestActive)
            return;
        // Built at the click from the account as it is then, not as it was when the panel was
        // drawn.
        BuildingCommand command = BuildingPresenter.Command(_game.Account, id, action, material, quantity);
        _game.Engine.Tasks.Start(_game.Mutate(Route, ClientJson.Serialize(command), () => ShowBuildingProject(id)), "Building project");
    }

    public void ConfirmBuildingCancellation(string id)
    {
        // Looks the building up again, since its project may have ended while the panel was open;
        // without one, the building's panel is reopened instead of asking.
        PlacedBuilding? b = Find(_village.DisplayState(), id);
        if (b?.Project is not { } project)
        {
            ShowBuildingProject(id);
            return;
        }
        Node p = _game.Kit.OpenPanel("Return invested materials?", 350f);
        // A completed building is being upgraded, so cancelling leaves it standing; an unfinished
        // one exists just as a plan and goes with its project.
        string line = b.Completed ? "Your existing building and its current stage stay." : "This unfinished plan will be removed.";
        _game.Kit.Label(p, "Return " + CostText(BuildingProjects.Materials(project.paid)) + ".\n" + line, 20f, 76f, 464f, 145f, 21f, Palette.Ink);
        _game.Kit.Button(p, "Keep project", 20f, 252f, 224f, 48f, () => ShowBuildingProject(id));
        _game.Kit.Button(p, "Return materials", 260f, 252f, 224f, 48f, () => SendBuildingProject(id, "cancel", "", 0));
    }

    /// <summary>The stage a placed building shows: a home by its room, a visited building by its investments, else its facility.</summary>
    public BuildingStage DisplayBuildingStage(PlacedBuilding b)
    {
        ArgumentNullException.ThrowIfNull(b);
        // The order of the cases matters: homes go by the homestead's extendedHomes list even
        // during a visit. Other visited buildings use their highest investment level, with the
        // empty list handled apart because Max would throw on it. The facility lookup reads the
        // player's own account, so it is left to buildings outside a visit.
        int level;
        if (b.DefinitionId == "home")
            level = (_village.DisplayState()?.homestead ?? new HomesteadState()).extendedHomes?.Contains(b.Id) == true ? 2 : 1;
        else if (Visiting)
            level = b.Investments.Count == 0 ? 1 : b.Investments.Max(static i => i.level);
        else
            level = BuildingPresenter.Facility(_game.Account, b.Id).level;
        // Keeps the lookup within the design's stages; a level of 0, for example, becomes 1.
        level = Math.Clamp(level, 1, BuildingProjects.Maximum(b.DefinitionId));
        return BuildingProjects.Stage(b.DefinitionId, level);
    }

    /// <summary>The cost text of the home commands: "Free" or each stack as its quantity and material name.</summary>
    public static string CostText(IEnumerable<MaterialStack>? cost) => HomeBoard.HomeCost(cost);

    /// <summary>
    /// Gives null both for a missing village and for an unknown id, so callers need a single check.
    /// </summary>
    private static PlacedBuilding? Find(VillageSave? state, string id) =>
        state?.buildings.FirstOrDefault(b => string.Equals(b.Id, id, StringComparison.Ordinal));

    /// <summary>
    /// A design missing from the catalogue shows its id instead of a name.
    /// </summary>
    private static string DesignName(string id) =>
        VillageRules.Catalog.FirstOrDefault(d => d.Id == id)?.Name ?? id;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Turn(int by)
    {
        // Not range checked here; ShowBuildingProjects clamps the page before it is used.
        BuildingProjectPage += by;
        ShowBuildingProjects();
    }

    private void Resize(Node panel, float height)
    {
        if (panel.RectTransform is { } content)
            content.SizeDelta = new System.Numerics.Vector2(ScreenKit.PanelWidth, height);
        // The frame belongs to whichever panel the kit has open, so it is resized only while that
        // is this panel, and it keeps its width.
        if (ReferenceEquals(_game.Kit.Panel, panel) && _game.Kit.PanelFrame?.RectTransform is { } frame)
            frame.SizeDelta = frame.SizeDelta with { Y = height };
        // Comes last so that the layout is refreshed with the new sizes.
        _game.Kit.RefreshMobileLayout();
    }
}
