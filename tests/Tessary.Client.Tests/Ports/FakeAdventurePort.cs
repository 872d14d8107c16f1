/*
 * Lets a test stand in for any part of the adventure port while the rest keeps working. Each
 * member decides at the moment it is used: its override if one is set, else the wrapped port, else
 * a fixed neutral answer. Methods first add their name to one shared list, so a test can check
 * which were called and in what order; reading a property adds nothing. The members are not linked
 * to one another here, so without a wrapped port a call that sets, closes or advances something
 * does not change what a related property answers.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Client.Game.Travel;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// A stand-in for the adventure port: each member runs its <c>On…</c> override when a test set one, else the
/// port it wraps (the real one when the rig built it), else answers nothing; every call is kept in
/// <see cref="Received"/>.
/// </summary>
internal sealed class FakeAdventurePort(IAdventurePort? inner = null) : IAdventurePort
{
    /// <summary>
    /// Looked up again on every use, so a test may set, swap or clear it after the fake has been
    /// handed out.
    /// </summary>
    public IAdventurePort? Inner { get; set; } = inner;

    /// <summary>The members called, in order.</summary>
    public List<string> Received { get; } = [];

    /// <summary>
    /// Setting this takes over the member completely: the wrapped port is not asked, even when the
    /// override returns null or false. Setting it back to null restores the wrapped port.
    /// </summary>
    public Func<string, string>? OnAdventureCommandRoute { get; set; }
    public string AdventureCommandRoute(string json)
    {
        // Added before the answer is worked out, so the name stays in the list if the override
        // throws, and calls made from inside it come later in the list. Arguments are not kept; a
        // test that needs them captures them in the override.
        Received.Add(nameof(AdventureCommandRoute));
        // With nothing behind it the route is the constant from PendingBody.
        return OnAdventureCommandRoute is { } on ? on(json) : Inner is { } inner ? inner.AdventureCommandRoute(json) : PendingBody.AdventureRoute;
    }

    public Func<string, bool>? OnTryAcceptAdventureCommandReply { get; set; }
    public bool TryAcceptAdventureCommandReply(string json)
    {
        Received.Add(nameof(TryAcceptAdventureCommandReply));
        // Unanswered, this says true, so the reply counts as accepted; the other yes-or-no members
        // here fall back to false.
        return OnTryAcceptAdventureCommandReply is { } on ? on(json) : Inner is { } inner ? inner.TryAcceptAdventureCommandReply(json) : true;
    }

    public Action<string>? OnAcceptAdventureReply { get; set; }
    public void AcceptAdventureReply(string json)
    {
        Received.Add(nameof(AcceptAdventureReply));
        // Runs either the override or the wrapped port, not both. A test that wants to watch a
        // call and still let it through must call Inner from its override.
        if (OnAcceptAdventureReply is { } on)
            on(json);
        else
            Inner?.AcceptAdventureReply(json);
    }

    public Action<string, string>? OnFocusAdventure { get; set; }
    public void FocusAdventure(string screen, string focusId)
    {
        Received.Add(nameof(FocusAdventure));
        if (OnFocusAdventure is { } on)
            on(screen, focusId);
        else
            Inner?.FocusAdventure(screen, focusId);
    }

    public Func<DungeonMember?>? OnDungeonSelf { get; set; }
    /// <summary>
    /// The override runs again on each read, so its answer can change between two reads in the same
    /// frame. Null stands for no member.
    /// </summary>
    public DungeonMember? DungeonSelf => OnDungeonSelf is { } on ? on() : Inner is { } inner ? inner.DungeonSelf : null;

    public Func<int, int, bool>? OnDungeonCanStep { get; set; }
    public bool DungeonCanStep(int x, int y)
    {
        Received.Add(nameof(DungeonCanStep));
        // Without an override or a wrapped port every cell is refused, so a test about walking has
        // to open the cells itself.
        return OnDungeonCanStep is { } on ? on(x, y) : Inner is { } inner ? inner.DungeonCanStep(x, y) : false;
    }

    public Func<TravelThumbstick?>? OnDungeonStick { get; set; }
    public TravelThumbstick? DungeonStick => OnDungeonStick is { } on ? on() : Inner is { } inner ? inner.DungeonStick : null;

    public Func<bool>? OnAdventureLoading { get; set; }
    /// <summary>
    /// Not tied to SetAdventureLoading: after SetAdventureLoading(true) on a bare fake this still
    /// reads false. A test that needs the flag to stick sets both overrides over one variable of
    /// its own.
    /// </summary>
    public bool AdventureLoading => OnAdventureLoading is { } on ? on() : Inner is { } inner ? inner.AdventureLoading : false;

    public Action<bool>? OnSetAdventureLoading { get; set; }
    public void SetAdventureLoading(bool loading)
    {
        Received.Add(nameof(SetAdventureLoading));
        if (OnSetAdventureLoading is { } on)
            on(loading);
        else
            Inner?.SetAdventureLoading(loading);
    }

    public Func<IReadOnlyList<DungeonRun>>? OnAdventureRuns { get; set; }
    /// <summary>
    /// Falls back to an empty list rather than null, so callers can loop over it without a check.
    /// </summary>
    public IReadOnlyList<DungeonRun> AdventureRuns => OnAdventureRuns is { } on ? on() : Inner is { } inner ? inner.AdventureRuns : [];

    public Func<IReadOnlyList<(string Id, string Name, string Description)>>? OnDungeonListings { get; set; }
    public IReadOnlyList<(string Id, string Name, string Description)> DungeonListings => OnDungeonListings is { } on ? on() : Inner is { } inner ? inner.DungeonListings : [];

    public Action<Vector2, bool>? OnSetDungeonActorTarget { get; set; }
    public void SetDungeonActorTarget(Vector2 target, bool resort)
    {
        Received.Add(nameof(SetDungeonActorTarget));
        if (OnSetDungeonActorTarget is { } on)
            on(target, resort);
        else
            Inner?.SetDungeonActorTarget(target, resort);
    }

    public Func<string, IReadOnlyList<TravelPoint>, string>? OnAdventureTravelCommand { get; set; }
    public string AdventureTravelCommand(string runId, IReadOnlyList<TravelPoint> path)
    {
        Received.Add(nameof(AdventureTravelCommand));
        // The override receives the very list the caller passed, so a test that keeps it for later
        // should copy it if the caller may go on changing it.
        return OnAdventureTravelCommand is { } on ? on(runId, path) : Inner is { } inner ? inner.AdventureTravelCommand(runId, path) : "";
    }

    public Func<string, DungeonRun?>? OnFindAdventureRun { get; set; }
    public DungeonRun? FindAdventureRun(string runId)
    {
        Received.Add(nameof(FindAdventureRun));
        // Does not search AdventureRuns. A test that supplies runs there and expects them to be
        // found by id must set this override too, else the answer is null for every id.
        return OnFindAdventureRun is { } on ? on(runId) : Inner is { } inner ? inner.FindAdventureRun(runId) : null;
    }

    public Action? OnRenderAdventureDestination { get; set; }
    public void RenderAdventureDestination()
    {
        Received.Add(nameof(RenderAdventureDestination));
        // With neither an override nor a wrapped port the call leaves only its name in the list
        // and draws nothing.
        if (OnRenderAdventureDestination is { } on)
            on();
        else
            Inner?.RenderAdventureDestination();
    }

    public Action? OnRenderAdventureHub { get; set; }
    public void RenderAdventureHub()
    {
        Received.Add(nameof(RenderAdventureHub));
        if (OnRenderAdventureHub is { } on)
            on();
        else
            Inner?.RenderAdventureHub();
    }

    public Action? OnShowEncounter { get; set; }
    public void ShowEncounter()
    {
        Received.Add(nameof(ShowEncounter));
        if (OnShowEncounter is { } on)
            on();
        else
            Inner?.ShowEncounter();
    }

    public Func<bool>? OnEncounterRequestPanelOpen { get; set; }
    public bool EncounterRequestPanelOpen => OnEncounterRequestPanelOpen is { } on ? on() : Inner is { } inner ? inner.EncounterRequestPanelOpen : false;

    public Action? OnEndNearbyAvailability { get; set; }
    public void EndNearbyAvailability()
    {
        Received.Add(nameof(EndNearbyAvailability));
        if (OnEndNearbyAvailability is { } on)
            on();
        else
            Inner?.EndNearbyAvailability();
    }

    public Func<int>? OnPresenceGeneration { get; set; }
    /// <summary>
    /// Stays 0 on a bare fake, whatever is called, EndNearbyAvailability included. Code that
    /// compares an earlier value with the current one therefore sees no change until a test
    /// supplies a number that moves.
    /// </summary>
    public int PresenceGeneration => OnPresenceGeneration is { } on ? on() : Inner is { } inner ? inner.PresenceGeneration : 0;

    public Action? OnResetBattlePresenter { get; set; }
    public void ResetBattlePresenter()
    {
        Received.Add(nameof(ResetBattlePresenter));
        if (OnResetBattlePresenter is { } on)
            on();
        else
            Inner?.ResetBattlePresenter();
    }

    public Func<DungeonRun?>? OnViewedRun { get; set; }
    public DungeonRun? ViewedRun => OnViewedRun is { } on ? on() : Inner is { } inner ? inner.ViewedRun : null;

    public Func<bool>? OnDungeonViewOpen { get; set; }
    /// <summary>
    /// Separate from ViewedRun: supplying a viewed run does not make the view count as open, so a
    /// test that wants an open dungeon sets both.
    /// </summary>
    public bool DungeonViewOpen => OnDungeonViewOpen is { } on ? on() : Inner is { } inner ? inner.DungeonViewOpen : false;

    public Action? OnCloseDungeonView { get; set; }
    public void CloseDungeonView()
    {
        Received.Add(nameof(CloseDungeonView));
        // Does not touch what DungeonViewOpen answers. If a test's override there says true, it
        // still says true after this call unless this override changes the variable behind it.
        if (OnCloseDungeonView is { } on)
            on();
        else
            Inner?.CloseDungeonView();
    }

    public Action? OnUpdateDungeonView { get; set; }
    public void UpdateDungeonView()
    {
        Received.Add(nameof(UpdateDungeonView));
        if (OnUpdateDungeonView is { } on)
            on();
        else
            Inner?.UpdateDungeonView();
    }

    public Func<string, DungeonRun?>? OnActiveDungeonRun { get; set; }
    public DungeonRun? ActiveDungeonRun(string runId)
    {
        Received.Add(nameof(ActiveDungeonRun));
        // Answered apart from FindAdventureRun and ViewedRun, so one run known to all three needs
        // three overrides or a wrapped port.
        return OnActiveDungeonRun is { } on ? on(runId) : Inner is { } inner ? inner.ActiveDungeonRun(runId) : null;
    }

    public Action<DungeonRun>? OnRenderDungeon { get; set; }
    public void RenderDungeon(DungeonRun run)
    {
        Received.Add(nameof(RenderDungeon));
        if (OnRenderDungeon is { } on)
            on(run);
        else
            Inner?.RenderDungeon(run);
    }

    public Action<DungeonRun>? OnRenderDungeonParty { get; set; }
    public void RenderDungeonParty(DungeonRun run)
    {
        Received.Add(nameof(RenderDungeonParty));
        if (OnRenderDungeonParty is { } on)
            on(run);
        else
            Inner?.RenderDungeonParty(run);
    }

    public Action<DungeonRun>? OnLeaveDungeon { get; set; }
    public void LeaveDungeon(DungeonRun run)
    {
        Received.Add(nameof(LeaveDungeon));
        // The run is only passed along; on a bare fake it stays in whatever list or property the
        // test serves it from.
        if (OnLeaveDungeon is { } on)
            on(run);
        else
            Inner?.LeaveDungeon(run);
    }

    public Action? OnShowAdventure { get; set; }
    public void ShowAdventure()
    {
        Received.Add(nameof(ShowAdventure));
        if (OnShowAdventure is { } on)
            on();
        else
            Inner?.ShowAdventure();
    }

    public Func<IEnumerator?>? OnLoadAdventure { get; set; }
    public IEnumerator? LoadAdventure()
    {
        Received.Add(nameof(LoadAdventure));
        // Falls back to null, where the other routines here fall back to one that ends at once.
        // The return type allows it, so a caller has to check before running the result.
        return OnLoadAdventure is { } on ? on() : Inner is { } inner ? inner.LoadAdventure() : null;
    }

    public Action? OnShowAdventureSocial { get; set; }
    public void ShowAdventureSocial()
    {
        Received.Add(nameof(ShowAdventureSocial));
        if (OnShowAdventureSocial is { } on)
            on();
        else
            Inner?.ShowAdventureSocial();
    }

    public Func<MonsterWire?>? OnChosenFighter { get; set; }
    public MonsterWire? ChosenFighter => OnChosenFighter is { } on ? on() : Inner is { } inner ? inner.ChosenFighter : null;

    public Action? OnAdvanceFighter { get; set; }
    public void AdvanceFighter()
    {
        Received.Add(nameof(AdvanceFighter));
        // On a bare fake ChosenFighter stays the same after this call; a test of cycling through
        // fighters has to move its own index here and read it there.
        if (OnAdvanceFighter is { } on)
            on();
        else
            Inner?.AdvanceFighter();
    }

    public Func<AdventureEntityFetch, IEnumerator>? OnFetchAdventureEntity { get; set; }
    public IEnumerator FetchAdventureEntity(AdventureEntityFetch fetch)
    {
        Received.Add(nameof(FetchAdventureEntity));
        // The name is recorded when the routine is asked for, not when it runs, so an entry in the
        // list does not prove that anyone stepped through the result.
        return OnFetchAdventureEntity is { } on ? on(fetch) : Inner is { } inner ? inner.FetchAdventureEntity(fetch) : Nothing();
    }

    public Action<BattleState>? OnRenderBattle { get; set; }
    public void RenderBattle(BattleState battle)
    {
        Received.Add(nameof(RenderBattle));
        if (OnRenderBattle is { } on)
            on(battle);
        else
            Inner?.RenderBattle(battle);
    }

    public Func<string, bool>? OnBattlePresentationActive { get; set; }
    public bool BattlePresentationActive(string battleId)
    {
        Received.Add(nameof(BattlePresentationActive));
        return OnBattlePresentationActive is { } on ? on(battleId) : Inner is { } inner ? inner.BattlePresentationActive(battleId) : false;
    }

    public Func<BattleState, bool>? OnTryBattleIntroduction { get; set; }
    public bool TryBattleIntroduction(BattleState battle)
    {
        Received.Add(nameof(TryBattleIntroduction));
        // False by default and with no further effect: it does not lead to ShowBattleIntroduction,
        // so that name appears in the list only if someone calls it directly.
        return OnTryBattleIntroduction is { } on ? on(battle) : Inner is { } inner ? inner.TryBattleIntroduction(battle) : false;
    }

    public Action<BattleIntroductionRequest>? OnShowBattleIntroduction { get; set; }
    public void ShowBattleIntroduction(BattleIntroductionRequest request)
    {
        Received.Add(nameof(ShowBattleIntroduction));
        if (OnShowBattleIntroduction is { } on)
            on(request);
        else
            Inner?.ShowBattleIntroduction(request);
    }

    public Action<BattleState, Combatant>? OnShowBattleSupplies { get; set; }
    public void ShowBattleSupplies(BattleState battle, Combatant ally)
    {
        Received.Add(nameof(ShowBattleSupplies));
        if (OnShowBattleSupplies is { } on)
            on(battle, ally);
        else
            Inner?.ShowBattleSupplies(battle, ally);
    }

    public Action<BattleState, Action>? OnShowCombatDossier { get; set; }
    public void ShowCombatDossier(BattleState battle, Action back)
    {
        Received.Add(nameof(ShowCombatDossier));
        // The back action is handed on and not run here. On a bare fake it is dropped, so a test
        // that follows the way back must keep it from its override and invoke it.
        if (OnShowCombatDossier is { } on)
            on(battle, back);
        else
            Inner?.ShowCombatDossier(battle, back);
    }

    public Action<CombatBadgeSpot>? OnCombatBadges { get; set; }
    public void CombatBadges(CombatBadgeSpot spot)
    {
        Received.Add(nameof(CombatBadges));
        if (OnCombatBadges is { } on)
            on(spot);
        else
            Inner?.CombatBadges(spot);
    }

    public Action<BattleKitTab>? OnRenderBattleKit { get; set; }
    public void RenderBattleKit(BattleKitTab tab)
    {
        Received.Add(nameof(RenderBattleKit));
        // The tab reaches only the override or the wrapped port; the list shows the same name for
        // every tab, so a test that tells tabs apart collects them in the override.
        if (OnRenderBattleKit is { } on)
            on(tab);
        else
            Inner?.RenderBattleKit(tab);
    }

    public Func<IEnumerator>? OnFindNearbyTamers { get; set; }
    public IEnumerator FindNearbyTamers()
    {
        Received.Add(nameof(FindNearbyTamers));
        return OnFindNearbyTamers is { } on ? on() : Inner is { } inner ? inner.FindNearbyTamers() : Nothing();
    }

    public Func<RegionObject, IEnumerator>? OnOpenWorldDungeon { get; set; }
    public IEnumerator OpenWorldDungeon(RegionObject entrance)
    {
        Received.Add(nameof(OpenWorldDungeon));
        return OnOpenWorldDungeon is { } on ? on(entrance) : Inner is { } inner ? inner.OpenWorldDungeon(entrance) : Nothing();
    }

    public Func<string, string, Action?, IEnumerator>? OnEnterLocatedDungeon { get; set; }
    public IEnumerator EnterLocatedDungeon(string action, string id, Action? back)
    {
        Received.Add(nameof(EnterLocatedDungeon));
        // The back action may be null and is passed on as it is, so an override must check it
        // before calling it. The empty fallback ends without calling it.
        return OnEnterLocatedDungeon is { } on ? on(action, id, back) : Inner is { } inner ? inner.EnterLocatedDungeon(action, id, back) : Nothing();
    }

    public Action? OnShowDungeonInvitations { get; set; }
    public void ShowDungeonInvitations()
    {
        Received.Add(nameof(ShowDungeonInvitations));
        if (OnShowDungeonInvitations is { } on)
            on();
        else
            Inner?.ShowDungeonInvitations();
    }

    public Action? OnShowDungeonList { get; set; }
    public void ShowDungeonList()
    {
        Received.Add(nameof(ShowDungeonList));
        if (OnShowDungeonList is { } on)
            on();
        else
            Inner?.ShowDungeonList();
    }

    public Func<bool>? OnMenuOpenedInRun { get; set; }
    /// <summary>
    /// A property, so reading it leaves no trace in the list; a test that must know whether it was
    /// asked counts inside the override.
    /// </summary>
    public bool MenuOpenedInRun => OnMenuOpenedInRun is { } on ? on() : Inner is { } inner ? inner.MenuOpenedInRun : false;

    public Action<CombatReviewRequest>? OnReviewCombat { get; set; }
    public void ReviewCombat(CombatReviewRequest request)
    {
        Received.Add(nameof(ReviewCombat));
        // The request is handed over whole and nothing in it is run or answered here, so on a bare
        // fake any step that waits for the review's outcome does not go on by itself.
        if (OnReviewCombat is { } on)
            on(request);
        else
            Inner?.ReviewCombat(request);
    }

    private static IEnumerator Nothing()
    {
        // Makes this an iterator whose first MoveNext returns false. Each call gives a new one, so
        // callers can run the result like a real routine and finish at once, without a null check.
        yield break;
    }
}
