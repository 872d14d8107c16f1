/*
 * Stands between game code and an IVillagePort so a test can log village calls, replace some and
 * let the rest reach the wrapped port. Methods write their name to Received and then use the
 * override, Inner or a neutral default, in that order; property reads and writes aren't logged.
 * TamerPosition is the one piece of village state kept here, as a copy for use when no port is
 * wrapped. Commands such as SetWalking or StartPlacement change no property by themselves, so a
 * test that overrides them must also override what the code reads back.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Input;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// A stand-in for the village port: each member runs its <c>On…</c> override when a test set one, else the
/// port it wraps (the real one when the rig built it), else answers nothing; every call is kept in
/// <see cref="Received"/>.
/// </summary>
internal sealed class FakeVillagePort(IVillagePort? inner = null) : IVillagePort
{
    /// <summary>
    /// Read anew by each member, so when FakePorts.Rewrap sets a port that was bound later, it
    /// serves the next call. Null is a normal state here and sends members without an override to
    /// their defaults.
    /// </summary>
    public IVillagePort? Inner { get; set; } = inner;

    /// <summary>The members called, in order.</summary>
    public List<string> Received { get; } = [];

    public Action? OnOpenSandboxVillage { get; set; }
    public void OpenSandboxVillage()
    {
        // Logged ahead of the dispatch, so a call that throws is still in the list. The fake
        // doesn't empty Received; a test that checks one phase should clear it first or compare
        // counts.
        Received.Add(nameof(OpenSandboxVillage));
        if (OnOpenSandboxVillage is { } on)
            on();
        else
            Inner?.OpenSandboxVillage();
    }

    public Action? OnBuildWorld { get; set; }
    public void BuildWorld()
    {
        Received.Add(nameof(BuildWorld));
        if (OnBuildWorld is { } on)
            on();
        else
            Inner?.BuildWorld();
    }

    /// <summary>
    /// Separate from OnBuildWorld: a test that must keep the real world from being built has to
    /// replace whichever of the two the code under test uses, or both. The entry in Received is
    /// made when the routine is requested, before any step has run.
    /// </summary>
    public Func<IEnumerator>? OnBuildWorldInSteps { get; set; }
    public IEnumerator BuildWorldInSteps()
    {
        Received.Add(nameof(BuildWorldInSteps));
        return OnBuildWorldInSteps is { } on ? on() : Inner is { } inner ? inner.BuildWorldInSteps() : Nothing();
    }

    /// <summary>
    /// If Inner rebuilds by calling its own BuildWorld, that call doesn't pass through the fake, so
    /// it adds no BuildWorld entry and skips OnBuildWorld.
    /// </summary>
    public Action? OnRebuildWorld { get; set; }
    public void RebuildWorld()
    {
        Received.Add(nameof(RebuildWorld));
        if (OnRebuildWorld is { } on)
            on();
        else
            Inner?.RebuildWorld();
    }

    /// <summary>
    /// A delegate that returns null has answered, and Inner isn't consulted. That lets a test show
    /// a game without a display state even over a real port.
    /// </summary>
    public Func<VillageSave?>? OnDisplayState { get; set; }
    public VillageSave? DisplayState => OnDisplayState is { } on ? on() : Inner is { } inner ? inner.DisplayState : null;

    /// <summary>
    /// Not worked out from VillageView. Overriding OnVillageView alone leaves this with Inner's
    /// answer, or false without one, so set the two together.
    /// </summary>
    public Func<bool>? OnVillageViewExists { get; set; }
    public bool VillageViewExists => OnVillageViewExists is { } on ? on() : Inner is { } inner ? inner.VillageViewExists : false;

    public Func<VillageRenderer?>? OnVillageView { get; set; }
    public VillageRenderer? VillageView => OnVillageView is { } on ? on() : Inner is { } inner ? inner.VillageView : null;

    public Action<string>? OnSetTamerAppearance { get; set; }
    public void SetTamerAppearance(string style)
    {
        Received.Add(nameof(SetTamerAppearance));
        if (OnSetTamerAppearance is { } on)
            on(style);
        else
            Inner?.SetTamerAppearance(style);
    }

    /// <summary>
    /// The fake doesn't run edit. An override that should act like a successful edit has to call it
    /// with a VillageSave and a long of its own, then return true; returning true alone reports
    /// success with nothing changed.
    /// </summary>
    public Func<Action<VillageSave, long>, string, bool>? OnTryEdit { get; set; }
    public bool TryEdit(Action<VillageSave, long> edit, string message)
    {
        Received.Add(nameof(TryEdit));
        // With neither override nor Inner the result is false and edit hasn't run, so the caller
        // sees a refused edit.
        return OnTryEdit is { } on ? on(edit, message) : Inner is { } inner ? inner.TryEdit(edit, message) : false;
    }

    public Func<VillageSave?>? OnVisitedVillage { get; set; }
    public VillageSave? VisitedVillage => OnVisitedVillage is { } on ? on() : Inner is { } inner ? inner.VisitedVillage : null;

    public Action? OnWarmVillageMovement { get; set; }
    public void WarmVillageMovement()
    {
        Received.Add(nameof(WarmVillageMovement));
        if (OnWarmVillageMovement is { } on)
            on();
        else
            Inner?.WarmVillageMovement();
    }

    public Action? OnUseVillageAction { get; set; }
    public void UseVillageAction()
    {
        Received.Add(nameof(UseVillageAction));
        if (OnUseVillageAction is { } on)
            on();
        else
            Inner?.UseVillageAction();
    }

    public Action? OnUpdateVillageVisualAction { get; set; }
    public void UpdateVillageVisualAction()
    {
        Received.Add(nameof(UpdateVillageVisualAction));
        if (OnUpdateVillageVisualAction is { } on)
            on();
        else
            Inner?.UpdateVillageVisualAction();
    }

    public Action? OnCancelPlacement { get; set; }
    public void CancelPlacement()
    {
        Received.Add(nameof(CancelPlacement));
        if (OnCancelPlacement is { } on)
            on();
        else
            Inner?.CancelPlacement();
    }

    /// <summary>
    /// StartPlacement and CancelPlacement leave no mark in the fake. Without Inner this stays false
    /// after StartPlacement unless the test sets this override, for instance over a variable that
    /// the two commands' delegates switch.
    /// </summary>
    public Func<bool>? OnPlacementActive { get; set; }
    public bool PlacementActive => OnPlacementActive is { } on ? on() : Inner is { } inner ? inner.PlacementActive : false;

    public Action<Rules.Village.BuildingDefinition>? OnStartPlacement { get; set; }
    public void StartPlacement(Rules.Village.BuildingDefinition design)
    {
        Received.Add(nameof(StartPlacement));
        if (OnStartPlacement is { } on)
            on(design);
        else
            Inner?.StartPlacement(design);
    }

    public Action<string>? OnShowBuildingProject { get; set; }
    public void ShowBuildingProject(string id)
    {
        Received.Add(nameof(ShowBuildingProject));
        if (OnShowBuildingProject is { } on)
            on(id);
        else
            Inner?.ShowBuildingProject(id);
    }

    public Action? OnShowBuildingProjects { get; set; }
    public void ShowBuildingProjects()
    {
        Received.Add(nameof(ShowBuildingProjects));
        if (OnShowBuildingProjects is { } on)
            on();
        else
            Inner?.ShowBuildingProjects();
    }

    public Action<string>? OnEnterOwnedBuilding { get; set; }
    public void EnterOwnedBuilding(string id)
    {
        Received.Add(nameof(EnterOwnedBuilding));
        if (OnEnterOwnedBuilding is { } on)
            on(id);
        else
            Inner?.EnterOwnedBuilding(id);
    }

    public Action? OnShowHomes { get; set; }
    public void ShowHomes()
    {
        Received.Add(nameof(ShowHomes));
        if (OnShowHomes is { } on)
            on();
        else
            Inner?.ShowHomes();
    }

    /// <summary>
    /// Opening a board through an override doesn't set HomeBoardRoom; a test that follows up by
    /// reading the room has to supply it through OnHomeBoardRoom.
    /// </summary>
    public Action<string>? OnOpenHomeBoard { get; set; }
    public void OpenHomeBoard(string homeId)
    {
        Received.Add(nameof(OpenHomeBoard));
        if (OnOpenHomeBoard is { } on)
            on(homeId);
        else
            Inner?.OpenHomeBoard(homeId);
    }

    public Action<string>? OnEnterHome { get; set; }
    public void EnterHome(string homeId)
    {
        Received.Add(nameof(EnterHome));
        if (OnEnterHome is { } on)
            on(homeId);
        else
            Inner?.EnterHome(homeId);
    }

    public Action? OnStopWalking { get; set; }
    public void StopWalking()
    {
        Received.Add(nameof(StopWalking));
        if (OnStopWalking is { } on)
            on();
        else
            Inner?.StopWalking();
    }

    /// <summary>
    /// Affects reads alone. With () =&gt; new Vector2(1, 1) set, assigning (5, 5) stores (5, 5)
    /// here and in Inner, but the property still reads (1, 1).
    /// </summary>
    public Func<Vector2>? OnTamerPosition { get; set; }
    public Vector2 TamerPosition
    {
        get => OnTamerPosition is { } on ? on() : Inner is { } inner ? inner.TamerPosition : TamerPositionValue;
        set
        {
            // Kept in both places so that reads still give the last assigned position if Inner is
            // removed. A port bound after the assignment isn't given the stored value; reads
            // switch to that port's own position.
            TamerPositionValue = value;
            if (Inner is { } inner)
                inner.TamerPosition = value;
        }
    }

    /// <summary>
    /// Read just when there is neither override nor Inner, and (0, 0) until the first assignment.
    /// Moves Inner makes by itself don't show up here.
    /// </summary>
    private Vector2 TamerPositionValue;

    /// <summary>
    /// SetWalking(true) followed by a read gives false when there is no Inner and no override,
    /// since the fake doesn't remember the mode. ToggleWalking has no stored value to flip for the
    /// same reason.
    /// </summary>
    public Func<bool>? OnWalkingMode { get; set; }
    public bool WalkingMode => OnWalkingMode is { } on ? on() : Inner is { } inner ? inner.WalkingMode : false;

    public Action<bool>? OnSetWalking { get; set; }
    public void SetWalking(bool enabled)
    {
        Received.Add(nameof(SetWalking));
        if (OnSetWalking is { } on)
            on(enabled);
        else
            Inner?.SetWalking(enabled);
    }

    public Action? OnToggleWalking { get; set; }
    public void ToggleWalking()
    {
        Received.Add(nameof(ToggleWalking));
        if (OnToggleWalking is { } on)
            on();
        else
            Inner?.ToggleWalking();
    }

    public Action<InputState>? OnVillagePointer { get; set; }
    public void VillagePointer(InputState input)
    {
        Received.Add(nameof(VillagePointer));
        if (OnVillagePointer is { } on)
            on(input);
        else
            Inner?.VillagePointer(input);
    }

    public Action? OnFocusTamer { get; set; }
    public void FocusTamer()
    {
        Received.Add(nameof(FocusTamer));
        if (OnFocusTamer is { } on)
            on();
        else
            Inner?.FocusTamer();
    }

    public Func<Vector2, Vector2?>? OnTryFindCompanion { get; set; }
    public Vector2? TryFindCompanion(Vector2 from)
    {
        Received.Add(nameof(TryFindCompanion));
        // Null stands for no companion found, and also for no port to ask, so a test of the found
        // case has to supply a position.
        return OnTryFindCompanion is { } on ? on(from) : Inner is { } inner ? inner.TryFindCompanion(from) : null;
    }

    /// <summary>
    /// Adds an entry on each call, so stepping the game through many updates can bury other names
    /// in Received. Filter by name when checking order.
    /// </summary>
    public Action<bool>? OnUpdateVillage { get; set; }
    public void UpdateVillage(bool decorativeActive)
    {
        Received.Add(nameof(UpdateVillage));
        if (OnUpdateVillage is { } on)
            on(decorativeActive);
        else
            Inner?.UpdateVillage(decorativeActive);
    }

    public Action? OnRotatePlacement { get; set; }
    public void RotatePlacement()
    {
        Received.Add(nameof(RotatePlacement));
        if (OnRotatePlacement is { } on)
            on();
        else
            Inner?.RotatePlacement();
    }

    public Func<Vector2, Vector2>? OnUnproject { get; set; }
    public Vector2 Unproject(Vector2 world)
    {
        Received.Add(nameof(Unproject));
        // With no override and no Inner any point maps to (0, 0). Code that compares or hit-tests
        // several points will see them coincide, so give it at least a simple mapping such as p =>
        // p.
        return OnUnproject is { } on ? on(world) : Inner is { } inner ? inner.Unproject(world) : Vector2.Zero;
    }

    public Action<int, int>? OnWorldTap { get; set; }
    public void WorldTap(int x, int y)
    {
        Received.Add(nameof(WorldTap));
        if (OnWorldTap is { } on)
            on(x, y);
        else
            Inner?.WorldTap(x, y);
    }

    /// <summary>
    /// Takes no position and doesn't read TamerPositionValue; without Inner a position assigned
    /// through the fake is saved nowhere.
    /// </summary>
    public Action? OnSaveTamerPosition { get; set; }
    public void SaveTamerPosition()
    {
        Received.Add(nameof(SaveTamerPosition));
        if (OnSaveTamerPosition is { } on)
            on();
        else
            Inner?.SaveTamerPosition();
    }

    /// <summary>
    /// Visiting, VisitHostName and VisitedVillage are answered one by one. With OnVisiting = ()
    /// =&gt; true alone and no Inner, the host name is empty and the visited village null.
    /// </summary>
    public Func<bool>? OnVisiting { get; set; }
    public bool Visiting => OnVisiting is { } on ? on() : Inner is { } inner ? inner.Visiting : false;

    public Func<string>? OnVisitHostName { get; set; }
    public string VisitHostName => OnVisitHostName is { } on ? on() : Inner is { } inner ? inner.VisitHostName : "";

    public Action? OnShowVisitControls { get; set; }
    public void ShowVisitControls()
    {
        Received.Add(nameof(ShowVisitControls));
        if (OnShowVisitControls is { } on)
            on();
        else
            Inner?.ShowVisitControls();
    }

    /// <summary>
    /// Doesn't make Visiting false when overridden; the delegate has to change whatever OnVisiting
    /// reads.
    /// </summary>
    public Action? OnExitVisit { get; set; }
    public void ExitVisit()
    {
        Received.Add(nameof(ExitVisit));
        if (OnExitVisit is { } on)
            on();
        else
            Inner?.ExitVisit();
    }

    public Action? OnClearVisitLocal { get; set; }
    public void ClearVisitLocal()
    {
        Received.Add(nameof(ClearVisitLocal));
        if (OnClearVisitLocal is { } on)
            on();
        else
            Inner?.ClearVisitLocal();
    }

    public Func<string?>? OnHomeBoardRoom { get; set; }
    public string? HomeBoardRoom => OnHomeBoardRoom is { } on ? on() : Inner is { } inner ? inner.HomeBoardRoom : null;

    public Action? OnShowHomeBoard { get; set; }
    public void ShowHomeBoard()
    {
        Received.Add(nameof(ShowHomeBoard));
        if (OnShowHomeBoard is { } on)
            on();
        else
            Inner?.ShowHomeBoard();
    }

    public Func<OfflineJournalView?>? OnOfflineJournal { get; set; }
    public OfflineJournalView? OfflineJournal => OnOfflineJournal is { } on ? on() : Inner is { } inner ? inner.OfflineJournal : null;

    public Func<string, string, bool>? OnSaveOwnedOfflineAction { get; set; }
    public bool SaveOwnedOfflineAction(string route, string body)
    {
        Received.Add(nameof(SaveOwnedOfflineAction));
        // False covers both a refusal by the port and having no port. A caller that treats it as
        // not saved therefore takes its failure path in a bare fake.
        return OnSaveOwnedOfflineAction is { } on ? on(route, body) : Inner is { } inner ? inner.SaveOwnedOfflineAction(route, body) : false;
    }

    public Action? OnLoadOfflineJournal { get; set; }
    public void LoadOfflineJournal()
    {
        Received.Add(nameof(LoadOfflineJournal));
        if (OnLoadOfflineJournal is { } on)
            on();
        else
            Inner?.LoadOfflineJournal();
    }

    public Action? OnSaveOfflineJournal { get; set; }
    public void SaveOfflineJournal()
    {
        Received.Add(nameof(SaveOfflineJournal));
        if (OnSaveOfflineJournal is { } on)
            on();
        else
            Inner?.SaveOfflineJournal();
    }

    /// <summary>
    /// Forgetting through an override leaves OfflineJournal as Inner has it. To show an empty
    /// journal afterwards, OnOfflineJournal must return null from then on.
    /// </summary>
    public Action? OnForgetOfflineJournal { get; set; }
    public void ForgetOfflineJournal()
    {
        Received.Add(nameof(ForgetOfflineJournal));
        if (OnForgetOfflineJournal is { } on)
            on();
        else
            Inner?.ForgetOfflineJournal();
    }

    public Action? OnProjectOfflineVillage { get; set; }
    public void ProjectOfflineVillage()
    {
        Received.Add(nameof(ProjectOfflineVillage));
        if (OnProjectOfflineVillage is { } on)
            on();
        else
            Inner?.ProjectOfflineVillage();
    }

    public Action<string>? OnAcceptOfflineOpen { get; set; }
    public void AcceptOfflineOpen(string json)
    {
        Received.Add(nameof(AcceptOfflineOpen));
        if (OnAcceptOfflineOpen is { } on)
            on(json);
        else
            Inner?.AcceptOfflineOpen(json);
    }

    public Action<string>? OnCompleteOfflineJournal { get; set; }
    public void CompleteOfflineJournal(string status)
    {
        Received.Add(nameof(CompleteOfflineJournal));
        if (OnCompleteOfflineJournal is { } on)
            on(status);
        else
            Inner?.CompleteOfflineJournal(status);
    }

    /// <summary>
    /// A report of a failure rather than a cause of one: calling it in a test exercises the
    /// handling in Inner, while an override keeps that handling from running.
    /// </summary>
    public Action<string>? OnOfflineCommitFailed { get; set; }
    public void OfflineCommitFailed(string message)
    {
        Received.Add(nameof(OfflineCommitFailed));
        if (OnOfflineCommitFailed is { } on)
            on(message);
        else
            Inner?.OfflineCommitFailed(message);
    }

    public Action? OnShowOfflineVillage { get; set; }
    public void ShowOfflineVillage()
    {
        Received.Add(nameof(ShowOfflineVillage));
        if (OnShowOfflineVillage is { } on)
            on();
        else
            Inner?.ShowOfflineVillage();
    }

    public Action<AccountWire>? OnLiveAccountAccepted { get; set; }
    public void LiveAccountAccepted(AccountWire account)
    {
        Received.Add(nameof(LiveAccountAccepted));
        if (OnLiveAccountAccepted is { } on)
            on(account);
        else
            Inner?.LiveAccountAccepted(account);
    }

    /// <summary>
    /// after can be null, and the fake doesn't call it. An override's enumerator should end with
    /// after?.Invoke() when the test expects the flow to go on; the empty fallback drops it.
    /// </summary>
    public Func<Action?, IEnumerator>? OnResumeHomePending { get; set; }
    public IEnumerator ResumeHomePending(Action? after)
    {
        Received.Add(nameof(ResumeHomePending));
        return OnResumeHomePending is { } on ? on(after) : Inner is { } inner ? inner.ResumeHomePending(after) : Nothing();
    }

    public Action? OnStopVillageTravel { get; set; }
    public void StopVillageTravel()
    {
        Received.Add(nameof(StopVillageTravel));
        if (OnStopVillageTravel is { } on)
            on();
        else
            Inner?.StopVillageTravel();
    }

    public Action? OnShowVisits { get; set; }
    public void ShowVisits()
    {
        Received.Add(nameof(ShowVisits));
        if (OnShowVisits is { } on)
            on();
        else
            Inner?.ShowVisits();
    }

    /// <summary>
    /// accountId and username are both strings, so swapping them in a delegate compiles; the id
    /// comes first.
    /// </summary>
    public Action<string, string>? OnRequestVisit { get; set; }
    public void RequestVisit(string accountId, string username)
    {
        Received.Add(nameof(RequestVisit));
        if (OnRequestVisit is { } on)
            on(accountId, username);
        else
            Inner?.RequestVisit(accountId, username);
    }

    public Action? OnShowBuild { get; set; }
    public void ShowBuild()
    {
        Received.Add(nameof(ShowBuild));
        if (OnShowBuild is { } on)
            on();
        else
            Inner?.ShowBuild();
    }

    /// <summary>
    /// The yield break makes this an iterator that finishes at its first MoveNext, so a caller can
    /// run BuildWorldInSteps or ResumeHomePending without a null check when no port is wrapped.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }
}
