using Tessary.Client.Core;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Game.Ports;

/// <summary>What the shell reads of the open offline journal.</summary>
public readonly record struct OfflineJournalView(string Status, string AccountId, string Origin, int ActionCount);

/// <summary>A pre-battle review: "Begin battle" runs <paramref name="Begin"/>, "Back" <paramref name="Back"/>.</summary>
public sealed record CombatReviewRequest(Combatant Enemy, Action Begin, Action Back, string Context = "", Creature? Selected = null,
    BattleState? Invitation = null);

/// <summary>A Scope camera outside the opening story: the product code or none, recognition instead of barcodes,
/// the suggestion carried, and whether it reads by itself.</summary>
public sealed record ScopeCameraRequest(string? ProductCode, bool Recognize, VisualCategory? Carried, bool Automatic);

/// <summary>One battle or run at the held revision; -1 asks for the current one.</summary>
public sealed record AdventureEntityFetch(string Kind, string Id, long Revision, Action<ApiReply> Completed);

/// <summary>A battle's introduction: whether it replays, the phase it replays, whether it reviews an invitation.</summary>
public sealed record BattleIntroductionRequest(BattleState Battle, bool Replay, string ReplayPhase, bool InvitationReview);

/// <summary>Where a fighter's level heading and stat tiles go.</summary>
public sealed record CombatBadgeSpot(Node Parent, Combatant Fighter, float X, float Y, float Width);

/// <summary>The battle-kit tab of a companion's development screen: whether equipment may change, and its redraw.</summary>
public sealed record BattleKitTab(Node Panel, MonsterWire Companion, bool CanReconfigure, Action Redraw);
