using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// The care entry point: the collection once an account view is active, else the sandbox village's care panel,
/// where the client applies the care rules itself to the first companion.
/// </summary>
public sealed class SandboxCare
{
    public const string PanelTitle = "Your companions";
    public const string NoCompanionText = "Choose your clan to meet your first monster.";
    public const string SavedText = "Care saved.";

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;

    public SandboxCare(TessaryGame game, CompanionCollection collection)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
    }

    /// <summary>The companions entry of the HUD, the menu and the village.</summary>
    public void ShowCare()
    {
        if (_game.ConnectedMode)
        {
            _collection.ShowMonsterCollection();
            return;
        }
        if (_game.Village is not { } village || village.State.creatures.Count == 0)
        {
            _game.Ports.Discovery.ShowScope();
            _game.Say(NoCompanionText);
            return;
        }
        try
        {
            // Brings every companion's care up to the village's time and saves it, so the panel shows today.
            village.Edit(static (_, _) => { });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RuleException)
        {
            _game.Say(e.Message);
        }
        _game.Ports.Village.RebuildWorld();
        _game.Refresh();

        Creature c = village.State.creatures[0];
        bool dormant = c.Dormant;
        var p = _game.Kit.OpenPanel(PanelTitle, 312f);
        _game.Kit.Label(p, c.Name + "  ·  " + c.Hp + " / " + c.MaxHp + " HP", 20f, 57f, 455f, 35f, 22f, Palette.Ink);
        string state = c.Life != LifeState.Alive ? c.Life.ToString()
            : dormant ? "Resting. Work and growth are paused." : "At home. A little care goes a long way.";
        _game.Kit.Label(p, state, 20f, 103f, 465f, 38f, 14f, Palette.Green);
        if (c.Life is LifeState.Dead or LifeState.Departed)
            _game.Kit.Label(p, "Recover before " + CompanionCollection.CareDate(c.LossUtcTicks + CreatureCare.RecoveryTicks),
                20f, 145f, 450f, 28f, 14f, Palette.Ink);
        _game.Kit.Button(p, "Feed · 1 food", 20f, 191f, 219f, 45f, () => Care("feed"));
        if (dormant)
            _game.Kit.Button(p, "Wake up", 251f, 191f, 233f, 45f, () => Care("wake"));
        else
            _game.Kit.Button(p, "Let them rest", 251f, 191f, 233f, 45f, () => Care("rest"));
        _game.Kit.Button(p, "Heal · 2 food", 20f, 248f, 219f, 42f, () => Care("heal"));
        _game.Kit.Button(p, "Recover · 5 food + 3 fiber", 251f, 248f, 233f, 42f, () => Care("recover"));
    }

    /// <summary>
    /// One sandbox care action on the first companion, all or nothing: a refusal of the rules or a short stock leaves
    /// the village as it was and is said. The panel closes either way.
    /// </summary>
    public void Care(string action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _game.Ports.Village.TryEdit((state, now) => Apply(state, now, action), SavedText);
        _game.Kit.ClosePanel();
    }

    // The edit itself, on the copy the village hands over (companions already advanced to now).
    private static void Apply(VillageSave state, long now, string action)
    {
        if (state.creatures.Count == 0)
            throw new RuleException("creature", "That companion is not in your village.");
        Creature c = state.creatures[0];
        switch (action)
        {
            case "feed":
                CreatureCare.Feed(c, now);
                VillageRules.Spend(state.inventory, [new MaterialStack("food", 1)]);
                break;
            case "heal":
                CreatureCare.Heal(c, now);
                VillageRules.Spend(state.inventory, [new MaterialStack("food", 2)]);
                break;
            case "rest":
                CreatureCare.SetDormant(c, true, now);
                break;
            case "wake":
                CreatureCare.SetDormant(c, false, now);
                break;
            case "recover":
                CreatureCare.Recover(c, now);
                VillageRules.Spend(state.inventory, [new MaterialStack("food", 5), new MaterialStack("fiber", 3)]);
                break;
            default:
                throw new RuleException("action", "That care action does not exist.");
        }
    }
}
