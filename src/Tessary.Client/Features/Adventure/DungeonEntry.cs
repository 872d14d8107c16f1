/*
 * Builds the panels that lead into a dungeon run and the one that manages its party. Enter and
 * join buttons go through StartEntry to EnterLocatedDungeon, which refreshes the account, works
 * out the dungeon's name and entry mode and hands over to DungeonCompanions; the entry command is
 * sent from there. A world entrance first fetches the active view, so its listing comes from the
 * accepted reply. Declining and removing are sent through AdventureCommands, and the party panel
 * starts a repeating refresh in AdventureHub. The class keeps no run or listing of its own but
 * reads the shared adventure state when it draws.
 */
using System.Collections;
using System.Globalization;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The screens around a run: published entrances, a world entrance, the entry check that opens the companion
/// choice, dungeon invitations, the party panel and the removal confirmation.
/// </summary>
public sealed class DungeonEntry
{
    public const string NoListingsText = "No published dungeons are open yet. The dungeon creator can publish new locations.";
    public const string NotListedText = "This dungeon is no longer listed. Refresh its entrance.";
    public const string NotOpenText = "This observatory is not open yet.";
    public const string NoInvitationsText = "No dungeon invitations yet.";
    public const string PartyBattleText = "Finish or leave the shared battle before changing members.";
    public const string PartyLeaderText = "The leader can remove an absent member so the remaining party can continue.";

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;
    private readonly AdventureHub _hub;
    private readonly DungeonCompanions _companions;

