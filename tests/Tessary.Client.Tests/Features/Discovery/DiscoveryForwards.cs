/*
 * Connects feature objects to the fake discovery port, with one overload for each feature type, by
 * filling the port's delegate slots. Every slot is assigned with `??=`, so a delegate already
 * present stays, whether a test or an earlier Forward call put it there. A test must therefore set
 * its own override before it calls Forward, and forwarding a second instance of the same feature
 * leaves the first one connected.
 */
using Tessary.Client.Features.Discovery;
using Tessary.Client.Tests.Ports;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>
/// Makes discovery features a fixture built by hand answer through the discovery port's fake: each member the
/// feature serves is forwarded to it unless the fixture set its own override first (that one wins).
/// </summary>
internal static class DiscoveryForwards
{
    public static void Forward(this FakeDiscoveryPort port, ScopeScreens scope)
    {
        port.OnShowScope ??= scope.ShowScope;
        port.OnShowScopeMenu ??= scope.ShowScopeMenu;
        port.OnClearFieldScan ??= scope.ClearFieldScan;
        port.OnShowIntroductoryCamera ??= () => scope.ShowBrandedCamera(introductory: true);
        port.OnOpenCamera ??= scope.OpenCamera;
        // Wrapped in a lambda so that the property is read anew on every call; the id changes
        // while a test runs, as field scans are prepared and finished.
        port.OnFieldScanSiteId ??= () => scope.FieldScanSiteId;
        port.OnShowScopeCamera ??= r => scope.ShowBrandedCamera(false, r.ProductCode, r.Recognize, r.Carried, r.Automatic);
        port.OnShowRecognitionCamera ??= () => scope.ShowBrandedCamera(false, recognize: true);
    }

    public static void Forward(this FakeDiscoveryPort port, ProductLookup lookup)
    {
        port.OnBeginProductLookup ??= lookup.BeginProductLookup;
        port.OnShowProductDecisionSaved ??= lookup.ShowProductDecisionSaved;
        port.OnShowRecognitionSuggestion ??= lookup.ShowRecognitionSuggestion;
    }

    public static void Forward(this FakeDiscoveryPort port, DiscoveryResults results)
    {
        port.OnDiscover ??= results.Discover;
        port.OnShowDiscoveryResult ??= results.ShowDiscoveryResult;
    }

    public static void Forward(this FakeDiscoveryPort port, FieldDiscovery field)
    {
        port.OnShowFieldDiscovery ??= field.ShowFieldDiscovery;
        port.OnDiscoverAtField ??= field.DiscoverAtField;
        // Read at call time for the same reason: a value captured here would go stale.
        port.OnFieldPending ??= () => field.FieldPending;
        port.OnResumeFieldPending ??= field.ResumeFieldPending;
        port.OnFieldEncounterReturn ??= () => field.EncounterReturn;
    }

    public static void Forward(this FakeDiscoveryPort port, LocationRead read)
    {
        port.OnReadAdventureLocation ??= read.ReadAdventureLocation;
        port.OnReadFieldLocation ??= read.ReadFieldLocation;
    }
}
