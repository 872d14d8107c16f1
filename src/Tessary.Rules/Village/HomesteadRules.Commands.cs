using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class HomesteadRules
{
    /// <summary>Pieces a homestead holds at most: a place is accepted while fewer exist.</summary>
    public const int MaxPieces = 384;

    /// <summary>Pieces one room, or the meadow, holds at most.</summary>
    public const int MaxPiecesPerSpace = 256;

    /// <summary>
    /// Carries out one home command: widen the meadow, extend a room, or place, move or remove a piece. Every check
    /// comes before the first change.
    /// </summary>
    public static void Apply(HomesteadState state, List<PlacedBuilding> buildings, List<MaterialStack> inventory, HomeCommand? command)
    {
        if (command is null
            || !CommandFields.IsOperationId(command.operationId)
            || !CommandFields.IsIdentifier(command.room)
            || !CommandFields.IsIdentifier(command.target))
        {
            throw new RuleException("home_command", "Invalid saved home action.");
        }

        switch (command.action)
        {
            case "expand":
                Expand(state, inventory, command);
                break;
            case "extend":
                Extend(state, buildings, inventory, command);
                break;
            case "place":
            case "move":
                Put(state, buildings, inventory, command);
                break;
            case "remove":
                Remove(state, buildings, inventory, command);
                break;
            default:
                throw new RuleException("home_command", "Choose a supported home action.");
        }
    }

    private static void Expand(HomesteadState state, List<MaterialStack> inventory, HomeCommand command)
    {
        if (command.room.Length != 0)
        {
            throw new RuleException("home_command", "Choose meadow expansion.");
        }

        if (state.expansion >= MaxExpansions)
        {
            throw new RuleException("home_expansion", "Both meadow expansions are already open.");
        }

        var revision = checked(state.revision + 1);
        VillageRules.Spend(inventory, ExpansionCost(state));
        state.expansion++;
        state.revision = revision;
    }

    private static void Extend(HomesteadState state, List<PlacedBuilding> buildings, List<MaterialStack> inventory, HomeCommand command)
    {
        RequireHome(buildings, command.room);
        if (state.extendedHomes?.Contains(command.room) == true)
        {
            throw new RuleException("home_expansion", "This room is already extended.");
        }

        // The project below pays from the real inventory only once this copy shows it can.
        VillageRules.Spend(CopyOf(inventory), RoomCost);
        // The project raises the revision once on completion and the command once more.
        _ = checked(state.revision + 2);

        foreach (var action in (ReadOnlySpan<string>)["upgrade", "contribute"])
        {
            var step = new BuildingCommand { operationId = command.operationId, action = action, buildingId = command.room };
            BuildingProjects.Apply(buildings, [], state, inventory, null, step);
        }

        state.revision++;
    }

    private static void Put(HomesteadState state, List<PlacedBuilding> buildings, List<MaterialStack> inventory, HomeCommand command)
    {
        var place = command.action == "place";
        var pieces = Pieces(state);
        var copy = new List<HomePiece>(pieces);
        HomePiece piece;
        if (place)
        {
            if (pieces.Exists(p => string.Equals(p.id, command.operationId, StringComparison.Ordinal))
                || pieces.Count >= MaxPieces
                || pieces.Count(p => SameRoom(p.room, command.room)) >= MaxPiecesPerSpace)
            {
                throw new RuleException("home_capacity", "Move or remove an existing decoration before adding another.");
            }

            piece = new HomePiece
            {
                id = command.operationId,
                kind = command.kind,
                costVersion = HomePiece.CurrentCostVersion,
                paid = BuildingProjects.Snapshot(Design(command.kind).Cost),
            };
        }
        else
        {
            var old = TakeOld(copy, command);
            piece = new HomePiece
            {
                id = old.id ?? command.operationId,
                kind = old.kind ?? command.kind,
                costVersion = old.costVersion ?? HomePiece.CurrentCostVersion,
                paid = old.paid ?? BuildingProjects.Snapshot(Design(command.kind).Cost),
            };
        }

        piece.room = command.room;
        piece.x = command.x;
        piece.y = command.y;
        piece.rotation = command.rotation;
        var design = Design(piece.kind);

        HomePiece? replaced = null;
        if (design.Ground)
        {
            replaced = copy.Find(p => SameRoom(p.room, piece.room) && p.x == piece.x && p.y == piece.y && Design(p.kind).Ground);
            if (replaced is not null)
            {
                copy.Remove(replaced);
            }
        }

        Shape(piece, WithPieces(state, copy), buildings);
        copy.Add(piece);
        Access(state, WithPieces(state, copy), buildings, piece.room);

        var revision = checked(state.revision + 1);
        Pay(inventory, place ? design.Cost : [], replaced is null ? [] : Refund(replaced));
        state.pieces = copy;
        state.revision = revision;
    }

    private static void Remove(HomesteadState state, List<PlacedBuilding> buildings, List<MaterialStack> inventory, HomeCommand command)
    {
        var copy = new List<HomePiece>(Pieces(state));
        var old = TakeOld(copy, command);
        Access(state, WithPieces(state, copy), buildings, command.room);

        var revision = checked(state.revision + 1);
        Pay(inventory, [], Refund(old));
        state.pieces = copy;
        state.revision = revision;
    }

    /// <summary>The piece a move or remove names, taken out of the working copy; it must be in this space.</summary>
    private static HomePiece TakeOld(List<HomePiece> copy, HomeCommand command)
    {
        var old = copy.Find(p => string.Equals(p.id, command.target, StringComparison.Ordinal));
        if (old is null || !SameRoom(old.room, command.room))
        {
            throw new RuleException("home_piece", "Choose a decoration in this space.");
        }

        copy.Remove(old);
        return old;
    }

    /// <summary>
    /// Spends the cost, then returns the refund. Both run on a copy first, so a refused refund (a stored non-positive
    /// amount, an overflow) cannot leave the cost spent.
    /// </summary>
    private static void Pay(List<MaterialStack> inventory, IEnumerable<MaterialStack> cost, MaterialStack[] refund)
    {
        var trial = CopyOf(inventory);
        VillageRules.Spend(trial, cost);
        foreach (var stack in refund)
        {
            VillageRules.Add(trial, stack.Material, stack.Quantity);
        }

        VillageRules.Spend(inventory, cost);
        foreach (var stack in refund)
        {
            VillageRules.Add(inventory, stack.Material, stack.Quantity);
        }
    }

    private static List<MaterialStack> CopyOf(List<MaterialStack> inventory) =>
        [.. inventory.Select(s => new MaterialStack(s.Material, s.Quantity))];

    /// <summary>The meadow is the empty room; a stored null room counts as the meadow too.</summary>
    private static bool SameRoom(string? a, string? b) => string.Equals(a ?? "", b ?? "", StringComparison.Ordinal);
}
