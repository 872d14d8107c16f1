using System.Collections;

namespace Tessary.Client.Game;

public sealed partial class TessaryGame
{
    /// <summary>
    /// Screens and services of features built elsewhere that the shell calls. Each feature sets its own when it
    /// is wired in; an unset hook does nothing (a screen that does not exist yet is simply not shown).
    /// </summary>
    public ScreenHooks Hooks { get; } = new();

    /// <summary>What the shell calls on the village, regions, adventures, discovery, keeping and story screens.</summary>
    public sealed class ScreenHooks
    {
        // Shell
        /// <summary>Every text the notice line shows, in order.</summary>
        public Action<string>? NoticeShown;
        public Action? ClosePanel;

        // Identity screens and the onboarding router
        public Action? ShowWelcome;
        public Action? ShowSignIn;
        public Action? ShowRecoveryCard;
        public Action? ContinueOnboarding;
        /// <summary>Whether onboarding is still needed; unset counts as complete.</summary>
        public Func<bool>? NeedsOnboarding;

        // Village, homes and the offline reservation
        public Action? OpenSandboxVillage;
        public Action? BuildWorld;
        public Action? RebuildWorld;
        public Action? RefreshSupplies;
        /// <summary>Whether another player's village is shown.</summary>
        public Func<bool>? Visiting;
        public Action? ShowVisitControls;
        public Action? ExitVisit;
        public Action? ClearVisitLocal;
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

        // Adventures
        /// <summary>The route an adventure command goes to (its single-entity route for battle and run commands).</summary>
        public Func<string, string>? AdventureCommandRoute;
        /// <summary>Applies an adventure command reply; false when it cannot.</summary>
        public Func<string, bool>? TryAcceptAdventureCommandReply;
        public Action<string>? AcceptAdventureReply;
        public Action? RenderAdventureDestination;
        public Action? ShowEncounter;
        /// <summary>Whether the open panel is still the wild-encounter panel waiting for its reply.</summary>
        public Func<bool>? EncounterRequestPanelOpen;
        public Action? EndNearbyAvailability;
        public Action? ResetBattlePresenter;

        // Discovery
        public Action? ShowScope;
        public Action? ShowScopeMenu;
        public Action? ShowProductDecisionSaved;
        public Action? ShowDiscoveryResult;
        /// <summary>Whether the pending action is a field scan or field action; unset uses the route and site rule.</summary>
        public Func<bool>? FieldPending;
        /// <summary>The field screens' own resend of a pending field scan or field action.</summary>
        public Func<Action?, IEnumerator>? ResumeFieldPending;

        // Creature keeping
        public Action<string>? ShowFacility;
        public Action<string>? ShowProgressionReveal;
        public Action<string>? ShowGrowth;
        public Action? ShowEggOutcome;

        // Story
        /// <summary>The conversation's own resend of a pending "/api/conversation" action.</summary>
        public Func<Action?, IEnumerator>? ResumeConversation;
    }

    /// <summary>What the shell reads of the open offline journal.</summary>
    public readonly record struct OfflineJournalView(string Status, string AccountId, string Origin, int ActionCount);
}
