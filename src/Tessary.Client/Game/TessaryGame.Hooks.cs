using System.Collections;
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Transport;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Game;

public sealed partial class TessaryGame
{
    /// <summary>
    /// Screens and services of features built elsewhere that the shell calls. Each feature sets its own when it
    /// is wired in; an unset hook does nothing (a screen that does not exist yet is simply not shown).
    /// </summary>
    public ScreenHooks Hooks => _hooks ??= WirePortraits(WireMenuLook(new ScreenHooks()));

    private ScreenHooks? _hooks;

    /// <summary>What the shell calls on the village, regions, adventures, discovery, keeping and story screens.</summary>
    public sealed partial class ScreenHooks
    {
        // Shell
        /// <summary>Every text the notice line shows, in order.</summary>
        public Action<string>? NoticeShown;

        // Menu look: the styled forms of panels, buttons, tiles and glyphs, wired by default; unset leaves the plain forms
        public Action<Node, string, Label>? DecorateMenuPanel;
        /// <summary>Styles a button (its caption label, whether it is filled).</summary>
        public Action<Button, Label, bool>? DecorateMenuButton;
        public Action<Node>? DecorateDialogueBox;
        public Action<Node>? OptOutMenuPanel;
        public MenuTileBuilder? MenuTile;
        public GlyphBuilder? UiGlyph;
        /// <summary>Adds a menu illustration (parent, id, x, y, width, height).</summary>
        public Func<Node, string, float, float, float, float, Image?>? AddMenuIllustration;
        /// <summary>An account action's gate: runs it when the player may act.</summary>
        public Action<Action>? PlayerAction;

        // Identity screens and the onboarding router
        public Action? ShowWelcome;
        public Action? ShowSignIn;
        public Action? ShowRecoveryCard;
        public Action? ContinueOnboarding;
        /// <summary>Whether onboarding is still needed; unset counts as complete.</summary>
        public Func<bool>? NeedsOnboarding;
        public Action? ShowCreateAccount;
        public Action? ShowRecoverAccount;
        public Action? ShowStarterArrival;
        public Action? ShowFirstSteps;

        // Opening story, starter and tamer look
        /// <summary>Continues the opening story from its saved page; unset leaves the create-account screen.</summary>
        public Action? ContinueOpening;
        /// <summary>The opening's last screen, once the account is secured.</summary>
        public Action? ShowOpeningReady;
        /// <summary>The starter's arrival at the end of the opening.</summary>
        public Action? ShowOpeningArrival;
        /// <summary>The opening's first screen, the file found in the abyss.</summary>
        public Action? ShowOpeningDiscovery;
        /// <summary>The opening's typed-code screen.</summary>
        public Action? ShowOpeningManual;
        /// <summary>A code read or typed on the opening's camera (text, typed).</summary>
        public Action<string, bool>? ReceiveOpeningCode;
        public Action? ShowStarterSelection;
        /// <summary>Whether a tamer look is still to be chosen; unset counts as chosen.</summary>
        public Func<bool>? NeedsTamerSelection;
        public Action? ShowTamerSelection;
        /// <summary>Reads the tamer look of the current profile (when its file changed) and hands it to the village view.</summary>
        public Action? RestoreTamerAppearance;
        /// <summary>The current tamer look id (what adventure commands, interiors and region drawings show).</summary>
        public Func<string>? TamerStyle;
        /// <summary>A creature portrait of a species (parent, species, x, y, size).</summary>
        public Action<Node, string, float, float, float>? CreaturePortrait;
        public Action? ShowPixelPreview;

