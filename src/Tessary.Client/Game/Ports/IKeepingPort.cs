using System.Collections;
using Tessary.Client.Core;

namespace Tessary.Client.Game.Ports;

/// <summary>Companions, care, eggs, facilities, crafting, inventory, development, the journal and trades.</summary>
public interface IKeepingPort
{
    void ShowTrades();

    /// <summary>Step-wise: fetches both players' trade catalogues and opens the offer picker (other account id).</summary>
    IEnumerator PrepareTrade(string target);

    /// <summary>Opens a companion's development screen on its battle-kit tab.</summary>
    void ShowBattleKit(string creatureId);

    void ShowProgressionReveal(string creatureId);

    void ShowGrowth(string creatureId);

    void ShowEggOutcome();

    /// <summary>The companions entry of the HUD, the game menu and the village.</summary>
    void ShowCare();

    /// <summary>The care screen of an account companion (companion, the screen its Back and a saved action return to).</summary>
    void ShowCompanionCare(MonsterWire monster, Action? returnTo);

    void ShowEggNursery();

    /// <summary>A companion's details (companion, the screen its Back returns to).</summary>
    void ShowMonsterDetails(MonsterWire monster, Action? returnTo);

    /// <summary>Care while away for a companion id.</summary>
    void ShowAbsenceCare(string creatureId);

    void ShowFacilities();

    /// <summary>The journal entry of a species id.</summary>
    void ShowJournalEntry(string speciesId);

    /// <summary>Whether a companion id is busy at a facility job or staffed habitat now.</summary>
    bool WorkerBusy(string creatureId);

    /// <summary>How many of a material id the player holds (the account's, else the shown village's).</summary>
    int CraftBalance(string material);

    /// <summary>The crafting companion list, whose back button runs the given screen.</summary>
    void ShowCraftCompanions(Action back);

    void ShowCraftingCatalogue();

    /// <summary>Clears the craft screens' return action.</summary>
    void ClearCraftingReturn();

    void ShowVisualInventory();

    /// <summary>The page of a material id, whose back action runs the given screen.</summary>
    void ShowCraftMaterial(string materialId, Action back);

    /// <summary>The recipe page of a recipe id, whose back action runs the given screen.</summary>
    void ShowCraftRecipe(string recipeId, Action back);

    void ShowJournal();

    /// <summary>The facility screen of a building id; a back action and its caption replace "Back to facilities".</summary>
    void ShowFacility(string buildingId, Action? back = null, string? backLabel = null);
}
