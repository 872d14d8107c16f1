/*
 * Draws the panel on which a player picks one companion for a dungeon run, and carries the pick
 * through to the server. ShowDungeonCompanions redraws the whole panel for each choice or page
 * turn; the selection, page and message travel as arguments, so no field remembers them. The
 * confirm button starts ConfirmDungeonCompanion, which refreshes the account, tests readiness
 * again, reads a location where needed and sends the command. Both step-wise methods wait on
 * requests, so they compare panel, account and server afterwards and stop if one changed.
 * DungeonEntrySubmitting keeps confirmations and refreshes from overlapping.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The choice of the one companion that enters or joins a run: pages of three with their readiness, and the
/// confirmation that re-checks the account, takes a fix for a real-world entrance and sends the entry.
/// </summary>
public sealed class DungeonCompanions
{
    public const string Title = "Choose dungeon companion";
    public const string WorldText = "Enter at the marked entrance in the connected world. No GPS is needed.";
    public const string GpsText = "Choose your companion, then confirm entry. You must be near the real-world entrance with location access.";
    public const string TapText = "Tap a companion below to choose who enters.";
    public const string NoneReadyText = "No companion is ready. Care shows how to wake or recover them; working companions must finish their job.";
    public const string EmptyText = "Your collection is empty. Claim your starter or return to your collection.";
    public const string RefreshFailedText = "Could not refresh companions. Check your connection and try again.";
    public const string NoLongerReadyText = "This companion is no longer ready. Choose another or open Care.";
    public const string LocatingText = "Getting your location for this entrance…";
    public const string NoLocationText = "Location is unavailable. Enable location access and try again near the entrance.";
    public const string NotAcceptedText = "Entry was not accepted. Try again.";
    /// <summary>
    /// Tied to the layout: cards sit at 420, 514 and 608, and the last one's status text ends at
    /// 619, just above the paging buttons at 634. A fourth card would run into them.
    /// </summary>
    private const int PerPage = 3;

    private readonly TessaryGame _game;
    private readonly AdventureCommands _commands;

    public DungeonCompanions(TessaryGame game, AdventureCommands commands)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
    }

    /// <summary>What every redraw carries unchanged: the command, its listing or run, the dungeon's name, no-GPS entry, the way back.</summary>
    public sealed record Entry(string Action, string Id, string Name, bool WorldEntry, Action? Back);

    /// <summary>Set from the start of a confirmation to its end: no second confirmation, refresh or entry meanwhile.</summary>
    public bool DungeonEntrySubmitting { get; private set; }

    private GamePorts Ports => _game.Ports;

    // Not on the port: the entry check of DungeonEntry opens it, and no other screen does.

    /// <summary>Why a companion cannot enter, or empty when it can.</summary>
    public string DungeonCompanionUnavailable(MonsterWire? creature)
    {
        // The empty string is the "ready" answer that callers test by length, so each refusal here
        // must have text, including the one for a missing companion.
        if (creature is null)
            return "Choose a companion below.";
        // The first matching arm wins, so the order matters: a dead companion with 0 HP reads as
        // dead, not as "No HP". The village job is looked up last, for a companion that is alive,
        // has HP and is awake.
        return creature.life switch
        {
            (int)LifeState.Dead => "Dead · check recovery in Care",
            (int)LifeState.Departed => "Departed · check recovery in Care",
            (int)LifeState.PermanentlyLost => "Permanently lost",
            _ when creature.hp <= 0 => "No HP · check Care",
            _ when creature.dormant => "Resting · wake in Care",
            _ when Ports.Keeping.WorkerBusy(creature.id) => "Working · finish or end their village job",
            _ => "",
        };
    }

    /// <summary>
    /// Searches the account as it is now, so after a refresh the answer may differ from the
    /// companion drawn on the panel. It gives null when there is no account or the id is gone.
    /// </summary>
    private MonsterWire? Find(string id) => _game.Account?.creatures.FirstOrDefault(c => c is not null && c.id == id);

    /// <summary>
    /// An empty id means nothing is chosen and fails before any search. The companion is looked up
    /// afresh, which is what lets the confirmation notice a change since the panel was drawn.
    /// </summary>
    private bool Ready(string selectedId) =>
        selectedId.Length > 0 && Find(selectedId) is { } c && DungeonCompanionUnavailable(c).Length == 0;

    /// <summary>Draws the screen for one page of companions; an out-of-range page is clamped.</summary>
    public void ShowDungeonCompanions(Entry entry, string selectedId, int page, string message)
    {
        ArgumentNullException.ThrowIfNull(entry);
        selectedId ??= "";
        // A missing account gives an empty list, which draws the empty-collection text instead of
        // failing. Null entries are dropped here so that counts and indexes below fit the cards.
        List<MonsterWire> companions = _game.Account?.creatures.Where(c => c is not null).ToList() ?? [];
        int n = companions.Count;
        // Rounds up, with at least one page: 7 companions give (7 + 2) / 3 = 3 pages and 0 give 1.
        // Without the minimum, the clamp below would get an upper bound of -1 and throw.
        int pages = Math.Max(1, (n + PerPage - 1) / PerPage);
        page = Math.Clamp(page, 0, pages - 1);
        // Looked up in the whole list, not just this page, so a choice stays valid and confirmable
        // while the player turns to other pages.
        MonsterWire? selected = companions.FirstOrDefault(c => c.id == selectedId);
        bool ready = selected is not null && DungeonCompanionUnavailable(selected).Length == 0;
        // Account and server are taken at drawing time and handed to the confirmation, so a press
        // after either has changed does not enter with a choice made under the old one.
        string owner = _commands.AccountId;
        string origin = _game.ServerAddress;

        Node p = _game.Kit.OpenPanel(Title, 760f);
        _game.Kit.Label(p, entry.Name, 20f, 60f, 464f, 48f, 23f, Palette.Ink);
        _game.Kit.Label(p, entry.WorldEntry ? WorldText : GpsText, 20f, 115f, 464f, 62f, 17f, Palette.Green);
        // A message passed in wins over the state of the choice; then come the chosen companion's
        // HP, the hint to tap one, and the advice for when none can enter.
        string feedback = message.Length > 0 ? message
            : ready ? selected!.name + " · " + selected.hp + " / " + selected.maxHp + " HP"
            : companions.Any(c => DungeonCompanionUnavailable(c).Length == 0) ? TapText
            : NoneReadyText;
        Label feedbackLabel = _game.Kit.Label(p, feedback, 20f, 184f, 464f, 54f, 17f, Palette.Ink);
        // Declared before the button exists because the press handler passes the button itself on.
        // The lambda captures the variable, which has its value by the time anyone can press.
        Button confirm = null!;
        confirm = _game.Kit.Button(p, entry.Action == "joinDungeon" ? "Join with companion" : "Enter with companion", 20f, 248f, 464f, 48f,
            () => _game.Engine.Tasks.Start(ConfirmDungeonCompanion(entry, selectedId, page, owner, origin, p, confirm, feedbackLabel),
                nameof(ConfirmDungeonCompanion)), filled: true);
        confirm.Interactable = ready;
        _game.Kit.Label(p, "Your companions · " + n, 20f, 312f, 464f, 27f, 18f, Palette.Ink);
        if (n == 0)
        {
            _game.Kit.Label(p, EmptyText, 20f, 352f, 464f, 80f, 19f, Palette.Green);
            _game.Kit.Button(p, "Your companions", 20f, 452f, 464f, 48f, () => Ports.Keeping.ShowCare());
        }
        // On page 2 with 7 companions, i runs from 6 to below min(7, 9), so one card is drawn, at
        // height 420. With no companions the loop does not run.
        for (int i = PerPage * page, k = 0; i < Math.Min(n, PerPage * page + PerPage); i++, k++)
            Card(p, entry, companions[i], selectedId, page, 420f + 94f * k);

        // Paging keeps the selection but passes an empty message, so an old refusal does not
        // linger on the next page.
        _game.Kit.Button(p, "Previous", 20f, 634f, 154f, 44f, () => ShowDungeonCompanions(entry, selectedId, page - 1, ""))
            .Interactable = page > 0;
        _game.Kit.Label(p, (page + 1) + " / " + pages, 188f, 642f, 128f, 30f, 18f, Palette.Green).Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Button(p, "Next", 330f, 634f, 154f, 44f, () => ShowDungeonCompanions(entry, selectedId, page + 1, ""))
            .Interactable = page + 1 < pages;
        _game.Kit.Button(p, "Back", 20f, 702f, 224f, 44f, () =>
        {
            if (entry.Back is { } back)
                back();
            else
                _game.Kit.ClosePanel();
        });
        _game.Kit.Button(p, "Refresh companions", 260f, 702f, 224f, 44f,
            () => _game.Engine.Tasks.Start(RefreshDungeonCompanions(entry, selectedId, page, p), nameof(RefreshDungeonCompanions)));
    }

    private void Card(Node p, Entry entry, MonsterWire c, string selectedId, int page, float y)
    {
        // The given y is the top of the health bar; portrait and buttons start 74 above it.
        _game.Kit.CreaturePortrait(p, c.speciesId, 20f, y - 74f, 66f);
        _game.Kit.HealthBar(p, 20f, y, 66f, c.hp, c.maxHp);
        string reason = DungeonCompanionUnavailable(c);
        bool chosen = c.id == selectedId;
        Button choose = _game.Kit.Button(p, chosen ? "Selected · " + c.name : c.name, 96f, y - 74f, 306f, 43f,
            () => Choose(entry, c, page), filled: chosen);
        Rename(choose, "Dungeon companion " + c.id, 17f);
        // An unready companion cannot be chosen, but its Care button stays usable, since that is
        // where the status text sends the player.
        choose.Interactable = reason.Length == 0;
        Button care = _game.Kit.Button(p, "Care", 412f, y - 74f, 72f, 43f, () => OpenCare(entry, c, selectedId, page));
        Rename(care, "Dungeon companion care " + c.id, 16f);
        string status = reason.Length > 0 ? reason : c.hp + " / " + c.maxHp + " HP · " + ((Clan)c.clan);
        _game.Kit.Label(p, status, 96f, y - 27f, 388f, 38f, 15f, Palette.Green);
    }

    private static void Rename(Button button, string name, float captionSize)
    {
        // The node name carries the companion's id, which tells apart buttons whose captions are
        // equal, such as "Care" on each card.
        button.Node.Name = name;
        foreach (Label caption in button.Node.GetAllInChildren<Label>())
            caption.FontSize = captionSize;
    }

    private void OpenCare(Entry entry, MonsterWire c, string selectedId, int page)
    {
        // The card may be older than the account, so the companion is fetched again by id; if it
        // has gone, the general care screen opens instead. Coming back redraws the same page with
        // the same choice.
        if (Find(c.id) is { } current)
            Ports.Keeping.ShowCompanionCare(current, () => ShowDungeonCompanions(entry, selectedId, page, ""));
        else
            Ports.Keeping.ShowCare();
    }

    // The chosen companion also becomes the fighter of later commands: its place among those that can fight.
    private void Choose(Entry entry, MonsterWire c, int page)
    {
        // FindIndex gives -1 when the companion is not among the fighters, and the next line turns
        // that into 0, the first place. The entry itself does not depend on this index, because
        // the confirmation sends the id.
        int index = _commands.Fighters().FindIndex(f => f.id == c.id);
        _commands.AdventureFighter = Math.Max(0, index);
        ShowDungeonCompanions(entry, c.id, page, "");
    }

    /// <summary>Step-wise: fetches the account again and redraws, while the panel, account and server are unchanged.</summary>
    public IEnumerator RefreshDungeonCompanions(Entry entry, string selectedId, int page, Node panel)
    {
        // In an iterator this check runs at the first step, not when the method is called, so a
        // null entry surfaces inside the task.
        ArgumentNullException.ThrowIfNull(entry);
        if (_game.RequestActive || DungeonEntrySubmitting)
            yield break;
        string owner = _commands.AccountId;
        string origin = _game.ServerAddress;
        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        // A failed refresh leaves the panel as it is. The choice is kept on success, and the
        // redraw judges its readiness by the new account.
        if (ok && Current(panel, owner, origin))
            ShowDungeonCompanions(entry, selectedId, page, "");
    }

    /// <summary>
    /// The panel is compared by reference, so a later panel with the same content does not count as
    /// the one the caller was started from.
    /// </summary>
    private bool Current(Node panel, string owner, string origin) =>
        panel.Alive() && ReferenceEquals(_game.Kit.Panel, panel) && _commands.AccountId == owner && _game.ServerAddress == origin;

    /// <summary>
    /// Step-wise: re-checks the account and the companion, takes a fix unless the entrance is in the world, and sends
    /// the entry; the confirm button is enabled again on every way out while the screen is still current.
    /// </summary>
    public IEnumerator ConfirmDungeonCompanion(Entry entry, string selectedId, int page, string owner, string origin, Node panel,
        Button confirm, Label feedback)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(panel);
        // Tested before the flag is set and outside the try, so a second press that is refused
        // here does not reach the finally block and clear the flag of the confirmation still
        // running.
        if (_game.RequestActive || DungeonEntrySubmitting || !ReferenceEquals(_game.Kit.Panel, panel) || !panel.Alive())
            yield break;
        DungeonEntrySubmitting = true;
        confirm.Interactable = false;
        try
        {
            bool ok = false;
            yield return _game.EnsureAccount(r => ok = r);
            // Comes before the result is looked at, because the label and button must not be
            // touched once another panel, account or server is in place.
            if (!Current(panel, owner, origin))
                yield break;
            if (!ok)
            {
                feedback.Text = RefreshFailedText;
                yield break;
            }
            // The refreshed account decides here, not the state drawn earlier: a companion that
            // lost its HP or took a job meanwhile is refused before anything is sent.
            if (!Ready(selectedId))
            {
                ShowDungeonCompanions(entry, selectedId, page, NoLongerReadyText);
                yield break;
            }
            LocationBody? fix = null;
            if (!entry.WorldEntry)
            {
                feedback.Text = LocatingText;
                yield return Ports.Discovery.ReadAdventureLocation(f => fix = f);
                // Reading the location can take time, so the screen is tested again before a
                // missing fix is reported or an entry is sent.
                if (!Current(panel, owner, origin))
                    yield break;
                if (fix is null)
                {
                    feedback.Text = NoLocationText;
                    yield break;
                }
            }
            AdventureBody body = _commands.Command(entry.Action, entry.Id, "");
            // The id chosen on this screen is written in directly. The location stays null for a
            // world entrance, where no fix was taken.
            body.fighterId = selectedId;
            body.location = fix;
            bool committed = false;
            // The callback marks the commit and sets the presenter's screen and focus before it
            // asks for the destination to be drawn. If it never ran, the code below treats the
            // entry as not accepted.
            yield return _game.Mutate(AdventureCommands.Route, body.ToJson(), () =>
            {
                committed = true;
                _commands.Presenter.Screen = "dungeon";
                _commands.Presenter.Focus = "";
                Ports.Adventure.RenderAdventureDestination();
            });
            if (!committed && Current(panel, owner, origin))
                feedback.Text = _game.Status.Alive() ? _game.Notice : NotAcceptedText;
        }
        finally
        {
            // The finally block also runs on each yield break above, so the flag cannot stay set
            // after an early exit and lock out later entries.
            DungeonEntrySubmitting = false;
            if (confirm.Node.Alive() && Current(panel, owner, origin))
                confirm.Interactable = Ready(selectedId);
        }
    }
}