        // Village, homes and the offline reservation
        public Action? OpenSandboxVillage;
        public Action? BuildWorld;
        public Action? RebuildWorld;
        /// <summary>The village shown now (a visited one, the account's or the sandbox).</summary>
        public Func<VillageSave?>? DisplayState;
        public Func<bool>? VillageViewExists;
        /// <summary>The village view while it exists.</summary>
        public Func<VillageRenderer?>? VillageView;
        /// <summary>Shows a tamer look on the village view (an unknown id shows the first look).</summary>
        public Action<string>? SetTamerAppearance;
        /// <summary>
        /// Applies an edit to the sandbox village (all-or-nothing, saved), shows it and says the message; false with the
        /// failure said when the edit was not applied.
        /// </summary>
        public Func<Action<VillageSave, long>, string, bool>? TryEdit;
        /// <summary>The visited village while a visit is shown.</summary>
        public Func<VillageSave?>? VisitedVillage;
        /// <summary>Loads the shown companions' walk and idle frames ahead of their first steps.</summary>
        public Action? WarmVillageMovement;
        public Action? UseVillageAction;
        /// <summary>Refreshes the action button with the nearest thing to do in the village (after walking, each frame).</summary>
        public Action? UpdateVillageVisualAction;
        public Action? CancelPlacement;
        /// <summary>Whether a design is chosen for placement or a building is being moved.</summary>
        public Func<bool>? PlacementActive;
        /// <summary>Starts placing a new building of the design (the catalogue's cards, the craft design page).</summary>
        public Action<Rules.Village.BuildingDefinition>? StartPlacement;
        /// <summary>The building project screen of a building id.</summary>
        public Action<string>? ShowBuildingProject;
        /// <summary>The buildings and projects list.</summary>
        public Action? ShowBuildingProjects;
        /// <summary>Walks into an owned building of that id.</summary>
        public Action<string>? EnterOwnedBuilding;
        public Action? ShowHomes;
        /// <summary>The home board of a home's room, by the home's building id.</summary>
        public Action<string>? OpenHomeBoard;
        /// <summary>Steps into a home from the village: its board in walking mode, by the home's building id.</summary>
        public Action<string>? EnterHome;
        /// <summary>The builder story's journal.</summary>
        public Action? OpenBuilderJournal;
        /// <summary>The village's dungeon portal in village coordinates, while it exists.</summary>
        public Func<Vector2?>? VillagePortalPosition;
        /// <summary>The trailhead near a village point (0 north, 1 the other), or -1.</summary>
        public Func<Vector2, int>? NearbyVillageRoad;
        /// <summary>A trailhead's place in village coordinates.</summary>
        public Func<int, Vector2>? VillageRoadPosition;
        /// <summary>Takes the near trailhead's road out of the village.</summary>
        public Action? UseVillageGateway;
        /// <summary>Forgets the walking path and destination and saves the tamer's place.</summary>
        public Action? StopWalking;
        public Action? FocusTamer;
        /// <summary>The nearest visible roaming companion to a point, or null.</summary>
        public Func<Vector2, Vector2?>? TryFindCompanion;
        public Action? OpenVillagePortal;
        /// <summary>Re-creates the village's dungeon portal after a world rebuild.</summary>
        public Action? RebuildVillagePortal;
        /// <summary>Re-creates the village's region trailheads after a world rebuild.</summary>
        public Action? RebuildRegionTrailheads;
        /// <summary>The village's frame: decorative activity (on while no panel is open), steering, walking, prompt.</summary>
        public Action<bool>? UpdateVillage;
        public Action? RotatePlacement;
        /// <summary>A world point to village cell coordinates (the identity in the pixel style).</summary>
        public Func<Vector2, Vector2>? Unproject;
        /// <summary>A tap on a village cell.</summary>
        public Action<int, int>? WorldTap;
        public Action? SaveTamerPosition;
        /// <summary>Whether another player's village is shown.</summary>
        public Func<bool>? Visiting;
        /// <summary>The host's name while a visit is shown.</summary>
        public Func<string>? VisitHostName;
        public Action? ShowVisitControls;
        public Action? ExitVisit;
        public Action? ClearVisitLocal;
        /// <summary>The room the open home board shows (a home's building id, empty for the meadow); null while it is closed.</summary>
        public Func<string?>? HomeBoardRoom;
        /// <summary>Draws the open home board again from the shown village.</summary>
        public Action? ShowHomeBoard;
        /// <summary>The open offline journal, or null when none is loaded.</summary>
        public Func<OfflineJournalView?>? OfflineJournal;
        /// <summary>Records an account action in the open offline journal; false to stop silently.</summary>
        public Func<string, string, bool>? SaveOwnedOfflineAction;
        public Action? LoadOfflineJournal;
        public Action? SaveOfflineJournal;
        public Action? ForgetOfflineJournal;
        public Action? ProjectOfflineVillage;
        /// <summary>Applies an "/api/offline/open" reply.</summary>
        public Action<string>? AcceptOfflineOpen;
        /// <summary>Closes the journal as "synced" or "discarded".</summary>
        public Action<string>? CompleteOfflineJournal;
        /// <summary>A refused commit: the journal's last error becomes this message and the journal is saved.</summary>
        public Action<string>? OfflineCommitFailed;
        public Action? ShowOfflineVillage;
        /// <summary>A live account was accepted (after the journal was loaded): a reservation it no longer names is closed.</summary>
        public Action<AccountWire>? LiveAccountAccepted;
        /// <summary>The home board's own resend of a pending "/api/homestead" action.</summary>
        public Func<Action?, IEnumerator>? ResumeHomePending;

