/*
 * Drives the discovery journal through the keeping port and the journal object, and compares its
 * paging, clan filter, counter and entries with what the panel shows. Knowing builds a rig from
 * account JSON whose knownSpeciesIds list decides which forms count as discovered. The journal
 * keeps its position in JournalPage and JournalClan between calls, so the tests set them before a
 * call or read them after one to check clamping and the way back from an entry.
 */
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using static Tessary.Client.Tests.Features.Keeping.KeepingFixture;

namespace Tessary.Client.Tests.Features.Keeping;

public sealed class DiscoveryJournalTests : LoopbackTest
{
    /// <summary>Seven forms of three clans: three Fire, two Water, two Earth.</summary>
    private static readonly SpeciesDefinition[] Seven =
    [
        .. ProgressionCatalog.Forms.Where(f => f.Clan == Clan.Fire).Take(3),
        .. ProgressionCatalog.Forms.Where(f => f.Clan == Clan.Water).Take(2),
        .. ProgressionCatalog.Forms.Where(f => f.Clan == Clan.Earth).Take(2),
    ];

    /// <summary>
    /// Puts a knownSpeciesIds property at the front of the fixture account. TrimStart makes the
    /// brace the first character, so that the slice drops exactly that brace; a new one is written
    /// before the list.
    /// </summary>
    private GameRig Knowing(IEnumerable<SpeciesDefinition> forms)
    {
        string ids = string.Join(",", forms.Select(f => "\"" + f.Id + "\""));
        string account = "{\"knownSpeciesIds\":[" + ids + "]," + Account().TrimStart()[1..];
        return Cached(Folder, Loopback, account);
    }

    /// <summary>
    /// Finds the cards by node name, so renaming that node in the journal makes the counts here
    /// zero. A panel must be open, because Panel is dereferenced without a check.
    /// </summary>
    private static List<Node> Cards(GameRig rig) =>
        rig.Game.Kit.Panel!.GetAllInChildren<RectTransform>().Select(r => r.Node).Where(n => n.Name == "Discovered creature").ToList();

    [Fact]
    public void Seven_forms_make_two_pages_and_the_counter_counts_the_whole_catalogue()
    {
        GameRig rig = Knowing(Seven);
        DiscoveryJournal journal = rig.Keeping.Journal;
        rig.Game.Ports.Keeping.ShowJournal();
        Assert.Contains("7 / 99 forms discovered", rig.Texts());
        // The text counts pages from 1 while JournalPage counts from 0, so "1 / 2" is page index
        // 0.
        Assert.Contains("1 / 2", rig.Texts());
        // Six cards fill a page, so seven forms need two pages and leave a single card for the
        // second.
        Assert.Equal(6, Cards(rig).Count);
        Assert.False(rig.ContentButton("Previous").Interactable);
        rig.Host.Click("Next");
        Node card = Assert.Single(Cards(rig));
        RectTransform r = card.Get<RectTransform>()!;
        Assert.Equal(new System.Numerics.Vector2(20f, -172f), r.AnchoredPosition);
        // Seven[6] is the second Earth form; finding it alone on the last page shows that Fire and
        // Water are listed before Earth.
        Assert.Contains(Seven[6].Name, card.GetAllInChildren<Label>().Select(l => l.Text));
        Assert.False(rig.ContentButton("Next").Interactable);
        Assert.Equal(1, journal.JournalPage);

        // The filter narrows to Fire and returns to page 1; the counter stays on the catalogue.
        rig.Host.Click("All elements");
        // The filter starts at -1, no clan, and one click moves it to 0, which is Fire here. The
        // page goes from 1 back to 0, since three forms would not reach a second page.
        Assert.Equal((0, 0), (journal.JournalPage, journal.JournalClan));
        Assert.Contains("7 / 99 forms discovered", rig.Texts());
        Assert.Equal(3, Cards(rig).Count);
    }

