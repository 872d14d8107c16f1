/*
 * Draws the adventure hub, the battle list and the trial picker, and keeps open panels in step
 * with the server. A full load ends by drawing the hub, while commands and the panel poll set the
 * presenter's Screen and Focus first and let RenderAdventureDestination turn them into a screen.
 * Both polls are bound to the panel node they were started for and stop once it is no longer the
 * current one. A poll that redraws ends itself, and drawing the hub starts the next. State is
 * shared through AdventureCommands, so it is looked up again after each wait.
 */
using System.Collections;
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The "Explore" hub and the adventure destination: which adventure screen shows after a command or a poll, the
/// hub with its 3 s poll, the battle list, the trials, and the entity poll of open battle and party panels.
/// </summary>
public sealed class AdventureHub
{
    public const string HubTitle = "Explore the Tessary";
    public const string OfflineText = "Sync your offline village before exploring or meeting Tamers.";
    public const string NoBattlesText = "No invitations yet. Find a Tamer or try an NPC trial.";
    public const string NoFighterText = "Wake or recover a companion before a fight.";
    public const string HubNote =
        "The Conservatory uses its real-world entrance. Highglass is reached through Windward Ridge. Injuries persist; recovery after death lasts 168 hours.";

    /// <summary>
    /// A pause between rounds, not a fixed rate: the wait begins again only after the previous
    /// reply has been handled, so a slow request stretches the interval.
    /// </summary>
    public const double HubPollSeconds = 3;
    public const double PanelPollSeconds = 1.5;
    private const int ListedBattles = 12;

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;

