using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The seven optional branch projects as journal chapters, read from the catalogue and the region flags.</summary>
public static class BranchProjectGuide
{
    public const string StateRefusalCode = "branch_state";

    /// <summary>
    /// One chapter per project in catalogue order. A project whose saved plan this version cannot read is shown
    /// locked with the refusal as its summary, and the refusal is added to <paramref name="refusals"/>; without a
    /// list the refusal passes through.
    /// </summary>
    public static StoryChapter[] Read(RegionState? region, ICollection<string>? refusals = null)
    {
        RegionState s = region ?? new RegionState();
        return
        [
            .. BranchProjects.All.Select(project =>
            {
                try
                {
                    return Read(s, project);
                }
                catch (RuleException e) when (e.Code == StateRefusalCode && refusals is not null)
                {
                    refusals.Add(e.Message);
                    StoryChapter c = Heading(project);
                    c.Locked = true;
                    c.Summary = e.Message;
                    return c;
                }
            }),
        ];
    }

    /// <summary>One project's chapter; a saved plan the project does not offer raises the rules' refusal.</summary>
    public static StoryChapter Read(RegionState s, BranchProject project)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(project);
        BranchPlan? chosen = BranchProjects.GetChosenPlan(s, project);
        bool done = BranchProjects.Complete(s, project);
        bool reachable = RegionRules.Has(s, RequiredRoads(project)) || s.areaId == project.Area
            || s.visited.Contains(project.Area, StringComparer.Ordinal);
        bool solved = done || (chosen is not null && BranchProjects.Solved(s, project));

        StoryChapter c = Heading(project);
        c.Complete = done;
        c.Started = chosen is not null || done;
        c.Locked = chosen is null && !done && !reachable;
        c.Summary = c.Locked
            ? RoadHint(project) + " This optional project becomes available along that road; it never blocks the main campaign."
            : chosen is not null
                ? chosen.Name + (done ? " is working. " : " is your saved plan. ") + chosen.Benefit + " " + chosen.Tradeoff
                : "Choose how this place will work. " + string.Join(' ', project.Plans.Select(p => p.Name + ": " + p.Benefit + " " + p.Tradeoff));
        string point = "object:" + project.ConsoleId;
        c.Steps =
        [
            new("choose", "Choose the project's use",
                "Compare both permanent outcomes at the station. Choosing spends no supplies; the mechanism still needs your work.",
                project.Area, point, chosen is not null),
            new("work", "Work the " + project.Mechanism.ToLowerInvariant(), project.Instruction, project.Area, point, solved),
            new("finish", "Put your chosen station to work",
                "Finish at this project station to activate the selected benefit. No report trip is required.",
                project.Area, point, done),
        ];
        c.Next = c.Complete || c.Locked ? null : c.Steps.FirstOrDefault(static st => !st.Done);
        return c;
    }

    /// <summary>The region condition that makes a project reachable; empty always holds.</summary>
    public static string RequiredRoads(BranchProject project)
    {
        ArgumentNullException.ThrowIfNull(project);
        return project.Id switch
        {
            "electricity" => "relay-lead",
            "light" => "beacon-lead",
            "shadow" => "beacon-lead&night-lead",
            _ => "",
        };
    }

    private static string RoadHint(BranchProject project) => project.Id switch
    {
        "electricity" => "Open the relay road from Crosswater to Spark Reach.",
        "light" => "Open Reedwater's dawn trail to Sunbreak Bank.",
        _ => "Open the dawn trail and Sunbreak Bank's sheltered trail to Night Hollow.",
    };

    private static StoryChapter Heading(BranchProject project) => new()
    {
        Id = "branch-" + project.Id,
        Title = project.Title,
        Subtitle = "Optional " + project.Clan + " field project",
        Icon = "compass",
        Clan = Enum.Parse<Clan>(project.Clan),
    };
}
