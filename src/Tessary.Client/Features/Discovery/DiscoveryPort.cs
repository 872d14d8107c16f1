/*
 * Forwards each call from the shell and the other subsystems to the feature class that does the
 * work, and holds no state of its own. The feature classes also reach one another through it:
 * DiscoveryResults asks it for FieldScanSiteId and, when a place is selected, calls
 * DiscoverAtField here, which lands in FieldDiscovery. Screen changes return at once, while the
 * members that return IEnumerator do their work only as the caller steps them.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

/// <summary>What the other subsystems and the shell reach of this one, over its feature classes.</summary>
public sealed class DiscoveryPort(StarterChoice starterChoice, FieldDiscovery fieldDiscovery, ScopeScreens scopeScreens, ProductLookup productLookup, DiscoveryResults discoveryResults, LocationRead locationRead) : IDiscoveryPort
{
    public void ShowStarterSelection() => starterChoice.ShowStarterSelection();

    public void ShowFieldDiscovery() => fieldDiscovery.ShowFieldDiscovery();

    public void ShowScope() => scopeScreens.ShowScope();

    public void ShowScopeMenu() => scopeScreens.ShowScopeMenu();

    public void ShowIntroductoryCamera() => scopeScreens.ShowBrandedCamera(introductory: true);

    public void ShowProductDecisionSaved() => productLookup.ShowProductDecisionSaved();

    public void ShowDiscoveryResult() => discoveryResults.ShowDiscoveryResult();

    /// <summary>
    /// DiscoveryPendingOwner asks this before ResumeFieldPending; when it is false, the owner
    /// returns null instead of a resume step.
    /// </summary>
    public bool FieldPending => fieldDiscovery.FieldPending;

    public IEnumerator ResumeFieldPending(Action? after) => fieldDiscovery.ResumeFieldPending(after);

    public void ClearFieldScan() => scopeScreens.ClearFieldScan();

    public void BeginProductLookup(string code, VisualCategory? carried) => productLookup.BeginProductLookup(code, carried);

    public void OpenCamera() => scopeScreens.OpenCamera();

    public void ShowRecognitionSuggestion(string? code, VisualCategory? suggestion, string error) => productLookup.ShowRecognitionSuggestion(code, suggestion, error);

    /// <summary>
    /// This may come back through the port: with a field place selected, DiscoveryResults passes
    /// the canonical code on to DiscoverAtField below.
    /// </summary>
    public IEnumerator Discover(string code, VisualCategory? suggestion, bool forceNumeric) => discoveryResults.Discover(code, suggestion, forceNumeric);

    public IEnumerator DiscoverAtField(string code, VisualCategory? suggestion, bool forceNumeric) => fieldDiscovery.DiscoverAtField(code, suggestion, forceNumeric);

    /// <summary>
    /// A non-empty id turns the next Discover into a located scan; null or empty leaves it an
    /// ordinary one.
    /// </summary>
    public string FieldScanSiteId => scopeScreens.FieldScanSiteId;

    public bool FieldEncounterReturn => fieldDiscovery.EncounterReturn;

    public void ShowRecognitionCamera() => scopeScreens.ShowBrandedCamera(false, recognize: true);

    public IEnumerator ReadAdventureLocation(Action<LocationBody?> done) => locationRead.ReadAdventureLocation(done);

    public IEnumerator ReadFieldLocation(Action<LocationBody?> done) => locationRead.ReadFieldLocation(done);

    public void ShowScopeCamera(ScopeCameraRequest request) =>
        scopeScreens.ShowBrandedCamera(false, request.ProductCode, request.Recognize, request.Carried, request.Automatic);
}
