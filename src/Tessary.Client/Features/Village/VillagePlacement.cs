using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// Putting a new building into the village or moving one: a bar at the bottom, a ghost wherever the ground is
/// tapped that says why a spot is refused, a quarter turn, and a confirm that edits the sandbox at once or sends
/// the account's request (a new building as a "plan" of the building-project route).
/// </summary>
public sealed class VillagePlacement
{
    /// <summary>The value of <see cref="MovingId"/> while the player still has to tap the building to move.</summary>
    public const string Select = "select";
    public const string ProjectRoute = "/api/building-project";
    public const string BarText = "Choose a spot. Confirm when it feels right.";
    public const string MoveStartText = "Tap a building, then tap its new position.";
    public const string SelectMissText = "Tap the ground beneath a building.";
    public const string SelectedText = "Tap the building's new position.";
    public const string MovedText = "Building moved and saved.";
    public const string BuiltText = "Built and saved.";
    public const string SavedPrefix = "Village saved. ";
    public const string AccountSavedPrefix = "Building saved to your account. ";
    public const string BlockedPathsText = "Some paths are blocked. Leave clear ground beside building entrances.";
    public const string ConnectedPathsText = "Paths now connect your buildings.";
    public const string MovedAwayText = "The building you were moving is no longer in this village.";

    private readonly TessaryGame _game;
    private readonly VillageWorld _village;
    private Button? _confirm;