    [Fact]
    public void A_clan_with_nothing_known_waits_and_a_page_left_past_the_end_is_clamped()
    {
        GameRig rig = Knowing(Seven);
        DiscoveryJournal journal = rig.Keeping.Journal;
        // Shadow has none of the seven forms. The empty result still counts as one page, so page 4
        // is clamped to 0 and the label reads "1 / 1" rather than "1 / 0".
        journal.JournalClan = (int)Clan.Shadow;
        journal.JournalPage = 4;
        journal.ShowJournal();
        Assert.Equal(0, journal.JournalPage);
        Assert.Contains(DiscoveryJournal.WaitingText, rig.Texts());
        Assert.Contains("1 / 1", rig.Texts());
        Assert.False(rig.ContentButton("Previous").Interactable);
        Assert.False(rig.ContentButton("Next").Interactable);
        Assert.Contains("7 / 99 forms discovered", rig.Texts());

        // The filter button is found by the clan it currently shows. Shadow ends the cycle, so the
        // click returns to -1.
        rig.Host.Click("Shadow");
        Assert.Equal(-1, journal.JournalClan);
        Assert.Contains("All elements", rig.Texts());

        journal.JournalClan = -1;
        // Without a filter there are two pages, so index 9 is clamped to 1, the last one.
        journal.JournalPage = 9;
        journal.ShowJournal();
        Assert.Equal(1, journal.JournalPage);
    }

    /// <summary>
    /// -1 means no filter and 0 to 6 are clans, so stepping on from 6 gives -1 and not 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(6, -1)]
    public void The_filter_cycles_through_the_clans_and_back(int from, int to) => Assert.Equal(to, DiscoveryJournal.NextClan(from));

    [Fact]
    public void Entries_show_lineage_and_return_to_the_page_and_filter_left()
    {
        // The pair is picked from the catalogue by its relations and not by id: a stage 0 form
        // without a parent, then a form raised from it. First throws if the catalogue holds no
        // such pair.
        SpeciesDefinition whisp = ProgressionCatalog.Forms.First(f => f.Stage == 0 && f.ParentId.Length == 0);
        SpeciesDefinition raised = ProgressionCatalog.Forms.First(f => f.ParentId == whisp.Id);
        GameRig rig = Knowing([whisp, raised]);
        rig.Game.Ports.Keeping.ShowJournalEntry(whisp.Id);
        List<string> texts = rig.Texts();
        Assert.Contains("Base creature", texts);
        Assert.Contains("Choose this elemental Whisp as a starter, hatch its egg or discover it through play.", texts);
        Assert.Contains("Signature · " + Tessary.Client.Core.TechniqueText.TechniqueName(whisp.Signature), texts);
        Assert.Contains(whisp.Feature, texts);

        // Set before the entry is opened, so that the way back can be seen to keep the filter.
        rig.Keeping.Journal.JournalClan = (int)whisp.Clan;
        rig.Game.Ports.Keeping.ShowJournalEntry(raised.Id);
        Assert.Contains("Raised from " + whisp.Name, rig.Texts());
        // The entry is taller than the window: the button lies below the fold.
        rig.ContentButton("Back to journal").InvokeClick();
        rig.Host.RunFrame();
        Assert.Contains(whisp.Clan.ToString(), rig.Texts());
        // Two cards under the whisp's clan filter mean that the raised form belongs to its
        // parent's clan.
        Assert.Equal(2, Cards(rig).Count);
    }

    [Fact]
    public void An_unknown_form_shows_the_list_and_no_account_opens_the_scope()
    {
        GameRig rig = Knowing(Seven);
        SpeciesDefinition unknown = ProgressionCatalog.Forms.First(f => !Seven.Contains(f));
        // An entry opens for a discovered form; asking for another id falls back to the list.
        rig.Game.Ports.Keeping.ShowJournalEntry(unknown.Id);
        Assert.Contains("7 / 99 forms discovered", rig.Texts());
        Assert.False(rig.Keeping.Journal.Known(unknown.Id));

        // This rig has its own folder and no account text, so there are no known forms to read and
        // the journal turns to the scope port instead.
        GameRig none = GameRig.Create(new TempFolder(), Loopback).Start();
        none.Game.Ports.Keeping.ShowJournal();
        Assert.Contains("ShowScope", none.Calls);
    }
}