        // Regions
        public Action<string>? AcceptRegionReply;
        /// <summary>Whether the region snapshot names a battle.</summary>
        public Func<bool>? RegionNamesBattle;
        public Func<IEnumerator>? OpenRegionBattle;
        public Func<IEnumerator>? DisplayRegion;
        public Action? CloseRegionWorld;
        public Func<IEnumerator>? ResumeRegionalJourney;
        /// <summary>Whether travel is still settling; a button's action then waits for it.</summary>
        public Func<bool>? TravelPending;
        /// <summary>Stops the village's grid step and shows the tamer standing where it is (village walking).</summary>
        public Action? StopVillageTravel;
        /// <summary>Stops the region and dungeon travellers where they stand; their walked points are still sent.</summary>
        public Action? StopWorldTravel;
        /// <summary>The features' own steps of a travel reset (queued uses, a view left steering); each adds its own.</summary>
        public Action? TravelReset;
        /// <summary>Tears the village view down when a region replaces it; unset, the region screen destroys the drawn view.</summary>
        public Action? CloseVillageView;
        /// <summary>Builds the region HUD and returns its root.</summary>
        public Func<Node?>? BuildRegionHud;
        public Action? UpdateRegionHud;
        /// <summary>The region HUD's movement control, while the HUD exists.</summary>
        public Func<TravelThumbstick?>? RegionStick;
        /// <summary>Uses what is near the tamer in the region (an exit, an object), or queues that use while travelling.</summary>
        public Action? UseRegionNearby;
        /// <summary>Places the region camera; unset, it is on the tamer.</summary>
        public Func<Vector2>? RegionCameraTarget;
        /// <summary>Step-wise: reopens the conversation of the region state's cursor (the journey's resume).</summary>
        public Func<bool, IEnumerator>? LoadBranchConversation;
        /// <summary>Whether a region is being loaded; the movement stick takes no new press meanwhile.</summary>
        public Func<bool>? RegionLoading;
        /// <summary>The name of the shown region area, when one is loaded.</summary>
        public Func<string?>? RegionAreaName;
        /// <summary>Whether the region presenter holds a region snapshot.</summary>
        public Func<bool>? RegionSnapshotHeld;
        public Action? ShowRegionalMap;
        public Action? ShowRegion;
        /// <summary>Fetches the player's region state and shows the area the player stands in.</summary>
        public Action? LoadRegion;
        /// <summary>Whether a region is shown or loading.</summary>
        public Func<bool>? RegionShown;
        public Action? UpdateRegion;
        /// <summary>True when a world point hits the village's dungeon portal, which it then opens.</summary>
        public Func<Vector2, bool>? TryOpenVillagePortal;
        /// <summary>True when a world point hits a village trailhead, whose departure it then starts.</summary>
        public Func<Vector2, bool>? TryOpenRegionTrailhead;
        /// <summary>Hides the region and dungeon controls' interaction highlights.</summary>
        public Action? HideInteractionTargets;

