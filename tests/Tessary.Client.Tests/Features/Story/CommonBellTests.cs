/*
 * Checks the common bell screens, where a found record can be saved or restored in exchange for a
 * road gift. Each test takes a real object from the shipped areas, holds a region state with
 * chosen flags and opens the bell panel on it. The flags decide between the locked text, the
 * surviving account, the gift preview and the battle kit buttons. Commands and battle kit openings
 * go into one list, so their order can be checked together.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class CommonBellTests : LoopbackTest
{
    private static readonly Dictionary<string, RegionArea> Shipped = ShippedWorld.Areas();
    /// <summary>
    /// Entries start with "send" or "kit", and both fakes append here.
    /// </summary>
    private readonly List<string> _calls = [];

    /// <summary>
    /// The held state and the area fake must name the same shipped area; an unknown name throws on
    /// lookup.
    /// </summary>
    private StoryRig Rig(string area, params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = area, revision = 2, flags = [.. flags] });
        rig.Fakes.Region.OnArea = () => Shipped[area];
        rig.Recording(body => _calls.Add("send " + body.id + " " + body.topic));
        rig.Fakes.Keeping.OnShowBattleKit = id => _calls.Add("kit " + id);
        return rig;
    }

    /// <summary>
    /// Single makes a missing or doubled id fail here, before a screen is opened on the wrong
    /// object.
    /// </summary>
    private static RegionObject Obj(string area, string id) => Shipped[area].objects.Single(o => o.id == id);

    [Fact]
    public void A_locked_parcel_shows_only_its_text_and_two_buttons()
    {
        StoryRig rig = Rig("crosswater");
        rig.Story.Panels.Bell.ShowCommonBell(Obj("crosswater", "town-gift"), "");

        Assert.Equal(["Find a surviving record", "Back to the road"], rig.Captions());
        // Takes away the button captions and the four fixed labels, then demands exactly one
        // remaining text. Any extra line on the locked panel therefore fails the test, even if the
        // locked text itself is right.
        Assert.Equal(CommonBell.LockedText, rig.Texts().Except(rig.Captions()).Except(["×", "The common bell", "SEVEN CREWS · ONE TOWN", "A gift for the next road"]).Single());
    }

    [Theory]
    // Object, flags set → the surviving account shown, the save button shown.
    [InlineData("bramblewood", "floodmark", "", true, true)]
    [InlineData("bramblewood", "floodmark", "woodland-record", true, false)]
    [InlineData("reedwater", "river-ledger", "bell-gift-mending|river-record", true, false)]
    [InlineData("reedwater", "river-ledger", "bell-gift-mending", true, true)]
    [InlineData("crosswater", "town-gift", "bell-restored", false, false)]
    [InlineData("crosswater", "town-gift", "bell-restored|bell-gift-shelter|town-gift", false, false)]
    public void The_surviving_account_and_its_save_button_stand_where_they_belong(string area, string id, string flags, bool account, bool save)
    {
        // Flags are joined by "|" in the rows. Dropping empty entries turns "" into no flags at
        // all rather than one blank flag.
        StoryRig rig = Rig(area, flags.Split('|', StringSplitOptions.RemoveEmptyEntries));
        RegionObject obj = Obj(area, id);
        rig.Story.Panels.Bell.ShowCommonBell(obj, "");

        List<string> texts = rig.Texts();
        // The account may stand under either heading, so either one counts as shown.
        Assert.Equal(account, texts.Contains("THE SURVIVING ACCOUNT") || texts.Contains("OPTIONAL ORIGINAL ACCOUNT"));
        Assert.Equal(save, rig.Captions().Contains(CommonBell.SaveAccount));
        if (save)
        {
            rig.Press(CommonBell.SaveAccount);
            // The trailing space is the empty topic: saving the account sends the object's id
            // without a choice.
            Assert.Equal("send " + id + " ", _calls.Single());
        }
    }

    [Theory]
    [InlineData("", CommonBell.RationsOffered)]
    [InlineData("town-gift", CommonBell.RationsClaimed)]
    public void The_preview_offers_the_rations_unless_they_were_claimed(string flag, string rations)
    {
        // The first row passes a single blank flag, which matches no claim, so the rations are
        // still on offer.
        StoryRig rig = Rig("bramblewood", flag);
        rig.Story.Panels.Bell.ShowCommonBell(Obj("bramblewood", "floodmark"), "");
        rig.Press("Review " + CommonBellChoices.Name("mending"));

        Assert.Contains(rations, rig.Texts());
        Assert.Equal(["Restore the record · take " + CommonBellChoices.Name("mending"), "Keep comparing · no change"], rig.Captions());
        rig.Press("Restore the record · take " + CommonBellChoices.Name("mending"));
        // The command has the topic "choose:mending". Single also proves that opening the review
        // sent nothing beforehand.
        Assert.Equal("send floodmark choose:mending", _calls.Single());
    }

    [Fact]
    public void A_chosen_gift_gives_a_battle_kit_button_only_to_living_companions_with_hp()
    {
        StoryRig rig = Rig("bramblewood");
        // Ash is alive with no HP, while Moss and Wren have HP but are dead or departed, so each
        // fails one condition. Pip, at 1 HP, is the lowest that still passes.
        rig.Game.Account!.creatures =
        [
            new MonsterWire { id = "c-1", name = "Ember", hp = 20, life = (int)LifeState.Alive },
            new MonsterWire { id = "c-2", name = "Ash", hp = 0, life = (int)LifeState.Alive },
            new MonsterWire { id = "c-3", name = "Moss", hp = 15, life = (int)LifeState.Dead },
            new MonsterWire { id = "c-4", name = "Wren", hp = 15, life = (int)LifeState.Departed },
            new MonsterWire { id = "c-5", name = "Pip", hp = 1, life = (int)LifeState.Alive },
        ];
        RegionObject floodmark = Obj("bramblewood", "floodmark");
        rig.Story.Panels.Bell.ShowCommonBell(floodmark, "");
        rig.Press("Review " + CommonBellChoices.Name("shelter"));
        rig.Press("Restore the record · take " + CommonBellChoices.Name("shelter"));
        // Held between the press and the answer, so the panel afterwards finds the gift chosen and
        // the record saved. That is why the gift heading appears and the save button is gone.
        rig.Hold(new RegionState { areaId = "bramblewood", revision = 3, flags = ["bell-gift-shelter", "woodland-record", "bell-restored", "town-gift"] });
        rig.Answer();

        Assert.Contains("YOUR ROAD GIFT · " + CommonBellChoices.Name("shelter"), rig.Texts());
        Assert.Equal(["Battle kit · Ember", "Battle kit · Pip"], rig.Captions().Where(c => c.StartsWith(CommonBell.KitPrefix, StringComparison.Ordinal)));
        Assert.DoesNotContain(CommonBell.SaveAccount, rig.Captions());
        rig.Press("Battle kit · Pip");
        // The kit opens for c-5, the id behind the pressed caption, and comes after the gift
        // command.
        Assert.Equal(["send floodmark choose:shelter", "kit c-5"], _calls);
    }
}
