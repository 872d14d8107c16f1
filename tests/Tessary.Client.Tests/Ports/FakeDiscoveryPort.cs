/*
 * Lets a test watch and steer code that drives discovery screens, camera steps and coroutines
 * through IDiscoveryPort. A method first adds its own name to Received, then hands its arguments
 * to one target: the matching delegate if set, otherwise Inner, otherwise a neutral result. The
 * choice is made afresh on each call, so delegates and Inner can be set or swapped midway through
 * a test. The property getters pick their target the same way but add nothing to Received.
 * Coroutine members pass back the target's enumerator without stepping it, so the caller has to
 * run it.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// A stand-in for the discovery port: each member runs its <c>On…</c> override when a test set one, else the
/// port it wraps (the real one when the rig built it), else answers nothing; every call is kept in
/// <see cref="Received"/>.
/// </summary>
internal sealed class FakeDiscoveryPort(IDiscoveryPort? inner = null) : IDiscoveryPort
{
    /// <summary>
    /// The constructor argument only seeds this property; members read the property at call time,
    /// so assigning a new port or null takes effect from the next call. In members that return a
    /// value, the local named inner is this property's current value, not the constructor argument.
    /// </summary>
    public IDiscoveryPort? Inner { get; set; } = inner;

    /// <summary>The members called, in order.</summary>
    public List<string> Received { get; } = [];

    /// <summary>
    /// A set delegate replaces the wrapped port for this member rather than running beside it. An
    /// override that also wants the wrapped behaviour must call Inner itself; calling this object's
    /// own method again would re-enter the override without end.
    /// </summary>
    public Action? OnShowStarterSelection { get; set; }
    public void ShowStarterSelection()
    {
        // The name goes in before the work starts, so an outer call precedes any calls it triggers
        // on this object, and it stays recorded even if the target throws.
        Received.Add(nameof(ShowStarterSelection));
        if (OnShowStarterSelection is { } on)
            on();
        else
            Inner?.ShowStarterSelection();
    }

    public Action? OnShowFieldDiscovery { get; set; }
    public void ShowFieldDiscovery()
    {
        Received.Add(nameof(ShowFieldDiscovery));
        if (OnShowFieldDiscovery is { } on)
            on();
        else
            Inner?.ShowFieldDiscovery();
    }

    public Action? OnShowScope { get; set; }
    public void ShowScope()
    {
        Received.Add(nameof(ShowScope));
        if (OnShowScope is { } on)
            on();
        else
            Inner?.ShowScope();
    }

    public Action? OnShowScopeMenu { get; set; }
    public void ShowScopeMenu()
    {
        Received.Add(nameof(ShowScopeMenu));
        if (OnShowScopeMenu is { } on)
            on();
        else
            Inner?.ShowScopeMenu();
    }

    public Action? OnShowIntroductoryCamera { get; set; }
    public void ShowIntroductoryCamera()
    {
        Received.Add(nameof(ShowIntroductoryCamera));
        if (OnShowIntroductoryCamera is { } on)
            on();
        else
            Inner?.ShowIntroductoryCamera();
    }

    public Action? OnShowProductDecisionSaved { get; set; }
    public void ShowProductDecisionSaved()
    {
        Received.Add(nameof(ShowProductDecisionSaved));
        if (OnShowProductDecisionSaved is { } on)
            on();
        else
            Inner?.ShowProductDecisionSaved();
    }

    public Action? OnShowDiscoveryResult { get; set; }
    public void ShowDiscoveryResult()
    {
        Received.Add(nameof(ShowDiscoveryResult));
        if (OnShowDiscoveryResult is { } on)
            on();
        else
            Inner?.ShowDiscoveryResult();
    }

    /// <summary>
    /// Evaluated on each read, so a delegate closing over a test variable can answer false at first
    /// and true later. With neither a delegate nor Inner the answer is false.
    /// </summary>
    public Func<bool>? OnFieldPending { get; set; }
    public bool FieldPending => OnFieldPending is { } on ? on() : Inner is { } inner ? inner.FieldPending : false;

    public Func<Action?, IEnumerator>? OnResumeFieldPending { get; set; }
    public IEnumerator ResumeFieldPending(Action? after)
    {
        // This method is not itself an iterator, so the name is recorded when the method is
        // called, not when the enumerator is first advanced. An entry therefore shows that the
        // coroutine was requested, not that it ran.
        Received.Add(nameof(ResumeFieldPending));
        return OnResumeFieldPending is { } on ? on(after) : Inner is { } inner ? inner.ResumeFieldPending(after) : Nothing();
    }

    public Action? OnClearFieldScan { get; set; }
    public void ClearFieldScan()
    {
        Received.Add(nameof(ClearFieldScan));
        if (OnClearFieldScan is { } on)
            on();
        else
            Inner?.ClearFieldScan();
    }

    /// <summary>
    /// Received keeps only member names, so a test that needs the code or the carried category must
    /// capture them in this delegate.
    /// </summary>
    public Action<string, VisualCategory?>? OnBeginProductLookup { get; set; }
    public void BeginProductLookup(string code, VisualCategory? carried)
    {
        Received.Add(nameof(BeginProductLookup));
        if (OnBeginProductLookup is { } on)
            on(code, carried);
        else
            Inner?.BeginProductLookup(code, carried);
    }

    public Action? OnOpenCamera { get; set; }
    public void OpenCamera()
    {
        Received.Add(nameof(OpenCamera));
        if (OnOpenCamera is { } on)
            on();
        else
            Inner?.OpenCamera();
    }

    public Action<string?, VisualCategory?, string>? OnShowRecognitionSuggestion { get; set; }
    public void ShowRecognitionSuggestion(string? code, VisualCategory? suggestion, string error)
    {
        Received.Add(nameof(ShowRecognitionSuggestion));
        if (OnShowRecognitionSuggestion is { } on)
            on(code, suggestion, error);
        else
            Inner?.ShowRecognitionSuggestion(code, suggestion, error);
    }

    public Func<string, VisualCategory?, bool, IEnumerator>? OnDiscover { get; set; }
    public IEnumerator Discover(string code, VisualCategory? suggestion, bool forceNumeric)
    {
        Received.Add(nameof(Discover));
        // Whatever enumerator the delegate returns is passed on unchanged; Inner is consulted only
        // when the delegate is unset, not when its result is null.
        return OnDiscover is { } on ? on(code, suggestion, forceNumeric) : Inner is { } inner ? inner.Discover(code, suggestion, forceNumeric) : Nothing();
    }

    public Func<string, VisualCategory?, bool, IEnumerator>? OnDiscoverAtField { get; set; }
    public IEnumerator DiscoverAtField(string code, VisualCategory? suggestion, bool forceNumeric)
    {
        Received.Add(nameof(DiscoverAtField));
        return OnDiscoverAtField is { } on ? on(code, suggestion, forceNumeric) : Inner is { } inner ? inner.DiscoverAtField(code, suggestion, forceNumeric) : Nothing();
    }

    public Func<string>? OnFieldScanSiteId { get; set; }
    /// <summary>
    /// Falls back to an empty string rather than null, and reading it leaves no trace in Received.
    /// </summary>
    public string FieldScanSiteId => OnFieldScanSiteId is { } on ? on() : Inner is { } inner ? inner.FieldScanSiteId : "";

    public Func<bool>? OnFieldEncounterReturn { get; set; }
    public bool FieldEncounterReturn => OnFieldEncounterReturn is { } on ? on() : Inner is { } inner ? inner.FieldEncounterReturn : false;

    public Action? OnShowRecognitionCamera { get; set; }
    public void ShowRecognitionCamera()
    {
        Received.Add(nameof(ShowRecognitionCamera));
        if (OnShowRecognitionCamera is { } on)
            on();
        else
            Inner?.ShowRecognitionCamera();
    }

    /// <summary>
    /// An override has to invoke the callback itself if the caller waits for a location. The
    /// callback accepts null, so a test can also deliver an answer without a location.
    /// </summary>
    public Func<Action<LocationBody?>, IEnumerator>? OnReadAdventureLocation { get; set; }
    public IEnumerator ReadAdventureLocation(Action<LocationBody?> done)
    {
        Received.Add(nameof(ReadAdventureLocation));
        // In the last case the enumerator finishes at once and done is never invoked, so code that
        // continues inside the callback does not proceed.
        return OnReadAdventureLocation is { } on ? on(done) : Inner is { } inner ? inner.ReadAdventureLocation(done) : Nothing();
    }

    public Func<Action<LocationBody?>, IEnumerator>? OnReadFieldLocation { get; set; }
    public IEnumerator ReadFieldLocation(Action<LocationBody?> done)
    {
        Received.Add(nameof(ReadFieldLocation));
        return OnReadFieldLocation is { } on ? on(done) : Inner is { } inner ? inner.ReadFieldLocation(done) : Nothing();
    }

    public Action<ScopeCameraRequest>? OnShowScopeCamera { get; set; }
    public void ShowScopeCamera(ScopeCameraRequest request)
    {
        Received.Add(nameof(ShowScopeCamera));
        if (OnShowScopeCamera is { } on)
            on(request);
        else
            Inner?.ShowScopeCamera(request);
    }

    /// <summary>
    /// Being an iterator, it gives each caller a fresh enumerator whose first MoveNext returns
    /// false. A caller can step it like a real coroutine, with no null check and no frame spent
    /// waiting.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }
}
