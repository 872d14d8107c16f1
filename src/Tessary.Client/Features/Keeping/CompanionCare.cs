/*
 * Shows one companion's care panel and submits the actions chosen on it. ShowCompanionCare works
 * out the companion's condition and the materials at hand, collects the tiles that apply and lays
 * them out. Tapping an action tile starts SubmitCompanionCare as an engine task, which locks the
 * buttons, sends or resumes the request and unlocks them again. RefreshCompanionCare fetches the
 * account and reopens the companion. Both routines stop at once while a request is active or
 * _submitting is set, and compare the open panel with the one they started from, because the
 * player may move on during a wait.
 */
using System.Collections;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.Client.Features.Keeping;

/// <summary>The care screen of one account companion: its condition, next deadline and the care actions that apply.</summary>
public sealed class CompanionCare
{
    public const string CareRoute = "/api/care";
    public const string CareSavingText = "Saving care…";
    public const string CareRecoveringText = "Bringing your companion home…";
    public const string CareNotSavedText = "Care could not be saved.";
    /// <summary>
    /// Begins with a space because it is appended to the status text.
    /// </summary>
    public const string CareRetryText = " Tap the action again to retry safely.";

    private static readonly Color CareDetail = new(0.78f, 0.87f, 0.75f, 1f);
    /// <summary>
    /// System.Text.Json skips fields by default, and CareBody keeps its data in fields, so a saved
    /// body would read back blank without IncludeFields.
    /// </summary>
    private static readonly JsonSerializerOptions CareJson = new() { IncludeFields = true, TypeInfoResolver = ClientJsonContext.Default };

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;

    // A care action is being submitted; a second one and the refresh wait.
    private bool _submitting;

