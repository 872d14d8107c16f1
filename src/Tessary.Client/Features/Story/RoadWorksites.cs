/*
 * Runs the worksite panels of the three roads: comparing two plans, confirming one, tuning the
 * controls and reading the restored site. ShowRoadSite picks the view from the saved plan, the
 * site's two flags and the preview argument, which is kept nowhere but in the button lambdas that
 * reopen the panel. Each view draws from a given y; all but CommitView hand the next y back, so
 * that ShowRoadSite can add the region's message and the closing button. Commands leave through
 * RoadSiteAction, whose callback gives the new state to the live world before it redraws or closes
 * the panel.
 */
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The three roads' worksites, their crew trails and the signal-yard pens.</summary>
public sealed partial class RoadWorksites(StoryContext story)
{
    public const string Permanent = "Permanent choice for this site. Both recover the same evidence here and keep the real clan trial. Neither requires visiting the scattered controls or returning to the archive.";
    public const string LackMaterials = "You lack the repair materials. The existing-parts approach remains available at no cost.";
    public const string ChooseIntro = "Choose how to restore this worksite. Its linked controls can be operated here; the evidence comes out of the repair itself.";
    public const string EarlierMechanism = "Your earlier mechanism stays restored. Choose an optional route improvement or keep the existing repair; no puzzle replay is required.";
    public const string BothStops = "Both marked crew-trail stops are open. Use either stop to skip the cleared stretch between road junctions; future trips cost nothing.";
    public const string RoadsOpen = "The ordinary roads and inspection gate are open. You kept the repair materials; the express crew trail stays closed.";

    private IRegionPort Region => story.Game.Ports.Region;

    /// <summary>
    /// An empty state stands in while no region is loaded, so flag tests can still run.
    /// ShowRoadSite takes it once into a local and passes it on, so one drawing reads one state
    /// object.
    /// </summary>
    private RegionState State => Region.Region?.state ?? new RegionState();

    /// <summary>
    /// Gives null when the area, its object list or the id is missing; the list itself may hold
    /// null entries, hence the test inside the lambda.
    /// </summary>
    private RegionObject? AreaObject(string id) => Region.Area?.objects?.FirstOrDefault(o => o is not null && o.id == id);

    // Each material of the repair is counted over all the pack's stacks of it.
    private bool Affordable(RoadSite site) => site.Cost.All(c => story.Game.Ports.Keeping.CraftBalance(c.Material) >= c.Quantity);

    /// <summary>The worksite panel: the two approaches, one under review, the tuning controls or the restored site.</summary>
    public void ShowRoadSite(RegionObject obj, string preview)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        // Leaves before OpenPanel, so in an area without a worksite the call draws nothing.
        if (RoadSiteChoices.Site(state.areaId) is not { } site)
            return;
        // Only a word listed in Plans survives. Null or anything else becomes "", which means that
        // no plan is under review.
        preview = RoadSiteChoices.Plans.Contains(preview ?? "") ? preview! : "";
        string plan = RoadSiteChoices.Plan(state, site);
        ScreenKit kit = story.Game.Kit;
        StoryLayout layout = story.Layout;

        Node p = kit.OpenPanel(site.Title, 1600f);
        Node box = kit.Surface("Worksite illustration", p, 20f, 64f, 464f, 122f, Palette.MenuDeep);
        kit.Menu.MenuFrame(box, "Worksite frame", Palette.UiGold);
        kit.Menu.AddMenuIllustration(box, plan == "repair" || preview == "repair" ? "build" : "compass", 20f, 14f, 91f, 91f);
        kit.Label(box, site.Clan.ToUpperInvariant() + " · THREE ROADS", 128f, 16f, 319f, 28f, 17f, Palette.UiGold);
        kit.Label(box, site.Title, 128f, 53f, 319f, 56f, 23f, Palette.MenuLight);
        float y = 202f;

        // A preview counts only while no plan is saved; once one is, the argument merely repeats
        // what the panel shows anyway. CommitView finishes the panel itself, so the return keeps
        // the message and a second closing button from being added.
        if (plan.Length == 0 && preview.Length > 0)
        {
            CommitView(p, obj, site, preview, y);
            return;
        }
        // Restored needs both flags: with a plan saved and Field set but Evidence still missing,
        // the tuning view is drawn.
        if (plan.Length == 0)
            y = Comparison(p, obj, site, state, y);
        else if (RegionRules.IsSet(state, site.Field) && RegionRules.IsSet(state, site.Evidence))
            y = Restored(p, obj, site, state, plan, y);
        else
            y = Tuning(p, obj, site, state, y);