        // Adventures
        /// <summary>The route an adventure command goes to (its single-entity route for battle and run commands).</summary>
        public Func<string, string>? AdventureCommandRoute;
        /// <summary>Applies an adventure command reply; false when it cannot.</summary>
        public Func<string, bool>? TryAcceptAdventureCommandReply;
        public Action<string>? AcceptAdventureReply;
        /// <summary>Sets what the adventure screen shows next (screen, focus id).</summary>
        public Action<string, string>? FocusAdventure;
        /// <summary>The account's member of the open dungeon run, or null.</summary>
        public Func<DungeonMember?>? DungeonSelf;
        /// <summary>Whether the dungeon view lets the traveller into a cell.</summary>
        public Func<int, int, bool>? DungeonCanStep;
        public Func<TravelThumbstick?>? DungeonStick;
        /// <summary>Whether the adventure state is loading.</summary>
        public Func<bool>? AdventureLoading;
        /// <summary>Holds or releases the adventure state's loading flag for a load run outside the adventure screens.</summary>
        public Action<bool>? SetAdventureLoading;
        /// <summary>The runs of the adventure state held now.</summary>
        public Func<IReadOnlyList<DungeonRun>>? AdventureRuns;
        /// <summary>The published dungeon entrances of the adventure state held now, in listing order.</summary>
        public Func<IReadOnlyList<(string Id, string Name, string Description)>>? DungeonListings;
        /// <summary>Moves the account's member in the dungeon view to a view position; true re-sorts the view's depth.</summary>
        public Action<Vector2, bool>? SetDungeonActorTarget;
        /// <summary>The JSON of a run's "travel" command carrying the path.</summary>
        public Func<string, IReadOnlyList<TravelPoint>, string>? AdventureTravelCommand;
        /// <summary>The run of that id in the current adventure state, or null.</summary>
        public Func<string, DungeonRun?>? FindAdventureRun;
        public Action? RenderAdventureDestination;
        /// <summary>Draws the adventure hub from the snapshot held now.</summary>
        public Action? RenderAdventureHub;
        public Action? ShowEncounter;
        /// <summary>Whether the open panel is still the wild-encounter panel waiting for its reply.</summary>
        public Func<bool>? EncounterRequestPanelOpen;
        public Action? EndNearbyAvailability;
        public Action? ResetBattlePresenter;
        /// <summary>The open dungeon view's run, or null.</summary>
        public Func<DungeonRun?>? DungeonRun;
        public Func<bool>? DungeonViewOpen;
        public Action? CloseDungeonView;
        public Action? UpdateDungeonView;
        /// <summary>The adventure state's run of that id while it is active and this account is still in it.</summary>
        public Func<string, DungeonRun?>? ActiveDungeonRun;
        public Action<DungeonRun>? RenderDungeon;
        public Action<DungeonRun>? RenderDungeonParty;
        /// <summary>Sends "leaveDungeon" for the run and returns to the hub.</summary>
        public Action<DungeonRun>? LeaveDungeon;
        public Action? ShowAdventure;
        /// <summary>Step-wise: fetches the adventure state unless a load or account action is running.</summary>
        public Func<IEnumerator?>? LoadAdventure;
        public Action? ShowAdventureSocial;
        /// <summary>The companion adventure and region commands fight or travel with, or null when none can.</summary>
        public Func<MonsterWire?>? ChosenFighter;
        /// <summary>Makes the next eligible companion the chosen fighter.</summary>
        public Action? AdvanceFighter;
        /// <summary>Step-wise: one battle or run at the held revision (kind, id, revision, completed); -1 asks for the current one.</summary>
        public Func<string, string, long, Action<ApiReply>, IEnumerator>? FetchAdventureEntity;
        public Action<BattleState>? RenderBattle;
        /// <summary>Whether the battle of that id is replaying its cues; its commands wait meanwhile.</summary>
        public Func<string, bool>? BattlePresentationActive;
        /// <summary>Opens a battle's introduction when one is owed; true when it did.</summary>
        public Func<BattleState, bool>? TryBattleIntroduction;
        /// <summary>A battle introduction (battle, replay, phase, invitation review).</summary>
        public Action<BattleState, bool, string, bool>? ShowBattleIntroduction;
        /// <summary>The battle supplies panel (battle, the ally they go to).</summary>
        public Action<BattleState, Combatant>? ShowBattleSupplies;
        /// <summary>The combat field guide (battle, way back).</summary>
        public Action<BattleState, Action>? ShowCombatDossier;
        /// <summary>The pre-battle review (opponent, way back, what "Begin battle" does, context, companion, invitation).</summary>
        public CombatReviewer? ReviewCombat;
        /// <summary>The level heading and stat tiles of a fighter (parent, fighter, x, y, width).</summary>
        public Action<Node, Combatant, float, float, float>? CombatBadges;
        /// <summary>The battle-kit tab of a companion's development screen (panel, companion, may change equipment, redraw).</summary>
        public Action<Node, MonsterWire, bool, Action>? RenderBattleKit;
        /// <summary>Step-wise: one nearby search, for the trades and visits screens.</summary>
        public Func<IEnumerator>? FindNearbyTamers;
        /// <summary>Step-wise: the panel of a world dungeon entrance, for the region object dispatcher.</summary>
        public Func<RegionObject, IEnumerator>? OpenWorldDungeon;
        /// <summary>Step-wise: checks the entrance and opens the companion choice (action, listing or run id, way back).</summary>
        public Func<string, string, Action?, IEnumerator>? EnterLocatedDungeon;
        public Action? ShowDungeonInvitations;
        /// <summary>The published dungeon entrances.</summary>
        public Action? ShowDungeonList;
        /// <summary>The display name of a region area id (the regions' world directory).</summary>
        public Func<string, string>? RegionName;
        /// <summary>The id of the region area the player is in, when one is loaded.</summary>
        public Func<string?>? RegionAreaId;
        public Action? ShowTrades;
        public Action? ShowVisits;
        /// <summary>Step-wise: fetches both players' trade catalogues and opens the offer picker (other account id).</summary>
        public Func<string, IEnumerator>? PrepareTrade;
        /// <summary>Asks another player for a village visit (account id, username).</summary>
        public Action<string, string>? RequestVisit;
        public Action? ShowFieldDiscovery;
        /// <summary>Opens a companion's development screen on its battle-kit tab.</summary>
        public Action<string>? ShowBattleKit;

