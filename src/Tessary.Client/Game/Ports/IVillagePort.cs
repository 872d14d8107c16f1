using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.World;
using Tessary.Engine.Input;

namespace Tessary.Client.Game.Ports;

/// <summary>The village view and everything in it: placement, catalogue, projects, interiors, homes, visits, the offline reservation.</summary>
public interface IVillagePort
{
    void OpenSandboxVillage();

    void BuildWorld();

    /// <summary>
    /// <see cref="BuildWorld"/> spread over frames, for a village no one sees yet; it gives way to a build made
    /// meanwhile (which then stands).
    /// </summary>
    IEnumerator BuildWorldInSteps();

    void RebuildWorld();

    /// <summary>The village shown now (a visited one, the account's or the sandbox).</summary>
    VillageSave? DisplayState { get; }

    bool VillageViewExists { get; }

    /// <summary>The village view while it exists.</summary>
    VillageRenderer? VillageView { get; }

    /// <summary>Shows a tamer look on the village view (an unknown id shows the first look).</summary>
    void SetTamerAppearance(string style);

    /// <summary>
    /// Applies an edit to the sandbox village (all-or-nothing, saved), shows it and says the message; false with the
    /// failure said when the edit was not applied.
    /// </summary>
    bool TryEdit(Action<VillageSave, long> edit, string message);

    /// <summary>The visited village while a visit is shown.</summary>
    VillageSave? VisitedVillage { get; }

    /// <summary>Loads the shown companions' walk and idle frames ahead of their first steps.</summary>
    void WarmVillageMovement();

    void UseVillageAction();

    /// <summary>Refreshes the action button with the nearest thing to do in the village (after walking, each frame).</summary>
    void UpdateVillageVisualAction();

    void CancelPlacement();

    /// <summary>Whether a design is chosen for placement or a building is being moved.</summary>
    bool PlacementActive { get; }

    /// <summary>Starts placing a new building of the design (the catalogue's cards, the craft design page).</summary>
    void StartPlacement(Rules.Village.BuildingDefinition design);

    /// <summary>The building project screen of a building id.</summary>
    void ShowBuildingProject(string id);

    /// <summary>The buildings and projects list.</summary>
    void ShowBuildingProjects();

    /// <summary>Walks into an owned building of that id.</summary>
    void EnterOwnedBuilding(string id);

    void ShowHomes();

    /// <summary>The home board of a home's room, by the home's building id.</summary>
    void OpenHomeBoard(string homeId);

    /// <summary>Steps into a home from the village: its board in walking mode, by the home's building id.</summary>
    void EnterHome(string homeId);

    /// <summary>Forgets the walking path and destination and saves the tamer's place.</summary>
    void StopWalking();

    /// <summary>The tamer's village position.</summary>
    Vector2 TamerPosition { get; set; }

    /// <summary>Whether village walking mode is on.</summary>
    bool WalkingMode { get; }

    /// <summary>Switches walking mode; a switch ends any placement, and off also stops the walk and saves the place.</summary>
    void SetWalking(bool enabled);

    /// <summary>The walk toggle: the one world action a visit allows.</summary>
    void ToggleWalking();

    /// <summary>One frame of pointer input on the village: zoom, drag panning and taps on the world.</summary>
    void VillagePointer(InputState input);

    void FocusTamer();

    /// <summary>The nearest visible roaming companion to a point, or null.</summary>
    Vector2? TryFindCompanion(Vector2 from);

    /// <summary>The village's frame: decorative activity (on while no panel is open), steering, walking, prompt.</summary>
    void UpdateVillage(bool decorativeActive);

    void RotatePlacement();

    /// <summary>A world point to village cell coordinates (the identity in the pixel style).</summary>
    Vector2 Unproject(Vector2 world);

    /// <summary>A tap on a village cell.</summary>
    void WorldTap(int x, int y);

    void SaveTamerPosition();

    /// <summary>Whether another player's village is shown.</summary>
    bool Visiting { get; }

    /// <summary>The host's name while a visit is shown.</summary>
    string VisitHostName { get; }

    void ShowVisitControls();

    void ExitVisit();

    void ClearVisitLocal();

    /// <summary>The room the open home board shows (a home's building id, empty for the meadow); null while it is closed.</summary>
    string? HomeBoardRoom { get; }

    /// <summary>Draws the open home board again from the shown village.</summary>
    void ShowHomeBoard();

    /// <summary>The open offline journal, or null when none is loaded.</summary>
    OfflineJournalView? OfflineJournal { get; }

    /// <summary>Records an account action in the open offline journal; false to stop silently.</summary>
    bool SaveOwnedOfflineAction(string route, string body);

    void LoadOfflineJournal();

    void SaveOfflineJournal();

    void ForgetOfflineJournal();

    void ProjectOfflineVillage();

    /// <summary>Applies an "/api/offline/open" reply.</summary>
    void AcceptOfflineOpen(string json);

    /// <summary>Closes the journal as "synced" or "discarded".</summary>
    void CompleteOfflineJournal(string status);

    /// <summary>A refused commit: the journal's last error becomes this message and the journal is saved.</summary>
    void OfflineCommitFailed(string message);

    void ShowOfflineVillage();

    /// <summary>A live account was accepted (after the journal was loaded): a reservation it no longer names is closed.</summary>
    void LiveAccountAccepted(AccountWire account);

    /// <summary>The home board's own resend of a pending "/api/homestead" action.</summary>
    IEnumerator ResumeHomePending(Action? after);

    /// <summary>Stops the village's drag and grid step and shows the tamer standing where it is (village walking).</summary>
    void StopVillageTravel();

    void ShowVisits();

    /// <summary>Asks another player for a village visit (account id, username).</summary>
    void RequestVisit(string accountId, string username);

    /// <summary>The build menu.</summary>
    void ShowBuild();
}
