/*
 * Routes the use of a region object to the screen or command that answers it. ShowRegionObject
 * reads the object's kind and topics, and the current area, then runs one ordered chain of tests
 * that ends in the story port, the adventure port, a panel built here or an "interact" command.
 * ShowPerson and ShowTrainerTrial build their panels from the region state as it is at that
 * moment, and their buttons lead on to a conversation or, through AcceptTrial, to a battle.
 * Progress is read from the region state, so a panel shows a change only once it is opened again.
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

namespace Tessary.Client.Features.Regions;

/// <summary>
/// Decides what using a region object opens: a story panel of its family, a person's topics, a trainer's trial,
/// or a plain "interact" command whose reply opens the object's conversation. It keeps nothing between uses.
/// </summary>
public sealed class RegionObjectDispatcher
{
    public const string TopicsQuestion = "What would you like to talk about?";
    public const string DiscussedSuffix = " · discussed";
    public const string TrialComplete = "Trial complete. Your victory is remembered.";
    public const string NoReadyCompanion = "Tend a companion before taking this trial.";

    private readonly TessaryGame _game;
    private readonly RegionScreen _screen;

    public RegionObjectDispatcher(TessaryGame game, RegionScreen screen)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>
    /// Falls back to a blank state while no region is held, so the requirement and flag tests below
    /// have something to read.
    /// </summary>
    private RegionState State => _screen.Region?.state ?? new RegionState();

    /// <summary>
    /// Decides whether a topic counts at all: unmet topics neither steer the chain in
    /// ShowRegionObject nor appear in ShowPerson.
    /// </summary>
    private bool Met(RegionTopic topic) => RegionRules.Has(State, topic.requires);

    /// <summary>
    /// Ordinal and case-sensitive, so "ledger-" matches "ledger-book" but not "Ledger-book".
    /// </summary>
    private static bool Starts(string kind, string prefix) => kind.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>
    /// Opens what the object's kind asks for; the first matching family decides. With <paramref name="earlier"/>
    /// the destination contact is skipped (its way back leads here).
    /// </summary>
    public void ShowRegionObject(RegionObject obj, bool earlier)
    {
        ArgumentNullException.ThrowIfNull(obj);
        IStoryPort story = Ports.Story;
        // A null kind becomes "", which fits no kind test; unless an area or topic test claims the
        // object, it ends at the plain "interact" command.
        string kind = obj.kind ?? "", area = State.areaId;
        IReadOnlyList<RegionTopic> topics = obj.topics ?? [];

        // Order matters because one kind can fit several branches. A "chapter" object not claimed
        // earlier goes to the crossing contact if its "crossing-lead" topic is met, else to the
        // road contact if it has a road conversation, else to the campaign report; moving the
        // plain "chapter" test up would hide the other two. In the rival-or-chapter test, the
        // state and conversation conditions apply to both kinds.
        if (kind is "branch-project" or "branch-service" or "branch-travel")
            story.ShowBranchProject(obj);
        else if (kind == "signal-rescue")
            story.ShowSignalRescue(obj);
        else if (CommonBellChoices.Matches(area, obj))
            story.ShowCommonBell(obj, "");
        else if (Starts(kind, "ledger-"))
            story.ShowLedgerObject(obj);
        else if (Starts(kind, "dispatch-"))
            story.ShowDispatchObject(obj);
        else if (Starts(kind, "destination-"))
            story.ShowDestinationObject(obj);
        else if (!earlier && topics.Any(t => t is not null && Starts(t.id, "destination-") && Met(t)))
            story.ShowDestinationContact(obj);
        else if (RoadSiteChoices.Matches(area, obj))
            story.ShowRoadSite(obj, "");
        else if (Starts(kind, "crossing-"))
            story.ShowCrossingObject(obj);
        else if (kind == "chapter" && topics.Any(t => t is { id: "crossing-lead" } && Met(t)))
            story.ShowCrossingContact(obj);
        else if (Starts(kind, "roads-"))
            story.ShowRoadObject(obj);
        else if (kind is "rival" or "chapter" && _screen.Region?.state is { } state && RegionRules.HasRoadConversation(state, obj))
            story.ShowRoadContact(obj);
        else if (Starts(kind, "night-"))
            story.ShowNightObject(obj);
        else if (Starts(kind, "beacon-"))
            story.ShowBeaconObject(obj, "");
        else if (Starts(kind, "relay-"))
            story.ShowRelayObject(obj);
        else if (Starts(kind, "water-"))
            story.ShowWaterObject(obj);
        else if (kind == "hostile")
            story.ShowHostileScout(obj);
        else if (kind == "dungeon")
        {
            // A null result means there is nothing to run; otherwise the returned routine needs
            // the task runner to advance it.
            if (Ports.Adventure.OpenWorldDungeon(obj) is { } entry)
                _game.Engine.Tasks.Start(entry, "OpenWorldDungeon");
        }
        else if (Starts(kind, "builder"))
            story.ShowBuilderObject(obj);
        else if (kind is "shop" or "inn")
            story.ShowTownService(obj, "");
        else if (kind == "chapter")
            story.ShowCampaignReport(obj);
        else if (kind == "rival")
            story.ShowCampaignRival(obj);
        else if (kind == "npc")
            ShowPerson(obj);
        else if (kind == "trainer")
            ShowTrainerTrial(obj);
        else
            _screen.SendRegion(_screen.RegionCommand("interact", obj.id),
                () => Ports.Story.ShowRegionConversation(obj, obj.name));
    }

    /// <summary>A person: straight into its conversation when it has no topics but a message or graph, else its topics.</summary>
    public void ShowPerson(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        List<RegionTopic> topics = obj.topics ?? [];
        // Counts topics before their requirements are checked, so a person whose topics are all
        // unmet still gets the panel, with only "Goodbye" on it.
        if (topics.Count == 0 && (obj.message is { Length: > 0 } || obj.graph is { id.Length: > 0 }))
        {
            Ports.Story.StartNpcConversation(obj, null);
            return;
        }
        RegionState state = State;
        List<RegionTopic> offered = [.. topics.Where(t => t is not null && Met(t))];
        // Each topic takes 62 units, a 52-high button and a gap of 10. With three topics the panel
        // is 416 high, the buttons start at 113, 175 and 237, and "Goodbye" sits at 309.
        Node panel = _game.Kit.OpenPanel(obj.name, 62f * offered.Count + 230f);
        _game.Kit.Label(panel, TopicsQuestion, 20f, 64f, 464f, 42f, 18f, Palette.Green);
        for (int i = 0; i < offered.Count; i++)
        {
            // A local for each pass, so each button's callback keeps its own topic; the loop
            // variable i is shared and would have moved past the end by the time of a click.
            RegionTopic topic = offered[i];
            // A topic with an empty flag is never marked as discussed.
            bool discussed = topic.flag.Length > 0 && RegionRules.IsSet(state, topic.flag);
            _game.Kit.Button(panel, topic.title + (discussed ? DiscussedSuffix : ""), 20f, 113f + 62f * i, 464f, 52f,
                () => Ports.Story.StartNpcConversation(obj, topic));
        }
        _game.Kit.Button(panel, "Goodbye", 20f, 123f + 62f * offered.Count, 464f, 48f, _game.ClosePlayerMenu);
    }

    /// <summary>A trainer's trial: the chosen companion, its health, and "Accept trial" through the pre-battle review.</summary>
    public void ShowTrainerTrial(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Node panel = _game.Kit.OpenPanel(obj.name, 450f);
        _game.Kit.Label(panel, obj.message, 20f, 68f, 464f, 120f, 18f, Palette.Green);
        // A finished trial shows only its message and the completion line, with no way to accept
        // it again. A trainer with an empty flag never reaches this branch.
        if (obj.flag.Length > 0 && RegionRules.IsSet(State, obj.flag))
        {
            _game.Kit.Label(panel, TrialComplete, 20f, 212f, 464f, 70f, 20f, Palette.Ink);
            return;
        }
        MonsterWire? fighter = Ports.Adventure.ChosenFighter;
        // The name, the health line and the accept button are all fixed when the panel is built,
        // so after advancing the choice the whole panel is opened again.
        _game.Kit.Button(panel, "Companion · " + (fighter?.name ?? "none ready"), 20f, 204f, 464f, 50f, () =>
        {
            Ports.Adventure.AdvanceFighter();
            ShowTrainerTrial(obj);
        });
        _game.Kit.Label(panel, fighter is null ? NoReadyCompanion : "HP " + fighter.hp + " / " + fighter.maxHp + " · injuries persist",
            20f, 265f, 464f, 38f, 17f, Palette.Green);
        Button accept = _game.Kit.Button(panel, "Accept trial", 20f, 327f, 464f, 54f, () => AcceptTrial(obj), filled: true);
        // Without a chosen companion the button stays visible but disabled, and the label above it
        // gives the reason.
        accept.Interactable = fighter is not null;
    }

    /// <summary>
    /// Sends nothing itself: the review receives one callback that returns to the trial panel and
    /// one, Confirm, that commits to the battle.
    /// </summary>
    private void AcceptTrial(RegionObject obj)
    {
        // The "battle" topic sets this command apart from a plain "interact". Opening the battle
        // is passed as the follow-up to the command, not started beside it.
        void Confirm() => _screen.SendRegion(_screen.RegionCommand("interact", obj.id, topic: "battle"),
            () => _game.Engine.Tasks.Start(_screen.OpenRegionBattle(), nameof(RegionScreen.OpenRegionBattle)));
        Ports.Adventure.ReviewCombat(new CombatReviewRequest(CombatLevels.Regional(obj, _game.PlayerClan), () => ShowTrainerTrial(obj), Confirm));
    }
}
