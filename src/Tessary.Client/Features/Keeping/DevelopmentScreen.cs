/*
 * Loads, draws and changes one companion's development. LoadProgression fetches a server view and
 * passes it to RenderProgression when its revision equals that of the account snapshot, since the
 * screen mixes data from both. RenderProgression draws the shared header and footer and hands the
 * middle to the selected tab. Changes go through ChangeProgression, whose follow-up action loads
 * the view again or, after an evolution, shows the reveal. A generation counter, together with a
 * check of the open panel, stops older loads from drawing over newer pages.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// "Raising · name": a companion's development, drawn only from a server view of the same account revision as the
/// snapshot; every change goes out as one pending account action.
/// </summary>
public sealed partial class DevelopmentScreen
{
    /// <summary>
    /// Used for sending changes. LoadProgression spells out the same path with the companion's id
    /// behind it, so a new path has to be entered in both places.
    /// </summary>
    public const string Route = "/api/progression";
    public const string CatchingUpText = "Catching up with your companion…";
    public const string FailedText = "We couldn’t load its latest development. Your saved progress is safe.";

    /// <summary>Reloads after a revision mismatch before the retry panel is shown instead.</summary>
    public const int MaxReloads = 2;

    public static readonly Color LockColor = new(0.6f, 0.25f, 0.19f, 1f);
    private static readonly Color HeaderColor = new(0.075f, 0.13f, 0.16f, 1f);
    /// <summary>
    /// ClientJsonContext is the sole resolver, so a type read through these options needs an entry
    /// there.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, TypeInfoResolver = ClientJsonContext.Default };

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;

    public DevelopmentScreen(TessaryGame game, CompanionCollection collection)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
    }

    /// <summary>"growth", "practice", "techniques" or "kit".</summary>
    public string ProgressionTab { get; set; } = "growth";
    /// <summary>
    /// Raised at the start of each load attempt. A waiting load that finds a different number knows
    /// it has been overtaken and stops.
    /// </summary>
    public int ProgressionGeneration { get; private set; }
    /// <summary>The technique slot chosen on the techniques tab, 0 to 3.</summary>
    public int TechniqueSlot { get; set; }

    private GamePorts Ports => _game.Ports;

    /// <summary>
    /// Searches the present snapshot on each call. Callers look the companion up again instead of
    /// keeping the object, because a refresh may have replaced it or removed it; no account gives
    /// null as well.
    /// </summary>
    private MonsterWire? Find(string id) => _game.Account?.creatures?.FirstOrDefault(c => c is not null && c.id == id);

    /// <summary>
    /// The tab is set before the load starts because RenderProgression reads it when the view
    /// arrives.
    /// </summary>
    public void ShowGrowth(string id)
    {
        ProgressionTab = "growth";
        StartLoad(id);
    }

    private void StartLoad(string id) => _game.Engine.Tasks.Start(LoadProgression(id), nameof(LoadProgression));

    /// <summary>Opens a companion's development screen on its battle-kit tab.</summary>
    public void ShowBattleKit(string creatureId)
    {
        ProgressionTab = "kit";
        StartLoad(creatureId);
    }

    /// <summary>
    /// Step-wise: loads the view and draws the screen once it matches the snapshot's revision. A mismatch refreshes
    /// the account and, while they still disagree, reloads at most <see cref="MaxReloads"/> times.
    /// </summary>
    public IEnumerator LoadProgression(string id)
    {
        for (int attempt = 0; ; attempt++)
        {
            // Each attempt takes a new number, which makes the previous attempt and any other load
            // still waiting out of date.
            int generation = ++ProgressionGeneration;
            // The companion may be gone from the account, for instance after the refresh of an
            // earlier attempt, so the collection is shown instead.
            if (Find(id) is not { } monster)
            {
                _collection.ShowMonsterCollection();
                yield break;
            }
            Node loading = _game.Kit.OpenPanel("Raising · " + monster.name, 270f);
            _game.Kit.Label(loading, CatchingUpText, 20f, 88f, 464f, 65f, 21f, Palette.Ink);
            // Gives the loading panel a frame before any further work. The loop after it waits
            // until no other request is active, and leaves if the player has moved on meanwhile.
            yield return Wait.Frame;
            while (_game.RequestActive)
            {
                if (!Current(generation, loading))
                    yield break;
                yield return Wait.Frame;
            }
            if (!Current(generation, loading))
                yield break;

            ApiReply? reply = null;
            // The reply comes back through the callback, so it stays null if the callback isn't
            // run; that is handled like a failure. The id is escaped because it becomes part of
            // the path.
            yield return _game.Api("/api/progression/" + Uri.EscapeDataString(id), null, true, r => reply = r);
            if (!Current(generation, loading))
                yield break;
            ProgressionViewWire? view = reply is { success: true } ? Read(reply.json) : null;
            if (view is null)
            {
                ShowFailed(id, monster);
                yield break;
            }
            // The good case: both sides describe the same state. Without an account the revision
            // is null, which equals no number, so nothing is drawn from the view alone.
            if (view.revision == _game.Account?.revision)
            {
                RenderProgression(id, view);
                yield break;
            }

            bool refreshed = false;
            yield return _game.EnsureAccount(ok => refreshed = ok);
            if (!Current(generation, loading))
                yield break;
            // A failed refresh would otherwise leave the loading line up with nothing to do.
            if (!refreshed)
            {
                ShowFailed(id, monster);
                yield break;
            }
            // Compares the view already in hand with the refreshed snapshot. If the view is at 8
            // and the snapshot moved from 7 to 8, it can be drawn at once. If the snapshot went to
            // 9, the view is now the older side and the loop fetches a new one.
            if (view.revision == _game.Account?.revision)
            {
                RenderProgression(id, view);
                yield break;
            }
            // View and snapshot keep disagreeing: stop instead of asking the server without end.
            if (attempt >= MaxReloads)
            {
                ShowFailed(id, monster);
                yield break;
            }
        }
    }

    /// <summary>
    /// Tests that the load is the newest one and that its own loading panel is still open and
    /// alive. It has to be asked after each wait, since the player can leave the page during any of
    /// them.
    /// </summary>
    private bool Current(int generation, Node loading) =>
        generation == ProgressionGeneration && ReferenceEquals(loading, _game.Kit.Panel) && loading.Alive();

    /// <summary>
    /// Turns the reply into a view that the drawing code can use without null checks: options
    /// becomes an array without null entries and lockReason a string. Malformed JSON and a literal
    /// null both give null, which the caller shows as a failed load.
    /// </summary>
    private static ProgressionViewWire? Read(string json)
    {
        try
        {
            ProgressionViewWire? view = JsonSerializer.Deserialize(json, Json.TypeInfo<ProgressionViewWire>());
            if (view is not null)
            {
                view.options = (view.options ?? []).Where(o => o is not null).ToArray();
                view.lockReason ??= "";
            }
            return view;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// "Try again" starts a new load with its count of attempts back at 0.
    /// </summary>
    private void ShowFailed(string id, MonsterWire monster)
    {
        Node p = _game.Kit.OpenPanel("Raising · " + monster.name, 310f);
        _game.Kit.Label(p, FailedText, 20f, 70f, 464f, 80f, 19f, Palette.Ink);
        _game.Kit.Button(p, "Try again", 20f, 175f, 224f, 48f, () => StartLoad(id), filled: true);
        _game.Kit.Button(p, "Back to companion", 260f, 175f, 224f, 48f, () => _collection.ShowMonsterDetails(monster, null));
    }

    /// <summary>
    /// Sends one change and returns at once; the task does the rest. The slot matters for "equip",
    /// while the other callers in this class pass 0.
    /// </summary>
    public void ChangeProgression(string id, string action, string value, int slot)
    {
        // Carries a new operation id per call and the revision of the snapshot the player was
        // looking at, so the server receives the state on which the choice was based. Without an
        // account the revision is 0.
        var body = new ProgressionBody
        {
            operationId = TessaryGame.NewOperation(),
            creatureId = id ?? "",
            action = action ?? "",
            value = value ?? "",
            revision = _game.Account?.revision ?? 0,
            slot = slot,
        };
        // After an evolution the reveal page comes first. Other changes load the view again,
        // because the one on screen belongs to the revision before the change.
        Action after = action == "evolve" ? () => ShowProgressionReveal(id!) : () => StartLoad(id!);
        _game.Engine.Tasks.Start(_game.Mutate(Route, ClientJson.Serialize(body), after), nameof(ChangeProgression));
    }

    /// <summary>The panel height of a tab, with the shared 130 for badges and the way back.</summary>
    public static float PanelHeight(string tab, int options, int exercises, int known, int learnable) => 130f + tab switch
    {
        "kit" => 1030f,
        "growth" => 790f + 126f * options,
        "practice" => 730f + 130f * exercises,
        _ => 750f + 145f * Math.Max(1, known) + (tab == "techniques" ? 112f * learnable : 0f),
    };

    /// <summary>
    /// Draws the screen without contacting the server, so tab and slot buttons call it again with
    /// the view they hold. It expects a view that has passed through Read, with options and
    /// lockReason filled in.
    /// </summary>
    public void RenderProgression(string id, ProgressionViewWire view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (Find(id) is not { } monster)
        {
            _collection.ShowMonsterCollection();
            return;
        }
        Creature creature = monster.ToCreature();
        SpeciesDefinition species = MonsterCatalog.Find(monster.speciesId);
        GrowthWire growth = monster.growth ?? new GrowthWire();
        // Counts by the same focus test that RenderPractice uses for its cards; if the two
        // differed, the cards would not fit the height.
        int exercises = ProgressionRules.Exercises.Count(e => e.Focus == growth.focus && growth.focus.Length > 0);
        int known = TechniqueCatalog.ForCreature(creature).Length;
        int learnable = TechniqueCatalog.Learnable(creature).Length;
        string tab = ProgressionTab;
        // Computed before the panel opens, from the counts of the cards to come. Growth with two
        // options gives 130 + 790 + 252 = 1172. The techniques tab reserves room for one known
        // card even when there are none.
        float height = PanelHeight(tab, view.options.Length, exercises, known, learnable);

        Node p = _game.Kit.OpenPanel("Raising · " + monster.name, height);
        Node header = _game.Kit.Surface("Companion development", p, 20f, 56f, 464f, 202f, HeaderColor);
        _game.Kit.CreaturePortrait(header, monster.speciesId, 264f, 0f, 184f);
        var clan = (Clan)Math.Clamp(monster.clan, 0, 6);
        string stage = species.Stage switch { 0 => "WHISP", 1 => "DEVELOPING", _ => "MATURE" };
        _game.Kit.Label(header, clan.ToString().ToUpperInvariant() + " · " + stage, 16f, 17f, 276f, 28f, 13f, VillageRenderer.ClanColour(clan));
        _game.Kit.Label(header, monster.name, 16f, 53f, 254f, 46f, 29f, Color.White);
        _game.Kit.Label(header, CompanionCollection.FocusName(growth.focus) + "\n" + monster.hp + " / " + monster.maxHp + " HP",
            16f, 111f, 234f, 55f, 17f, new Color(0.78f, 0.87f, 0.86f, 1f));
        // Built once from the snapshot and shared by the combat profile and the badges at the
        // foot, so both show the same values.
        Combatant fighter = CombatLevels.Companion(creature);
        _game.Kit.Button(header, "Combat profile", 16f, 166f, 180f, 34f,
            () => Ports.Adventure.ShowCombatDossier(new BattleState { fighters = [fighter] }, () => RenderProgression(id, view)));

        string[] tabs = ["growth", "practice", "techniques", "kit"];
        string[] captions = ["Growth", "Practice", "Techniques", "Battle kit"];
        for (int i = 0; i < tabs.Length; i++)
        {
            string chosen = tabs[i];
            // An unknown tab name highlights "Techniques", in line with the switch below, whose
            // default case draws that tab.
            _game.Kit.Button(p, captions[i], 20f + 118f * i, 262f, 110f, 44f, () =>
            {
                ProgressionTab = chosen;
                RenderProgression(id, view);
            }, filled: chosen == tab || (i == 2 && !tabs.Contains(tab)));
        }
        // The same place holds the companion's last message or, when changes are locked, the
        // reason why. Both labels get one node name, so a lookup by name works in either state.
        if (view.canReconfigure)
            _game.Kit.Label(p, growth.lastMessage ?? "", 20f, 324f, 464f, 72f, 18f, Palette.Ink).Node.Name = "Development status";
        else
            _game.Kit.Label(p, view.lockReason, 20f, 324f, 464f, 57f, 16f, LockColor).Node.Name = "Development status";

        switch (tab)
        {
            case "growth":
                RenderDevelopment(p, monster, view, view.options);
                break;
            case "practice":
                RenderPractice(p, monster, view);
                break;
            case "kit":
                Ports.Adventure.RenderBattleKit(new BattleKitTab(p, monster, view.canReconfigure, () => RenderProgression(id, view)));
                break;
            default:
                RenderTechniques(p, monster, view);
                break;
        }
        // Footer positions count up from the bottom so that they follow the tab's length: at
        // height 1172 the badges begin at y 990 and the buttons at 1108.
        Ports.Adventure.CombatBadges(new CombatBadgeSpot(p, fighter, 20f, height - 182f, 464f));
        _game.Kit.Button(p, "Back to companion", 20f, height - 64f, 224f, 44f, () => _collection.ShowMonsterDetails(monster, null));
        _game.Kit.Button(p, "Discovery journal", 260f, height - 64f, 224f, 44f, () => Ports.Keeping.ShowJournal());
    }

    /// <summary>
    /// A confirmation step in front of a lasting change: "Evolve" is what sends the option's key,
    /// and "Keep raising" loads the screen again without sending a change.
    /// </summary>
    public void ReviewProgression(string id, ProgressionOptionWire option)
    {
        ArgumentNullException.ThrowIfNull(option);
        Node p = _game.Kit.OpenPanel("A new form is ready", 427f);
        _game.Kit.Label(p, OptionTitle(option), 20f, 65f, 464f, 51f, 27f, Palette.Ink);
        _game.Kit.Label(p, option.hint ?? "", 20f, 132f, 464f, 69f, 18f, Palette.Green);
        _game.Kit.Label(p, "This is a lasting evolution. Its current HP, care and history stay with it. The new form will be revealed when you commit.",
            20f, 223f, 464f, 79f, 17f, Palette.Ink);
        string key = option.key ?? "";
        _game.Kit.Button(p, "Evolve", 20f, 345f, 224f, 49f, () => ChangeProgression(id, "evolve", key, 0), filled: true);
        _game.Kit.Button(p, "Keep raising", 260f, 345f, 224f, 49f, () => StartLoad(id));
    }

    /// <summary>
    /// Falls back to the direction when the name is null or empty, and to an empty string when the
    /// direction is null too.
    /// </summary>
    private static string OptionTitle(ProgressionOptionWire o) => string.IsNullOrEmpty(o.name) ? o.direction ?? "" : o.name;

    /// <summary>
    /// Reads the form from the account snapshot, so it has to run after the evolved companion has
    /// arrived there. ChangeProgression therefore passes it as the follow-up of the request instead
    /// of calling it directly.
    /// </summary>
    public void ShowProgressionReveal(string id)
    {
        if (Find(id) is not { } monster)
        {
            _collection.ShowMonsterCollection();
            return;
        }
        SpeciesDefinition species = MonsterCatalog.Find(monster.speciesId);
        Node p = _game.Kit.OpenPanel("Discovered · " + monster.name, 587f);
        Node reveal = _game.Kit.Surface("Evolution reveal", p, 20f, 56f, 464f, 284f, HeaderColor);
        _game.Kit.CreaturePortrait(reveal, monster.speciesId, 102f, 5f, 260f);
        _game.Kit.Label(p, monster.name, 20f, 358f, 464f, 45f, 30f, Palette.Ink);
        _game.Kit.Label(p, species.Clan + " · " + (species.Stage >= 2 ? "Mature form" : "Developing form") + "\n"
            + monster.hp.ToString(CultureInfo.InvariantCulture) + " / " + monster.maxHp.ToString(CultureInfo.InvariantCulture)
            + " HP · the same companion", 20f, 415f, 464f, 57f, 18f, Palette.Green).Node.Name = "Reveal form";
        _game.Kit.Button(p, "Discover its techniques", 20f, 508f, 224f, 47f, () =>
        {
            // Set before the load so that the screen opens on the techniques tab instead of the
            // growth tab the evolution was started from.
            ProgressionTab = "techniques";
            StartLoad(id);
        }, filled: true);
        string speciesId = monster.speciesId;
        _game.Kit.Button(p, "Journal entry", 260f, 508f, 224f, 47f, () => Ports.Keeping.ShowJournalEntry(speciesId));
    }
}
