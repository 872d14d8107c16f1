/*
 * Puts keeping behind the single interface IKeepingPort, so that callers such as
 * KeepingPendingOwner can open its screens without knowing the feature classes. Each member
 * forwards its arguments unchanged to one of the objects given to the constructor, and nothing is
 * stored or checked on the way. A change in behaviour therefore belongs in the feature class.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game.Ports;

namespace Tessary.Client.Features.Keeping;

/// <summary>What the other subsystems and the shell reach of this one, over its feature classes.</summary>
public sealed class KeepingPort(TradeScreens tradeScreens, DevelopmentScreen developmentScreen, EggNursery eggNursery, SandboxCare sandboxCare, CompanionCare companionCare, CompanionCollection companionCollection, AbsenceScreens absenceScreens, FacilityScreens facilityScreens, DiscoveryJournal discoveryJournal, CraftEligibility craftEligibility, CraftScreens craftScreens, InventoryScreen inventoryScreen) : IKeepingPort
{
    public void ShowTrades() => tradeScreens.ShowTrades();

    /// <summary>
    /// Hands back the coroutine without running it; no catalogue is requested until the caller
    /// starts or yields it.
    /// </summary>
    public IEnumerator PrepareTrade(string target) => tradeScreens.PrepareTrade(target);

    public void ShowBattleKit(string creatureId) => developmentScreen.ShowBattleKit(creatureId);

    public void ShowProgressionReveal(string creatureId) => developmentScreen.ShowProgressionReveal(creatureId);

    public void ShowGrowth(string creatureId) => developmentScreen.ShowGrowth(creatureId);

    public void ShowEggOutcome() => eggNursery.ShowEggOutcome();

    public void ShowCare() => sandboxCare.ShowCare();

    public void ShowCompanionCare(MonsterWire monster, Action? returnTo) => companionCare.ShowCompanionCare(monster, returnTo);

    public void ShowEggNursery() => eggNursery.ShowEggNursery();

    public void ShowMonsterDetails(MonsterWire monster, Action? returnTo) => companionCollection.ShowMonsterDetails(monster, returnTo);

    public void ShowAbsenceCare(string creatureId) => absenceScreens.ShowAbsenceCare(creatureId);

    public void ShowFacilities() => facilityScreens.ShowFacilities();

    public void ShowJournalEntry(string speciesId) => discoveryJournal.ShowJournalEntry(speciesId);

    /// <summary>
    /// Asked afresh at each call, since no answer is cached here.
    /// </summary>
    public bool WorkerBusy(string creatureId) => craftEligibility.WorkerBusy(creatureId);

    public int CraftBalance(string material) => craftEligibility.CraftBalance(material);

    public void ShowCraftCompanions(Action back) => craftScreens.ShowCraftCompanions(back);

    public void ShowCraftingCatalogue() => craftScreens.ShowCraftingCatalogue();

    /// <summary>
    /// Goes to the facility screens, although the other crafting calls go to craftScreens or
    /// craftEligibility.
    /// </summary>
    public void ClearCraftingReturn() => facilityScreens.ClearCraftingReturn();

    public void ShowVisualInventory() => inventoryScreen.ShowVisualInventory();

    public void ShowCraftMaterial(string materialId, Action back) => craftScreens.ShowCraftMaterial(materialId, back);

    public void ShowCraftRecipe(string recipeId, Action back) => craftScreens.ShowCraftRecipe(recipeId, back);

    public void ShowJournal() => discoveryJournal.ShowJournal();

    /// <summary>
    /// Null for back or backLabel is passed through, which leaves its meaning to the facility
    /// screen.
    /// </summary>
    public void ShowFacility(string buildingId, Action? back = null, string? backLabel = null) => facilityScreens.ShowFacility(buildingId, back, backLabel);
}
