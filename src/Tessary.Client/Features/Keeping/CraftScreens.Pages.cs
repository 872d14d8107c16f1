/*
 * Draws the crafting detail pages: recipe, unlock path, facility choice, design, material,
 * facility and companion care. A page opens a panel, threads a running y through CraftText and
 * CraftMaterials, and sizes the panel from the final y, mostly through CraftFooter. Navigation
 * lives in closures: a page hands an Action that reopens itself to pages it leads to, so Back can
 * unwind step by step. Reasons and balances are asked of _craft at each redraw, and picking a
 * facility passes control to _facilities once its return action is set.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Keeping;

// The detail pages: each lays its blocks downwards and ends with its own height. A page's back action reopens it
// with the same arguments.
public sealed partial class CraftScreens
{
    /// <summary>
    /// Shown on the recipe page when CraftRecipeReason returns null, meaning that its checks on
    /// learning, place, facility, materials and worker have passed.
    /// </summary>
    public const string ReadyText = "Ready to make. Choose an available facility and companion.";

    /// <summary>
    /// Returns the y at which the next block starts, so callers must carry the result on. Sizes
    /// above 20 count as headings: they get an illustration chosen from the text and a narrower
    /// label, whose right edge stays at 484 (66 + 418, like 20 + 464).
    /// </summary>
    public float CraftText(Node p, string value, float y, float size)
    {
        float x = 20f, w = 464f;
        if (size > 20f)
        {
            _game.Kit.Menu.AddMenuIllustration(p, MenuLook.MenuIllustrationId(value), 20f, y + 2f, 34f, 34f);
            x = 66f;
            w = 418f;
        }
        Label label = _game.Kit.Label(p, value, x, y, w, 40f, size, Palette.Green);
        // The label is created 40 high, which wrapped text can exceed, so truncation is turned off
        // and the height is then set from the text.
        label.TruncateVertically = false;
        // The minimum of 40 keeps a one-line heading taller than its 34-unit illustration, which
        // starts 2 lower. Example: a preferred height of 50 at y 100 gives a height of 60 and
        // returns 168.
        float height = Math.Max(label.PreferredHeight + 10f, size > 20f ? 40f : 32f);
        label.RectTransform.SizeDelta = new(w, height);
        return y + height + 8f;
    }

    /// <summary>
    /// Adds one button per stack, 54 high in steps of 62, and returns the y below the last; an
    /// empty list returns y unchanged. The back action goes to the material page, so it should
    /// reopen the page that shows these rows.
    /// </summary>
    public float CraftMaterials(Node p, IEnumerable<MaterialStack> costs, float y, Action? back)
    {
        foreach (MaterialStack c in costs)
        {
            string material = c.Material;
            _game.Kit.Button(p, CraftingGuide.Name(material) + " · need " + c.Quantity + " / have " + _craft.CraftBalance(material),
                20f, y, 464f, 54f, () => ShowCraftMaterial(material, back));
            y += 62f;
        }
        return y;
    }

    /// <summary>
    /// Must be the last block of a page, since it fixes the panel height: the 48-unit button plus a
    /// margin of 22 makes y + 70. Without a back action, both caption and target fall back to the
    /// catalogue.
    /// </summary>
    public void CraftFooter(Node p, float y, Action? back)
    {
        _game.Kit.Button(p, back is null ? "Back to Craft & Build" : "Back", 20f, y, 464f, 48f, back ?? ShowCraftingCatalogue);
        SetHeight(y + 70f);
    }

    /// <summary>
    /// Replaces the provisional height given to OpenPanel. Frame and content get the same size,
    /// either is skipped when absent, and the layout is refreshed last so that it sees the new
    /// sizes.
    /// </summary>
    private void SetHeight(float height)
    {
        if (_game.Kit.PanelFrame?.RectTransform is { } frame)
            frame.SizeDelta = new(504f, height);
        if (_game.Kit.Panel?.RectTransform is { } content)
            content.SizeDelta = new(504f, height);
        _game.Kit.RefreshMobileLayout(true);
    }

    /// <summary>
    /// Integer division drops the fraction, so 95.9 seconds is shown as "95".
    /// </summary>
    private static string Seconds(long ticks) =>
        (ticks / TimeSpan.TicksPerSecond).ToString(CultureInfo.InvariantCulture);

    /// <summary>The recipe page; with <paramref name="back"/> its footer returns there instead of to the catalogue.</summary>
    public void ShowCraftRecipe(string id, Action? back = null)
    {
        // Runs before anything is read, so the reasons and balances below come from the state it
        // leaves.
        Ports.Village.ProjectOfflineVillage();
        ProductionRecipe r = FacilityRules.Recipe(id);
        // Carries back along, so going from recipe to material to another recipe nests the
        // actions, and each Back undoes one step.
        Action here = () => ShowCraftRecipe(id, back);
        Node p = _game.Kit.OpenPanel(r.Name, 850f);
        if (r.Id == "catching-net")
            _game.Kit.Menu.AddMenuIllustration(p, "net", 170f, 52f, 164f, 120f);
        else
            _game.Kit.UiArt(p, BuildingPresenter.BuildingCardArt(r.Building), 170f, 52f, 164f, 120f);
        float y = CraftText(p, CraftAmounts(r.Outputs), 184f, 24f);
        // The duration is that of the recipe's required level, not of a facility the player owns,
        // which is why the text names the level.
        y = CraftText(p, DesignName(r.Building) + " · level " + r.Level + "\n" + Seconds(FacilityRules.Duration(r, r.Level))
            + " seconds at level " + r.Level + "; upgrades shorten batches.", y, 19f);
        y = CraftText(p, _craft.CraftRecipeReason(r) ?? ReadyText, y, 19f);
        _game.Kit.Button(p, "Unlock path", 20f, y, 464f, 44f, () => ShowCraftRecipePath(id));
        y = CraftText(p, "Ingredients · tap one for sources and uses", y + 56f, 17f);
        y = CraftMaterials(p, r.Inputs, y, here);
        foreach (MaterialStack o in r.Outputs)
        {
            string material = o.Material;
            _game.Kit.Button(p, "About " + CraftingGuide.Name(material), 20f, y, 464f, 44f, () => ShowCraftMaterial(material, here));
            y += 54f;
        }
        // Depends on the context reason alone. A missing material, an unlearned recipe or a low
        // level leaves it enabled, because the next page shows each facility's own obstacle.
        _game.Kit.Button(p, "Choose facility", 20f, y, 224f, 48f, () => ShowCraftRecipeFacilities(id, null), filled: true)
            .Interactable = _craft.CraftProductionContextReason is null;
        // Mirrors the test at the start of ShowCraftCompanions, which would otherwise return here
        // at once.
        _game.Kit.Button(p, "Companion care", 260f, y, 224f, 48f, () => ShowCraftCompanions(here))
            .Interactable = _game.Account is not null && !Visiting;
        CraftFooter(p, y + 62f, back);
    }

    /// <summary>
    /// The highest level among the account's buildings of the recipe's kind: levels 1 and 3 give 3.
    /// Zero, from no account or no such building, hides the facilities button on the unlock path.
    /// </summary>
    private int OwnedLevel(ProductionRecipe r)
    {
        int level = 0;
        foreach (BuildingWire b in _game.Account?.buildings ?? [])
            if (b is not null && b.definitionId == r.Building)
                level = Math.Max(level, _facilities.FacilityFor(b.id).level);
        return level;
    }

    public void ShowCraftRecipePath(string recipeId)
    {
        Ports.Village.ProjectOfflineVillage();
        ProductionRecipe r = FacilityRules.Recipe(recipeId);
        Action here = () => ShowCraftRecipePath(recipeId);
        int owned = OwnedLevel(r);
        bool learned = _craft.CraftLearned(r);
        CraftUnlockStep[] steps = CraftingGuide.RecipePath(r, owned, learned);
        Node p = _game.Kit.OpenPanel("Unlock path", 800f);
        float y = CraftText(p, r.Name, 61f, 24f);
        // Both conditions are needed: a facility of sufficient level with the recipe still
        // unlearned keeps the instructions.
        y = CraftText(p, owned >= r.Level && learned
            ? "Recipe unlocked. Supplies, assignments and companion care still determine when you can make it."
            : "Follow these steps to unlock this recipe. Your own facilities are shown.", y, 17f);
        // The first incomplete step in list order is the next one; null means that the path is
        // finished. Steps that are done, open and open therefore read "Done", "Next" and "Later".
        CraftUnlockStep? next = steps.FirstOrDefault(s => !s.Complete);
        foreach (CraftUnlockStep s in steps)
        {
            string state = s.Complete ? "Done" : ReferenceEquals(s, next) ? "Next" : "Later";
            y = CraftText(p, state + " · " + s.Title, y, 21f);
            y = CraftText(p, s.Detail + (s.Costs.Length > 0 ? "\n" + CraftAmounts(s.Costs) : ""), y, 17f);
        }
        foreach (string hint in CraftingGuide.RecipePathHints(r))
            y = CraftText(p, hint, y, 17f);
        // Costs of other steps appear as text above; the next step alone gets buttons with the
        // held amounts.
        if (next is not null && next.Costs.Length > 0)
        {
            y = CraftText(p, "Materials for your next step", y, 21f);
            y = CraftMaterials(p, next.Costs, y, here);
        }
        _game.Kit.Button(p, "View facility design", 20f, y, 464f, 44f, () => ShowCraftDesign(r.Building, here));
        y += 56f;
        // Asked once and used twice, so the disabled button and the sentence explaining it agree.
        string? context = _craft.CraftProductionContextReason;
        if (owned > 0)
        {
            _game.Kit.Button(p, "Your facilities", 20f, y, 464f, 44f, () => ShowCraftRecipeFacilities(recipeId, here))
                .Interactable = context is null;
            y += 56f;
        }
        if (context is not null)
            y = CraftText(p, context, y, 17f);
        // Reopens the recipe without a back action, so the footer there leads to the catalogue.
        CraftFooter(p, y + 4f, () => ShowCraftRecipe(recipeId));
    }

    public void ShowCraftRecipeFacilities(string recipeId, Action? back)
    {
        ProductionRecipe r = FacilityRules.Recipe(recipeId);
        // Buildings below the required level are kept, so the player can see which one to upgrade.
        // No account gives an empty list, though the context reason is tested first and then takes
        // its place.
        List<BuildingWire> candidates = (_game.Account?.buildings ?? [])
            .Where(b => b is not null && b.definitionId == r.Building).ToList();
        Node p = _game.Kit.OpenPanel("Choose facility", 500f);
        float y = CraftText(p, r.Name, 61f, 22f);
        if (_craft.CraftProductionContextReason is { } context)
        {
            y = CraftText(p, context, y, 19f);
        }
        else if (candidates.Count == 0)
        {
            y = CraftText(p, "Build this facility to begin.", y, 19f);
            _game.Kit.Button(p, "View " + DesignName(r.Building), 20f, y, 464f, 48f, () => ShowCraftDesign(r.Building, null));
            y += 62f;
        }
        else
        {
            foreach (BuildingWire b in candidates)
            {
                FacilityWire f = _facilities.FacilityFor(b.id);
                string buildingId = b.id;
                _game.Kit.Button(p, DesignName(b.definitionId) + " · level " + f.level, 20f, y, 464f, 48f,
                    () => ChooseFacility(r, buildingId, back));
                // The caption sits under the 48-unit button, at y + 55. A level that is too low
                // takes precedence over the batch status.
                y = CraftText(p, f.level < r.Level ? "Upgrade to level " + r.Level : _facilities.BatchStatus(f), y + 55f, 16f);
            }
        }
        CraftFooter(p, y + 8f, back ?? (() => ShowCraftRecipe(recipeId)));
    }

    /// <summary>
    /// Opens the worker choice when the tapped facility can take the batch now, else its facility
    /// page. A null back means that the player came from the recipe page, which also decides the
    /// return label.
    /// </summary>
    private void ChooseFacility(ProductionRecipe r, string buildingId, Action? back)
    {
        string recipeId = r.Id;
        // Set ahead of both branches, so the return target is in place whichever facility page
        // opens.
        _facilities.SetCraftingReturn(back ?? (() => ShowCraftRecipe(recipeId)), back is null ? "Back to recipe" : "Back to unlock path");
        FacilityWire f = _facilities.FacilityFor(buildingId);
        // CraftRecipeReason is satisfied by any suitable facility, so the tapped one needs its own
        // checks. With one free and one busy facility the reason is null, yet tapping the busy one
        // must lead to its own page.
        if (_craft.CraftRecipeReason(r) is null && f.level >= r.Level && string.IsNullOrEmpty(f.job?.id)
            && string.IsNullOrEmpty(f.careDuty?.id))
        {
            // Starts the worker list from page zero, so a page left from an earlier choice does
            // not carry over.
            _facilities.WorkerPage = 0;
            _facilities.ShowFacilityWorkers(buildingId, recipeId);
        }
        else
        {
            _facilities.ShowFacility(buildingId);
        }
    }

    public void ShowCraftDesign(string id, Action? back)
    {
        Ports.Village.ProjectOfflineVillage();
        BuildingDefinition d = VillageRules.Definition(id);
        Action here = () => ShowCraftDesign(id, back);
        Node p = _game.Kit.OpenPanel(d.Name, 750f);
        _game.Kit.UiArt(p, BuildingPresenter.BuildingCardArt(d.Id), 140f, 51f, 224f, 158f);
        float y = CraftText(p, d.Width + " × " + d.Depth + " tiles · rotate before placing", 221f, 21f);
        string hint = CraftingGuide.DesignUnlockHint(d.Id);
        y = CraftText(p, hint, y, 19f);
        string? reason = _craft.CraftDesignReason(d);
        // For an unearned design the reason is the very hint printed above, so the comparison
        // keeps it from appearing twice. A visiting or away reason differs and gets its own line.
        if (reason is not null && reason != hint)
            y = CraftText(p, reason, y, 19f);
        y = CraftMaterials(p, d.Cost, y, here);
        // Follows CraftDesignReason, which judges unlocking and location but not materials; the
        // rows above show those amounts.
        _game.Kit.Button(p, "Place in village", 20f, y, 464f, 48f, () => PlaceDesign(id, back), filled: true)
            .Interactable = reason is null;
        _game.Kit.Button(p, "Village building tools", 20f, y + 62f, 464f, 44f, () => Ports.Village.ShowBuild())
            .Interactable = _craft.CraftAtHome;
        CraftFooter(p, y + 120f, back);
    }

    private void PlaceDesign(string id, Action? back)
    {
        Ports.Village.ProjectOfflineVillage();
        BuildingDefinition d = VillageRules.Definition(id);
        // The page may have been open for a while, so the reason is asked again; if one has
        // arisen, the page is redrawn to show it and placement does not start.
        if (_craft.CraftDesignReason(d) is not null)
        {
            ShowCraftDesign(id, back);
            return;
        }
        // The panel closes first because placement continues with a tap on the village.
        _game.Kit.ClosePanel();
        Ports.Village.StartPlacement(d);
        _game.Say("Tap a space to preview " + d.Name + ".");
    }

    /// <summary>The art a material page shows: an art key, or null for the caption's illustration.</summary>
    public static string? MaterialArt(string material) => material == "wood" ? "fallenlog" : CraftingGuide.ArtKey(material);

    public void ShowCraftMaterial(string id, Action? back)
    {
        Action here = () => ShowCraftMaterial(id, back);
        Node p = _game.Kit.OpenPanel(CraftingGuide.Name(id), 800f);
        // The net has its own illustration and is tested before the art lookup; a material without
        // art falls back to the inventory picture. The node name records which was used.
        if (id == "catching-net")
            _game.Kit.Menu.AddMenuIllustration(p, "net", 208f, 54f, 88f, 88f).Node.Name = "Material art net";
        else if (MaterialArt(id) is { } art)
            _game.Kit.UiArt(p, art, 208f, 54f, 88f, 88f).Node.Name = "Material art " + art;
        else
            _game.Kit.Menu.AddMenuIllustration(p, "inventory", 208f, 54f, 88f, 88f).Node.Name = "Material art inventory";
        float y = CraftText(p, "You have " + _craft.CraftBalance(id), 154f, 24f);
        y = CraftText(p, CraftingGuide.Purpose(id), y, 19f);
        y = CraftText(p, "Where to find it", y, 22f);
        foreach (string line in CraftingGuide.SourceHints(id))
            y = CraftText(p, line, y, 17f);
        foreach (ProductionRecipe r in CraftingGuide.RecipesProducing(id))
        {
            string recipeId = r.Id;
            _game.Kit.Button(p, "Make · " + r.Name, 20f, y, 464f, 48f, () => ShowCraftRecipe(recipeId, here));
            y += 58f;
        }
        y = CraftText(p, "What it is used for", y + 6f, 22f);
        foreach (string line in CraftingGuide.OtherUses(id))
            y = CraftText(p, line, y, 17f);
        foreach (ProductionRecipe r in CraftingGuide.RecipesUsing(id))
        {
            string recipeId = r.Id;
            _game.Kit.Button(p, "Use · " + r.Name, 20f, y, 464f, 48f, () => ShowCraftRecipe(recipeId, here));
            y += 58f;
        }
        foreach (BuildingDefinition d in CraftingGuide.DesignsUsing(id))
        {
            string designId = d.Id;
            // Designs open without a back action, so their footer leads to the catalogue, unlike
            // the recipes above, which return to this material.
            _game.Kit.Button(p, d.Name, 20f, y, 464f, 48f, () => ShowCraftDesign(designId, null));
            y += 58f;
        }
        // CraftFooter is not used because a null back leads to the inventory here, not the
        // catalogue. The height must therefore be set by hand: 8 of gap, 48 of button and 22 of
        // margin make y + 78.
        _game.Kit.Button(p, "Back", 20f, y + 8f, 464f, 48f, back ?? (() => Ports.Keeping.ShowVisualInventory()));
        SetHeight(y + 78f);
    }

    /// <summary>
    /// An unknown id, or no account, opens the catalogue. While production is barred the page is
    /// informational, with status, output and the reason; otherwise the facility screen takes over.
    /// </summary>
    public void ShowCraftFacility(string id)
    {
        BuildingWire? b = _game.Account?.buildings?.FirstOrDefault(x => x is not null && x.id == id);
        if (b is null)
        {
            ShowCraftingCatalogue();
            return;
        }
        if (_craft.CraftProductionContextReason is { } reason)
        {
            FacilityWire f = _facilities.FacilityFor(id);
            Node p = _game.Kit.OpenPanel(DesignName(b.definitionId), 540f);
            _game.Kit.UiArt(p, BuildingPresenter.BuildingCardArt(b.definitionId), 174f, 54f, 156f, 132f);
            float y = CraftText(p, _facilities.BatchStatus(f), 200f, 24f);
            if (!string.IsNullOrEmpty(f.job?.id))
                y = CraftText(p, f.job.name + "\nOutput: " + MaterialText.Materials(f.job.outputs), y, 19f);
            y = CraftText(p, reason, y, 19f);
            CraftFooter(p, y + 12f, null);
            return;
        }
        // The return target must be replaced before the screen opens, as ChooseFacility may have
        // left one that points to a recipe or unlock path.
        _facilities.SetCraftingReturn(ShowCraftingCatalogue, FacilityScreens.DefaultReturnLabel);
        _facilities.ShowFacility(id);
    }

    /// <summary>
    /// Without an account, or while visiting, back is invoked at once, so it must not be null and
    /// must not lead straight back here, or the two would call each other endlessly.
    /// </summary>
    public void ShowCraftCompanions(Action back)
    {
        ArgumentNullException.ThrowIfNull(back);
        if (_game.Account is not { } a || Visiting)
        {
            back();
            return;
        }
        Node p = _game.Kit.OpenPanel("Companion care", 550f);
        float y = CraftText(p, "Choose a companion to heal or wake, then return to crafting.", 62f, 19f);
        foreach (MonsterWire m in a.creatures?.ToArray() ?? [])
        {
            if (m is null)
                continue;
            MonsterWire monster = m;
            // The care screen returns by reopening this page, which computes the conditions anew,
            // so a healed or woken companion shows its new state.
            _game.Kit.Button(p, m.name + " · " + CompanionCollection.CareCondition(_collection.CareCreature(m)), 20f, y, 464f, 52f,
                () => _collection.ShowMonsterDetails(monster, () => ShowCraftCompanions(back)));
            y += 62f;
        }
        CraftFooter(p, y + 8f, back);
    }
}