        // Discovery
        public Action? ShowScope;
        public Action? ShowScopeMenu;
        /// <summary>The opening story's camera: any barcode opens the story.</summary>
        public Action? ShowIntroductoryCamera;
        public Action? ShowProductDecisionSaved;
        public Action? ShowDiscoveryResult;
        /// <summary>Whether the pending action is a field scan or field action; unset uses the route and site rule.</summary>
        public Func<bool>? FieldPending;
        /// <summary>The field screens' own resend of a pending field scan or field action.</summary>
        public Func<Action?, IEnumerator>? ResumeFieldPending;
        /// <summary>Forgets the field site chosen for the next scan.</summary>
        public Action? ClearFieldScan;
        /// <summary>Looks a product code up before anything is discovered (code, the suggestion it carries or null).</summary>
        public Action<string, VisualCategory?>? BeginProductLookup;
        /// <summary>The barcode camera when the player may scan; else the starter choice or the Scope menu.</summary>
        public Action? OpenCamera;
        /// <summary>A Scope camera screen outside the opening story.</summary>
        public ScopeCameraOpener? ShowScopeCamera;
        /// <summary>The suggestion panel after a reading (code or null, suggestion or null, the reading's error code).</summary>
        public Action<string?, VisualCategory?, string>? ShowRecognitionSuggestion;
        /// <summary>Step-wise: submits a scan (code, suggestion or null, whether the numeric result must be used).</summary>
        public Func<string, VisualCategory?, bool, IEnumerator>? Discover;
        /// <summary>Step-wise: the located scan at the selected field place, same arguments as <see cref="Discover"/>.</summary>
        public Func<string, VisualCategory?, bool, IEnumerator>? DiscoverAtField;
        /// <summary>The field place chosen for the next scan; empty when none.</summary>
        public Func<string>? FieldScanSiteId;
        /// <summary>Whether the wild-encounter panel offers "Back to field kit".</summary>
        public Func<bool>? FieldEncounterReturn;
        /// <summary>The recognition camera (no product code, no suggestion, not automatic).</summary>
        public Action? ShowRecognitionCamera;
        /// <summary>Step-wise: one fresh location fix for nearby players and presence; null after the notice said why.</summary>
        public Func<Action<LocationBody?>, IEnumerator>? ReadAdventureLocation;
        /// <summary>Step-wise: one fresh location fix for field discovery.</summary>
        public Func<Action<LocationBody?>, IEnumerator>? ReadFieldLocation;

