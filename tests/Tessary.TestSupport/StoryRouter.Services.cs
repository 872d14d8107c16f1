using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.TestSupport;

// The services the rules leave to the server: finished stations and the yard craft and heal, the rootway loop
// travels, town counters trade and care, and the builder's bench, refuges and report keep the account's record.
// Every check comes before the first change.
public static partial class StoryRouter
{
    public const string NoCompanionText = "Choose one of your companions.";
    public const string NotLivingText = "Only a living companion can be healed here. Recovery is separate.";
    public const string HealthyText = "This companion is already at full HP.";
    public const string StationNotReadyText = "This station is not ready. Choose its purpose and finish the work at the local mechanism.";
    public const string StationActionText = "This station does not offer that.";
    public const string BuilderActionText = "Choose a displayed builder action.";

    /// <summary>Food and fiber a quiet refuge hands over once, from the unused reserve pack.</summary>
    public static readonly MaterialStack[] ReservePack = [new("food", 8), new("fiber", 4)];

    private static string Station(RegionArea area, RegionState s, RegionObject o, string? command, StoryAccount a)
    {
        BranchProject p = BranchProjects.Find(s.areaId) ?? throw new RuleException("branch_project", "Use this region's project station.");
        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
            throw new RuleException("region_locked", o.lockedMessage);
        BranchPlan plan = BranchProjects.GetChosenPlan(s, p) is { } chosen && BranchProjects.Complete(s, p)
            ? chosen
            : throw new RuleException("branch_station", StationNotReadyText);
        return (command, plan.Service) switch
        {
            ("craft", "craft") when o.kind == "branch-service" => Exchange(a.Pack, plan.Cost, plan.Outputs),
            ("heal", "heal") when o.kind == "branch-service" => Heal(a, plan.Cost),
            ("travel", "travel") => Loop(area, s, o),
            _ => throw new RuleException("branch_action", StationActionText),
        };
    }

    // The rootway loop: a trail station leads to the other one, the root garden's station to the first.
    private static string Loop(RegionArea area, RegionState s, RegionObject from)
    {
        RegionObject to = area.objects.FirstOrDefault(x => x.kind == "branch-travel" && x.id != from.id)
            ?? throw new RuleException("branch_action", StationActionText);
        Approach(area, s, to.x, to.y);
        return "You follow the clear loop to " + to.name + ".";
    }

    private static string Yard(RegionState s, RegionObject o, string command, StoryAccount a)
    {
        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
            throw new RuleException("region_locked", o.lockedMessage);
        return (o.kind, command) switch
        {
            ("destination-workshop", "craft") => Exchange(a.Pack, [new("wood", MissingDestination.TimberWoodCost)], [new("plank", 1)]),
            ("destination-shelter", "heal") => Heal(a, [new("food", MissingDestination.ShelterFoodCost)]),
            _ => throw new RuleException("destination_service", StationActionText),
        };
    }

