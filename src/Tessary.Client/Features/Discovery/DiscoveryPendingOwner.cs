using System.Collections;
using Tessary.Client.Game;
using Tessary.Client.Transport;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// The saved actions of discovery: scans, product decisions and field actions. A field action or a scan at a field
/// place is resent by the field screens; the rest go the general way, and their replies are kept for the screens
/// that show them.
/// </summary>
public sealed class DiscoveryPendingOwner(TessaryGame game) : IPendingOwner
{
    /// <summary>The last successful scan reply, kept for the discovery screen.</summary>
    public string LastScan { get; set; } = "";

    /// <summary>The last successful product-decision reply.</summary>
    public string LastProductDecision { get; set; } = "";

    public bool Owns(PendingAction action) =>
        action.Route is DiscoveryResults.ScanRoute or ProductLookup.DecisionRoute or FieldDiscovery.ActionRoute;

    public IEnumerator? Resume(PendingAction action, Action? after) =>
        game.Ports.Discovery.FieldPending ? game.Ports.Discovery.ResumeFieldPending(after) : null;

    public string SendRoute(PendingAction action) => action.Route;

    public bool Holds(PendingAction action, string json) => action.Route switch
    {
        DiscoveryResults.ScanRoute => ServerApi.Carries(json, "material"),
        ProductLookup.DecisionRoute => ServerApi.Carries(json, "canonicalBarcode"),
        _ => ServerApi.Carries(json, "revision"),
    };

    public IEnumerator Apply(PendingReply reply, Action<bool> applied)
    {
        if (reply.Reply.success && reply.Action.Route == DiscoveryResults.ScanRoute)
            LastScan = reply.Reply.json;
        else if (reply.Reply.success && reply.Action.Route == ProductLookup.DecisionRoute)
            LastProductDecision = reply.Reply.json;
        applied(true);
        yield break;
    }

    public IEnumerator Settle(PendingReply reply, Action<bool> stop)
    {
        stop(false);
        yield break;
    }

    public Action? Next(PendingReply reply) => !reply.Reply.success ? null : reply.Action.Route switch
    {
        DiscoveryResults.ScanRoute => game.Ports.Discovery.ShowDiscoveryResult,
        ProductLookup.DecisionRoute => game.Ports.Discovery.ShowProductDecisionSaved,
        _ => null,
    };
}