    public CompanionCare(TessaryGame game, CompanionCollection collection)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
    }

    /// <summary>Whether a care action is being submitted now.</summary>
    public bool Submitting => _submitting;

    /// <summary>The body of "/api/care".</summary>
    public sealed class CareBody
    {
        public string operationId = "";
        public string creatureId = "";
        /// <summary>
        /// The word given to Submit by the tile, such as "feed" or "recover"; it is compared with
        /// the tapped action to recognise a repeat.
        /// </summary>
        public string action = "";
        public long revision;
    }

    /// <summary>How many of a material the account holds, over all its stacks.</summary>
    public int CareBalance(string material) => AccountView.Balance(_game.Account, material);

    /// <summary>Builds the care screen of an account companion; <paramref name="returnTo"/> also follows a saved action.</summary>
    public void ShowCompanionCare(MonsterWire monster, Action? returnTo)
    {
        ArgumentNullException.ThrowIfNull(monster);
        Creature creature = _collection.CareCreature(monster);
        string id = creature.Id;
        bool alive = creature.Life == LifeState.Alive;
        // Counts for the living only, so a lost companion whose record is still dormant gets the
        // recovery layout.
        bool dormant = alive && creature.Dormant;
        bool working = _game.Ports.Keeping.WorkerBusy(id) == true;
        bool stocked = creature.CareStock is { remaining: > 0 };
        // A permanently lost companion is neither alive nor recovering, which leaves it the
        // Journal tile and no action.
        bool recovering = creature.Life is LifeState.Dead or LifeState.Departed;
        int food = CareBalance("food");
        int fiber = CareBalance("fiber");
        int packs = CareBalance("care-pack");
        Action after = returnTo ?? _collection.ShowMonsterCollection;

        // Glyph and Art are alternatives, with null for the one not used. A disabled tile stays
        // visible so that its detail can say what is missing.
        var tiles = new List<(string Name, string Caption, string Detail, string? Glyph, string? Art, Action Tap, bool Enabled)>();
        // The tiles' handlers are made before the panel and label exist. They capture these
        // variables, not their values, and both are assigned before a tap can run, which is what
        // the null-forgiving marks below rely on.
        Node? current = null;
        Label? feedback = null;
        // Returns a tap handler; the routine is created and started when that handler runs.
        Action Submit(string action) => () => _game.Engine.Tasks.Start(
            SubmitCompanionCare(id, action, current!, feedback!, after), nameof(SubmitCompanionCare));
        if (alive)
        {
            if (dormant)
                tiles.Add(("Wake up", "Wake up", "Explore together", "wake", null, Submit("wake"), true));
            else
                tiles.Add(("Feed · 1 food", "Feed", food >= 1 ? "1 food" : "Need 1 food", null, "berries", Submit("feed"), food >= 1));
            // Offered below full HP. With 1 food it remains on the screen, disabled, and reads
            // "Need 2 food".
            if (creature.Hp < creature.MaxHp)
                tiles.Add(("Heal · 2 food", "Heal", food >= 2 ? "2 food · full HP" : "Need 2 food", "heal", null, Submit("heal"), food >= 2));
            // Rest is withheld from a companion with a job or prepaid meals; the explanation text
            // tells the player to settle those first.
            if (!dormant && !working && !stocked)
                tiles.Add(("Let them rest", "Rest", "Pause care timer", "rest", null, Submit("rest"), true));
            // Unlike plain feeding, this tile is left out altogether when there is no pack.
            if (!dormant && packs >= 1)
                tiles.Add(("Feed · 1 care pack", "Care pack", "Feed · 1 pack", "care", null, Submit("care-pack"), true));
            if (!dormant && !working)
                tiles.Add(("Growth & evolution", "Growth", "Training & forms", null, "blossom", () => _game.Ports.Keeping.ShowGrowth(id), true));
            if (!dormant)
                tiles.Add(("Prepare for absence", stocked ? "Manage meals" : "Away care", stocked ? "Prepaid food" : "Prepare meals",
                    null, "habitat-0", () => _game.Ports.Keeping.ShowAbsenceCare(id), true));
            // Missing just for a dormant companion without a job; one that is dormant but still
            // assigned can reach its job.
            if (working || !dormant)
                tiles.Add(("Facility jobs", working ? "Current job" : "Jobs", working ? "Manage assignment" : "Village facilities",
                    null, "workshop-0", () => _game.Ports.Keeping.ShowFacilities(), true));
        }
        string species = creature.SpeciesId;
        tiles.Add(("Journal", "Journal", "Discovered form", "read", null, () => _game.Ports.Keeping.ShowJournalEntry(species), true));

        // Makes room for the deadline and the recover tile, which ends at 470; the grid then
        // starts at 492 instead of 356.
        float shift = recovering ? 136f : 0f;
        // The integer division rounds the rows up: seven tiles give 8 / 2 = 4 rows, so 4 * 112 +
        // 356 = 804, and the panel adds 70 for the footer buttons.
        float height = (tiles.Count + 1) / 2 * 112f + 356f + shift;
        Node p = _game.Kit.OpenPanel(monster.name + " · " + (Clan)monster.clan, height + 70f);
        // From here on the tap handlers made above know their panel.
        current = p;

        Node card = _game.Kit.Surface("Companion condition", p, 20f, 61f, 464f, 180f, Palette.UiNight);
        card.Graphic!.RaycastTarget = false;
        _game.Kit.UiArt(card, species, 12f, 8f, 150f, 158f);
        string glyph = creature.Life switch
        {
            LifeState.Alive => dormant ? "rest" : "care",
            LifeState.PermanentlyLost => "read",
            _ => "recover",
        };
        _game.Kit.Menu.UiGlyph(card, glyph, 176f, 20f, 26f, 26f, Palette.UiGold);
        _game.Kit.Label(card, CompanionCollection.CareCondition(creature), 211f, 19f, 242f, 54f, 23f, Palette.Cream);
        if (alive)
        {
            _game.Kit.HealthBar(card, 178f, 104f, 266f, creature.Hp, creature.MaxHp);
            _game.Kit.Label(card, creature.Hp + " / " + creature.MaxHp + " HP", 178f, 126f, 266f, 30f, 18f, Palette.Cream);
        }
        else
        {
            _game.Kit.Label(card, recovering ? "Recovery needed\nCannot travel or enter dungeons" : "Remembered in your journal",
                178f, 91f, 270f, 77f, 17f, Palette.Cream);
        }

        // This label doubles as the progress and result line of a submitted action. It is lower
        // while recovering, because the deadline starts at 327 and 257 + 83 would run into it.
        feedback = _game.Kit.Label(p, CareExplanation(creature, working, stocked), 20f, 257f, 464f, recovering ? 61f : 83f, 18f, Palette.Green);
        feedback.Node.Name = "Care explanation";

        if (recovering)
        {
            // Counted from the moment of loss, not from the last meal.
            _game.Kit.Label(p, "Recover before " + CompanionCollection.CareDate(creature.LossUtcTicks + CreatureCare.RecoveryTicks), 20f, 327f, 464f, 28f, 19f, Palette.Ink);
            // Both materials are needed: 5 food with 2 fiber leaves the tile disabled, and its
            // detail then lists what the account holds.
            bool can = food >= 5 && fiber >= 3;
            CareTile(p, "Recover · 5 food + 3 fiber", "Recover companion",
                can ? "5 food + 3 fiber" : "Need 5 food + 3 fiber · you have " + food + " food / " + fiber + " fiber",
                "recover", "", Submit("recover"), 20f, 370f, 464f, can);
        }

        for (int k = 0; k < tiles.Count; k++)
        {
            var t = tiles[k];
            // Even indexes go left and odd ones right, with k / 2 as the row: k = 3 lands at x
            // 260, one row down at 468.
            CareTile(p, t.Name, t.Caption, t.Detail, t.Glyph ?? "", t.Art ?? "", t.Tap,
                k % 2 == 0 ? 20f : 260f, 356f + shift + 112f * (k / 2), 224f, t.Enabled);
        }

        float by = height + 8f;
        if (returnTo is not null)
            _game.Kit.Button(p, "Back to companion choice", 20f, by, 306f, 44f, returnTo);
        else
            _game.Kit.Button(p, "Back to collection", 20f, by, 306f, 44f, _collection.ShowMonsterCollection);
        // Passes this panel along, so that an answer arriving after the player has left doesn't
        // replace another screen.
        _game.Kit.Button(p, "Refresh", 338f, by, 146f, 44f,
            () => _game.Engine.Tasks.Start(RefreshCompanionCare(id, p, returnTo), nameof(RefreshCompanionCare)));
    }

    /// <summary>
    /// The order of the cases matters: lost states come first, then dormancy, work and stock. The
    /// feeding deadline is the last case, so it is shown to companions none of those apply to; a
    /// last meal on Monday noon gives Thursday noon.
    /// </summary>
    private static string CareExplanation(Creature c, bool working, bool stocked) => c.Life switch
    {
        LifeState.Dead => "Recover to restore this companion and bring them home.",
        LifeState.Departed => "Left after 72 hours without food. Recover to bring them home and explore together again.",
        LifeState.PermanentlyLost => "The 168-hour recovery window has ended. This companion can no longer be recovered.",
        _ when c.Dormant => "Rest pauses the care timer. Wake this companion to walk together or enter a dungeon.",
        _ when working => "On a village assignment. Manage their job before resting, training or entering a dungeon.",
        _ when stocked => "Prepaid meals are keeping them fed. Withdraw unused meals in Away care before choosing Rest.",
        _ => "Feed before " + CompanionCollection.CareDate(c.LastFedUtcTicks + CreatureCare.NeglectTicks)
            + " to keep them home. Rest pauses the care timer while you are away.",
    };

    /// <summary>One care tile: a night button with a gold trim, its picture, caption and detail.</summary>
    public Button CareTile(Node parent, string name, string caption, string detail, string glyph, string art, Action onTap,
        float x, float y, float width, bool enabled)
    {
        Button b = _game.Kit.Button(parent, name, x, y, width, 100f, onTap);
        _game.Kit.NightTile(b);
        Node n = b.Node;
        _game.Kit.Surface("Care tile trim", n, 0f, 0f, width, 3f, Palette.UiGold).Graphic!.RaycastTarget = false;
        // A picture wins over the glyph when both are given; callers pass an empty string for the
        // one they don't want.
        if (!string.IsNullOrEmpty(art))
            _game.Kit.UiArt(n, art, 12f, 16f, 48f, 54f);
        else
            _game.Kit.Menu.UiGlyph(n, glyph, 16f, 22f, 40f, 40f, Palette.UiGold);
        // The text starts at 72, right of the picture, and stops 10 short of the edge: a 224 wide
        // tile leaves 142.
        _game.Kit.Label(n, caption, 72f, 13f, width - 82f, 30f, 20f, Palette.Cream);
        _game.Kit.Label(n, detail, 72f, 47f, width - 82f, 46f, 15f, enabled ? CareDetail : Palette.UiGold);
        b.Interactable = enabled;
        return b;
    }

    /// <summary>
    /// Step-wise: submits one care action. The same action on the same companion while it is still pending is
    /// confirmed rather than sent as a new operation, so a repeated tap never acts twice.
    /// </summary>
    public IEnumerator SubmitCompanionCare(string id, string action, Node current, Label feedback, Action? after)
    {
        // Leaves before anything is locked, so a refused tap changes nothing. The panel test drops
        // a task whose screen has been replaced since the tap.
        if (_game.RequestActive || _submitting || _game.Kit.Panel != current || !current.Alive())
            yield break;
        // The screen after a saved action replaces this one; the notice line says what happened.
        if (after is not null)
        {
            // The lambda captures the variable after, which is about to hold the lambda itself;
            // without this copy it would call itself endlessly.
            Action next = after;
            after = () =>
            {
                next();
                // Said once the next screen is open, so the notice belongs to that one.
                _game.Say(SandboxCare.SavedText);
            };
        }
        // Set before the first yield, so a second tap can't slip in between the check above and
        // this line.
        _submitting = true;
        // Remembers the buttons that were enabled, so tiles disabled for lack of food stay
        // disabled after the unlock.
        var locked = new List<Button>();
        try
        {
            foreach (Button b in current.GetAllInChildren<Button>())
                if (b.Interactable)
                {
                    b.Interactable = false;
                    locked.Add(b);
                }
            // The frame is searched as well, since its buttons need not lie under the panel's
            // body.
            if (_game.Kit.PanelFrame.Alive())
                foreach (Button b in _game.Kit.PanelFrame!.GetAllInChildren<Button>())
                    if (b.Interactable && !locked.Contains(b))
                    {
                        b.Interactable = false;
                        locked.Add(b);
                    }
            if (feedback.Alive())
                feedback.Text = action == "recover" ? CareRecoveringText : CareSavingText;

            // Companion and action must both match. With a feed still pending, tapping Feed
            // resumes that saved operation, while tapping Heal goes to the other branch and gets a
            // new operation id.
            if (PendingCare() is { } saved && saved.creatureId == id && saved.action == action)
            {
                yield return _game.ResumePending(after);
            }
            else
            {
                var body = new CareBody
                {
                    operationId = TessaryGame.NewOperation(),
                    creatureId = id,
                    action = action,
                    revision = _game.Account?.revision ?? 0,
                };
                yield return _game.Mutate(CareRoute, ClientJson.Serialize(body), after);
            }

            // After a saved action the next screen has normally taken over; if this panel is still
            // open, its label reports how the request ended.
            if (_game.Kit.Panel == current && feedback.Alive())
            {
                string text = _game.Status.Alive() ? _game.Status!.Text : CareNotSavedText;
                // A care route still pending means the action isn't settled, and the same tap will
                // then take the resume branch above.
                if (_game.Session.pendingRoute == CareRoute)
                    text += CareRetryText;
                feedback.Text = text;
            }
        }
        finally
        {
            // Runs when the routine ends, when a step throws or when the enumerator is disposed.
            // An enumerator that is merely dropped would leave the flag set and block further
            // actions.
            _submitting = false;
            foreach (Button b in locked)
                if (b.Alive())
                    b.Interactable = true;
        }
    }

    // The saved care action, when the pending action is one.
    private CareBody? PendingCare()
    {
        // The pending action may belong to another feature, whose body has a different shape.
        if (_game.Session.pendingRoute != CareRoute)
            return null;
        try
        {
            return JsonSerializer.Deserialize(_game.Session.pendingBody, CareJson.TypeInfo<CareBody>());
        }
        catch (JsonException)
        {
            // An unreadable body counts as no pending care, so the tap is sent as a new operation.
            return null;
        }
    }

    /// <summary>Step-wise: fetches the account again and reopens the care screen of that companion.</summary>
    public IEnumerator RefreshCompanionCare(string id, Node current, Action? returnTo)
    {
        if (_game.RequestActive || _submitting)
            yield break;
        // Account and server are noted before the wait, to be compared with what is current after
        // it.
        string accountId = _game.Account?.accountId ?? "";
        string origin = _game.ServerAddress;
        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        // Drops the result if the fetch failed, the player left the panel, or the account or
        // server changed during the wait.
        if (!ok || _game.Kit.Panel != current || (_game.Account?.accountId ?? "") != accountId || _game.ServerAddress != origin)
            yield break;
        // The fetched account may no longer hold the companion; the collection is shown in that
        // case.
        MonsterWire? found = _game.Account?.creatures.FirstOrDefault(c => c.id == id);
        if (found is not null)
            _collection.ShowMonsterDetails(found, returnTo);
        else
            _collection.ShowMonsterCollection();
    }
}
