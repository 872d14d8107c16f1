using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Travel;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Game.Ports;

/// <summary>Adventure state and commands, the hub, dungeon entry, battles, encounters, friends and the dungeon view.</summary>
public interface IAdventurePort
{
    /// <summary>The route an adventure command goes to (its single-entity route for battle and run commands).</summary>
    string AdventureCommandRoute(string json);

    /// <summary>Applies an adventure command reply; false when it cannot.</summary>
    bool TryAcceptAdventureCommandReply(string json);

    void AcceptAdventureReply(string json);

    /// <summary>Sets what the adventure screen shows next (screen, focus id).</summary>
    void FocusAdventure(string screen, string focusId);

    /// <summary>The account's member of the open dungeon run, or null.</summary>
    DungeonMember? DungeonSelf { get; }

    /// <summary>Whether the dungeon view lets the traveller into a cell.</summary>
    bool DungeonCanStep(int x, int y);

    TravelThumbstick? DungeonStick { get; }

    /// <summary>Whether the adventure state is loading.</summary>
    bool AdventureLoading { get; }

    /// <summary>Holds or releases the adventure state's loading flag for a load run outside the adventure screens.</summary>
    void SetAdventureLoading(bool loading);

    /// <summary>The runs of the adventure state held now.</summary>
    IReadOnlyList<DungeonRun> AdventureRuns { get; }

    /// <summary>The published dungeon entrances of the adventure state held now, in listing order.</summary>
    IReadOnlyList<(string Id, string Name, string Description)> DungeonListings { get; }

    /// <summary>Moves the account's member in the dungeon view to a view position; true re-sorts the view's depth.</summary>
    void SetDungeonActorTarget(Vector2 target, bool resort);

    /// <summary>The JSON of a run's "travel" command carrying the path.</summary>
    string AdventureTravelCommand(string runId, IReadOnlyList<TravelPoint> path);

    /// <summary>The run of that id in the current adventure state, or null.</summary>
    DungeonRun? FindAdventureRun(string runId);

    void RenderAdventureDestination();

    /// <summary>Draws the adventure hub from the snapshot held now.</summary>
    void RenderAdventureHub();

    void ShowEncounter();

    /// <summary>Whether the open panel is still the wild-encounter panel waiting for its reply.</summary>
    bool EncounterRequestPanelOpen { get; }

    void EndNearbyAvailability();

    /// <summary>Raised by every end of nearby availability; a field task holding a fix stops when it changed.</summary>
    int PresenceGeneration { get; }

    void ResetBattlePresenter();

    /// <summary>The open dungeon view's run, or null.</summary>
    DungeonRun? ViewedRun { get; }

    bool DungeonViewOpen { get; }

    void CloseDungeonView();

    void UpdateDungeonView();

    /// <summary>The adventure state's run of that id while it is active and this account is still in it.</summary>
    DungeonRun? ActiveDungeonRun(string runId);

    void RenderDungeon(DungeonRun run);

    void RenderDungeonParty(DungeonRun run);

    /// <summary>Sends "leaveDungeon" for the run and returns to the hub.</summary>
    void LeaveDungeon(DungeonRun run);

    void ShowAdventure();

    /// <summary>Step-wise: fetches the adventure state unless a load or account action is running.</summary>
    IEnumerator? LoadAdventure();

    void ShowAdventureSocial();

    /// <summary>The companion adventure and region commands fight or travel with, or null when none can.</summary>
    MonsterWire? ChosenFighter { get; }

    /// <summary>Makes the next eligible companion the chosen fighter.</summary>
    void AdvanceFighter();

    /// <summary>Step-wise: one battle or run at the held revision (kind, id, revision, completed); -1 asks for the current one.</summary>
    IEnumerator FetchAdventureEntity(AdventureEntityFetch fetch);

    void RenderBattle(BattleState battle);

    /// <summary>Whether the battle of that id is replaying its cues; its commands wait meanwhile.</summary>
    bool BattlePresentationActive(string battleId);

    /// <summary>Opens a battle's introduction when one is owed; true when it did.</summary>
    bool TryBattleIntroduction(BattleState battle);

    /// <summary>A battle introduction (battle, replay, phase, invitation review).</summary>
    void ShowBattleIntroduction(BattleIntroductionRequest request);

    /// <summary>The battle supplies panel (battle, the ally they go to).</summary>
    void ShowBattleSupplies(BattleState battle, Combatant ally);

    /// <summary>The combat field guide (battle, way back).</summary>
    void ShowCombatDossier(BattleState battle, Action back);

    /// <summary>The level heading and stat tiles of a fighter (parent, fighter, x, y, width).</summary>
    void CombatBadges(CombatBadgeSpot spot);

    /// <summary>The battle-kit tab of a companion's development screen (panel, companion, may change equipment, redraw).</summary>
    void RenderBattleKit(BattleKitTab tab);

    /// <summary>Step-wise: one nearby search, for the trades and visits screens.</summary>
    IEnumerator FindNearbyTamers();

    /// <summary>Step-wise: the panel of a world dungeon entrance, for the region object dispatcher.</summary>
    IEnumerator OpenWorldDungeon(RegionObject entrance);

    /// <summary>Step-wise: checks the entrance and opens the companion choice (action, listing or run id, way back).</summary>
    IEnumerator EnterLocatedDungeon(string action, string id, Action? back);

    void ShowDungeonInvitations();

    /// <summary>The published dungeon entrances.</summary>
    void ShowDungeonList();

    /// <summary>Whether the player menu was opened from inside a dungeon run.</summary>
    bool MenuOpenedInRun { get; }

    /// <summary>The pre-battle review: "Begin battle" runs the request's begin, "Back" its back.</summary>
    void ReviewCombat(CombatReviewRequest request);
}
