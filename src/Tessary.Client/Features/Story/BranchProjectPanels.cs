using System.Globalization;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// Branch projects: the console (compare the plans, commit, work the mechanism, finish), its clue, the finished
/// station, and how the region view restyles the station. Everything shown is read from the region flags.
/// </summary>
public sealed partial class BranchProjectPanels(StoryContext story) : IStoryOverlay
{
    public const string ConsoleKind = "branch-project";
    public const string TravelKind = "branch-travel";

    /// <summary>Where the console's commands begin, below the mechanism scene.</summary>
    public const float CommandsTop = 384f;

    /// <summary>The rules' refusal of a project object used outside its project's area.</summary>
    public const string NoProjectText = "Use this region's project station.";

    // Refusals of the rules when the saved flags do not belong together; the console then opens nothing.
    private static readonly HashSet<string> StateRefusals = new(StringComparer.Ordinal) { "branch_state", "branch_project" };

    private StoryLayout Layout => story.Layout;
    private ScreenKit Kit => story.Game.Kit;
    private IRegionPort Region => story.Game.Ports.Region;
    private RegionState State => Region.Region?.state ?? new RegionState();

    /// <summary>
    /// Opens the project of the current area for the used object: a station's panel, or the console (the plan
    /// comparison, or the mechanism and its controls). Nothing opens outside a project area, nor for flags the
    /// rules refuse to read; either refusal is said.
    /// </summary>
    public void ShowBranchProject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        if (BranchProjects.Find(state.areaId) is not { } project)
        {
            story.Game.Say(NoProjectText);
            return;
        }
        if (obj.kind != ConsoleKind)
        {
            ShowBranchService(obj, project);
            return;
        }
        if (Read(state, project) is not { } console)
            return;
        if (console.Plan is null)
            ShowComparison(obj, project);
        else
            ShowConsole(obj, project, console);
    }

    // What the console shows, read before anything is drawn so that a refusal leaves no half-built panel.
    private sealed record ConsoleState(BranchPlan? Plan, bool Complete, string Status, BranchControl[] Controls, bool Solved);

    private ConsoleState? Read(RegionState state, BranchProject project)
    {
        try
        {
            BranchProjects.Validate(state, project);
            BranchPlan? plan = BranchProjects.GetChosenPlan(state, project);
            if (plan is null)
                return new ConsoleState(null, false, "", [], false);
            return new ConsoleState(plan, BranchProjects.Complete(state, project), BranchProjects.Status(state, project),
                BranchProjects.Controls(state, project), BranchProjects.Solved(state, project));
        }
        catch (RuleException e) when (StateRefusals.Contains(e.Code))
        {
            story.Game.Say(e.Message);
            return null;
        }
    }

    private void ShowComparison(RegionObject obj, BranchProject project)
    {
        Node p = Kit.OpenPanel(project.Title, 1300f);
        float y = Layout.DestinationText(p, "A lasting place on the " + project.Clan + " road", 70f, 22, Palette.Ink);
        y = Layout.DestinationText(p, "Choose what this site provides, then put its mechanism to work. Both plans keep the ordinary roads open. No return report is needed.", y, 21);
        foreach (BranchPlan plan in project.Plans)
        {
            Node card = Kit.Surface("Branch plan " + plan.Id, p, 20f, y, 464f, 254f, Palette.MenuDeep);
            Kit.Menu.MenuFrame(card, "Plan frame", Palette.UiGold);
            Layout.DestinationArt(card, StoryScreens.BranchArtwork(project, plan), 18f, 19f, 86f, 92f);
            Kit.Label(card, plan.Name, 120f, 18f, 324f, 34f, 23f, Palette.UiGold);
            Label benefit = Kit.Label(card, plan.Benefit, 120f, 57f, 324f, 117f, 19f, Color.White);
            float h = MathF.Max(117f, benefit.PreferredHeight + 8f);
            benefit.RectTransform.SizeDelta = new System.Numerics.Vector2(324f, h);
            card.RectTransform!.SizeDelta = new System.Numerics.Vector2(464f, h + 137f);
            BranchPlan option = plan;
            Kit.Button(card, "Review " + plan.Name, 16f, h + 73f, 432f, 48f, () => ShowBranchChoice(obj, project, option), filled: true);
            y += h + 156f;
        }
        Layout.FinishDestinationPanel(p, y, story.Game.ClosePlayerMenu, "Keep exploring · no choice yet");
    }

    private void ShowConsole(RegionObject obj, BranchProject project, ConsoleState console)
    {
        BranchPlan plan = console.Plan!;
        Node p = Kit.OpenPanel(project.Title, 1400f);
        Node scene = DrawBranchMechanism(p, project, plan);
        float y = Layout.DestinationText(p, plan.Name.ToUpperInvariant(), CommandsTop, 22, Palette.Ink);
        y = Layout.DestinationText(p, console.Status, y, 20);
        if (console.Complete)
        {
            y = Layout.DestinationText(p, plan.Tradeoff + " Your choice and completed work are saved.", y, 19);
            Kit.Button(p, "Show the local station", 20f, y, 464f, 52f, () =>
            {
                story.Game.ClosePlayerMenu();
                Region.TrackMap(project.Area, "object:" + project.ServiceId);
            });
            y += 68f;
        }
        else
        {
            foreach (BranchControl control in console.Controls)
            {
                string command = control.Command;
                Kit.Button(p, control.Label, 20f, y, 464f, 52f, () => BranchAction(obj, command, null), filled: true).Interactable = control.Enabled;
                y += 64f;
            }
            Kit.Button(p, "Finish here · open " + plan.Name, 20f, y, 464f, 58f, () => BranchAction(obj, "finish", null), filled: true)
                .Interactable = console.Solved;
            y += 74f;
            Kit.Button(p, "A clue", 20f, y, 222f, 48f, () => ShowBranchHint(obj, project, false));
            Kit.Button(p, "Reset mechanism", 256f, y, 228f, 48f, () => BranchAction(obj, "reset", null));
            y += 64f;
        }
        Kit.Button(p, "Back to the trail", 20f, y, 464f, 50f, story.Game.ClosePlayerMenu);
        Layout.Resize(p, y + 68f);
        Kit.MakeGameplayFullscreen(p, scene, CommandsTop, 64f);
    }

    /// <summary>The commit panel of one plan: what it gives and costs, and the permanent commit.</summary>
    public void ShowBranchChoice(RegionObject obj, BranchProject project, BranchPlan option)
    {
        ArgumentNullException.ThrowIfNull(project);
        ArgumentNullException.ThrowIfNull(option);
        Node p = Kit.OpenPanel(option.Name, 900f);
        Layout.DestinationArt(p, StoryScreens.BranchArtwork(project, option), 168f, 65f, 168f, 140f);
        float y = Layout.DestinationText(p, "PERMANENT LOCAL CHOICE", 223f, 20, Palette.Ink);
        y = Layout.DestinationText(p, option.Benefit, y, 23, Palette.Ink);
        y = Layout.DestinationText(p, option.Tradeoff, y, 21);
        y = Layout.DestinationText(p, "Choosing spends none of your supplies. This choice cannot be switched later. You still need to complete the "
            + project.Mechanism.ToLowerInvariant() + " here before the benefit opens.", y, 19);
        Kit.Button(p, "Commit to " + option.Name, 20f, y, 464f, 56f, () => BranchAction(obj, "choose:" + option.Id, null), filled: true);
        Layout.FinishDestinationPanel(p, y + 73f, () => ShowBranchProject(obj), StoryLayout.KeepComparing);
    }

    /// <summary>The clue panel, or with <paramref name="solution"/> the full working sequence for the saved plan.</summary>
    public void ShowBranchHint(RegionObject obj, BranchProject project, bool solution)
    {
        ArgumentNullException.ThrowIfNull(project);
        RegionState state = State;
        string hint;
        try
        {
            hint = solution ? BranchProjects.Solution(state, project) : BranchProjects.Clue(state, project);
        }
        catch (RuleException e) when (StateRefusals.Contains(e.Code))
        {
            story.Game.Say(e.Message);
            return;
        }
        Node p = Kit.OpenPanel(solution ? "Mechanism solution" : "A local clue", 850f);
        float y = Layout.DestinationText(p, project.Instruction, 72f, 22, Palette.Ink);
        y = Layout.DestinationText(p, hint, y, 21);
        if (!solution)
        {
            Kit.Button(p, "Show the full solution", 20f, y, 464f, 52f, () => ShowBranchHint(obj, project, true));
            y += 68f;
        }
        Layout.FinishDestinationPanel(p, y, () => ShowBranchProject(obj), "Back to the mechanism");
    }

    /// <summary>
    /// Sends one project command on the object. After the accepted reply the region view takes the new state and
    /// the panel is rebuilt, at the same scroll unless the command finished, chose or travelled; travel snaps the
    /// tamer and closes the panel instead.
    /// </summary>
    public void BranchAction(RegionObject obj, string command, string? fighter)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(command);
        float offset = Kit.PanelScroll?.VerticalOffset ?? 0f;
        bool travel = command == "travel";
        bool restore = !travel && command != "finish" && !command.StartsWith("choose:", StringComparison.Ordinal);
        IRegionPort region = Region;
        region.SendRegion(region.RegionCommand("interact", obj.id, 0, 0, command, fighter), () =>
        {
            if (region.LiveWorld is { } world && region.Region?.state is { } state)
                world.Accept(state, travel);
            if (travel)
            {
                story.Game.ClosePlayerMenu();
                region.UpdateRegionHud();
                return;
            }
            ShowBranchProject(obj);
            if (restore && Kit.PanelScroll is { } scroll)
                scroll.VerticalOffset = offset;
        });
    }

    /// <summary>Each stack as its quantity and material, dashes read as spaces, joined by " + ".</summary>
    public static string BranchSupplies(MaterialStack[] stacks)
    {
        ArgumentNullException.ThrowIfNull(stacks);
        return string.Join(" + ", stacks.Select(s => s.Quantity.ToString(CultureInfo.InvariantCulture) + " " + (s.Material ?? "").Replace('-', ' ')));
    }

    /// <summary>The project's saved mechanism setting under <paramref name="key"/> in the held snapshot, or <paramref name="initial"/>.</summary>
    public int BranchSetting(BranchProject project, string key, int initial) => BranchSetting(State, project, key, initial);

    /// <summary>
    /// The first flag of the setting's prefix read as an integer; none, or a tail that is not one, gives
    /// <paramref name="initial"/>. The value is not checked against the setting's range.
    /// </summary>
    public static int BranchSetting(RegionState state, BranchProject project, string key, int initial)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(project);
        string prefix = project.Prefix + "-puzzle-" + key + "-";
        string? flag = (state.flags ?? []).FirstOrDefault(f => f is not null && f.StartsWith(prefix, StringComparison.Ordinal));
        return flag is not null && int.TryParse(flag.AsSpan(prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : initial;
    }

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.RefreshBranchProject = new StationOverlay(renderer).Refresh;
        renderer.BranchServiceArt = BranchServiceArt;
    }
}
