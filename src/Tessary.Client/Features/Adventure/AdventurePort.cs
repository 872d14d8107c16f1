/*
 * Forwards calls from the shell and other subsystems to the adventure's feature classes, keeping
 * no state of its own: the loading flag, the screen focus and the fighter counter sit behind
 * adventureCommands, the nearby generation in adventureSocial. AdventurePendingOwner shows a
 * typical path: it takes a route from AdventureCommandRoute, offers the reply to
 * TryAcceptAdventureCommandReply, then hands back RenderAdventureDestination as the next step.
 * Members returning an IEnumerator give the caller a routine to step or start as a task.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Client.Game.Travel;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Adventure;

/// <summary>What the other subsystems and the shell reach of this one, over its feature classes.</summary>
public sealed class AdventurePort(NoDungeonView dungeonView, AdventureCommands adventureCommands, AdventureHub adventureHub, WildEncounterScreen wildEncounterScreen, AdventureSocial adventureSocial, DungeonEntry dungeonEntry, BattleScreen battleScreen, BattleIntroductions battleIntroductions, BattleKitScreens battleKitScreens, CombatReview combatReview) : IAdventurePort
{
    public string AdventureCommandRoute(string json) => adventureCommands.AdventureCommandRoute(json);

    /// <summary>
    /// On false, AdventurePendingOwner fetches the full adventure and offers that here as well; a
    /// second false leaves the command unconfirmed with its retry kept.
    /// </summary>
    public bool TryAcceptAdventureCommandReply(string json) => adventureCommands.TryAcceptAdventureCommandReply(json);

    public void AcceptAdventureReply(string json) => adventureCommands.AcceptAdventureReply(json);

    /// <summary>
    /// A null screen falls back to "hub" and a null id to "", so the presenter never holds null
    /// from here. Nothing is drawn by this call.
    /// </summary>
    public void FocusAdventure(string screen, string focusId) => (adventureCommands.Presenter.Screen, adventureCommands.Presenter.Focus) = (screen ?? "hub", focusId ?? "");

    public DungeonMember? DungeonSelf => dungeonView.DungeonSelf;

    public bool DungeonCanStep(int x, int y) => dungeonView.DungeonCanStep(x, y);

    public TravelThumbstick? DungeonStick => dungeonView.DungeonStick;

    public bool AdventureLoading => adventureCommands.AdventureLoading;

    public void SetAdventureLoading(bool loading) => adventureCommands.AdventureLoading = loading;

    /// <summary>
    /// Each read builds a new list without null entries, so changing the snapshot's array later
    /// does not alter a list already handed out. The runs in it are the snapshot's own objects, not
    /// copies.
    /// </summary>
    public IReadOnlyList<DungeonRun> AdventureRuns => adventureCommands.Adventure.runs.Where(static r => r is not null).ToList();

    public IReadOnlyList<(string Id, string Name, string Description)> DungeonListings =>
        adventureCommands.Adventure.dungeons.Where(static d => d is not null).Select(static d => (d.id, d.name, d.description)).ToList();

    public void SetDungeonActorTarget(Vector2 target, bool resort) => dungeonView.SetDungeonActorTarget(target, resort);

    public string AdventureTravelCommand(string runId, IReadOnlyList<TravelPoint> path) => dungeonView.AdventureTravelCommand(runId, path);

    public DungeonRun? FindAdventureRun(string runId) => dungeonView.FindAdventureRun(runId);

    public void RenderAdventureDestination() => adventureHub.RenderAdventureDestination();

    public void RenderAdventureHub() => adventureHub.RenderAdventureHub();

    public void ShowEncounter() => wildEncounterScreen.ShowEncounter();

    /// <summary>
    /// AdventurePendingOwner reads this when an encounter action fails: while true, the message
    /// goes on that panel instead of the usual reply handling.
    /// </summary>
    public bool EncounterRequestPanelOpen => wildEncounterScreen.RequestPanelOpen;

    /// <summary>
    /// Call this while the session token is still held: the withdrawal is posted only when both an
    /// announced id and a token exist. The generation rises either way.
    /// </summary>
    public void EndNearbyAvailability() => adventureSocial.EndNearbyAvailability();

    /// <summary>
    /// Remember the value before a wait and compare it after. A search that started at 4 stops
    /// without opening its list once another end has made it 5.
    /// </summary>
    public int PresenceGeneration => adventureSocial.PresenceGeneration;

    public void ResetBattlePresenter() => adventureCommands.Presenter.Reset();

    public DungeonRun? ViewedRun => dungeonView.ViewedRun;

    public bool DungeonViewOpen => dungeonView.DungeonViewOpen;

    public void CloseDungeonView() => dungeonView.CloseDungeonView();

    public void UpdateDungeonView() => dungeonView.UpdateDungeonView();

    public DungeonRun? ActiveDungeonRun(string runId) => adventureCommands.ActiveDungeonRun(runId);

    public void RenderDungeon(DungeonRun run) => dungeonView.RenderDungeon(run);

    public void RenderDungeonParty(DungeonRun run) => dungeonEntry.RenderDungeonParty(run);

    /// <summary>
    /// A null run is sent as an empty id. The last two arguments name the screen and focus to go
    /// to, here the hub with nothing focused.
    /// </summary>
    public void LeaveDungeon(DungeonRun run) => adventureCommands.SendAdventure(adventureCommands.Command("leaveDungeon", run?.id ?? "", ""), "hub", "");

    public void ShowAdventure() => adventureHub.ShowAdventure();

    /// <summary>
    /// May be null, so check it before starting it as a task.
    /// </summary>
    public IEnumerator? LoadAdventure() => adventureCommands.LoadAdventure();

    public void ShowAdventureSocial() => adventureSocial.ShowAdventureSocial();

    public MonsterWire? ChosenFighter => adventureCommands.ChosenFighter();

    public void AdvanceFighter() => adventureCommands.AdventureFighter++;

    public IEnumerator FetchAdventureEntity(AdventureEntityFetch fetch) =>
        adventureCommands.FetchAdventureEntity(fetch.Kind, fetch.Id, fetch.Revision, fetch.Completed);

    public void RenderBattle(BattleState battle) => battleScreen.RenderBattle(battle);

    public bool BattlePresentationActive(string battleId) => battleScreen.BattlePresentationActive(battleId);

    public bool TryBattleIntroduction(BattleState battle) => battleIntroductions.TryBattleIntroduction(battle);

    public void ShowBattleIntroduction(BattleIntroductionRequest request) =>
        battleIntroductions.ShowBattleIntroduction(request.Battle, request.Replay, request.ReplayPhase, request.InvitationReview);

    public void ShowBattleSupplies(BattleState battle, Combatant ally) => battleKitScreens.ShowBattleSupplies(battle, ally);

    public void ShowCombatDossier(BattleState battle, Action back) => combatReview.ShowCombatDossier(battle, back);

    public void CombatBadges(CombatBadgeSpot spot) => combatReview.CombatBadges(spot.Parent, spot.Fighter, spot.X, spot.Y, spot.Width);

    public void RenderBattleKit(BattleKitTab tab) => battleKitScreens.RenderBattleKit(tab.Panel, tab.Companion, tab.CanReconfigure, tab.Redraw);

    /// <summary>
    /// An iterator: the previous availability ends at its first step, not when this is called.
    /// </summary>
    public IEnumerator FindNearbyTamers() => adventureSocial.FindNearbyTamers();

    public IEnumerator OpenWorldDungeon(RegionObject entrance) => dungeonEntry.OpenWorldDungeon(entrance);

    public IEnumerator EnterLocatedDungeon(string action, string id, Action? back) => dungeonEntry.EnterLocatedDungeon(action, id, back);

    public void ShowDungeonInvitations() => dungeonEntry.ShowDungeonInvitations();

    public void ShowDungeonList() => dungeonEntry.ShowDungeonList();

    public bool MenuOpenedInRun => dungeonView.MenuOpenedInRun;

    public void ReviewCombat(CombatReviewRequest request) =>
        combatReview.ReviewCombat(request.Enemy, request.Begin, request.Back, request.Selected, request.Context, request.Invitation);
}
