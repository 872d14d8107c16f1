/*
 * Checks the one-time choice between two charms, made at a crew record or at the town parcel.
 * CommonBellChoices.Choose takes the state, the object and a "choose:" command, returns the reply,
 * and hands the charm and the number of rations back through out parameters. What was claimed is
 * remembered in flags, so later calls are judged by those and not by the object used. The tests
 * follow a first claim, a claim after the rations were taken, a repeat, and the refusals, which
 * must leave both out values empty.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class CommonBellChoicesTests
{
    const string Shared = "Shared the surviving account of the seven crews. Their names belong to the whole town; the common bell stays silent. Chose the ";
    const string Tail = ". Equip the charm on a companion to use it. You can craft the other charm later; no trip to Ada is required.";

    /// <summary>
    /// Builds an object one step from where At places the player. The lockedMessage is a decoy: the
    /// locked refusal expects a different sentence, so the rule must supply its own text.
    /// </summary>
    static RegionObject Record(string id) => new()
    {
        id = id,
        kind = "sign",
        x = 3,
        y = 3,
        flag = id + "-read",
        journal = "Read the " + id + " account.",
        lockedMessage = "Not this text.",
    };

    /// <summary>
    /// Each record answers in its own area, and the parcel falls under the default. The refusal
    /// rows bypass this mapping to put floodmark in the wrong places.
    /// </summary>
    static string AreaOf(string id) => id switch
    {
        "floodmark" => "bramblewood",
        "river-ledger" => "reedwater",
        _ => "crosswater",
    };

    static RegionState At(string id, params string[] flags) => State(AreaOf(id), (3, 4), flags);

    [Fact]
    public void The_town_parcel_grants_the_charm_and_rations_without_its_own_record()
    {
        var s = At("town-gift");

        var reply = CommonBellChoices.Choose(s, Record("town-gift"), "choose:shelter", out var charm, out var food);

        Assert.Equal("The seven crews' shared record is restored here. The bell stays silent. Received one Shelter charm and the town's five trail rations" + Tail, reply);
        Assert.Equal(("shelter-charm", 5), (charm, food));
        // The flags are compared in the order they are written. There is no "town-gift-read" here
        // and no account in the journal, although the object carries both, because the parcel is
        // not a crew record.
        Assert.Equal(["bell-gift-shelter", "bell-restored", "town-gift"], s.flags);
        Assert.Equal([Shared + "Shelter charm for the next road. The other original account remains optional reading."], s.journal);
        Assert.Equal("shelter", CommonBellChoices.Plan(s));
    }

    [Theory]
    [InlineData("floodmark", "mending")]
    [InlineData("river-ledger", "shelter")]
    public void A_crew_record_also_records_its_own_reading(string id, string plan)
    {
        var s = At(id);

        CommonBellChoices.Choose(s, Record(id), "choose:" + plan, out var charm, out var food);

        Assert.Equal((plan + "-charm", 5), (charm, food));
        Assert.Equal(["bell-gift-" + plan, id + "-read", "bell-restored", "town-gift"], s.flags);
        // The record's own account comes first and the shared one second, so a crew record leaves
        // two entries where the parcel leaves one.
        Assert.Equal("Read the " + id + " account.", s.journal[0]);
        Assert.Equal(2, s.journal.Count);
    }

    [Fact]
    public void Rations_taken_before_are_not_handed_out_again()
    {
        // The town-gift flag alone marks the rations as paid. No bell-gift flag is set, so the
        // charm is still granted, with a food count of 0.
        var s = At("floodmark", "town-gift");

        var reply = CommonBellChoices.Choose(s, Record("floodmark"), "choose:mending", out var charm, out var food);

        Assert.Equal(("mending-charm", 0), (charm, food));
        Assert.Equal("The seven crews' shared record is restored here. The bell stays silent. Received one Mending charm; your earlier trail rations are preserved" + Tail, reply);
    }

    [Fact]
    public void The_gift_is_claimed_once()
    {
        var s = At("town-gift");
        CommonBellChoices.Choose(s, Record("town-gift"), "choose:shelter", out _, out _);
        // Taken after the first claim, these counts must still match once the same plan has been
        // chosen again at a different object.
        var (flags, journal) = (s.flags.Count, s.journal.Count);

        // Another object restores nothing more either.
        s.areaId = "reedwater";
        Assert.Equal("Your chosen road gift is already saved. No supplies are paid again.",
            CommonBellChoices.Choose(s, Record("river-ledger"), "choose:shelter", out var charm, out var food));
        Assert.Equal(("", 0), (charm, food));
        Assert.Equal((flags, journal), (s.flags.Count, s.journal.Count));

        // Repeating the saved plan gets a friendly reply, while asking for the other one is
        // refused, even at a valid record in the right area.
        var refusal = Refusal(s, () => CommonBellChoices.Choose(s, Record("river-ledger"), "choose:mending", out _, out _));
        Assert.Equal("bell_committed|The road gift has already been claimed. You can craft the other charm later.", refusal.Code + "|" + refusal.Message);
    }

    /// <summary>
    /// Each row expects "code|message". The first two put floodmark outside bramblewood, and the
    /// malformed commands show that both the prefix and the lower-case plan name are required.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> Refusals => new()
    {
        // area, object id ("far" and "locked" adjust the parcel), flags as "&"-joined text, command, expected
        { "reedwater", "floodmark", "", "choose:shelter", "bell_choice|Use a surviving crew record or the town parcel." },
        { "crosswater", "floodmark", "", "choose:shelter", "bell_choice|Use a surviving crew record or the town parcel." },
        { "crosswater", "far", "", "choose:shelter", "region_distance|Walk closer to interact." },
        { "crosswater", "locked", "", "choose:shelter", "region_locked|Read a surviving crew account before claiming the town's gift." },
        { "crosswater", "town-gift", "", "choose:Shelter", "bell_choice|Compare the shelter and mending charms." },
        { "crosswater", "town-gift", "", "shelter", "bell_choice|Compare the shelter and mending charms." },
        { "crosswater", "town-gift", "", "choose:", "bell_choice|Compare the shelter and mending charms." },
        { "crosswater", "town-gift", "", null, "bell_choice|Compare the shelter and mending charms." },
        { "crosswater", "town-gift", "bell-gift-mending", "choose:shelter", "bell_committed|The road gift has already been claimed. You can craft the other charm later." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_change_nothing_and_hand_out_nothing(string area, string id, string flags, string? command, string expected)
    {
        // Row 5 is two steps from the object at row 3, against one step for row 4. Empty flag text
        // is handled apart because splitting it would give one empty flag instead of none.
        var s = State(area, (3, id == "far" ? 5 : 4), flags.Length == 0 ? [] : flags.Split('&'));
        var o = Record(id is "far" or "locked" ? "town-gift" : id);
        if (id == "locked")
        {
            o.requires = "floodmark-read";
        }

        // Starting from values the rule would not produce proves that Choose assigns both out
        // parameters before it throws. Had it left them alone, "unset" and -1 would still be here.
        var charm = "unset";
        var food = -1;
        var refusal = Refusal(s, () => CommonBellChoices.Choose(s, o, command, out charm, out food));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
        Assert.Equal(("", 0), (charm, food));
    }
}
