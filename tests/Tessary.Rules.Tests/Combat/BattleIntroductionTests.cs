/*
 * Checks who a player is shown as the opponent of a battle and which lines accompany it. A
 * battle's status gives a phase, Opponent picks an identity for the account that is looking, and
 * Pages joins the two into dialogue. Identities come from a region character through Regional or
 * from a fighter through Creature. The battles use the fixture's fighters, where Ann on team 0
 * belongs to "p-ann" and Bo on team 1 belongs to "npc".
 */
using Tessary.Rules.Combat;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.Combat.BattleFixture;

namespace Tessary.Rules.Tests.Combat;

public sealed class BattleIntroductionTests
{
    /// <summary>
    /// Two sentences in one string. Regional still makes a single page of it, so a sentence end
    /// alone does not start a new page.
    /// </summary>
    const string Message = "You will not pass the bridge. Show me what your companion can do!";

    /// <summary>
    /// Without a characterId, and with dialogue only when pages are passed. Called with no pages it
    /// gives an empty dialogue, which makes Regional fall back on the message.
    /// </summary>
    static RegionObject Character(params DialogueLine[] pages) => new()
    {
        id = "warden",
        name = "Warden Ilse",
        kind = "hostile",
        style = "plum",
        portrait = "portraits/ilse",
        message = Message,
        journal = "Ilse lets you cross the bridge.",
        dialogue = [.. pages],
    };

    /// <summary>
    /// The three ways a battle can be over share one phase; the texts that tell them apart are
    /// chosen later from the status.
    /// </summary>
    [Theory]
    [InlineData("pending", "invitation")]
    [InlineData("active", "opening")]
    [InlineData("complete", "closing")]
    [InlineData("expired", "closing")]
    [InlineData("declined", "closing")]
    public void Phase_follows_the_status(string status, string phase) =>
        Assert.Equal(phase, BattleIntroduction.Phase(new BattleState { status = status }));

    [Fact]
    public void A_region_character_opens_with_its_authored_pages_or_its_message_split()
    {
        var authored = Character(
            new DialogueLine { text = "You will not pass the bridge.", emotion = "firm" },
            new DialogueLine { text = "Show me what your companion can do!", emotion = "happy" });
        // With no characterId the id is built from region and character, "ford" and "warden"
        // giving "ford:warden". The kind "hostile" turns into the hostile flag, while the
        // identity's own kind becomes "npc".
        var identity = BattleIntroduction.Regional("ford", authored, 1);

        Assert.Equal(("ford:warden", "npc", "Warden Ilse", "plum", "portraits/ilse", 1, true),
            (identity.id, identity.kind, identity.name, identity.style, identity.portrait, identity.team, identity.hostile));
        // The source is put together from the region name and the character's id, and the journal
        // text becomes the line for after a win.
        Assert.Equal(("regions/ford.json#warden", "Ilse lets you cross the bridge."), (identity.source, identity.afterWin));
        Assert.Equal(new[] { ("You will not pass the bridge.", "firm"), ("Show me what your companion can do!", "happy") },
            identity.before.Select(p => (p.text, p.emotion)));

        // Changes four inputs at once: an explicit characterId, another style, a kind that is not
        // hostile and a null portrait.
        var plain = Character();
        (plain.characterId, plain.style, plain.kind, plain.portrait) = ("ilse", "crimson", "npc", null!);
        var split = BattleIntroduction.Regional("ford", plain, 1);
        // The characterId is used as it stands, with no region prefix. "crimson" comes back empty
        // although "plum" was kept above, and the null portrait becomes an empty string, so
        // readers of an identity get no null here.
        Assert.Equal(("ilse", "", "", false), (split.id, split.style, split.portrait, split.hostile));
        Assert.Equal(new[] { (Message, "neutral") }, split.before.Select(p => (p.text, p.emotion)));
    }

    [Fact]
    public void A_creature_identity_names_the_fighter()
    {
        // The identity's id is the fighter's id behind "creature:", and the source is passed
        // through unchanged. A creature has no pages of its own.
        var identity = BattleIntroduction.Creature(Fighter("bo", 1), "legacy:encounter");

        Assert.Equal(("creature:bo", "creature", "Bo", "mossling", "legacy:encounter", 1, "", 0),
            (identity.id, identity.kind, identity.name, identity.speciesId, identity.source, identity.team, identity.style, identity.before.Length));
    }

    [Fact]
    public void The_opponent_of_an_invited_tamer_without_a_fighter_is_the_other_sides_tamer()
    {
        // Only the challenger has a fighter. Eve's side has to come from invitedId, since no
        // fighter carries her account.
        var battle = new BattleState { kind = "pvp", status = "pending", invitedId = "p-eve", fighters = [Fighter("ann", 0)] };

        var identity = BattleIntroduction.Opponent(battle, "p-eve");

        // The identity takes the owner's account id, "p-ann", and not the fighter's id "ann".
        Assert.Equal(("p-ann", "player", "Tamer", "legacy:appearance-unavailable", 0),
            (identity.id, identity.kind, identity.name, identity.source, identity.team));
        // The challenger's own opponent has not joined: the invited account stands for it.
        Assert.Equal(("p-eve", 1), (BattleIntroduction.Opponent(battle, "p-ann").id, BattleIntroduction.Opponent(battle, "p-ann").team));
    }

