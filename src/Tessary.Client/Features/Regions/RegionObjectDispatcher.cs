using Tessary.Client.Core;
using Tessary.Client.Game;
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
public sealed class RegionObjectDispatcher : IGameFeature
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

    private TessaryGame.ScreenHooks Hooks => _game.Hooks;

    public void Wire(TessaryGame.ScreenHooks hooks)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        hooks.ShowRegionObject ??= ShowRegionObject;
    }

    private RegionState State => _screen.Region?.state ?? new RegionState();

    private bool Met(RegionTopic topic) => RegionRules.Has(State, topic.requires);

    private static bool Starts(string kind, string prefix) => kind.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>
    /// Opens what the object's kind asks for; the first matching family decides. With <paramref name="earlier"/>
    /// the destination contact is skipped (its way back leads here).
    /// </summary>
    public void ShowRegionObject(RegionObject obj, bool earlier)
    {
        ArgumentNullException.ThrowIfNull(obj);
        TessaryGame.RegionObjectPanels p = Hooks.RegionPanels;
        string kind = obj.kind ?? "", area = State.areaId;
        IReadOnlyList<RegionTopic> topics = obj.topics ?? [];

        if (kind is "branch-project" or "branch-service" or "branch-travel")
            p.ShowBranchProject?.Invoke(obj);
        else if (kind == "signal-rescue")
            p.ShowSignalRescue?.Invoke(obj);
        else if (CommonBellChoices.Matches(area, obj))
            p.ShowCommonBell?.Invoke(obj, "");
        else if (Starts(kind, "ledger-"))
            p.ShowLedgerObject?.Invoke(obj);
        else if (Starts(kind, "dispatch-"))
            p.ShowDispatchObject?.Invoke(obj);
        else if (Starts(kind, "destination-"))
            p.ShowDestinationObject?.Invoke(obj);
        else if (!earlier && topics.Any(t => t is not null && Starts(t.id, "destination-") && Met(t)))
            p.ShowDestinationContact?.Invoke(obj);
        else if (RoadSiteChoices.Matches(area, obj))
            p.ShowRoadSite?.Invoke(obj, "");
        else if (Starts(kind, "crossing-"))
            p.ShowCrossingObject?.Invoke(obj);
        else if (kind == "chapter" && topics.Any(t => t is { id: "crossing-lead" } && Met(t)))
            p.ShowCrossingContact?.Invoke(obj);
        else if (Starts(kind, "roads-"))
            p.ShowRoadObject?.Invoke(obj);
        else if (kind is "rival" or "chapter" && _game.HasRoadConversation(obj))
            p.ShowRoadContact?.Invoke(obj);
        else if (Starts(kind, "night-"))
            p.ShowNightObject?.Invoke(obj);
        else if (Starts(kind, "beacon-"))
            p.ShowBeaconObject?.Invoke(obj, "");
        else if (Starts(kind, "relay-"))
            p.ShowRelayObject?.Invoke(obj);
        else if (Starts(kind, "water-"))
            p.ShowWaterObject?.Invoke(obj);
        else if (kind == "hostile")
            p.ShowHostileScout?.Invoke(obj);
        else if (kind == "dungeon")
        {
            if (Hooks.OpenWorldDungeon?.Invoke(obj) is { } entry)
                _game.Engine.Tasks.Start(entry, "OpenWorldDungeon");
        }
        else if (Starts(kind, "builder"))
            p.ShowBuilderObject?.Invoke(obj);
        else if (kind is "shop" or "inn")
            p.ShowTownService?.Invoke(obj, "");
        else if (kind == "chapter")
            p.ShowCampaignReport?.Invoke(obj);
        else if (kind == "rival")
            p.ShowCampaignRival?.Invoke(obj);
        else if (kind == "npc")
            ShowPerson(obj);
        else if (kind == "trainer")
            ShowTrainerTrial(obj);
        else
            _screen.SendRegion(_screen.RegionCommand("interact", obj.id),
                () => Hooks.ShowRegionConversation?.Invoke(obj, obj.name));
    }

    /// <summary>A person: straight into its conversation when it has no topics but a message or graph, else its topics.</summary>
    public void ShowPerson(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        List<RegionTopic> topics = obj.topics ?? [];
        if (topics.Count == 0 && (obj.message is { Length: > 0 } || obj.graph is { id.Length: > 0 }))
        {
            Hooks.StartNpcConversation?.Invoke(obj, null);
            return;
        }
        RegionState state = State;
        List<RegionTopic> offered = [.. topics.Where(t => t is not null && Met(t))];
        Node panel = _game.OpenPanel(obj.name, 62f * offered.Count + 230f);
        _game.Label(panel, TopicsQuestion, 20f, 64f, 464f, 42f, 18f, _game.Green);
        for (int i = 0; i < offered.Count; i++)
        {
            RegionTopic topic = offered[i];
            bool discussed = topic.flag.Length > 0 && RegionRules.IsSet(state, topic.flag);
            _game.Button(panel, topic.title + (discussed ? DiscussedSuffix : ""), 20f, 113f + 62f * i, 464f, 52f,
                () => Hooks.StartNpcConversation?.Invoke(obj, topic));
        }
        _game.Button(panel, "Goodbye", 20f, 123f + 62f * offered.Count, 464f, 48f, _game.ClosePlayerMenu);
    }

    /// <summary>A trainer's trial: the chosen companion, its health, and "Accept trial" through the pre-battle review.</summary>
    public void ShowTrainerTrial(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Node panel = _game.OpenPanel(obj.name, 450f);
        _game.Label(panel, obj.message, 20f, 68f, 464f, 120f, 18f, _game.Green);
        if (obj.flag.Length > 0 && RegionRules.IsSet(State, obj.flag))
        {
            _game.Label(panel, TrialComplete, 20f, 212f, 464f, 70f, 20f, _game.Ink);
            return;
        }
        MonsterWire? fighter = Hooks.ChosenFighter?.Invoke();
        _game.Button(panel, "Companion · " + (fighter?.name ?? "none ready"), 20f, 204f, 464f, 50f, () =>
        {
            Hooks.AdvanceFighter?.Invoke();
            ShowTrainerTrial(obj);
        });
        _game.Label(panel, fighter is null ? NoReadyCompanion : "HP " + fighter.hp + " / " + fighter.maxHp + " · injuries persist",
            20f, 265f, 464f, 38f, 17f, _game.Green);
        Button accept = _game.Button(panel, "Accept trial", 20f, 327f, 464f, 54f, () => AcceptTrial(obj), filled: true);
        accept.Interactable = fighter is not null;
    }

    private void AcceptTrial(RegionObject obj)
    {
        void Confirm() => _screen.SendRegion(_screen.RegionCommand("interact", obj.id, topic: "battle"),
            () => _game.Engine.Tasks.Start(_screen.OpenRegionBattle(), nameof(RegionScreen.OpenRegionBattle)));
        if (Hooks.ReviewCombat is { } review)
            review(CombatLevels.Regional(obj, _game.PlayerClan), () => ShowTrainerTrial(obj), Confirm);
        else
            Confirm();
    }
}
