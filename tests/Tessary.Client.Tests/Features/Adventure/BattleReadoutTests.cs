/*
 * Checks the texts and sizes that BattleScreen derives from a battle: move cards, health captions,
 * result captions, cue names and panel height. The methods under test are called directly on
 * fixture battles, so no rig or server is started. Expected strings are written out in full, which
 * makes separators and line breaks part of what is checked.
 */
using Tessary.Client.Features.Adventure;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class BattleReadoutTests
{
    /// <summary>
    /// Each row holds a move, the rules version, the recovery version and the expected card. The
    /// two element rows differ only in recovery version, which turns "Shared" into "Own". A line
    /// break appears only when the move has an effect to name.
    /// </summary>
    public static TheoryData<string, int, int, string> Readouts => new()
    {
        { "strike", 0, 0, "6 base hit · Always ready" },
        { "guard", 0, 0, "Halve a direct hit · No recovery" },
        { "heal", 0, 0, "10 healing · No recovery" },
        { "element", 0, 0, "9 base hit · Shared recovery 2" },
        { "element", 0, CombatRecovery.Version, "9 base hit · Own recovery 2" },
        { "ember-feint", 0, 0, "5 base hit · Shared recovery 2\nBurn 1 action" },
        { "toxic-spores", 0, 0, "3 base hit · Shared recovery 2\nPoison 2 actions" },
        { "veil", 0, 0, "5 ward · Shared recovery 2\nPrepare evasion" },
        { "lunge", 0, 0, "9 base hit · Shared recovery 2\nBecome exposed" },
    };

    [Theory]
    [MemberData(nameof(Readouts))]
    public void A_move_card_reads_power_recovery_and_effect(string move, int rules, int recovery, string expected)
    {
        BattleState b = Battle();
        b.rulesVersion = rules;
        b.recoveryVersion = recovery;
        Assert.Equal(expected, BattleScreen.CombatMoveReadout(b, b.fighters[0], b.fighters[1], move));
    }

    [Fact]
    public void The_effect_line_counts_the_moves_duration_and_pluralises_only_poison()
    {
        // A signature's two-action burn still reads "action": the word follows the effect, not the number.
        BattleState b = Battle();
        // Searching by effect and duration avoids tying the test to one technique. First throws if
        // the catalogue no longer holds a burn and a poison that last two actions.
        TechniqueDefinition burn = TechniqueCatalog.Lookup.Values.First(t => t.Effect == "burn" && t.Duration == 2);
        TechniqueDefinition poison = TechniqueCatalog.Lookup.Values.First(t => t.Effect == "poison" && t.Duration == 2);
        Assert.EndsWith("\nBurn 2 action", BattleScreen.CombatMoveReadout(b, b.fighters[0], b.fighters[1], burn.Id));
        Assert.EndsWith("\nPoison 2 actions", BattleScreen.CombatMoveReadout(b, b.fighters[0], b.fighters[1], poison.Id));
    }

    /// <summary>
    /// The expected damage comes from CombatLevels, so the test follows the formula and checks that
    /// the card uses it. The figure must differ from 6, the strike's reading without levels, or a
    /// card that ignored the fighters would pass too.
    /// </summary>
    [Fact]
    public void Under_rules_2_a_strike_uses_the_fighters_levels()
    {
        BattleState b = Battle();
        b.rulesVersion = 2;
        Combatant strong = Fighter("a", 0), weak = Fighter("t", 1);
        strong.attack = 30;
        weak.defense = 0;
        int damage = CombatLevels.Damage(strong, weak, TechniqueCatalog.Find("strike"));
        Assert.NotEqual(6, damage);
        Assert.Equal(damage + " base hit · Always ready", BattleScreen.CombatMoveReadout(b, strong, weak, "strike"));
    }

    /// <summary>
    /// Level 0 leaves out the "Lv" part. The HP shown is the second argument and not the fighter's
    /// own: Shade has 20 by default and the caption still says 0, which lets a replay show an
    /// earlier value.
    /// </summary>
    [Fact]
    public void The_health_caption_names_level_and_hp_on_two_lines()
    {
        Assert.Equal("Ember · Lv 3\n12 / 20 HP", BattleScreen.HealthCaption(Fighter("e", 0, 12, maxHp: 20, name: "Ember", level: 3), 12));
        Assert.Equal("Shade\n0 / 30 HP", BattleScreen.HealthCaption(Fighter("s", 1, name: "Shade"), 0));
    }

    /// <summary>
    /// A caption joins the change, the prevented damage and the fall with dots, and leaves out
    /// parts that are zero or do not apply. A trap with amount 0 is only prepared, while with 3 it
    /// costs HP. An unknown result is shown as it came. Losses use the true minus sign, not a
    /// hyphen.
    /// </summary>
    [Theory]
    [InlineData("trap", 0, 0, "Counter-trap prepared")]
    [InlineData("trap", 3, 0, "\u22123 HP")]
    [InlineData("death", 7, 2, "\u22127 HP · 2 damage prevented · Fallen")]
    [InlineData("heal", 6, 0, "+6 HP")]
    [InlineData("warded", 0, 4, "Ward absorbed the hit · 4 damage prevented")]
    [InlineData("miss", 0, 0, "Evaded")]
    [InlineData("odd", 0, 0, "odd")]
    public void Result_captions(string result, int amount, int prevented, string expected) =>
        Assert.Equal(expected, BattleScreen.CueResultCaption(Event(1, "a", "b", "strike", result, amount, 0, prevented: prevented)));

    /// <summary>
    /// Neither argument decides the kind alone: capture wins over a plain hit, and an interrupted
    /// result wins over the strike. The name depends on the move only.
    /// </summary>
    [Theory]
    [InlineData("strike", "hit", "attack", "Strike")]
    [InlineData("lunge", "hit", "pierce", "Committed lunge")]
    [InlineData("field-salve", "heal", "heal", "Field salve")]
    [InlineData("burn", "burn", "status", "Burn")]
    [InlineData("trap-trigger", "trap", "trap-trigger", "Counter-trap")]
    [InlineData("capture", "hit", "capture", "Capture")]
    [InlineData("strike", "interrupted", "interrupted", "Strike")]
    [InlineData("no-such-move", "hit", "attack", "Action")]
    public void Cue_kinds_and_names_fall_back_for_unknown_moves(string move, string result, string kind, string name)
    {
        Assert.Equal(kind, BattleScreen.CueKind(move, result));
        Assert.Equal(name, BattleScreen.CueMoveName(move));
    }

    /// <summary>
    /// Height grows in steps of 118 and not with each move: going from 1 move to 4 adds one step,
    /// and the fifth adds another. A finished battle is shorter than an active one with a single
    /// move.
    /// </summary>
    [Theory]
    [InlineData("active", 4, 894f)]
    [InlineData("active", 1, 776f)]
    [InlineData("active", 5, 1012f)]
    [InlineData("complete", 4, 620f)]
    public void Content_height(string status, int moves, float h) => Assert.Equal(h, BattleScreen.PanelHeight(status, moves));
}
