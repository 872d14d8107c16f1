/*
 * Draws the journal of known species from two sources: the ids the loaded account knows and the
 * forms the catalogue lists. The list page filters those forms by clan, cuts them into pages and
 * draws one card each, and a card leads to the entry, which leads back. Page and clan filter are
 * instance state, so each redraw starts from them and first corrects them. Buttons change that
 * state and then draw the whole panel again; nothing is updated in place, and nothing here is sent
 * to the server.
 */
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Keeping;

/// <summary>"Discovery journal": the forms the account has come to know, six a page, for all clans or one, and each form's entry.</summary>
public sealed class DiscoveryJournal
{
    public const string Title = "Discovery journal";
    public const int CardsPerPage = 6;
    public const string WaitingText =
        "This part of your journal is waiting for a discovery. Raise a companion, hatch an egg or explore together.";

    private static readonly Color CardColor = new(0.88f, 0.90f, 0.82f, 1f);

    private readonly TessaryGame _game;
    private readonly CompanionCollection _collection;

    public DiscoveryJournal(TessaryGame game, CompanionCollection collection)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
    }

    /// <summary>Zero-based page shown; kept while the program runs so the journal reopens where it was left.</summary>
    public int JournalPage { get; set; }

    /// <summary>−1 all clans, 0 to 6 one <see cref="Clan"/>; kept like the page.</summary>
    public int JournalClan { get; set; } = -1;

    /// <summary>Whether the loaded account knows the species; no account knows nothing.</summary>
    public bool Known(string? species) =>
        species is not null && (_game.Account?.knownSpeciesIds ?? []).Contains(species, StringComparer.Ordinal);

    /// <summary>The next filter: all, Fire … Shadow, all again.</summary>
    public static int NextClan(int clan) => (clan + 2) % 8 - 1;

    /// <summary>
    /// Stage 2 and any number other than 0 or 1 read as "Mature".
    /// </summary>
    public static string StageText(int stage) => stage switch
    {
        0 => "Whisp",
        1 => "Developing",
        _ => "Mature",
    };

    /// <summary>
    /// Without an account there is nothing to list, so control goes to the scope screen and the
    /// kept page and filter stay untouched.
    /// </summary>
    public void ShowJournal()
    {
        if (_game.Account is null)
        {
            _game.Ports.Discovery.ShowScope();
            return;
        }
        var known = new HashSet<string>(_game.Account.knownSpeciesIds ?? [], StringComparer.Ordinal);
        // The setter takes any number, so a filter outside 0 to 6 becomes −1 here, before it is
        // cast to a clan, and is written back for NextClan to continue from.
        int clan = JournalClan is >= 0 and <= 6 ? JournalClan : -1;
        JournalClan = clan;
        List<SpeciesDefinition> shown = ProgressionCatalog.Forms
            .Where(f => known.Contains(f.Id) && (clan < 0 || (int)f.Clan == clan)).ToList();
        // Rounds up, with one page at least: 13 forms give (13 + 5) / 6 = 3 pages, and none give
        // 0, raised to 1. That keeps the upper bound of the clamp below at 0 or more.
        int pages = Math.Max(1, (shown.Count + CardsPerPage - 1) / CardsPerPage);
        JournalPage = Math.Clamp(JournalPage, 0, pages - 1);
        int page = JournalPage;
        // Counts without the clan filter, and only ids the catalogue also lists, so the number
        // stays the same while the filter changes and cannot exceed the total beside it.
        int knownInCatalogue = ProgressionCatalog.Forms.Count(f => known.Contains(f.Id));

        Node p = _game.Kit.OpenPanel(Title, 800f);
        _game.Kit.Label(p, knownInCatalogue + " / " + ProgressionCatalog.Forms.Length + " forms discovered", 20f, 58f, 464f, 32f, 21f, Palette.Green);
        _game.Kit.Button(p, clan < 0 ? "All elements" : ((Clan)clan).ToString(), 20f, 107f, 224f, 42f, () =>
        {
            // Another clan has another number of pages, so the filter change starts at the first
            // one.
            JournalPage = 0;
            JournalClan = NextClan(JournalClan);
            ShowJournal();
        });
        _game.Kit.Label(p, "Your discoveries, kept forever.", 260f, 111f, 224f, 37f, 15f, Palette.Green);
        for (int k = 0; k < CardsPerPage && page * CardsPerPage + k < shown.Count; k++)
        {
            SpeciesDefinition form = shown[page * CardsPerPage + k];
            // Two columns and three rows: card 3 has column 1 and row 1, so it sits at x 20 + 236
            // = 256 and y 172 + 152 = 324. Row 2 ends at 476 + 139 = 615, above the page buttons
            // at 642.
            Node card = _game.Kit.Surface("Discovered creature", p, 20f + 236f * (k % 2), 172f + 152f * (k / 2), 228f, 139f, CardColor);
            _game.Kit.CreaturePortrait(card, form.Id, 124f, 0f, 101f);
            _game.Kit.Label(card, form.Clan.ToString(), 12f, 17f, 126f, 27f, 14f, Palette.Green);
            _game.Kit.Label(card, StageText(form.Stage), 12f, 49f, 126f, 27f, 14f, Palette.Green);
            string id = form.Id;
            _game.Kit.Button(card, form.Name, 8f, 96f, 212f, 36f, () => ShowJournalEntry(id));
        }
        if (shown.Count == 0)
            _game.Kit.Label(p, WaitingText, 20f, 187f, 464f, 115f, 22f, Palette.Ink);
        // The handlers step the page without a check of their own; the clamp at the top of
        // ShowJournal keeps it in range.
        _game.Kit.Button(p, "Previous", 20f, 642f, 140f, 39f, () =>
        {
            JournalPage--;
            ShowJournal();
        }).Interactable = page > 0;
        _game.Kit.Label(p, (page + 1) + " / " + pages, 207f, 650f, 100f, 28f, 15f, Palette.Green).Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Button(p, "Next", 344f, 642f, 140f, 39f, () =>
        {
            JournalPage++;
            ShowJournal();
        }).Interactable = page + 1 < pages;
        _game.Kit.Label(p, "Undiscovered forms reveal themselves through play.\nYour journal remembers what you have learned.",
            20f, 699f, 464f, 41f, 14f, Palette.Green);
        _game.Kit.Button(p, "Your collection", 20f, 754f, 464f, 36f, _collection.ShowMonsterCollection);
    }

    /// <summary>
    /// A species the account does not know, or a null id, leads back to the list, so an entry
    /// cannot be opened ahead of its discovery. The check runs on the account loaded at the time of
    /// the call.
    /// </summary>
    public void ShowJournalEntry(string speciesId)
    {
        if (!Known(speciesId))
        {
            ShowJournal();
            return;
        }
        SpeciesDefinition form = MonsterCatalog.Find(speciesId);
        Node p = _game.Kit.OpenPanel(form.Name + " · " + form.Clan, 856f);
        _game.Kit.CreaturePortrait(p, form.Id, 158f, 53f, 188f);
        // An empty parent id marks a form that was not raised from another; only otherwise is the
        // parent looked up for its name.
        string lineage = form.ParentId.Length == 0 ? "Base creature" : "Raised from " + MonsterCatalog.Find(form.ParentId).Name;
        _game.Kit.Label(p, lineage, 20f, 246f, 464f, 30f, 21f, Palette.Ink);
        _game.Kit.Label(p, form.Feature, 20f, 291f, 464f, 120f, 17f, Palette.Ink);
        _game.Kit.Label(p, "Signature · " + TechniqueText.TechniqueName(form.Signature), 20f, 428f, 464f, 31f, 20f, Palette.Ink);
        _game.Kit.Label(p, TechniqueText.TechniqueDescription(form.Signature), 20f, 470f, 464f, 92f, 16f, Palette.Green);
        _game.Kit.Label(p, ProgressionRules.Recipe(form.Id), 20f, 582f, 464f, 159f, 16f, Palette.Green);
        _game.Kit.Button(p, "Back to journal", 20f, 790f, 464f, 44f, ShowJournal);
    }
}
