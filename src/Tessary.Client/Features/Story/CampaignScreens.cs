/*
 * Builds two panels from the held region state, one for a clan rival's trial and one for the
 * archive's report. Nothing is decided here: the rules say what is missing or ready, the panels
 * turn that into text and enabled buttons, and progress goes out as "interact" commands. A trial
 * first passes through the combat review, and only its Begin callback sends the battle command.
 * The report sends its command directly and opens the paged conversation as the follow-up.
 */
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>The "Three roads" campaign's region panels: a clan rival's trial and the Crosswater archive's report.</summary>
public sealed class CampaignScreens(TessaryGame game, StoryScreens journal, RegionDialogue dialogue)
{
    public const string TrialComplete = "Trial complete. Your victory is saved.";
    public const string TrialReady = "Ready for this trial. Heal before you begin; injuries persist.";
    public const string NoCompanion = "Choose a living, awake companion.";

    /// <summary>
    /// With no snapshot held this is a fresh blank state, so the panels can still be drawn and the
    /// rules never receive null.
    /// </summary>
    private RegionState State => game.Ports.Region.Region?.state ?? new RegionState();

    /// <summary>Opens the clan story chapter ("Three roads").</summary>
    public void ShowCampaign() => journal.ShowStoryChapter("roads");

    /// <summary>A clan rival's trial: what stands before it, the companion, and "Accept NPC trial" through the review.</summary>
    public void ShowCampaignRival(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        Node p = game.Kit.OpenPanel(obj.name, 785f);
        game.Kit.Label(p, obj.message, 20f, 65f, 464f, 248f, 19f, Palette.Ink);
        game.Kit.Label(p, "NPC CHAPTER TRIAL · " + obj.clan, 20f, 330f, 464f, 34f, 17f, Palette.Green);
        // An object with an empty flag has nowhere to record a victory, so it never counts as won.
        bool won = obj.flag.Length > 0 && RegionRules.IsSet(state, obj.flag);
        // Requirements are not checked after a win, so the completed text cannot be replaced by
        // something missing. Otherwise an empty string means nothing stands in the way.
        string missing = won ? "" : CampaignRules.MissingForTrial(state, game.PlayerClan, obj.clan);
        game.Kit.Label(p, won ? TrialComplete : missing.Length > 0 ? missing : TrialReady, 20f, 379f, 464f, 105f, 19f, Palette.Ink);
        MonsterWire? fighter = game.Ports.Adventure.ChosenFighter;
        game.Kit.Button(p, "Companion · " + (fighter?.name ?? "none ready"), 20f, 502f, 464f, 50f, () =>
        {
            // The chosen fighter lives in the adventure port, not in this panel. Advancing it
            // changes nothing on screen until the redraw reads it again for the caption, the HP
            // line and the accept button.
            game.Ports.Adventure.AdvanceFighter();
            ShowCampaignRival(obj);
        });
        game.Kit.Label(p, fighter is null ? NoCompanion : "HP " + fighter.hp + " / " + fighter.maxHp, 20f, 565f, 464f, 34f, 18f, Palette.Green);
        Button accept = game.Kit.Button(p, "Accept NPC trial", 20f, 617f, 464f, 54f, () => AcceptTrial(obj), filled: true);
        // All three must hold. A player with no requirement missing but no fighter sees the ready
        // text above, yet the button stays disabled and the HP line asks for a companion.
        accept.Interactable = !won && missing.Length == 0 && fighter is not null;
        game.Kit.Button(p, "View chapter objectives", 20f, 691f, 464f, 46f, ShowCampaign);
    }

    /// <summary>
    /// Accepting opens the review and sends nothing yet. Begin sends the battle command and starts
    /// OpenRegionBattle from its follow-up, so the battle is not opened ahead of the command. The
    /// last callback leads back to the rival's panel.
    /// </summary>
    private void AcceptTrial(RegionObject obj)
    {
        IRegionPort region = game.Ports.Region;
        void Begin() => region.SendRegion(region.RegionCommand("interact", obj.id, topic: "battle"),
            () => game.Engine.Tasks.Start(region.OpenRegionBattle(), nameof(IRegionPort.OpenRegionBattle)));
        game.Ports.Adventure.ReviewCombat(new CombatReviewRequest(CombatLevels.Regional(obj, game.PlayerClan), Begin, () => ShowCampaignRival(obj)));
    }

    /// <summary>The Crosswater archive: whether the three records and trials are in, and the recorded conclusion.</summary>
    public void ShowCampaignReport(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RegionState state = State;
        // The two values do different jobs: recorded takes precedence in choosing the wording,
        // while ready alone enables the read button.
        bool recorded = RegionRules.IsSet(state, CampaignRules.Complete), ready = CampaignRules.ReadyToFinish(state);
        Node p = game.Kit.OpenPanel("Crosswater archive", 570f);
        game.Kit.Label(p, obj.message, 20f, 67f, 464f, 108f, 21f, Palette.Ink);
        game.Kit.Label(p, recorded ? "Your three-roads account is already recorded. Read it again below."
            : ready ? "All three records and trials are complete. The chapter award is issued in the field; this conversation is optional."
            : "The full account needs all three records and the Earth, Fire and Air trials.", 20f, 196f, 464f, 100f, 19f, Palette.Green);
        // Both captions send the same "finish" topic, so rereading the conclusion takes the same
        // path as the first comparison.
        Button read = game.Kit.Button(p, recorded ? "Read the recorded conclusion" : "Compare the three records", 20f, 322f, 464f, 54f, () =>
            game.Ports.Region.SendRegion(game.Ports.Region.RegionCommand("interact", obj.id, topic: "finish"),
                () => dialogue.ShowPagedRegionConversation(obj, "Three roads")), filled: true);
        read.Interactable = ready;
        game.Kit.Button(p, "Chapter objectives", 20f, 397f, 464f, 48f, ShowCampaign);
        game.Kit.Button(p, "Road journal", 20f, 461f, 464f, 48f, journal.ShowRegionJournal);
    }
}