        // Creature keeping
        /// <summary>The facility screen of a building id; a back action and its caption replace "Back to facilities".</summary>
        public FacilityOpener? ShowFacility;
        public Action<string>? ShowProgressionReveal;
        public Action<string>? ShowGrowth;
        public Action? ShowEggOutcome;
        /// <summary>The companions entry of the HUD, the game menu and the village.</summary>
        public Action? ShowCare;
        /// <summary>The care screen of an account companion (companion, the screen its Back and a saved action return to).</summary>
        public Action<MonsterWire, Action?>? ShowCompanionCare;
        public Action? ShowEggNursery;
        /// <summary>A companion's details (companion, the screen its Back returns to).</summary>
        public Action<MonsterWire, Action?>? ShowMonsterDetails;
        /// <summary>The build menu.</summary>
        public Action? ShowBuild;
        /// <summary>Whether the player menu was opened from inside a dungeon run.</summary>
        public Func<bool>? MenuOpenedInRun;
        /// <summary>Care while away for a companion id.</summary>
        public Action<string>? ShowAbsenceCare;
        public Action? ShowFacilities;
        /// <summary>The journal entry of a species id.</summary>
        public Action<string>? ShowJournalEntry;
        /// <summary>Whether a companion id is busy at a facility job or staffed habitat now.</summary>
        public Func<string, bool>? WorkerBusy;
        /// <summary>How many of a material id the player holds (the account's, else the shown village's).</summary>
        public Func<string, int>? CraftBalance;
        /// <summary>The crafting companion list, whose back button runs the given screen.</summary>
        public Action<Action>? ShowCraftCompanions;
        public Action? ShowCraftingCatalogue;
        /// <summary>Clears the craft screens' return action.</summary>
        public Action? ClearCraftingReturn;
        public Action? ShowVisualInventory;
        /// <summary>The page of a material id, whose back action runs the given screen.</summary>
        public Action<string, Action>? ShowCraftMaterial;
        /// <summary>The recipe page of a recipe id, whose back action runs the given screen.</summary>
        public Action<string, Action>? ShowCraftRecipe;
        public Action? ShowJournal;
        /// <summary>Opens the development screen of a companion id at the tab last shown.</summary>
        public Action<string>? LoadProgression;
        /// <summary>Sends one development change (companion id, action, value, slot).</summary>
        public Action<string, string, string, int>? ChangeProgression;
        /// <summary>Draws the development screen from a view already loaded (companion id, view).</summary>
        public Action<string, ProgressionViewWire>? RenderProgression;
        public Action? ShowAccountMenu;

        // Story
        /// <summary>The conversation's own resend of a pending "/api/conversation" action.</summary>
        public Func<Action?, IEnumerator>? ResumeConversation;
        /// <summary>Resends a pending conversation action: by the conversation's own rules once set, else the general way.</summary>
        public Func<Action?, IEnumerator>? ResumeConversationPending;
    }

    /// <summary>Opens the facility screen of a building (its id, the back action and that button's caption, or none).</summary>
    public delegate void FacilityOpener(string buildingId, Action? back = null, string? backLabel = null);

    /// <summary>Builds an illustrated menu tile (parent, caption, art, glyph, x, y, w, h, action, subtitle).</summary>
    public delegate Button MenuTileBuilder(Node p, string caption, string? art, string? glyph, float x, float y, float w, float h,
        Action action, string subtitle);

    /// <summary>Opens the pre-battle review; "Begin battle" runs <paramref name="begin"/>, "Back" <paramref name="back"/>.</summary>
    public delegate void CombatReviewer(Combatant enemy, Action back, Action begin, string context = "", Creature? selected = null,
        BattleState? invitation = null);

    /// <summary>Opens a Scope camera (product code or null, recognition instead of barcodes, suggestion carried, automatic read).</summary>
    public delegate void ScopeCameraOpener(string? productCode, bool recognize, VisualCategory? carried, bool automatic);

    /// <summary>Builds a line-art glyph of a kind (parent, kind, x, y, w, h, colour).</summary>
    public delegate Node GlyphBuilder(Node parent, string kind, float x, float y, float w, float h, Color color);

    /// <summary>What the shell reads of the open offline journal.</summary>
    public readonly record struct OfflineJournalView(string Status, string AccountId, string Origin, int ActionCount);
}
