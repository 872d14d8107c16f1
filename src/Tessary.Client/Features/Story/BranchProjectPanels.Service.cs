/*
 * Builds the panel a project's station opens. ShowBranchService reads the chosen plan and its
 * completion, then shows a wrong-station text, a not-ready text or the working service, for which
 * Craft, Heal and Travel draw the ones with buttons. Each drawing step takes the height to start
 * at and returns the height below what it drew, so the order of calls is the layout. Service
 * buttons change nothing themselves: they send a command through BranchAction, which rebuilds the
 * panel after the reply, or closes it after travel.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The finished station: heal, craft, travel, or what a route or supply plan gave.
public sealed partial class BranchProjectPanels
{
    public const string NotReadyText =
        "This station is not ready. Review both plans at the local mechanism, choose its purpose and finish the work there.";
    /// <summary>
    /// Shown at a travel stop when the chosen plan offers another service.
    /// </summary>
    public const string CanopyText =
        "The living canopy was chosen. Rootway travel stations remain unequipped; the ordinary paths are open. Companion care is available at the trail station after the project is finished.";
    public const string NoCompanionText = "Bring a living, injured companion to this care stop.";
    public const string NoCostText = "No supply cost.";

    // The companion offered at a heal station; kept across rebuilds, brought into range at every draw.
    private int _branchCompanion;

    /// <summary>The station panel of the project: not ready, the wrong station for the plan, or its working service.</summary>
    public void ShowBranchService(RegionObject obj, BranchProject project)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(project);
        RegionState state = State;
        BranchPlan? option;
        // The plan is read before any panel opens, so a refusal is only said and leaves the screen
        // as it was. Exceptions with other codes pass through.
        try
        {
            option = BranchProjects.GetChosenPlan(state, project);
        }
        catch (RuleException e) when (StateRefusals.Contains(e.Code))
        {
            story.Game.Say(e.Message);
            return;
        }
        // Completion counts only together with a chosen plan, which is what allows option to be
        // used without a null check in the working branch.
        bool complete = option is not null && BranchProjects.Complete(state, project);
        Node p = Kit.OpenPanel(obj.name, 1100f);
        float y = 224f;
        // A travel stop is also "wrong" while no plan is chosen, since a null service is not
        // "travel". That case gets the map board artwork but falls through to the not-ready text,
        // because the canopy text needs a plan.
        bool wrongStation = obj.kind == TravelKind && option?.Service != "travel";
        Layout.DestinationArt(p, wrongStation ? "env-map-board" : StoryScreens.BranchArtwork(project, option), 164f, 66f, 176f, 150f);
        if (wrongStation && option is not null)
            y = Layout.DestinationText(p, CanopyText, y, 22, Palette.Ink);
        else if (!wrongStation && complete)
        {
            y = Layout.DestinationText(p, option!.Name, y, 24, Palette.Ink);
            y = Layout.DestinationText(p, option.Benefit, y, 21);
            // A route or supply plan has already given its benefit at completion, so those arms
            // only draw text. The last arm takes every service not named above it.
            y = option.Service switch
            {
                "craft" => Craft(p, obj, option, y),
                "heal" => Heal(p, obj, project, option, y),
                "travel" => Travel(p, obj, y),
                "route" => Layout.DestinationText(p, "The marked crossing is open. Take it whenever it suits your route.", y, 20),
                _ => Layout.DestinationText(p, "The spare rigging was added to your supplies when you finished. It can only be claimed once.", y, 20),
            };
            y = Layout.DestinationText(p, option.Tradeoff, y, 19);
        }
        else
            y = Layout.DestinationText(p, NotReadyText, y, 22, Palette.Ink);
        if (Region.Region?.message is { Length: > 0 } message)
            y = Layout.DestinationText(p, message, y, 19);
        Layout.FinishDestinationPanel(p, y, story.Game.ClosePlayerMenu, "Back to the trail");
    }

    private float Craft(Node p, RegionObject obj, BranchPlan option, float y)
    {
        MaterialStack[] cost = option.Cost;
        y = Layout.DestinationText(p, "Your supplies: " + string.Join(" · ", cost.Select(s => Owned(s.Material) + " " + s.Material)), y, 19);
        // The button is disabled, not hidden, when supplies fall short, so the cost below it can
        // still be compared with what is owned.
        Kit.Button(p, "Make " + BranchSupplies(option.Outputs), 20f, y, 464f, 56f, () => BranchAction(obj, "craft", null), filled: true)
            .Interactable = Affordable(cost);
        return Layout.DestinationText(p, "Cost: " + BranchSupplies(cost), y + 72f, 19);
    }

    private float Heal(Node p, RegionObject obj, BranchProject project, BranchPlan option, float y)
    {
        MonsterWire[] creatures = story.Game.Account?.creatures ?? [];
        if (creatures.Length == 0)
            return Layout.DestinationText(p, NoCompanionText, y, 21);
        int n = creatures.Length;
        // Brings the index into 0 to n - 1 whatever it was. With three companions 3 wraps to 0 and
        // -1 to 2; an index of 4 kept from a longer list becomes 0 when two remain.
        _branchCompanion = ((_branchCompanion % n) + n) % n;
        MonsterWire chosen = creatures[_branchCompanion];
        string caption = chosen.name + " · " + (_branchCompanion + 1).ToString(CultureInfo.InvariantCulture) + " / " + n.ToString(CultureInfo.InvariantCulture);
        Kit.Button(p, caption, 20f, y, 464f, 52f, () =>
        {
            // May step past the last companion; the redraw wraps it before it is used.
            _branchCompanion++;
            ShowBranchService(obj, project);
        });
        y += 68f;
        string life = chosen.life switch
        {
            (int)LifeState.Alive => "Living",
            3 => "Permanently lost",
            _ => "Requires separate recovery",
        };
        y = Layout.DestinationText(p, "HP " + chosen.hp + " / " + chosen.maxHp + " · " + life, y, 20, Palette.Ink);
        MaterialStack[] cost = option.Cost;
        y = Layout.DestinationText(p, cost.Length == 0 ? NoCostText : "Cost: " + BranchSupplies(cost), y, 19);
        // Taken while drawing, so the button heals the companion named on it.
        string id = chosen.id;
        // Health must lie strictly between 0 and the maximum: 12 of 40 can be healed, while 0 of
        // 40 and 40 of 40 cannot.
        bool injured = chosen.life == (int)LifeState.Alive && chosen.hp > 0 && chosen.hp < chosen.maxHp;
        Kit.Button(p, "Heal " + chosen.name, 20f, y, 464f, 56f, () => BranchAction(obj, "heal", id), filled: true)
            .Interactable = injured && Affordable(cost);
        return Layout.DestinationText(p, "Healing does not feed or revive a companion.", y + 72f, 18);
    }

    private float Travel(Node p, RegionObject obj, float y)
    {
        // The two ends lead to each other: a travel stop goes to the trail station, and the
        // project's own station to the root garden.
        string destination = obj.kind == TravelKind ? "trail station" : "root garden";
        y = Layout.DestinationText(p, "Travel along the clear loop to the " + destination
            + ". Your companions and supplies stay with you. Ordinary walking remains available.", y, 20);
        // Needs no condition, since this panel is drawn only for a completed travel plan.
        Kit.Button(p, "Travel to the " + destination, 20f, y, 464f, 56f, () => BranchAction(obj, "travel", null), filled: true);
        return y + 72f;
    }

    /// <summary>
    /// Adds up separate stacks of one material, so stacks of 3 and 2 count as 5. A missing account
    /// or inventory counts as 0.
    /// </summary>
    private int Owned(string material) =>
        (story.Game.Account?.inventory ?? []).Where(s => s is not null && s.material == material).Sum(s => s.quantity);

    // Every cost stack covered by the sum of the inventory's stacks of its material; nothing to pay always is.
    private bool Affordable(MaterialStack[] cost) => cost.All(s => Owned(s.Material) >= s.Quantity);
}