    /// <summary>A town counter's region command "service": an offer's id at a shop, "heal" (the fighter) at an inn.</summary>
    public static string Service(RegionArea area, RegionState s, RegionObject o, string? topic, StoryAccount account)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(account);
        TownService service = TownServiceCatalog.Find(area.id, o.id) ?? throw new RuleException("town_service", "This counter has no service available.");
        RegionRules.Near(s, o.x, o.y);
        if (service.Kind != TownServiceCatalog.Inn)
        {
            TownOffer offer = TownServiceCatalog.FindOffer(area.id, o.id, topic);
            TownServiceCatalog.Purchase(account.Pack, area.id, o.id, topic);
            return offer.Name + ": received " + CraftingGuide.CostText(offer.Goods) + " for " + CraftingGuide.CostText(offer.Cost) + ".";
        }
        if (topic != "heal")
            throw new RuleException("town_service", "This counter offers companion care.");
        return Heal(account, [new("food", FalseLedger.InnCost(s, service))]);
    }

    /// <summary>
    /// A builder command ("begin", "prepare", "finish", "choose:" + plan, "heal", or a refuge's "repair" and "rescue")
    /// at a builder object, or, with no object, the kit packed at the player's own workshop. The builder record is
    /// changed only when the whole command succeeds; the region flags then mirror the refuges' state.
    /// </summary>
    public static string Builder(RegionState s, RegionObject? o, string? topic, StoryAccount account)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(account);
        BuilderState work = Copy(account.Builder);
        List<MaterialStack> pack = Materials(account.Pack);
        string reply = (o?.kind, topic) switch
        {
            (_, "prepare") when o is null || o.kind.StartsWith("builder", StringComparison.Ordinal) => BuilderRules.Prepare(work),
            ("builder-bench", "begin") => BuilderRules.Begin(work),
            ("builder-report", "finish") => BuilderRules.Finish(work),
            ("builder", _) => Refuge(work, o!, topic, account, pack),
            _ => throw new RuleException("builder_action", BuilderActionText),
        };
        Take(account.Builder, work);
        account.Pack.Clear();
        account.Pack.AddRange(pack);
        Mirror(s, account.Builder);
        return reply;
    }

    /// <summary>Sets the region flags the region view reads for the refuges: id + "-restored" and id + "-plan-" + plan.</summary>
    public static void Mirror(RegionState s, BuilderState builder)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(builder);
        foreach (BuilderProject project in BuilderRules.Projects)
        {
            if (BuilderRules.Stage(builder, project) > 0)
                RegionRules.AddFlag(s, project.Id + "-restored");
            string plan = RefugeChoices.Plan(builder, project);
            if (plan.Length > 0)
                RegionRules.AddFlag(s, project.Id + "-plan-" + plan);
        }
    }

    private static string Refuge(BuilderState work, RegionObject o, string? topic, StoryAccount account, List<MaterialStack> pack)
    {
        BuilderProject project = BuilderRules.Project(o.id);
        switch (topic)
        {
            case "repair" or "rescue":
                return BuilderRules.Act(work, project, topic);
            case "heal":
                if (RefugeChoices.Plan(work, project) != RefugeChoices.Care || BuilderRules.Stage(work, project) != 2)
                    throw new RuleException("refuge_care", "This refuge is not a care stop.");
                return Heal(account, []);
            case { } choice when choice.StartsWith("choose:", StringComparison.Ordinal):
                string plan = choice["choose:".Length..];
                bool fresh = RefugeChoices.Plan(work, project).Length == 0;
                // The kit is packed here when it was not yet, as the refuge's panel promises.
                if (work.started && !work.prepared && RefugeChoices.Plans.Contains(plan))
                    BuilderRules.Prepare(work);
                string reply = RefugeChoices.Commit(work, project, plan);
                if (BuilderRules.Stage(work, project) == 1)
                    reply += " " + BuilderRules.Act(work, project, "rescue");
                if (fresh && plan == RefugeChoices.Quiet)
                    foreach (MaterialStack stack in ReservePack)
                        VillageRules.Add(pack, stack.Material, stack.Quantity);
                return reply;
            default:
                throw new RuleException("builder_action", BuilderActionText);
        }
    }

    // Pays the cost and receives the yield on a working copy, so a shortfall leaves the pack as it was.
    private static string Exchange(List<MaterialStack> pack, MaterialStack[] cost, MaterialStack[] yield)
    {
        List<MaterialStack> copy = Materials(pack);
        VillageRules.Spend(copy, cost);
        foreach (MaterialStack stack in yield)
            VillageRules.Add(copy, stack.Material, stack.Quantity);
        pack.Clear();
        pack.AddRange(copy);
        return "Made " + CraftingGuide.CostText(yield) + " from " + CraftingGuide.CostText(cost) + ".";
    }

    // Full HP for the named living, injured companion, for the cost (none at a free care stop).
    private static string Heal(StoryAccount a, MaterialStack[] cost)
    {
        Creature c = a.Companions.FirstOrDefault(x => x.Id == a.FighterId) ?? throw new RuleException("heal_companion", NoCompanionText);
        CreatureCare.Advance(c, a.Now);
        if (c.Life != LifeState.Alive || c.Hp <= 0)
            throw new RuleException("not_alive", NotLivingText);
        if (c.Hp >= c.MaxHp)
            throw new RuleException("healthy", HealthyText);
        if (cost.Length > 0)
            VillageRules.Spend(a.Pack, cost);
        c.Hp = c.MaxHp;
        string fee = cost.Length > 0 ? " for " + CraftingGuide.CostText(cost) : "";
        return c.Name + " is back to full HP" + fee + " (" + c.Hp.ToString(CultureInfo.InvariantCulture) + " / " + c.MaxHp.ToString(CultureInfo.InvariantCulture) + ").";
    }

    private static List<MaterialStack> Materials(List<MaterialStack> pack) => [.. pack.Select(static m => new MaterialStack(m.Material, m.Quantity))];

    private static BuilderState Copy(BuilderState b) => new()
    {
        started = b.started,
        prepared = b.prepared,
        complete = b.complete,
        steps = [.. b.steps ?? []],
        crafted = [.. b.crafted ?? []],
        blueprints = [.. b.blueprints ?? []],
    };

    private static void Take(BuilderState to, BuilderState from)
    {
        (to.started, to.prepared, to.complete) = (from.started, from.prepared, from.complete);
        (to.steps, to.crafted, to.blueprints) = (from.steps, from.crafted, from.blueprints);
    }
}
