/*
 * Builds the panels of the road response, in which the player commits one crew for good.
 * ShowRoadObject sends anything but the report to ShowRoadResponse, which compares the crews,
 * previews one or sums up the committed one; the preview's button goes through RoadAction, which
 * comes back to ShowRoadObject once accepted. ShowRoadContact stands apart: it offers a person's
 * conversation and links onward and commits nothing. The panels keep no state of their own and
 * read the region's each time they open.
 */
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>Road response crews: the warning posts, the response points, the crews' contacts and the posted warnings in the region view.</summary>
public sealed partial class RoadCrews(StoryContext story) : IStoryOverlay
{
    public const string Chapter = "roads-answer";
    public const string NoRoadTopic = "There is no road warning to talk over here yet.";

    private TessaryGame Game => story.Game;

    private StoryLayout Layout => story.Layout;

    /// <summary>
    /// Without a region this is a new, empty state, so the panels read it as one with no flags set
    /// instead of failing on null.
    /// </summary>
    private RegionState State => Game.Ports.Region.Region?.state ?? new RegionState();

    /// <summary>The archive account for the report, the response panel for every other road object.</summary>
    public void ShowRoadObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.kind != RoadNetwork.ReportKind)
        {
            ShowRoadResponse(obj, "");
            return;
        }
        RegionState state = State;
        Node p = Game.Kit.OpenPanel("The roads' archive account", 1000f);
        float y = Layout.DestinationText(p, RegionRules.Has(state, obj.requires) ? obj.message : obj.lockedMessage, 78f, 21);
        string plan = RoadNetwork.Plan(state);
        // An empty plan means no crew is committed, and the account then ends with the message
        // alone.
        if (plan.Length > 0)
            y = Layout.DestinationText(p, RoadNetwork.PlanName(plan) + ": " + RoadNetwork.Benefit(plan), y, 21);
        Layout.FinishDestinationPanel(p, y, Game.ClosePlayerMenu, "Back to the archive");
    }

    /// <summary>The crews compared, one crew's commit panel (<paramref name="preview"/>), or the committed crew's summary.</summary>
    public void ShowRoadResponse(RegionObject obj, string preview)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        string plan = RoadNetwork.Plan(state);
        Node p = Game.Kit.OpenPanel("Choose the road response", 1200f);
        float y = 76f;
        // The order of the tests matters: a locked object shows its locked text whatever else
        // holds, and a committed plan wins over any preview, so no commit button is offered once a
        // crew is chosen.
        if (!RegionRules.Has(state, obj.requires))
            y = Layout.DestinationText(p, obj.lockedMessage, y, 21);
        else if (plan.Length > 0)
        {
            y = Layout.DestinationText(p, RoadNetwork.PlanName(plan).ToUpperInvariant() + " · COMMITTED", y, 23, Palette.Ink);
            y = Layout.DestinationText(p, RoadNetwork.Benefit(plan), y, 21);
            y = Layout.DestinationText(p, RoadNetwork.Tradeoff(plan), y, 21);
            y = Layout.DestinationText(p,
                "The road response is complete. Follow Spark Reach's northern trail to Counterweight Crossing. Crew conversations are optional.", y, 21);
        }
        else if (!string.IsNullOrEmpty(preview))
        {
            // The preview finishes the panel itself, with a different way back, so falling through
            // would finish it twice.
            ShowCrewPreview(obj, p, preview);
            return;
        }
        else
        {
            y = Layout.DestinationText(p,
                "The cargo warning has reached all three crews. Choose how they help your interception; you do not need to visit them for acknowledgements.",
                y, 21);
            // The chapter can be complete without a crew on record; the choice stays open then,
            // and this note says it brings no second award.
            if (RegionRules.IsSet(state, RoadNetwork.Complete))
                y = Layout.DestinationText(p,
                    "Your earlier warning circuit is already complete. You may choose a support crew without repeating it or claiming another chapter award.",
                    y, 19);
            foreach (string crew in RoadNetwork.Plans)
            {
                Node card = Game.Kit.Surface("Road plan " + crew, p, 20f, y, 464f, 221f, Palette.MenuDeep);
                Game.Kit.Menu.MenuFrame(card, "Plan frame", Palette.UiGold);
                Game.Kit.Label(card, RoadNetwork.PlanName(crew).ToUpperInvariant(), 16f, 13f, 432f, 32f, 21f, Palette.UiGold);
                Game.Kit.Label(card, RoadNetwork.Benefit(crew), 16f, 54f, 432f, 99f, 19f, Palette.MenuLight);
                string shown = crew;
                Game.Kit.Button(card, "Review " + RoadNetwork.PlanName(crew), 16f, 162f, 432f, 46f, () => ShowRoadResponse(obj, shown), filled: true);
                // Each card is 221 high, which leaves a gap of 17 before the next one.
                y += 238f;
            }
        }
        // Reached by the locked, committed and comparison views; the preview has already returned,
        // so it does not show the region's message.
        if (Game.Ports.Region.Region?.message is { Length: > 0 } message)
            y = Layout.DestinationText(p, message, y, 19);
        Layout.FinishDestinationPanel(p, y, Game.ClosePlayerMenu, "Back to the road");
    }

    private void ShowCrewPreview(RegionObject obj, Node p, string crew)
    {
        Node box = Game.Kit.Surface("Response crew preview", p, 20f, 76f, 464f, 150f, Palette.MenuDeep);
        Game.Kit.Menu.MenuFrame(box, "Response frame", Palette.UiGold);
        Layout.DestinationArt(box, crew == "earth" ? "env-brake-locked" : "env-warning-raised", 27f, 12f, 130f, 125f);
        Game.Kit.Label(box, RoadNetwork.PlanName(crew).ToUpperInvariant(), 180f, 34f, 260f, 92f, 24f, Palette.UiGold);
        // The box spans 76 to 226, so the text starts at 251, 25 below it; from there each call's
        // result places the next.
        float y = Layout.DestinationText(p, "PERMANENT CREW COMMITMENT", 251f, 19, Palette.Ink);
        y = Layout.DestinationText(p, RoadNetwork.Benefit(crew), y, 22, Palette.Ink);
        y = Layout.DestinationText(p, RoadNetwork.Tradeoff(crew) + " You cannot switch later.", y, 21);
        y = Layout.DestinationText(p,
            "All crews receive the warning. Only this crew is available to help your interception. Choosing costs none of your supplies and completes this chapter here.",
            y, 19);
        // This is the step that commits: the crew's key goes out as "choose:earth", for example.
        // The Review buttons send nothing.
        Game.Kit.Button(p, "Commit the " + RoadNetwork.PlanName(crew), 20f, y, 464f, 56f, () => RoadAction(obj, "choose:" + crew), filled: true);
        Layout.FinishDestinationPanel(p, y + 73f, () => ShowRoadResponse(obj, ""), StoryLayout.KeepComparing);
    }

    /// <summary>The first road topic of a person whose requirement holds, or none.</summary>
    public static RegionTopic? RoadTopic(RegionState state, RegionObject obj) =>
        (obj.topics ?? []).FirstOrDefault(t => t is not null && t.id.StartsWith("roads-", StringComparison.Ordinal) && RegionRules.Has(state, t.requires));

    /// <summary>A crew contact: its road topic's conversation and the ways on; a person without one only says so.</summary>
    public void ShowRoadContact(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        // RoadTopic takes the first match in list order and skips null entries, topics whose id
        // lacks the "roads-" prefix and those whose requirement is unmet. With none left no panel
        // opens.
        if (RoadTopic(state, obj) is not { } topic)
        {
            Game.Say(NoRoadTopic);
            return;
        }
        // The layout is fixed, unlike the other panels here: the last button runs from 606 to 654
        // and just fits the 660. A new row needs a taller panel.
        Node p = Game.Kit.OpenPanel(obj.name, 660f);
        Node box = Game.Kit.Surface("Road contact", p, 20f, 66f, 464f, 195f, Palette.MenuDeep);
        Game.Kit.Menu.MenuFrame(box, "Road contact frame", Palette.UiGold);
        Node portrait = ScreenKit.Rect("Road contact portrait", box, 18f, 8f, 147f, 177f);
        Sprite? art = Game.Art.Find(string.IsNullOrEmpty(obj.bodyArt) ? "resident-" + obj.style : obj.bodyArt);
        // White shows the sprite in its own colours; when none is found the image turns
        // transparent so no blank block shows.
        portrait.Add(new Image { Sprite = art, PreserveAspect = true, RaycastTarget = false, Color = art is null ? Color.Clear : Color.White });
        Game.Kit.Label(box, "THE ROADS ANSWER", 184f, 22f, 262f, 36f, 17f, Palette.UiGold);
        Game.Kit.Label(box, topic.title, 184f, 69f, 260f, 103f, 24f, Palette.MenuLight);
        // A topic without a flag cannot record a talk and so reads as not yet held.
        bool talked = topic.flag.Length > 0 && RegionRules.IsSet(state, topic.flag);
        Game.Kit.Label(p, talked
            ? "Your conversation is saved. The response can be chosen at any crew post or the shelter dispatch box."
            : "This conversation is optional. Compare and commit a response at the nearby post, or at Night Hollow’s shelter dispatch box.",
            24f, 279f, 456f, 102f, 21f, Palette.Green);
        Game.Kit.Button(p, topic.title, 20f, 403f, 464f, 55f, () => Game.Ports.Story.StartNpcConversation(obj, topic), filled: true);
        Game.Kit.Button(p, "Follow the shared warning", 20f, 476f, 464f, 52f, () => story.Journal.ShowStoryChapter(Chapter));
        // One test picks both the caption and the screen it opens, so the two stay in step.
        bool rival = obj.kind == "rival";
        Game.Kit.Button(p, rival ? "Earlier trial" : "Earlier three-roads report", 20f, 543f, 464f, 48f, () =>
        {
            if (rival)
                Game.Ports.Story.ShowCampaignRival(obj);
            else
                Game.Ports.Story.ShowCampaignReport(obj);
        });
        Game.Kit.Button(p, "Back to the path", 20f, 606f, 464f, 48f, Game.ClosePlayerMenu);
        Game.Kit.RefreshMobileLayout(true);
    }

    /// <summary>Sends the crew commitment; once accepted the view takes the new state and the object's panel is rebuilt.</summary>
    public void RoadAction(RegionObject obj, string command)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // For a crew post the way back passes through ShowRoadResponse with no preview, which
        // shows the committed summary once the state holds the plan.
        PuzzleStep.Send(Game, obj, command, () => ShowRoadObject(obj));
    }
}
