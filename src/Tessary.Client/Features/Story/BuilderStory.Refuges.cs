/*
 * Draws the panel of one refuge. ShowRefugeChoice is the way in: it turns the object's id into a
 * project, then draws one of three bodies, the comparison when neither a plan nor a preview is
 * set, the review when only a preview is, and the established site once a plan is committed.
 * Buttons change nothing in place; they call ShowRefugeChoice again or pass a command to Send with
 * a redraw as its follow-up. The state kept here between draws is _refugeCompanion, which CareStop
 * reads and wraps.
 */
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// A refuge: the creature and its design, the two plans compared and previewed, the committed plan, and at a care
// stop the heal of one companion for no food.
public sealed partial class BuilderStory
{
    public const string KeepComparingCaption = StoryLayout.KeepComparing;
    public const string BackCaption = "Back to the path";

    // The care stop's shown companion, an index into the account's creatures that wraps at every draw.
    private int _refugeCompanion;

    /// <summary>
    /// The panel of a refuge; <paramref name="preview"/> is the plan under review, or empty for the comparison.
    /// An object that is not a listed refuge says so and opens nothing.
    /// </summary>
    public void ShowRefugeChoice(RegionObject obj, string preview)
    {
        ArgumentNullException.ThrowIfNull(obj);
        preview ??= "";
        BuilderProject project;
        try
        {
            // ShowBuilderObject sends every kind other than the bench and the report here, so the
            // id may name no project. The lookup comes before any drawing, and a refusal leaves
            // the current panel as it was.
            project = BuilderRules.Project(obj.id);
        }
        catch (RuleException e)
        {
            Game.Say(e.Message);
            return;
        }
        AcceptHeld();
        BuilderState builder = BuilderProgress;
        // Empty while no plan is committed. The branches below test it before the preview, so a
        // committed plan wins even when a preview is passed in.
        string plan = RefugeChoices.Plan(builder, project);
        // Rescue and plan are separate facts: a site can be at stage 2 with no plan, which adds a
        // paragraph to the comparison and changes the commit button's caption.
        bool rescued = BuilderRules.Stage(builder, project) == 2;
        StoryLayout layout = story.Layout;

        Node p = Game.Kit.OpenPanel(project.Title, 1300f);
        Node scene = Game.Kit.Surface("Refuge creature", p, 20f, 68f, 464f, 190f, Palette.MenuDeep);
        story.Layout.DestinationArt(scene, project.Id + "-creature", 25f, 8f, 175f, 165f);
        story.Layout.DestinationArt(scene, project.Blueprint, 239f, 34f, 180f, 132f);
        // From here y is the running height. Text calls return the next free height, but buttons
        // do not, so each button's step is added by hand: 53 high with a step of 76 leaves a gap
        // of 23.
        float y = layout.DestinationText(p, rescued ? project.Creature + " is safe. " + project.Clue : project.Problem, 281f, 21);

        if (plan.Length == 0 && preview.Length == 0)
        {
            y = layout.DestinationText(p, "Crosswater supplied the repair kit and one reserve pack. Both plans protect the creature and earn the design, its first placement materials and +10 "
                + project.Clan + " standing. Decide how this site will work afterward.", y, 19);
            if (rescued)
                y = layout.DestinationText(p, "Your earlier rescue and rewards remain saved. Only the unused reserve pack needs a decision; the rescue will not pay again.", y, 19);
            foreach (string option in RefugeChoices.Plans)
            {
                y = layout.DestinationText(p, RefugeChoices.Name(option).ToUpperInvariant(), y, 23, Palette.Ink);
                y = layout.DestinationText(p, RefugeChoices.Benefit(option), y, 20);
                string reviewed = option;
                Game.Kit.Button(p, "Review " + RefugeChoices.Name(option), 20f, y, 464f, 53f, () => ShowRefugeChoice(obj, reviewed), filled: true);
                y += 76f;
            }
        }
        else if (plan.Length == 0)
        {
            y = layout.DestinationText(p, RefugeChoices.Name(preview).ToUpperInvariant() + " · PERMANENT", y, 23, Palette.Ink);
            y = layout.DestinationText(p, RefugeChoices.Benefit(preview), y, 21);
            y = layout.DestinationText(p, RefugeChoices.Tradeoff(preview) + " You cannot change this site's plan afterward.", y, 20);
            y = layout.DestinationText(p, "No inventory cost or timer. The kit is assembled here, the shelter repaired and the creature guided to safety as part of this action.", y, 19);
            string chosen = preview;
            // The plan travels inside the topic, after "choose:". The follow-up passes an empty
            // preview, so the redraw follows the committed plan rather than staying on this
            // review.
            Game.Kit.Button(p, rescued ? "Commit the reserve pack" : "Establish refuge and rescue", 20f, y, 464f, 56f,
                () => Send(obj, "choose:" + chosen, null, () => ShowRefugeChoice(obj, "")), filled: true);
            // Leaving the review leads back to the comparison instead of closing the menu, hence
            // its own finish and early return.
            layout.FinishDestinationPanel(p, y + 77f, () => ShowRefugeChoice(obj, ""), KeepComparingCaption);
            return;
        }
        else
        {
            y = layout.DestinationText(p, RefugeChoices.Name(plan).ToUpperInvariant() + " · ESTABLISHED", y, 23, Palette.Ink);
            y = layout.DestinationText(p, RefugeChoices.Benefit(plan), y, 21);
            y = layout.DestinationText(p, RefugeChoices.Tradeoff(plan), y, 19);
            // The quiet plan shows its supplies and never reaches the care stop; another plan
            // reaches it only after the rescue.
            if (plan == RefugeChoices.Quiet)
                y = layout.DestinationText(p, "Reserve pack received · 8 food + 4 fiber. Your design and first placement materials are saved.", y, 19, Palette.Green);
            else if (rescued)
                y = CareStop(p, obj, y);
        }

        if (Region.Region?.message is { Length: > 0 } message)
            y = layout.DestinationText(p, message, y, 19);
        layout.FinishDestinationPanel(p, y, Game.ClosePlayerMenu, BackCaption);
    }

    private float CareStop(Node p, RegionObject obj, float y)
    {
        // Null entries are dropped before counting, so the index below always lands on a real
        // creature.
        MonsterWire[] creatures = [.. (Game.Account?.creatures ?? []).Where(static c => c is not null)];
        if (creatures.Length == 0)
            return y;
        int n = creatures.Length;
        // The double remainder keeps the index in 0 to n - 1 even if the list shrank or the value
        // were negative. With three creatures, 3 becomes 0 and -1 becomes 2; with two left, 3
        // becomes 1.
        _refugeCompanion = ((_refugeCompanion % n) + n) % n;
        MonsterWire creature = creatures[_refugeCompanion];
        Game.Kit.Button(p, creature.name + " · HP " + creature.hp + " / " + creature.maxHp, 20f, y, 464f, 53f, () =>
        {
            _refugeCompanion++;
            ShowRefugeChoice(obj, "");
        });
        y += 72f;
        // Taken at draw time, so the heal names the companion shown on the button whatever the
        // index becomes later.
        string fighter = creature.id;
        // Enabled only for a hurt companion that is still up: with life 0, 12 of 30 HP can be
        // healed, while 0 of 30 and 30 of 30 cannot.
        Game.Kit.Button(p, "Heal " + creature.name + " · no food", 20f, y, 464f, 55f,
            () => Send(obj, "heal", fighter, () => ShowRefugeChoice(obj, "")), filled: true)
            .Interactable = creature.life == 0 && creature.hp > 0 && creature.hp < creature.maxHp;
        return y + 75f;
    }
}