    [Fact]
    public void The_introductions_identity_wins_over_the_fighters_and_an_empty_kind_is_skipped()
    {
        var battle = Battle(Fighter("ann", 0), Fighter("bo", 1));
        var ilse = BattleIntroduction.Regional("ford", Character(), 1);
        // The first identity is on Ann's own team, the second is on the right team but has no
        // kind, and only the third meets both conditions. Taking the first entry, or the first one
        // on team 1, would give the wrong opponent.
        battle.introduction = new BattleIntroduction
        {
            identities = [BattleIntroduction.Creature(battle.fighters[0], "x"), new BattleIdentity { team = 1 }, ilse],
        };

        Assert.Same(ilse, BattleIntroduction.Opponent(battle, "p-ann"));
        // Without an introduction the choice falls to the opposing fighter, and without fighters
        // to a general identity named "Encounter". Opponent therefore returns something to show
        // even for an empty battle.
        Assert.Equal("creature:bo", BattleIntroduction.Opponent(new BattleState { fighters = battle.fighters }, "p-ann").id);
        Assert.Equal("Encounter", BattleIntroduction.Opponent(new BattleState(), "p-ann").name);
    }

    /// <summary>
    /// Ann is on team 0, so winner "0" is a win for "p-ann". The character's own closing line
    /// appears only then; after a loss the general text is used even when a region character is
    /// present. The row that asks for "closing" while the battle is still active gets a text that
    /// claims no result.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, string, string> PageRows => new()
    {
        // kind, status, winner, owner, region character, phase (empty: from the status), text
        { "npc", "complete", "0", "p-ann", true, "", "Ilse lets you cross the bridge." },
        { "npc", "complete", "0", "p-ann", false, "", "Your companions have carried the encounter. Check on them before your next journey." },
        { "npc", "complete", "1", "p-ann", true, "", "The encounter has ended. Check on your companions and prepare before returning." },
        { "npc", "complete", "none", "p-ann", false, "", "The encounter has ended. Check on your companions and prepare before returning." },
        { "pvp", "expired", "", "p-ann", false, "", "This invitation or encounter has expired. Return to exploration when you are ready." },
        { "pvp", "declined", "", "p-ann", false, "", "This challenge was declined or cancelled. No battle will begin." },
        { "npc", "active", "", "p-ann", false, "closing", "The encounter has ended. Your companions' condition is saved." },
        { "dungeon", "active", "", "p-ann", false, "", "A creature guards the path ahead. Your party shares this encounter; each Tamer keeps their own turn." },
        { "npc", "active", "", "p-ann", false, "", "An elemental creature awaits your trial. Prepare your companion and choose your first move." },
        { "pvp", "pending", "", "p-eve", false, "", "A Tamer has invited you to a challenge. Review the invitation before accepting." },
        { "pvp", "pending", "", "p-ann", false, "", "Your challenge is waiting for this Tamer's answer." },
        { "pvp", "active", "", "p-ann", false, "", "Your Tamer challenge is ready. Watch the turn indicator and choose your companion's next move." },
    };

    [Theory]
    [MemberData(nameof(PageRows))]
    public void Pages_outside_a_characters_opening_are_one_neutral_line(
        string kind, string status, string winner, string owner, bool character, string phase, string text)
    {
        // Eve is invited but owns no fighter, so the pending rows differ only in who is looking:
        // the invited account or the challenger.
        var battle = new BattleState { kind = kind, status = status, winner = winner, invitedId = "p-eve", fighters = [Fighter("ann", 0), Fighter("bo", 1)] };
        if (character)
        {
            battle.introduction = new BattleIntroduction { identities = [BattleIntroduction.Regional("ford", Character(), 1)] };
        }

        var pages = BattleIntroduction.Pages(battle, owner, phase.Length > 0 ? phase : BattleIntroduction.Phase(battle));

        // Assert.Single runs first in the tuple, so reading pages[0] after it cannot go out of
        // range.
        Assert.Equal((text, "neutral"), (Assert.Single(pages).text, pages[0].emotion));
    }

    [Fact]
    public void A_region_character_speaks_its_pages_at_the_opening()
    {
        var battle = new BattleState { fighters = [Fighter("ann", 0), Fighter("bo", 1)] };
        var ilse = BattleIntroduction.Regional("ford", Character(), 1);
        battle.introduction = new BattleIntroduction { identities = [ilse] };

        // Pages hands out the identity's own array and not a copy, so a caller that edits it would
        // change the introduction.
        Assert.Same(ilse.before, BattleIntroduction.Pages(battle, "p-ann", "opening"));
        // A character with nothing to say falls back to the trial line.
        ilse.before = [];
        Assert.StartsWith("An elemental creature awaits", BattleIntroduction.Pages(battle, "p-ann", "opening")[0].text);
    }
}
