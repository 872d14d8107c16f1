using System.Collections;
using Tessary.Client.Core;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Game.Ports;

/// <summary>The Scope, product lookup, scan results, field discovery, the starter choice and location reads.</summary>
public interface IDiscoveryPort
{
    void ShowStarterSelection();

    void ShowFieldDiscovery();

    void ShowScope();

    void ShowScopeMenu();

    /// <summary>The opening story's camera: any barcode opens the story.</summary>
    void ShowIntroductoryCamera();

    void ShowProductDecisionSaved();

    void ShowDiscoveryResult();

    /// <summary>Whether the pending action is a field scan or field action; unset uses the route and site rule.</summary>
    bool FieldPending { get; }

    /// <summary>The field screens' own resend of a pending field scan or field action.</summary>
    IEnumerator ResumeFieldPending(Action? after);

    /// <summary>Forgets the field site chosen for the next scan.</summary>
    void ClearFieldScan();

    /// <summary>Looks a product code up before anything is discovered (code, the suggestion it carries or null).</summary>
    void BeginProductLookup(string code, VisualCategory? carried);

    /// <summary>The barcode camera when the player may scan; else the starter choice or the Scope menu.</summary>
    void OpenCamera();

    /// <summary>The suggestion panel after a reading (code or null, suggestion or null, the reading's error code).</summary>
    void ShowRecognitionSuggestion(string? code, VisualCategory? suggestion, string error);

    /// <summary>Step-wise: submits a scan (code, suggestion or null, whether the numeric result must be used).</summary>
    IEnumerator Discover(string code, VisualCategory? suggestion, bool forceNumeric);

    /// <summary>Step-wise: the located scan at the selected field place, same arguments as <see cref="Discover"/>.</summary>
    IEnumerator DiscoverAtField(string code, VisualCategory? suggestion, bool forceNumeric);

    /// <summary>The field place chosen for the next scan; empty when none.</summary>
    string FieldScanSiteId { get; }

    /// <summary>Whether the wild-encounter panel offers "Back to field kit".</summary>
    bool FieldEncounterReturn { get; }

    /// <summary>The recognition camera (no product code, no suggestion, not automatic).</summary>
    void ShowRecognitionCamera();

    /// <summary>Step-wise: one fresh location fix for nearby players and presence; null after the notice said why.</summary>
    IEnumerator ReadAdventureLocation(Action<LocationBody?> done);

    /// <summary>Step-wise: one fresh location fix for field discovery.</summary>
    IEnumerator ReadFieldLocation(Action<LocationBody?> done);

    /// <summary>A Scope camera screen outside the opening story.</summary>
    void ShowScopeCamera(ScopeCameraRequest request);
}