    public AdventureHub(TessaryGame game, AdventureCommands commands)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
    }

    private BattlePresenter Presenter => _commands.Presenter;
    /// <summary>
    /// Looked up on each access because a full reply replaces the snapshot; a reference kept across
    /// a yield could be out of date.
    /// </summary>
    private AdventureWire Snapshot => _commands.Adventure;
    private GamePorts Ports => _game.Ports;

    /// <summary>Opens the hub after a fresh load; an open offline reservation shows its panel instead.</summary>
    public void ShowAdventure()
    {
        // The hub's Refresh button also comes through here, so this check stands before every load
        // that this class starts.
        if (_game.OfflineOwned)
        {
            Ports.Village.ShowOfflineVillage();
            _game.Say(OfflineText);
            return;
        }
        // LoadAdventure returns at once while another load or an account action runs, so repeated
        // presses start no second load. It draws the hub only on success; otherwise the current
        // panel stays.
        _game.Engine.Tasks.Start(_commands.LoadAdventure(), nameof(AdventureCommands.LoadAdventure));
    }

    /// <summary>Shows the screen the presenter names; a screen not built yet, or nothing to show, falls back to the hub.</summary>
    public void RenderAdventureDestination()
    {
        AdventureStateStore state = _commands.State;
        string screen = Presenter.Screen;
        if (screen == "battle")
        {
            // A focus that finds no battle falls back to the first active one in snapshot order.
            // Trials rely on this, as they are sent with an empty focus.
            BattleState? battle = state.FindBattle(Presenter.Focus) ?? Snapshot.battles.FirstOrDefault(b => b?.status == "active");
            if (battle is not null)
            {
                Ports.Adventure.RenderBattle(battle);
                return;
            }
        }
        else if (screen is "dungeon" or "party")
        {
            // A focused run is taken whatever its status, so a finished one can still be shown;
            // the fallback must be active and have this account as a present member.
            DungeonRun? run = state.FindRun(Presenter.Focus)
                ?? Snapshot.runs.FirstOrDefault(r => r?.status == "active" && _commands.InRun(r));
            if (run is not null)
            {
                if (screen == "party")
                {
                    Ports.Adventure.RenderDungeonParty(run);
                    return;
                }
                // A run's current battle goes before its map. If the battle id is set but the
                // store does not hold that battle, the dungeon screen shows instead.
                BattleState? battle = string.IsNullOrEmpty(run.battleId) ? null : state.FindBattle(run.battleId);
                if (battle is not null)
                    Ports.Adventure.RenderBattle(battle);
                else
                    Ports.Adventure.RenderDungeon(run);
                return;
            }
        }
        RenderAdventureHub();
    }

    /// <summary>The change signature: battles (id, revision, status), runs (id, revision), friend links (id, status).</summary>
    public string AdventureSignature()
    {
        // Battle b7 at revision 4, run r2 at revision 9 and a pending link f1 give
        // "b7:4:active|r2:9|f1:pending". Order counts too: the same entries in another order read
        // as a change.
        AdventureWire a = Snapshot;
        IEnumerable<string> parts = a.battles.Where(b => b is not null)
            .Select(b => b.id + ":" + b.revision.ToString(CultureInfo.InvariantCulture) + ":" + b.status)
            .Concat(a.runs.Where(r => r is not null).Select(r => r.id + ":" + r.revision.ToString(CultureInfo.InvariantCulture)))
            .Concat(a.friends.Where(f => f is not null).Select(f => f.id + ":" + f.status));
        return string.Join("|", parts);
    }

    /// <summary>The hub: six tiles and the field tile, invitations, refresh and companions; it polls while open.</summary>
    public void RenderAdventureHub()
    {
        // Also clears a destination that could not be found, so a later RenderAdventureDestination
        // stays here instead of trying the old screen again.
        Presenter.Screen = "hub";
        Node p = _game.Kit.OpenPanel(HubTitle, 984f);
        string me = _commands.AccountId;
        DungeonRun? resumableRun = Snapshot.runs.FirstOrDefault(r => r?.status == "active" && _commands.InRun(r));
        // Without a loaded account the id is empty and no battle counts as resumable; InRun
        // applies the same rule to runs.
        BattleState? resumableBattle = Snapshot.battles.FirstOrDefault(b =>
            b?.status == "active" && me.Length > 0 && b.fighters?.Any(f => f?.ownerId == me) == true);

        if (_commands.SavedStartCommand() is not null)
            SavedStartRetry(p);
        else
            _game.Kit.Label(p, "Choose your next adventure", 20f, 62f, 464f, 36f, 21f, Palette.Green);
        _game.Kit.Menu.MenuTile(p, "Elemental trials", "embercub", null, 20f, 114f, 224f, 136f, ShowVisualTrials);
        // The tile keeps the run found at drawing time. When its revision moves on, the signature
        // changes and the poll redraws the hub with the newer run.
        if (resumableRun is not null)
            _game.Kit.Menu.MenuTile(p, "Resume dungeon", "portal", null, 260f, 114f, 224f, 136f, () =>
            {
                _game.SetMenuRun(null);
                ResumeDungeon(resumableRun);
            });
        else
            _game.Kit.Menu.MenuTile(p, "Dungeons", "portal", null, 260f, 114f, 224f, 136f, () => Ports.Adventure.ShowDungeonList());
        _game.Kit.Menu.MenuTile(p, "Friends", "plum-down-0", null, 20f, 266f, 224f, 136f, () => Ports.Adventure.ShowAdventureSocial());
        if (resumableBattle is not null)
            _game.Kit.Menu.MenuTile(p, "Resume battle", null, null, 260f, 266f, 224f, 136f, () =>
            {
                Ports.Adventure.RenderBattle(resumableBattle);
            });
        else
            _game.Kit.Menu.MenuTile(p, "Battles", null, null, 260f, 266f, 224f, 136f, ShowBattleList);
        _game.Kit.Menu.MenuTile(p, "Trades", "chest", null, 20f, 418f, 224f, 136f, () => Ports.Keeping.ShowTrades());
        _game.Kit.Menu.MenuTile(p, "Village visits", "home-0", null, 260f, 418f, 224f, 136f, () => Ports.Village.ShowVisits());
        _game.Kit.Menu.MenuTile(p, "Field discoveries", MonsterCatalog.ForClan(Clan.Water).Id, null, 20f, 574f, 464f, 136f,
            () => Ports.Discovery.ShowFieldDiscovery(), "Nearby places · carry a catching net");

        _game.Kit.Button(p, "Dungeon invitations", 20f, 730f, 464f, 46f, () => Ports.Adventure.ShowDungeonInvitations());
        _game.Kit.Button(p, "Refresh", 20f, 792f, 224f, 46f, ShowAdventure);
        _game.Kit.Button(p, "Companions", 260f, 792f, 224f, 46f, () => Ports.Keeping.ShowCare());
        _game.Kit.Label(p, HubNote, 20f, 860f, 464f, 91f, 16f, Palette.Green);
        // The signature is taken from the snapshot just drawn, so the poll compares later states
        // with what is on screen.
        _game.Engine.Tasks.Start(PollAdventureMenu(p, AdventureSignature(), RenderAdventureHub), nameof(PollAdventureMenu));
    }

    // A trial or challenge whose start stayed saved: its failure and its one resend head the hub, as a battle's do
    // in place of its move cards.
    private void SavedStartRetry(Node p)
    {
        // SendFailure is set only when a send ends with its command still saved; a saved start
        // with no such message gets the general text.
        string failure = _commands.SendFailure.Length > 0 ? _commands.SendFailure : BattleScreen.UnconfirmedText;
        _game.Kit.Label(p, failure, 20f, 58f, 310f, 52f, 13f, Palette.Ink);
        Button? retry = null;
        retry = _game.Kit.Button(p, BattleScreen.RetryText, 340f, 62f, 144f, 44f, () =>
        {
            // Disabled before the resend starts, so a second press cannot start another. The
            // variable is declared ahead of the button because this handler refers to it.
            retry!.Interactable = false;
            // Confirmed, the start opens the battle it began, as its first send would have.
            Presenter.Screen = "battle";
            // No battle id is needed, since the destination falls back to the first active battle.
            // The "battle" screen is also what Confirm looks for before redrawing after another
            // failed resend, which brings back an enabled button.
            Presenter.Focus = "";
            _commands.RetrySavedCommand();
        }, filled: true);
    }

    private void ResumeDungeon(DungeonRun run) => Ports.Adventure.RenderDungeon(run);

    /// <summary>
    /// Compared by identity, so another panel with the same title does not keep an old poll
    /// running.
    /// </summary>
    private bool Open(Node panel) => panel.Alive() && ReferenceEquals(_game.Kit.Panel, panel);

    /// <summary>Step-wise: every 3 s of real time, the full snapshot; a changed signature redraws and ends this poll.</summary>
    public IEnumerator PollAdventureMenu(Node panel, string signature, Action redraw)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(redraw);
        while (Open(panel))
        {
            yield return Wait.Realtime(HubPollSeconds);
            // Each yield lets the player open something else, so this check follows every one; a
            // reply arriving for a closed panel is dropped before it reaches the state.
            if (!Open(panel))
                yield break;
            // Skips the round rather than ending the poll, so its fetch does not start alongside a
            // load or account action.
            if (_game.RequestActive || _commands.AdventureLoading)
                continue;
            ApiReply reply = ApiReply.Closed();
            yield return _game.Api(AdventureCommands.Route, null, authenticated: true, r => reply = r);
            if (!Open(panel))
                yield break;
            if (!reply.success)
                continue;
            yield return _commands.AcceptPolledReply(reply.json);
            if (!Open(panel))
                yield break;
            // Compared with the state at drawing time, not with the last round, so a change merged
            // by other code in between is noticed as well.
            if (AdventureSignature() != signature)
            {
                // The hub's redraw starts a poll of its own; going on here would leave two
                // running.
                redraw();
                yield break;
            }
        }
    }

    /// <summary>The newest 12 battles, each opening its battle screen.</summary>
    public void ShowBattleList()
    {
        // Nothing is sorted here: the snapshot's order decides which twelve are listed.
        List<BattleState> battles = Snapshot.battles.Where(b => b is not null).Take(ListedBattles).ToList();
        // Each row takes 74 units. Up to one battle gives the minimum of 220 (74 + 130 is only
        // 204), two give 278 and twelve give 1018.
        Node p = _game.Kit.OpenPanel("Battle invitations", Math.Max(220f, 74f * battles.Count + 130f));
        if (battles.Count == 0)
            _game.Kit.Label(p, NoBattlesText, 20f, 70f, 464f, 60f, 18f, Palette.Green);
        for (int i = 0; i < battles.Count; i++)
        {
            // A local per pass, because the click handler would otherwise share the loop's one
            // index and read it after the loop has ended.
            BattleState battle = battles[i];
            string first = battle.fighters?.FirstOrDefault()?.name ?? "";
            string caption = (battle.kind ?? "").ToUpperInvariant() + " · " + battle.status + " · " + first;
            _game.Kit.Button(p, caption, 20f, 65f + 74f * i, 464f, 60f, () => Ports.Adventure.RenderBattle(battle));
        }
    }

    /// <summary>The elemental trials: the chosen fighter, changing it, its battle kit, and one trial per clan.</summary>
    public void ShowVisualTrials()
    {
        Node p = _game.Kit.OpenPanel("Elemental trials", 852f);
        // Serves the drawing and the kit button only; a trial's command asks for the chosen
        // fighter again when it is sent.
        MonsterWire? fighter = _commands.ChosenFighter();
        if (fighter is not null)
        {
            _game.Kit.UiArt(p, fighter.speciesId, 20f, 58f, 82f, 82f);
            _game.Kit.Label(p, fighter.name, 118f, 65f, 366f, 30f, 22f, Palette.Ink);
            _game.Kit.HealthBar(p, 118f, 110f, 366f, fighter.hp, fighter.maxHp);
        }
        else
        {
            _game.Kit.Label(p, NoFighterText, 20f, 66f, 464f, 70f, 20f, Palette.Green);
        }
        _game.Kit.Button(p, "Change companion", 20f, 153f, 224f, 44f, () =>
        {
            // The index only grows here and ChosenFighter wraps it: with three fighters, going
            // from 2 to 3 selects the first again. The redraw is needed because the labels and the
            // kit handler hold the old fighter.
            _commands.AdventureFighter++;
            ShowVisualTrials();
        });
        Button kit = _game.Kit.Button(p, "Prepare battle kit", 260f, 153f, 224f, 44f, () =>
        {
            if (fighter is not null)
                Ports.Keeping.ShowBattleKit(fighter.id);
        });
        kit.Interactable = fighter is not null;
        foreach (Clan clan in Enum.GetValues<Clan>())
        {
            // The enum value is the grid slot: 3 is odd, so it goes right, in row 3 / 2 = 1 at
            // height 359. Four rows fit; a value of 8 would start at 770 and run into the back
            // button at 786.
            int i = (int)clan;
            Button tile = _game.Kit.Menu.MenuTile(p, clan.ToString(), MonsterCatalog.ForClan(clan).Id, null, i % 2 == 0 ? 20f : 260f,
                222f + 137f * (i / 2), 224f, 123f, () => Trial(clan));
            tile.Interactable = fighter is not null;
        }
        _game.Kit.Button(p, "Back to Explore", 20f, 786f, 464f, 46f, RenderAdventureHub);
    }

    // Every fight opens the review first; "Begin battle" sends the trial.
    private void Trial(Clan clan) =>
        Ports.Adventure.ReviewCombat(new CombatReviewRequest(CombatLevels.Trial(clan),
            () => _commands.SendAdventure(_commands.Command("npc", "", clan.ToString()), "battle", ""), ShowVisualTrials));

    /// <summary>
    /// Step-wise: re-fetches the battle or run an open panel shows. Repeating, it redraws only on a new revision or
    /// a vanished entity; once, it always redraws after a successful fetch.
    /// </summary>
    public IEnumerator RefreshAdventurePanel(Node panel, long revision, string screen, string id, bool repeat)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // The "dungeon" and "party" screens both show a run, so anything but "battle" is fetched
        // as one.
        string kind = screen == "battle" ? "battle" : "run";
        while (true)
        {
            // A repeating poll waits first, which also spaces out its retries after a failure or a
            // busy round; a single refresh fetches at once.
            if (repeat)
                yield return Wait.Realtime(PanelPollSeconds);
            if (!Open(panel))
                yield break;
            // Cues still replaying also hold back the fetch, so a newer state does not redraw the
            // battle in the middle of them. A single refresh gives up here without trying later.
            if (_game.RequestActive || _commands.AdventureLoading
                || (screen == "battle" && Ports.Adventure.BattlePresentationActive(id) == true))
            {
                if (repeat)
                    continue;
                yield break;
            }
            ApiReply reply = ApiReply.Closed();
            yield return _commands.FetchAdventureEntity(kind, id, revision, r => reply = r);
            if (!Open(panel))
                yield break;
            if (reply.success)
            {
                yield return _commands.AcceptPolledReply(reply.json);
                if (!Open(panel))
                    yield break;
                // Null when the store no longer holds the entity. That differs from any revision,
                // so the redraw below runs and falls back to another battle or run, or to the hub.
                long? now = kind == "battle" ? _commands.State.FindBattle(id)?.revision : _commands.State.FindRun(id)?.revision;
                // For a panel drawn at revision 7, a stored 7 keeps a repeating poll going, while
                // 8 or null redraws and ends it. The redrawn screen needs a poll with its own
                // revision.
                if (now != revision || !repeat)
                {
                    // Set again because other code may have changed the destination while this was
                    // waiting.
                    Presenter.Screen = screen;
                    Presenter.Focus = id;
                    RenderAdventureDestination();
                    yield break;
                }
            }
            else if (!repeat)
            {
                yield break;
            }
        }
    }

    /// <summary>Orders two states of one battle: by revision, then by the last event's sequence; negative when older.</summary>
    public static int CompareBattleSnapshots(BattleState candidate, BattleState current)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        ArgumentNullException.ThrowIfNull(current);
        // Events decide only between equal revisions: 5 against 4 gives 1 whatever the events,
        // while 5 against 5 with last sequences 12 and 15 gives -1. A battle without events counts
        // as sequence 0.
        int byRevision = candidate.revision.CompareTo(current.revision);
        return byRevision != 0
            ? Math.Sign(byRevision)
            : Math.Sign(AdventureCommands.LastBattleSequence(candidate).CompareTo(AdventureCommands.LastBattleSequence(current)));
    }
}
