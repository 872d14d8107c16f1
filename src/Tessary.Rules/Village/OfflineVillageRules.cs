using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;

namespace Tessary.Rules.Village;

/// <summary>
/// Checks one saved offline action against its prepared session's window and applies it to the replay state.
/// A journal is replayed by applying its actions in order to one state built from the opening account.
/// </summary>
public static class OfflineVillageRules
{
    /// <summary>Length of a prepared session: 7 days. Apply takes the window from the times passed to it.</summary>
    public const long WindowTicks = 6_048_000_000_000;

    /// <summary>The most actions one offline journal holds; the journal enforces it, Apply does not.</summary>
    public const int MaxCommands = 200;

    /// <summary>A care action must be shorter than this.</summary>
    public const int ActionLimit = 25;

    /// <summary>
    /// Applies one saved action at issuedAt + elapsedTicks. <paramref name="previousElapsed"/> is the elapsed time of
    /// the action saved before it (0 for the first); <paramref name="latestAllowed"/> is the latest moment an
    /// action may carry. The window and field checks come before any change; the operations it runs refuse in
    /// their own words.
    /// </summary>
    public static void Apply(
        OwnedVillageState state, OfflineVillageCommand? command,
        long issuedAt, long expiresAt, long previousElapsed, long latestAllowed)
    {
        if (command is null || !CommandFields.IsOperationId(command.operationId))
        {
            throw new RuleException("operation_id", "Invalid saved action identity.");
        }

        if (command.kind is null || command.target is null || command.action is null
            || command.target.Length > CommandFields.IdentifierLimit || command.action.Length >= ActionLimit)
        {
            throw new RuleException("offline_command", "Invalid saved action.");
        }

        var elapsed = command.elapsedTicks;
        if (elapsed > checked(expiresAt - issuedAt) || elapsed < 0 || elapsed < previousElapsed)
        {
            throw new RuleException("offline_time", "Saved action times are outside this prepared session. Reconnect to review them.");
        }

        var at = checked(issuedAt + elapsed);
        if (at > latestAllowed)
        {
            throw new RuleException("offline_clock", "This device recorded a time ahead of the server. Keep the saved actions and retry after correcting the clock.");
        }

        switch (command.kind)
        {
            case "project":
                Project(state, command);
                break;
            case "build":
                Build(state, command);
                break;
            case "move":
                Move(state, command);
                break;
            case "home":
                Home(state, command);
                break;
            case "care":
                Care(state, command, at);
                break;
            default:
                throw new RuleException("offline_command", "Only construction, moving and companion care are supported offline.");
        }
    }

    /// <summary>
    /// Replays a whole journal in order onto <paramref name="state"/>, passing each action the elapsed time of the
    /// one before. The first refusal stops the replay; the state is then part-way and should be rebuilt.
    /// </summary>
    public static void Replay(
        OwnedVillageState state, IEnumerable<OfflineVillageCommand?> journal,
        long issuedAt, long expiresAt, long latestAllowed)
    {
        var previous = 0L;
        foreach (var command in journal)
        {
            Apply(state, command, issuedAt, expiresAt, previous, latestAllowed);
            previous = command!.elapsedTicks;
        }
    }

    private static void Project(OwnedVillageState state, OfflineVillageCommand command)
    {
        if (command.project is null || !string.Equals(command.project.operationId, command.operationId, StringComparison.Ordinal))
        {
            throw new RuleException("building_command", "Invalid saved building action identity.");
        }

        // A state read with a null homestead works on a fresh one that joins the state only on success.
        var home = state.Homestead ?? new HomesteadState();
        BuildingProjects.Apply(state.Buildings, state.Facilities, home, state.Inventory, state.Blueprints, command.project);
        state.Homestead = home;
    }

    private static void Build(OwnedVillageState state, OfflineVillageCommand command)
    {
        var placement = new PlacedBuilding
        {
            Id = command.operationId,
            DefinitionId = command.target,
            X = command.x,
            Y = command.y,
            Rotation = command.rotation,
        };
        HomesteadRules.ValidateBuilding(state.Homestead, state.Buildings, placement);
        VillageRules.Build(state.Buildings, state.Inventory, placement, state.Blueprints);
    }

    private static void Move(OwnedVillageState state, OfflineVillageCommand command)
    {
        var building = state.Buildings.Find(b => string.Equals(b.Id, command.target, StringComparison.Ordinal))
            ?? throw new RuleException("building", "Building not found.");
        var candidate = new PlacedBuilding
        {
            Id = building.Id,
            DefinitionId = building.DefinitionId,
            X = command.x,
            Y = command.y,
            Rotation = command.rotation,
        };
        HomesteadRules.ValidateBuilding(state.Homestead, state.Buildings, candidate);
        VillageRules.Move(state.Buildings, command.target, command.x, command.y, command.rotation);
    }

    private static void Home(OwnedVillageState state, OfflineVillageCommand command)
    {
        if (command.home is null || !string.Equals(command.home.operationId, command.operationId, StringComparison.Ordinal))
        {
            throw new RuleException("home_command", "Invalid saved home action identity.");
        }

        var home = state.Homestead ?? new HomesteadState();
        HomesteadRules.Apply(home, state.Buildings, state.Inventory, command.home);
        state.Homestead = home;
    }

    private static void Care(OwnedVillageState state, OfflineVillageCommand command, long at)
    {
        var creature = state.Creatures.Find(c => string.Equals(c.Id, command.target, StringComparison.Ordinal))
            ?? throw new RuleException("creature", "This companion is not in the prepared village.");
        switch (command.action)
        {
            case "feed":
                CareAndPay(state, creature, CreatureCare.Feed, at, new MaterialStack("food", 1));
                break;
            case "care-pack":
                CareAndPay(state, creature, CreatureCare.Feed, at, new MaterialStack("care-pack", 1));
                break;
            case "heal":
                CareAndPay(state, creature, CreatureCare.Heal, at, new MaterialStack("food", 2));
                break;
            case "rest":
                FacilityRules.RequireFree(state.Facilities, creature.Id, at);
                CreatureCare.SetDormant(creature, true, at);
                break;
            case "wake":
                CreatureCare.SetDormant(creature, false, at);
                break;
            case "recover":
                CareAndPay(state, creature, CreatureCare.Recover, at, new MaterialStack("food", 5), new MaterialStack("fiber", 3));
                break;
            default:
                throw new RuleException("care_action", "That care action cannot be saved offline.");
        }
    }

    /// <summary>
    /// A paid care step, all or nothing: the step is tried on a copy so its own refusals still come first, the
    /// payment is taken (Spend takes all or nothing), and only then is the step run on the creature itself. The
    /// step is a pure function of the creature and the time, so the second run repeats the first.
    /// </summary>
    private static void CareAndPay(OwnedVillageState state, Creature creature, Action<Creature, long> step, long at, params MaterialStack[] cost)
    {
        step(RulesJson.Copy(creature), at);
        VillageRules.Spend(state.Inventory, cost);
        step(creature, at);
    }
}