    public VillagePlacement(TessaryGame game, VillageWorld village)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _village = village ?? throw new ArgumentNullException(nameof(village));
    }

    /// <summary>The design id being placed; empty when no new building is.</summary>
    public string BuildingChoice { get; private set; } = "";

    /// <summary>Empty, <see cref="Select"/>, or the id of the building being moved.</summary>
    public string MovingId { get; private set; } = "";

    /// <summary>Quarter turns the next preview takes; kept when a placement ends.</summary>
    public int Rotation { get; private set; }

    /// <summary>The building as last previewed, or null.</summary>
    public PlacedBuilding? ProposedPlacement { get; private set; }

    /// <summary>The placement bar while a placement is in progress.</summary>
    public Node? PlacementBar { get; private set; }

    public bool Active => BuildingChoice.Length > 0 || MovingId.Length > 0;

    /// <summary>Closes the open panel and starts placing <paramref name="design"/> at rotation 0.</summary>
    public void StartPlacement(BuildingDefinition design)
    {
        ArgumentNullException.ThrowIfNull(design);
        _game.Kit.ClosePanel();
        BuildingChoice = design.Id;
        MovingId = "";
        Rotation = 0;
        ForgetProposal();
        ShowPlacementControls();
        _game.Say("Tap a space to preview " + design.Name + ".");
    }

    /// <summary>Closes the open panel and waits for the tap on the building to move (the rotation stays).</summary>
    public void StartMove()
    {
        _game.Kit.ClosePanel();
        BuildingChoice = "";
        MovingId = Select;
        ForgetProposal();
        ShowPlacementControls();
        _game.Say(MoveStartText);
    }

    /// <summary>The cream bar 144 above the bottom: the hint, Cancel, Rotate and a Confirm that waits for a valid spot.</summary>
    public void ShowPlacementControls()
    {
        if (PlacementBar.Alive())
            PlacementBar!.Destroy();
        Node bar = _game.Kit.Surface("Placement controls", _game.CanvasRoot, 0f, 0f, 504f, 104f, Palette.Cream);
        bar.RectTransform!.Set(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, ScreenKit.PanelLift), new(504f, 104f));
        PlacementBar = bar;
        _game.Kit.Label(bar, BarText, 16f, 12f, 475f, 26f, 15f, Palette.Green);
        _game.Kit.Button(bar, "Cancel", 16f, 49f, 141f, 42f, CancelPlacement);
        _game.Kit.Button(bar, "Rotate", 169f, 49f, 141f, 42f, RotatePlacement);
        _confirm = _game.Kit.Button(bar, "Confirm", 322f, 49f, 166f, 42f, CommitPlacement, filled: true);
        _confirm.Interactable = false;
    }

    /// <summary>
    /// A tap on village cell (x, y): while choosing, picks the building under it; while placing, previews there.
    /// Ignored during a visit, behind a panel and in walking mode.
    /// </summary>
    public void WorldTap(int x, int y)
    {
        if (_game.Ports.Village.Visiting == true || _game.Kit.PanelOpen || _village.WalkingMode)
            return;
        if (MovingId == Select)
        {
            PlacedBuilding? found = _village.DisplayState()?.buildings.FirstOrDefault(b => Covers(b, x, y));
            if (found is null)
            {
                _game.Say(SelectMissText);
                return;
            }
            MovingId = found.Id;
            Rotation = found.Rotation;
            _game.Say(SelectedText);
            return;
        }
        if (Active)
            PreviewAt(x, y);
    }

    /// <summary>Proposes the building at (x, y) with the current rotation and checks it.</summary>
    public void PreviewAt(int x, int y)
    {
        bool moving = MovingId.Length > 0 && MovingId != Select;
        string definition = BuildingChoice;
        if (moving)
        {
            if (MovedBuilding() is not { } building)
            {
                EndMovedAway();
                return;
            }
            definition = building.DefinitionId;
        }
        ProposedPlacement = new PlacedBuilding
        {
            Id = moving ? MovingId : Guid.NewGuid().ToString("N"),
            DefinitionId = definition,
            X = x,
            Y = y,
            Rotation = Rotation,
            // The rules' record starts completed; a proposal is only a plan.
            Completed = false,
        };
        RefreshPlacement();
    }

    /// <summary>Checks the proposal against the shown village, says the outcome, draws the ghost and arms Confirm.</summary>
    public void RefreshPlacement()
    {
        if (ProposedPlacement is not { } proposal || _village.DisplayState() is not { } state)
            return;
        bool moving = MovingId.Length > 0 && MovingId != Select;
        if (moving && MovedBuilding() is null)
        {
            EndMovedAway();
            return;
        }
        bool valid;
        try
        {
            HomesteadRules.ValidateBuilding(state.homestead, state.buildings, proposal);
            valid = true;
            _game.Say("Preview only. Confirm to " + (moving ? "move" : "build") + ".");
        }
        catch (RuleException refusal)
        {
            valid = false;
            _game.Say(refusal.Message);
        }
        _village.World?.PreviewPlacement(proposal, valid);
        if (_confirm.Alive())
            _confirm!.Interactable = valid;
    }

    /// <summary>A quarter turn: of the proposal when there is one (checked again), else of the next preview.</summary>
    public void RotatePlacement()
    {
        if (!PlacementBar.Alive())
            return;
        Rotation = (Rotation + 1) % 4;
        if (ProposedPlacement is { } proposal)
        {
            proposal.Rotation = Rotation;
            RefreshPlacement();
        }
    }

    /// <summary>Confirm: the account's request while connected, else the sandbox edit (the bar stays when it fails).</summary>
    public void CommitPlacement()
    {
        if (ProposedPlacement is not { } proposal)
            return;
        bool move = MovingId.Length > 0 && MovingId != Select;
        if (_game.ConnectedMode)
        {
            CommitConnectedPlacement(proposal, move);
            return;
        }
        // The edit works on its own copy, so a refused or failed confirm leaves the proposal as it was shown.
        PlacedBuilding placed = Copy(proposal);
        bool saved = _village.TryEdit((state, _) =>
        {
            HomesteadRules.ValidateBuilding(state.homestead, state.buildings, placed);
            if (move)
                VillageRules.Move(state.buildings, placed.Id, placed.X, placed.Y, placed.Rotation);
            else
                VillageRules.Build(state.buildings, state.inventory, placed, null);
        }, move ? MovedText : BuiltText);
        if (!saved)
            return;
        CancelPlacement();
        _game.Say(SavedPrefix + PathStatus());
    }

    /// <summary>Sends a confirmed placement for the account: a move, or a new building's "plan". The bar goes first.</summary>
    public void CommitConnectedPlacement(PlacedBuilding placement, bool move)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var body = new BuildBody
        {
            operationId = TessaryGame.NewOperation(),
            revision = _game.Account?.revision ?? 0,
            buildingId = placement.Id,
            definitionId = placement.DefinitionId,
            x = placement.X,
            y = placement.Y,
            rotation = placement.Rotation,
        };
        CancelPlacement();
        string route, json;
        Action after;
        if (move)
        {
            route = BuildBody.Route;
            json = ClientJson.Serialize(body);
            after = () =>
            {
                _game.Kit.ClosePanel();
                _game.Say(AccountSavedPrefix + PathStatus());
            };
        }
        else
        {
            var command = new BuildingCommand
            {
                operationId = body.operationId,
                revision = body.revision,
                action = "plan",
                definitionId = body.definitionId,
                x = body.x,
                y = body.y,
                rotation = body.rotation,
            };
            route = ProjectRoute;
            json = ClientJson.Serialize(command);
            // The planned building takes the plan's operation id as its own.
            after = () => _game.Ports.Village.ShowBuildingProject(command.operationId);
        }
        _game.Engine.Tasks.Start(_game.Mutate(route, json, after), move ? "Move building" : "Plan building");
    }

    /// <summary>Ends any placement: no choice, no ghost, no bar. Safe at any time; the rotation stays.</summary>
    public void CancelPlacement()
    {
        BuildingChoice = "";
        MovingId = "";
        ForgetProposal();
        if (PlacementBar.Alive())
        {
            PlacementBar!.SetActive(false);
            PlacementBar.Destroy();
        }
        PlacementBar = null;
        _confirm = null;
    }

    /// <summary>Whether the village's automatic paths reach every building entrance, as a sentence.</summary>
    public string PathStatus() =>
        _village.World?.Paths is { UnconnectedBuildings.Count: > 0 } ? BlockedPathsText : ConnectedPathsText;

    /// <summary>Whether a building's footprint covers cell (x, y).</summary>
    public static bool Covers(PlacedBuilding building, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(building);
        if (!VillageRules.Catalog.Any(design => design.Id == building.DefinitionId))
            return false;
        (int w, int d) = VillageRenderer.Extent(building);
        return x >= building.X && x < (long)building.X + w && y >= building.Y && y < (long)building.Y + d;
    }

    // A new placement starts without a proposal: none until its first tap.
    private void ForgetProposal()
    {
        ProposedPlacement = null;
        _village.World?.PreviewPlacement(null, false);
    }

    private PlacedBuilding? MovedBuilding() =>
        _village.DisplayState()?.buildings.FirstOrDefault(b => string.Equals(b.Id, MovingId, StringComparison.Ordinal));

    private void EndMovedAway()
    {
        CancelPlacement();
        _game.Say(MovedAwayText);
    }

    private static PlacedBuilding Copy(PlacedBuilding b) => new()
    {
        Id = b.Id,
        DefinitionId = b.DefinitionId,
        X = b.X,
        Y = b.Y,
        Rotation = b.Rotation,
        Completed = b.Completed,
    };
}