        if (Region.Region?.message is { Length: > 0 } message)
            y = layout.DestinationText(p, message, y, 19);
        layout.FinishDestinationPanel(p, y, story.Game.ClosePlayerMenu, "Back to the road");
    }

    /// <summary>
    /// Shows one plan's benefit, tradeoff and price. Nothing is sent until the commit button is
    /// pressed, and the closing button returns to the comparison by reopening the panel with an
    /// empty preview.
    /// </summary>
    private void CommitView(Node p, RegionObject obj, RoadSite site, string preview, float y)
    {
        StoryLayout layout = story.Layout;
        bool repair = preview == "repair";
        y = layout.DestinationText(p, RoadSiteChoices.Name(preview).ToUpperInvariant(), y, 23, Palette.Ink);
        y = layout.DestinationText(p, RoadSiteChoices.Benefit(site, preview), y, 22, Palette.Ink);
        y = layout.DestinationText(p, RoadSiteChoices.Tradeoff(preview), y, 21);
        y = layout.DestinationText(p, Permanent, y, 19);
        // These are the amounts held, not the price: with a cost of 4 wood and 3 in the pack the
        // line reads "3 wood", and the button below is disabled.
        if (repair)
            y = layout.DestinationText(p, "YOUR PACK · " + string.Join(" · ",
                site.Cost.Select(c => story.Game.Ports.Keeping.CraftBalance(c.Material) + " " + c.Material)), y, 19);
        // The existing parts cost nothing, so only the repair is checked against the pack.
        bool affordable = !repair || Affordable(site);
        Button commit = story.Game.Kit.Button(p, repair ? "Commit repair · " + RoadSiteChoices.CostText(site) : "Commit to the existing parts",
            20f, y, 464f, 58f, () => RoadSiteAction(obj, "choose:" + preview), filled: true);
        commit.Interactable = affordable;
        y += 78f;
        if (!affordable)
            y = layout.DestinationText(p, LackMaterials, y, 19);
        layout.FinishDestinationPanel(p, y, () => ShowRoadSite(obj, ""), StoryLayout.KeepComparing);
    }

    /// <summary>
    /// Field can already be set although no plan is saved, which is why the note about an earlier
    /// mechanism belongs to this view. The review buttons send no command; they reopen the panel
    /// with their approach as the preview.
    /// </summary>
    private float Comparison(Node p, RegionObject obj, RoadSite site, RegionState state, float y)
    {
        StoryLayout layout = story.Layout;
        y = layout.DestinationText(p, ChooseIntro, y, 21);
        if (RegionRules.IsSet(state, site.Field))
            y = layout.DestinationText(p, EarlierMechanism, y, 19);
        foreach (string approach in RoadSiteChoices.Plans)
        {
            string name = RoadSiteChoices.Name(approach);
            y = layout.DestinationText(p, name.ToUpperInvariant(), y, 23, Palette.Ink);
            y = layout.DestinationText(p, RoadSiteChoices.Benefit(site, approach), y, 21);
            y = layout.DestinationText(p, RoadSiteChoices.Tradeoff(approach), y, 19);
            story.Game.Kit.Button(p, "Review " + name, 20f, y, 464f, 56f, () => ShowRoadSite(obj, approach), filled: true);
            y += 77f;
        }
        return y;
    }

    /// <summary>
    /// Offers the ride only when a destination stop was found; otherwise one closing line per plan
    /// explains the state of the roads. The rival's trial can be tracked in both cases.
    /// </summary>
    private float Restored(Node p, RegionObject obj, RoadSite site, RegionState state, string plan, float y)
    {
        StoryLayout layout = story.Layout;
        y = layout.DestinationText(p, "SITE RESTORED · " + RoadSiteChoices.Name(plan).ToUpperInvariant(), y, 21, Palette.Ink);
        // If the record object is missing from the area, empty text is drawn and the panel still
        // opens.
        y = layout.DestinationText(p, AreaObject(site.Record)?.message ?? "", y, 21);
        // A stop whose partner is missing from the area offers no ride: it reads like the console instead.
        RegionObject? dest = obj.kind == "road-shortcut" && plan == "repair" ? AreaObject(obj.puzzle ?? "") : null;
        if (dest is not null)
        {
            y = layout.DestinationText(p, "The marked crew trail leads to " + dest.name + ". Skip this cleared stretch with no extra fee. It stays inside "
                + (Region.Area?.name ?? Region.RegionName(state.areaId)) + ".", y, 21);
            story.Game.Kit.Button(p, "Take trail to " + dest.name, 20f, y, 464f, 58f, () => RoadSiteAction(obj, "ride"), filled: true);
            y += 78f;
        }
        else
            y = layout.DestinationText(p, plan == "repair" ? BothStops : RoadsOpen, y, 19);
        string rival = CampaignRules.Find(site.Clan).Rival;
        // The marker has the form the journal's steps use: site "earth" gives
        // "object:earth-rival", the same point as its trial step in ThreeRoadsFieldGuide.
        story.Game.Kit.Button(p, "Track " + rival + "'s trial", 20f, y, 464f, 54f,
            () => Region.TrackMap(site.Area, "object:" + site.Id + "-rival"));
        return y + 72f;
    }

    /// <summary>
    /// Each button sends "tune:" and its control, and the redraw after the reply shows the new
    /// count of settings that hold, out of 3.
    /// </summary>
    private float Tuning(Node p, RegionObject obj, RoadSite site, RegionState state, float y)
    {
        StoryLayout layout = story.Layout;
        y = layout.DestinationText(p, "EXISTING PARTS · " + RoadSiteChoices.Step(state, site) + " / 3 SETTINGS HOLD", y, 21, Palette.Ink);
        y = layout.DestinationText(p, site.Id switch
        {
            "earth" => "The grove answers notes in a living cycle. Find which sound anchors the others.",
            "fire" => "Air must enter, be redirected and leave without building pressure. Find a safe order.",
            _ => "The signal needs a wind supply, a clear direction and an outward release. Find a working order.",
        }, y, 20);
        // The controls are shown out of their solving order: finding the order is the puzzle.
        foreach (int i in (ReadOnlySpan<int>)[2, 0, 1])
        {
            // Controls and Labels run in parallel, so index i must mean the same control in both.
            // The local is new on each pass, which gives each lambda its own control.
            string control = site.Controls[i];
            story.Game.Kit.Button(p, site.Labels[i], 20f, y, 464f, 54f, () => RoadSiteAction(obj, "tune:" + control), filled: true);
            y += 67f;
        }
        string clue = site.Id switch
        {
            "earth" => "Start with the note that holds the ground. The last voice moves through open air.",
            "fire" => "Start by admitting air. Direct it before opening the final outlet.",
            _ => "Collect a current before aiming it. Release only after it has a direction.",
        };
        // Labels is joined in its stored order, which is the solving order; reordering that table
        // would change the answer given here.
        string solution = "Use " + string.Join(" → ", site.Labels) + ". All three controls work from this panel.";
        return layout.CampaignHint(p, y, "site-" + site.Id, clue, solution, () => ShowRoadSite(obj, ""));
    }

    /// <summary>
    /// Sends a worksite command on the object. Accepted, the view takes the new state (the tamer snapped only by a
    /// ride); a ride closes the panel and brings the camera to the tamer's new cell, anything else redraws the panel.
    /// </summary>
    public void RoadSiteAction(RegionObject obj, string command)
    {
        // Only the object is checked for null. A null command is sent as "" and counts as no ride.
        ArgumentNullException.ThrowIfNull(obj);
        bool ride = command == "ride";
        Region.SendRegion(Region.RegionCommand("interact", obj.id, 0, 0, command ?? ""), () =>
        {
            // Read inside the callback, since a reference taken before the send could still be the
            // state from before the command.
            RegionState? state = Region.Region?.state;
            // Without a live world or a state this step is skipped, and the panel is redrawn or
            // closed all the same.
            if (Region.LiveWorld is { } world && state is not null)
                world.Accept(state, ride);
            if (!ride)
            {
                ShowRoadSite(obj, "");
                return;
            }
            story.Game.Kit.ClosePanel();
            // The half steps aim at the middle of the cell and not its corner: cell (18, 7) is
            // projected from (18.5, 7.5).
            if (state is not null)
                story.Game.Engine.Camera.Position = RegionRenderer.Project(state.x + 0.5f, state.y + 0.5f);
            Region.UpdateRegionHud();
        });
    }
}
