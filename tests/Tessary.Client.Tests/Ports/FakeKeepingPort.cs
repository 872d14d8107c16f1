/*
 * Lets a test watch and steer code that reaches trades, creature care, crafting, facilities and
 * the journal through IKeepingPort. Calls are logged by name in Received and then routed to one
 * target: the member's delegate, else Inner, else a default of no action, false, zero or an empty
 * coroutine. The queries here are methods, not properties, so asking WorkerBusy or CraftBalance
 * also adds entries between the screen calls. Arguments, including the callbacks that lead back to
 * an earlier screen, go to the target untouched and are not logged.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// A stand-in for the keeping port: each member runs its <c>On…</c> override when a test set one, else the
/// port it wraps (the real one when the rig built it), else answers nothing; every call is kept in
/// <see cref="Received"/>.
/// </summary>
internal sealed class FakeKeepingPort(IKeepingPort? inner = null) : IKeepingPort
{
    /// <summary>
    /// Read anew by each member, so a test can begin without a wrapped port and attach one later.
    /// Entries already in Received stay there when it changes.
    /// </summary>
    public IKeepingPort? Inner { get; set; } = inner;

    /// <summary>The members called, in order.</summary>
    public List<string> Received { get; } = [];

    public Action? OnShowTrades { get; set; }
    public void ShowTrades()
    {
        // Adding before dispatch keeps cause ahead of effect: if the trades override opens a
        // battle kit through this object, Received reads ShowTrades, then ShowBattleKit.
        Received.Add(nameof(ShowTrades));
        if (OnShowTrades is { } on)
            on();
        else
            Inner?.ShowTrades();
    }

    public Func<string, IEnumerator>? OnPrepareTrade { get; set; }
    public IEnumerator PrepareTrade(string target)
    {
        Received.Add(nameof(PrepareTrade));
        // The target is called here, but an iterator's body runs only when the caller advances the
        // result. With no target the empty enumerator ends on its first step, so the caller
        // carries on as if preparation had finished.
        return OnPrepareTrade is { } on ? on(target) : Inner is { } inner ? inner.PrepareTrade(target) : Nothing();
    }

    /// <summary>
    /// The creature id reaches only the delegate or Inner. Opening the kit for two different
    /// creatures leaves two identical entries, so a test that cares which one was shown must
    /// capture the id here.
    /// </summary>
    public Action<string>? OnShowBattleKit { get; set; }
    public void ShowBattleKit(string creatureId)
    {
        Received.Add(nameof(ShowBattleKit));
        if (OnShowBattleKit is { } on)
            on(creatureId);
        else
            Inner?.ShowBattleKit(creatureId);
    }

    public Action<string>? OnShowProgressionReveal { get; set; }
    public void ShowProgressionReveal(string creatureId)
    {
        Received.Add(nameof(ShowProgressionReveal));
        if (OnShowProgressionReveal is { } on)
            on(creatureId);
        else
            Inner?.ShowProgressionReveal(creatureId);
    }

    public Action<string>? OnShowGrowth { get; set; }
    public void ShowGrowth(string creatureId)
    {
        Received.Add(nameof(ShowGrowth));
        if (OnShowGrowth is { } on)
            on(creatureId);
        else
            Inner?.ShowGrowth(creatureId);
    }

    public Action? OnShowEggOutcome { get; set; }
    public void ShowEggOutcome()
    {
        Received.Add(nameof(ShowEggOutcome));
        if (OnShowEggOutcome is { } on)
            on();
        else
            Inner?.ShowEggOutcome();
    }

    public Action? OnShowCare { get; set; }
    public void ShowCare()
    {
        Received.Add(nameof(ShowCare));
        if (OnShowCare is { } on)
            on();
        else
            Inner?.ShowCare();
    }

    /// <summary>
    /// The return action may be null, so an override that simulates leaving the screen should
    /// invoke it conditionally. Nothing in this class invokes it.
    /// </summary>
    public Action<MonsterWire, Action?>? OnShowCompanionCare { get; set; }
    public void ShowCompanionCare(MonsterWire monster, Action? returnTo)
    {
        Received.Add(nameof(ShowCompanionCare));
        if (OnShowCompanionCare is { } on)
            on(monster, returnTo);
        else
            Inner?.ShowCompanionCare(monster, returnTo);
    }

    public Action? OnShowEggNursery { get; set; }
    public void ShowEggNursery()
    {
        Received.Add(nameof(ShowEggNursery));
        if (OnShowEggNursery is { } on)
            on();
        else
            Inner?.ShowEggNursery();
    }

    /// <summary>
    /// Takes the whole monster object, the same reference the caller passed, so an override can
    /// inspect its state at the moment the screen is requested.
    /// </summary>
    public Action<MonsterWire, Action?>? OnShowMonsterDetails { get; set; }
    public void ShowMonsterDetails(MonsterWire monster, Action? returnTo)
    {
        Received.Add(nameof(ShowMonsterDetails));
        if (OnShowMonsterDetails is { } on)
            on(monster, returnTo);
        else
            Inner?.ShowMonsterDetails(monster, returnTo);
    }

    public Action<string>? OnShowAbsenceCare { get; set; }
    public void ShowAbsenceCare(string creatureId)
    {
        Received.Add(nameof(ShowAbsenceCare));
        if (OnShowAbsenceCare is { } on)
            on(creatureId);
        else
            Inner?.ShowAbsenceCare(creatureId);
    }

    public Action? OnShowFacilities { get; set; }
    public void ShowFacilities()
    {
        Received.Add(nameof(ShowFacilities));
        if (OnShowFacilities is { } on)
            on();
        else
            Inner?.ShowFacilities();
    }

    public Action<string>? OnShowJournalEntry { get; set; }
    public void ShowJournalEntry(string speciesId)
    {
        Received.Add(nameof(ShowJournalEntry));
        if (OnShowJournalEntry is { } on)
            on(speciesId);
        else
            Inner?.ShowJournalEntry(speciesId);
    }

    public Func<string, bool>? OnWorkerBusy { get; set; }
    public bool WorkerBusy(string creatureId)
    {
        // Logged although it is only a question, so a test comparing the full contents of Received
        // must allow for each time the caller asks.
        Received.Add(nameof(WorkerBusy));
        // With no target, workers count as free whatever the id. To make one creature busy, the
        // delegate can compare the id and return true for that one alone.
        return OnWorkerBusy is { } on ? on(creatureId) : Inner is { } inner ? inner.WorkerBusy(creatureId) : false;
    }

    public Func<string, int>? OnCraftBalance { get; set; }
    public int CraftBalance(string material)
    {
        Received.Add(nameof(CraftBalance));
        // The default is a balance of zero for any material, so code that requires materials sees
        // none until a delegate or Inner supplies a count. A delegate returning 5 for one name and
        // 0 otherwise stocks just that material.
        return OnCraftBalance is { } on ? on(material) : Inner is { } inner ? inner.CraftBalance(material) : 0;
    }

    /// <summary>
    /// Here the back action is not nullable, so an override may invoke it directly to simulate the
    /// player returning. Without a target it is never run.
    /// </summary>
    public Action<Action>? OnShowCraftCompanions { get; set; }
    public void ShowCraftCompanions(Action back)
    {
        Received.Add(nameof(ShowCraftCompanions));
        if (OnShowCraftCompanions is { } on)
            on(back);
        else
            Inner?.ShowCraftCompanions(back);
    }

    public Action? OnShowCraftingCatalogue { get; set; }
    public void ShowCraftingCatalogue()
    {
        Received.Add(nameof(ShowCraftingCatalogue));
        if (OnShowCraftingCatalogue is { } on)
            on();
        else
            Inner?.ShowCraftingCatalogue();
    }

    public Action? OnClearCraftingReturn { get; set; }
    public void ClearCraftingReturn()
    {
        Received.Add(nameof(ClearCraftingReturn));
        if (OnClearCraftingReturn is { } on)
            on();
        else
            Inner?.ClearCraftingReturn();
    }

    public Action? OnShowVisualInventory { get; set; }
    public void ShowVisualInventory()
    {
        Received.Add(nameof(ShowVisualInventory));
        if (OnShowVisualInventory is { } on)
            on();
        else
            Inner?.ShowVisualInventory();
    }

    /// <summary>
    /// Both the material and the way back arrive together, so an override can check the id and then
    /// call the action to test the return path in one step.
    /// </summary>
    public Action<string, Action>? OnShowCraftMaterial { get; set; }
    public void ShowCraftMaterial(string materialId, Action back)
    {
        Received.Add(nameof(ShowCraftMaterial));
        if (OnShowCraftMaterial is { } on)
            on(materialId, back);
        else
            Inner?.ShowCraftMaterial(materialId, back);
    }

    public Action<string, Action>? OnShowCraftRecipe { get; set; }
    public void ShowCraftRecipe(string recipeId, Action back)
    {
        Received.Add(nameof(ShowCraftRecipe));
        if (OnShowCraftRecipe is { } on)
            on(recipeId, back);
        else
            Inner?.ShowCraftRecipe(recipeId, back);
    }

    public Action? OnShowJournal { get; set; }
    public void ShowJournal()
    {
        Received.Add(nameof(ShowJournal));
        if (OnShowJournal is { } on)
            on();
        else
            Inner?.ShowJournal();
    }

    /// <summary>
    /// The delegate type cannot carry optional parameters, so an override takes all three arguments
    /// even when the caller gave only the building.
    /// </summary>
    public Action<string, Action?, string?>? OnShowFacility { get; set; }
    /// <summary>
    /// A call on this type with only a building id reaches the delegate or Inner as that id, null
    /// and null. Through the interface, the defaults declared there apply instead.
    /// </summary>
    public void ShowFacility(string buildingId, Action? back = null, string? backLabel = null)
    {
        Received.Add(nameof(ShowFacility));
        if (OnShowFacility is { } on)
            on(buildingId, back, backLabel);
        else
            Inner?.ShowFacility(buildingId, back, backLabel);
    }

    /// <summary>
    /// Gives PrepareTrade a non-null result when there is no target. The yield break makes this an
    /// iterator, so the result is an enumerator with no elements.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }
}
