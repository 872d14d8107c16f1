/*
 * Passes calls from the shell and other subsystems to the village's feature classes, which also
 * reach one another through it: a visit snapshot rebuilds the world here, and saved offline
 * replies move the journal on here. It keeps no state beyond those classes, so a property shows
 * their state at the moment it is read. Most members only forward; a few turn a missing world,
 * visit, board or journal into null, an empty string or no action.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Village;

/// <summary>What the other subsystems and the shell reach of this one, over its feature classes.</summary>
public sealed class VillagePort(VillageWorld villageWorld, VillageVisits villageVisits, VillageActionPrompt villageActionPrompt, VillagePlacement villagePlacement, BuildingProjectScreens buildingProjectScreens, OwnedInteriors ownedInteriors, HomeBoard homeBoard, OfflineVillage offlineVillage, BuildCatalogue buildCatalogue) : IVillagePort
{
    public void OpenSandboxVillage() => villageWorld.OpenSandboxVillage();

    public void BuildWorld() => villageWorld.BuildWorld();

    public IEnumerator BuildWorldInSteps() => villageWorld.BuildWorldInSteps();

    public void RebuildWorld() => villageWorld.RebuildWorld();

    public VillageSave? DisplayState => villageWorld.DisplayState();

    public bool VillageViewExists => villageWorld.World is not null;

    public VillageRenderer? VillageView => villageWorld.World;

    /// <summary>
    /// Without a built world the style is dropped, not kept for the next one.
    /// </summary>
    public void SetTamerAppearance(string style) => villageWorld.World?.SetTamerAppearance(style);

    public bool TryEdit(Action<VillageSave, long> edit, string message) => villageWorld.TryEdit(edit, message);

    public VillageSave? VisitedVillage => villageVisits.VisitingVillage;

    public void WarmVillageMovement() => villageWorld.WarmVillageMovement();

    public void UseVillageAction() => villageActionPrompt.UseVillageAction();

    public void UpdateVillageVisualAction() => villageActionPrompt.UpdateVillageVisualAction();

    public void CancelPlacement() => villagePlacement.CancelPlacement();

    /// <summary>
    /// Also true while a move still waits for its building to be tapped, because MovingId then
    /// holds "select".
    /// </summary>
    public bool PlacementActive => villagePlacement.Active;

    public void StartPlacement(Rules.Village.BuildingDefinition design) => villagePlacement.StartPlacement(design);

    public void ShowBuildingProject(string id) => buildingProjectScreens.ShowBuildingProject(id);

    public void ShowBuildingProjects() => buildingProjectScreens.ShowBuildingProjects();

    public void EnterOwnedBuilding(string id) => ownedInteriors.EnterOwnedBuilding(id);

    public void ShowHomes() => homeBoard.ShowHomes();

    public void OpenHomeBoard(string homeId) => homeBoard.OpenHomeBoard(homeId);

    public void EnterHome(string homeId) => homeBoard.EnterHome(homeId);

    public void StopWalking() => villageWorld.StopWalking();

    public Vector2 TamerPosition
    {
        // Entering a visit reads this as the way home before writing the arrival position; ending
        // the visit writes the saved value back.
        get => villageWorld.TamerPosition;
        set => villageWorld.TamerPosition = value;
    }

    public bool WalkingMode => villageWorld.WalkingMode;

    public void SetWalking(bool enabled) => villageWorld.SetWalking(enabled);

    public void ToggleWalking() => villageWorld.ToggleWalking();

    public void VillagePointer(InputState input) => villageWorld.VillagePointer(input);

    public void FocusTamer() => villageWorld.FocusTamer();

    /// <summary>
    /// Null means either that no world is built or that the search found nothing; callers cannot
    /// tell which.
    /// </summary>
    public Vector2? TryFindCompanion(Vector2 from) => villageWorld.World is { } view && view.TryFindCompanion(from, out Vector2 at) ? at : null;

    public void UpdateVillage(bool decorativeActive) => villageWorld.UpdateVillage(decorativeActive);

    /// <summary>
    /// Works only while the placement bar is up, and wraps after the fourth turn: 3 becomes (3 + 1)
    /// % 4 = 0.
    /// </summary>
    public void RotatePlacement() => villagePlacement.RotatePlacement();

    public Vector2 Unproject(Vector2 world) => VillageRenderer.Unproject(world);

    /// <summary>
    /// In a move the first tap picks the building and later taps preview its new spot. A footprint
    /// excludes its far edge: at X 4 with width 2 it covers cells 4 and 5, not 6.
    /// </summary>
    public void WorldTap(int x, int y) => villagePlacement.WorldTap(x, y);

    public void SaveTamerPosition() => villageWorld.SaveTamerPosition();

    public bool Visiting => villageVisits.Visiting;

    public string VisitHostName => villageVisits.CurrentVisit?.hostName ?? "";

    public void ShowVisitControls() => villageVisits.ShowVisitControls();

    /// <summary>
    /// Origin, token and visit are read before the local state is cleared, since the leave request
    /// still needs them.
    /// </summary>
    public void ExitVisit() => villageVisits.ExitVisit();

    /// <summary>
    /// Sends nothing to the server. It raises the visit generation, so a running poll stops at its
    /// next check.
    /// </summary>
    public void ClearVisitLocal() => villageVisits.ClearVisitLocal();

    /// <summary>
    /// Null means the board is closed, while an empty string is an open board without a room. A
    /// visit snapshot reopens the board for the second only, so the two must stay distinct.
    /// </summary>
    public string? HomeBoardRoom => homeBoard.HomeBoardRect.Alive() ? homeBoard.HomeRoom : null;

    public void ShowHomeBoard() => homeBoard.ShowHomeBoard();

    /// <summary>
    /// The command count is taken at this read, so a view held for later does not follow the
    /// journal.
    /// </summary>
    public OfflineJournalView? OfflineJournal =>
        offlineVillage.Store.Journal is { } j ? new OfflineJournalView(j.status, j.accountId, j.origin, j.commands.Count) : null;

    public bool SaveOwnedOfflineAction(string route, string body) => offlineVillage.SaveOwnedOfflineAction(route, body);

    public void LoadOfflineJournal() => offlineVillage.LoadForAcceptance();

    public void SaveOfflineJournal() => offlineVillage.SaveQuietly();

    public void ForgetOfflineJournal() => offlineVillage.ForgetOfflineJournal();

    public void ProjectOfflineVillage() => offlineVillage.ProjectForReaders();

    /// <summary>
    /// File and data exceptions must pass through: the pending owner catches them, says the message
    /// and keeps the open action for a retry.
    /// </summary>
    public void AcceptOfflineOpen(string json) => offlineVillage.AcceptOfflineOpen(json);

    /// <summary>
    /// The status is "synced" after a successful commit and "discarded" after a successful cancel.
    /// </summary>
    public void CompleteOfflineJournal(string status) => offlineVillage.CompleteQuietly(status);

    public void OfflineCommitFailed(string message) => offlineVillage.CommitFailed(message);

    public void ShowOfflineVillage() => offlineVillage.ShowOfflineVillage();

    public void LiveAccountAccepted(AccountWire account) => offlineVillage.MarkServerClosed(account);

    public IEnumerator ResumeHomePending(Action? after) => homeBoard.ResumeHomePending(after);

    public void StopVillageTravel() => villageWorld.StopVillageTravel();

    public void ShowVisits() => villageVisits.ShowVisits();

    public void RequestVisit(string accountId, string username) => villageVisits.RequestVisit(accountId, username);

    public void ShowBuild() => buildCatalogue.ShowBuild();
}