    public DungeonEntry(TessaryGame game, AdventureCommands commands, AdventureHub hub, DungeonCompanions companions)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
        _hub = hub ?? throw new ArgumentNullException(nameof(hub));
        _companions = companions ?? throw new ArgumentNullException(nameof(companions));
    }

    /// <summary>
    /// Evaluated at each use, so code that continues after a wait reads the state as it is then,
    /// not as it was when the method began.
    /// </summary>
    private AdventureWire Snapshot => _commands.Adventure;
    private GamePorts Ports => _game.Ports;

    /// <summary>Where a listing is: the world area's name, or its coordinates with four decimals.</summary>
    public string ListingPlace(DungeonListingWire listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        if (listing.entryMode == "world")
            return Ports.Region.RegionName(listing.entryArea) + " · no GPS";
        // The invariant culture keeps a point as the decimal sign, so the comma separates just the
        // two numbers: 48.1 and 11.58 give "48.1000, 11.5800".
        return listing.latitude.ToString("F4", CultureInfo.InvariantCulture) + ", "
            + listing.longitude.ToString("F4", CultureInfo.InvariantCulture);
    }

    /// <summary>The published entrances, each with its place, party size and "Enter dungeon".</summary>
    public void ShowDungeonList()
    {
        List<DungeonListingWire> listings = Snapshot.dungeons.Where(d => d is not null).ToList();
        // Each listing takes 144 units: two give 488, while none would give 200 and is raised to
        // 320 so that the empty text, which ends at 245, fits.
        Node p = _game.Kit.OpenPanel("Dungeons", Math.Max(320f, 144f * listings.Count + 200f));
        _game.Kit.Label(p, "Visit an entrance to unlock exploration. Everyone joining a party needs to be near that entrance.",
            20f, 60f, 464f, 66f, 17f, Palette.Green);
        if (listings.Count == 0)
            _game.Kit.Label(p, NoListingsText, 20f, 150f, 464f, 95f, 20f, Palette.Ink);
        for (int i = 0; i < listings.Count; i++)
        {
            // A variable of the loop body, so each button's handler keeps its own listing.
            // Capturing i and indexing on the press would go past the end of the list.
            DungeonListingWire listing = listings[i];
            // The y is the top of the button, with title and place above it. The first block spans
            // 150 to 283 and the next starts at 294.
            float y = 241f + 144f * i;
            string title = listing.name + " · " + listing.theme + (listing.sponsored ? "\nSponsored by " + listing.brandName : "");
            _game.Kit.Label(p, title, 20f, y - 91f, 464f, 54f, 20f, Palette.Ink);
            _game.Kit.Label(p, ListingPlace(listing) + " · up to " + listing.maxPlayers.ToString(CultureInfo.InvariantCulture) + " Tamers",
                20f, y - 34f, 464f, 27f, 15f, Palette.Green);
            // No way back is given, so EnterLocatedDungeon falls back to this list.
            _game.Kit.Button(p, "Enter dungeon", 20f, y, 464f, 42f, () => StartEntry("enterDungeon", listing.id, null), filled: true);
        }
    }

    private void StartEntry(string action, string id, Action? back) =>
        _game.Engine.Tasks.Start(EnterLocatedDungeon(action, id, back), nameof(EnterLocatedDungeon));

    /// <summary>Step-wise: the panel of a world entrance object, from the active view of the adventure state.</summary>
    public IEnumerator OpenWorldDungeon(RegionObject entrance)
    {
        ArgumentNullException.ThrowIfNull(entrance);
        ApiReply reply = ApiReply.Closed();
        yield return _game.Api(AdventureCommands.Route + "?view=active", null, authenticated: true, r => reply = r);
        if (!reply.success)
        {
            _game.Say(reply.message);
            yield break;
        }
        // Must finish before the listing is searched below, since it is this call that takes the
        // fetched reply into the shared state.
        yield return _commands.AcceptPolledReply(reply.json);
        string area = Ports.Region.RegionAreaId ?? "";
        // Area and object must both match, so an entrance with the same object id in another area
        // does not open this dungeon. With no current area the search uses an empty area id.
        DungeonListingWire? listing = Snapshot.dungeons.FirstOrDefault(d =>
            d is not null && d.entryMode == "world" && d.entryArea == area && d.entryObject == entrance.id);

        Node p = _game.Kit.OpenPanel(entrance.name, 490f);
        // An entrance without a listing still gets its panel, with the not-open text and a way out
        // but no entry button.
        string text = listing is not null
            ? listing.description + "\n\nEnter from this ridge without GPS. Invite friends before turning the mirrors or starting encounters. Everyone joins at this entrance."
            : NotOpenText;
        _game.Kit.Label(p, text, 20f, 70f, 464f, 185f, 20f, Palette.Green);
        if (listing is not null)
        {
            _game.Kit.Label(p, "Choose the companion you want to bring inside.", 20f, 270f, 464f, 40f, 19f, Palette.Ink);
            // The way back runs this whole method again, so returning from the companion choice
            // fetches the state anew instead of showing the old listing.
            _game.Kit.Button(p, "Enter observatory", 20f, 330f, 464f, 54f, () => StartEntry("enterDungeon", listing.id,
                () => _game.Engine.Tasks.Start(OpenWorldDungeon(entrance), nameof(OpenWorldDungeon))), filled: true);
        }
        _game.Kit.Button(p, "Back to the ridge", 20f, 406f, 464f, 48f, _game.Kit.ClosePanel);
    }

    /// <summary>
    /// Step-wise: refreshes the account, then opens the companion choice for a listing ("enterDungeon") or a run
    /// ("joinDungeon"). A change of panel, server or account meanwhile ends it silently.
    /// </summary>
    public IEnumerator EnterLocatedDungeon(string action, string id, Action? back)
    {
        if (_game.RequestActive || _companions.DungeonEntrySubmitting)
            yield break;
        // May be null when no panel is open. The comparison after the wait then holds as long as
        // there is still none, so an entry can also start without a panel.
        Node? panel = _game.Kit.Panel;
        string origin = _game.ServerAddress;
        string owner = _commands.AccountId;
        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        // A player who has moved on during the wait must not have the companion choice opened over
        // the new screen. A failed refresh ends here as well, with no message from this method.
        if (!ok || !ReferenceEquals(panel, _game.Kit.Panel) || origin != _game.ServerAddress || owner != _commands.AccountId)
            yield break;

        // The id names a run when joining and a listing when entering, so the run is looked up for
        // a join alone.
        DungeonRun? run = action == "joinDungeon" ? _commands.State.FindRun(id) : null;
        DungeonListingWire? listing = Snapshot.dungeons.FirstOrDefault(d => d is not null && d.id == id);
        // The run's own name and mode win where they are not empty, and the listing fills each gap
        // separately. Joining a run that carries both therefore works without a listing.
        string? name = run?.definition?.name is { Length: > 0 } runName ? runName : listing?.name;
        // An unknown mode ends as an empty string. That is not "world", so the confirmation will
        // ask for a location fix.
        string mode = run?.definition?.entryMode is { Length: > 0 } runMode ? runMode : listing?.entryMode ?? "";
        // A name is what counts as proof that the dungeon is still known: with neither a named run
        // nor a named listing the player is told it is no longer listed.
        if (string.IsNullOrEmpty(name))
        {
            _game.Say(NotListedText);
            yield break;
        }
        back ??= action == "joinDungeon" ? ShowDungeonInvitations : ShowDungeonList;
        // Starts with nothing chosen, on the first page and without a message, so the confirm
        // button is disabled until a companion is picked.
        _companions.ShowDungeonCompanions(new DungeonCompanions.Entry(action, id, name, mode == "world", back), "", 0, "");
    }

    /// <summary>Active runs inviting this account that it has never been a member of.</summary>
    public List<DungeonRun> Invitations()
    {
        string me = _commands.AccountId;
        // Members who have left still count as members here, so a removed player does not see the
        // invitation again. A missing invited list hides the run, a missing member list does not,
        // and without an account id nothing matches.
        return Snapshot.runs.Where(r => r is not null && r.status == "active" && me.Length > 0
            && r.invited?.Contains(me) == true && r.members?.Any(m => m?.ownerId == me) != true).ToList();
    }

    /// <summary>The invitations, each to join or decline.</summary>
    public void ShowDungeonInvitations()
    {
        List<DungeonRun> runs = Invitations();
        // Each invitation takes 138 units: one gives 288, and none is raised from 150 to 240 to
        // hold the empty text.
        Node p = _game.Kit.OpenPanel("Dungeon invitations", Math.Max(240f, 138f * runs.Count + 150f));
        if (runs.Count == 0)
            _game.Kit.Label(p, NoInvitationsText, 20f, 70f, 464f, 50f, 20f, Palette.Green);
        for (int i = 0; i < runs.Count; i++)
        {
            DungeonRun run = runs[i];
            float y = 115f + 138f * i;
            _game.Kit.Label(p, (run.definition?.name ?? "") + " · invitation lasts 5 minutes", 20f, y - 50f, 464f, 42f, 17f, Palette.Ink);
            _game.Kit.Button(p, "Join party", 20f, y, 224f, 44f, () => StartEntry("joinDungeon", run.id, null), filled: true);
            _game.Kit.Button(p, "Decline", 260f, y, 224f, 44f,
                () => _commands.SendAdventure(_commands.Command("declineDungeon", run.id, ""), "hub", ""));
        }
    }

    /// <summary>The party of an active run this account is in: members, removal by the leader, inviting; polled every 1.5 s.</summary>
    public void RenderDungeonParty(DungeonRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        // The run handed in may have ended, or the account may have left it, since the caller got
        // hold of it. The hub is drawn then, and no party refresh is started from here.
        if (run.status != "active" || !_commands.InRun(run))
        {
            _hub.RenderAdventureHub();
            return;
        }
        // The same screen name and run id are given to the refresh at the end, so the two places
        // must be changed together.
        _commands.Presenter.Screen = "party";
        _commands.Presenter.Focus = run.id;
        string me = _commands.AccountId;
        // Members who left stay in the run's list but get no row and take no place: with four
        // entries, one of them left, n is 3.
        List<DungeonMember> party = run.members.Where(m => m is not null && !m.left).ToList();
        int n = party.Count;
        // Without a definition the limit is 0, so n < maxPlayers fails and inviting stays
        // disabled.
        int maxPlayers = run.definition?.maxPlayers ?? 0;
        bool inBattle = !string.IsNullOrEmpty(run.battleId);
        bool leads = run.leaderId == me;

        // Each member adds 92 units. Two give a height of 574, rows at 246 and 338, the buttons at
        // 400 and the closing text from 465 to 541.
        Node p = _game.Kit.OpenPanel("Dungeon party", 92f * n + 390f);
        _game.Kit.Label(p, (run.definition?.name ?? "") + " · " + n + " / " + maxPlayers + " Tamers", 20f, 60f, 464f, 48f, 21f, Palette.Ink);
        _game.Kit.Label(p, inBattle ? PartyBattleText : PartyLeaderText, 20f, 121f, 464f, 67f, 17f, Palette.Green);
        for (int i = 0; i < n; i++)
        {
            DungeonMember member = party[i];
            float y = 246f + 92f * i;
            string line = member.name + (member.ownerId == run.leaderId ? " · Leader" : "") + (member.ownerId == me ? " · You" : "");
            _game.Kit.Label(p, line, 20f, y - 36f, 300f, 31f, 19f, Palette.Ink);
            // Cells count from 0 and are shown from 1, so a member at (0, 4) reads "Tile 1, 5".
            _game.Kit.Label(p, "Tile " + (member.x + 1) + ", " + (member.y + 1), 20f, y, 280f, 25f, 15f, Palette.Green);
            // The leader gets no removal button on their own row and other members see none at
            // all. During a battle the button is shown but disabled, matching the text above the
            // list.
            if (leads && member.ownerId != me)
                _game.Kit.Button(p, "Remove " + member.name, 318f, y - 36f, 166f, 52f, () => ConfirmDungeonRemoval(run, member))
                    .Interactable = !inBattle;
        }
        float y0 = 92f * n + 216f;
        // Inviting needs the leader, a run in which nothing is cleared yet, no battle and a free
        // place. A missing cleared list counts as nothing cleared.
        _game.Kit.Button(p, "Invite Tamers", 20f, y0, 224f, 46f, () => Ports.Adventure.ShowAdventureSocial()).Interactable =
            leads && run.cleared is not { Count: > 0 } && !inBattle && n < maxPlayers;
        _game.Kit.Button(p, "Return to dungeon", 260f, y0, 224f, 46f, () => Ports.Adventure.RenderDungeon(run));
        _game.Kit.Label(p, "Removing a member preserves their HP. They cannot rejoin this run or receive its completion reward.",
            20f, 92f * n + 281f, 464f, 76f, 16f, Palette.Green);
        // Gets the panel just opened and the revision just drawn, so it has to come after the
        // panel is built.
        _game.Engine.Tasks.Start(_hub.RefreshAdventurePanel(p, run.revision, "party", run.id, repeat: true),
            nameof(AdventureHub.RefreshAdventurePanel));
    }

    /// <summary>Asks the leader to confirm removing a member.</summary>
    public void ConfirmDungeonRemoval(DungeonRun run, DungeonMember member)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(member);
        Node p = _game.Kit.OpenPanel("Remove party member?", 350f);
        _game.Kit.Label(p, "Remove " + member.name + " from " + (run.definition?.name ?? "") + "?", 20f, 66f, 464f, 65f, 22f, Palette.Ink);
        _game.Kit.Label(p, "Their HP and collected supplies stay saved. They cannot rejoin this run or collect its completion reward. Their existing entry cooldown still applies.",
            20f, 146f, 464f, 93f, 17f, Palette.Green);
        // The member is named by owner id, so two members with the same name cannot be mixed up.
        _game.Kit.Button(p, "Remove member", 20f, 267f, 224f, 46f,
            () => _commands.SendAdventure(_commands.Command("removeDungeonMember", run.id, member.ownerId), "party", run.id));
        // Goes back through the full party drawing, which tests the run's status and membership
        // again and starts a new refresh for the new panel.
        _game.Kit.Button(p, "Keep in party", 260f, 267f, 224f, 46f, () => RenderDungeonParty(run), filled: true);
    }
}
