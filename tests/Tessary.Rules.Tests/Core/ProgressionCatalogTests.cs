/*
 * Pins the shape and content of the form table that the development rules read. The first tests
 * check the structure: seven clan trees in enum order, each with a Whisp, four stage-1 forms and
 * their children grouped by parent. The next ones check what a row derives from its stage, role
 * and parent, and then sample rows and positions guard against a shifted table. The last ones
 * cover Find, which throws on an unknown id, Children, which answers with an empty list, and an
 * empty growth record.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Core;

public sealed class ProgressionCatalogTests
{
    /// <summary>
    /// The roles an evolved form may have. "balanced" is left out because it belongs to the Whisps.
    /// </summary>
    private static readonly string[] Focuses = ["guard", "pursuit", "reach", "control", "support"];

    /// <summary>
    /// Call this for evolved forms only: a Whisp has an empty ParentId, and Find refuses an empty
    /// id.
    /// </summary>
    private static SpeciesDefinition Parent(SpeciesDefinition form) => ProgressionCatalog.Find(form.ParentId);

    [Fact]
    public void Table_is_seven_trees_of_whisp_four_stage1_forms_then_their_children_by_parent()
    {
        var forms = ProgressionCatalog.Forms;
        Assert.Equal(99, forms.Length);
        Assert.Equal(99, forms.Select(f => f.Id).Distinct(StringComparer.Ordinal).Count());
        // Seven Whisps with four children each give 28 stage-1 forms, and 7 + 28 + 64 = 99.
        Assert.Equal([7, 28, 64], forms.GroupBy(f => f.Stage).OrderBy(g => g.Key).Select(g => g.Count()));

        var index = 0;
        foreach (var clan in Enum.GetValues<Clan>())
        {
            // TakeWhile stops at the first form of another clan, so a tree split in two shows up
            // as a block that is too short.
            var block = forms.Skip(index).TakeWhile(f => f.Clan == clan).ToList();
            index += block.Count;
            // A block is 1 Whisp, 4 stage-1 forms and 9 stage-2 forms; Earth has 10 of the last.
            // Six blocks of 14 and one of 15 make 99.
            Assert.Equal(clan == Clan.Earth ? 15 : 14, block.Count);
            Assert.Equal(0, block[0].Stage);
            Assert.All(block.Skip(1).Take(4), f => Assert.Equal((1, block[0].Id), (f.Stage, f.ParentId)));
            var stage2 = block.Skip(5).ToList();
            Assert.All(stage2, f => Assert.Equal(2, f.Stage));
            // Turns each child into its parent's position in the block. Positions such as 1, 1, 2,
            // 2 are already sorted and pass, while 1, 2, 1 would mean that siblings are not
            // adjacent.
            var parentOrder = stage2.Select(f => block.FindIndex(p => p.Id == f.ParentId)).ToList();
            Assert.Equal(parentOrder.Order(), parentOrder);
            Assert.All(block.Skip(1).Take(4), f => Assert.InRange(stage2.Count(c => c.ParentId == f.Id), 2, 3));
        }

        Assert.Equal(99, index);
    }

    [Fact]
    public void Whisps_carry_their_clan_name_and_a_bare_elemental_core()
    {
        // Whisps have an empty ParentId, so asking for the children of "" lists the seven roots.
        foreach (var whisp in ProgressionCatalog.Children(""))
        {
            Assert.Equal(whisp.Clan + " Whisp", whisp.Name);
            Assert.Equal(whisp.Clan + " elemental spirit", whisp.NameRoots);
            Assert.Equal(
                (30, whisp.Id, "whisp", "balanced", "", false, "element", "Visible elemental core"),
                (whisp.MaxHp, whisp.FamilyId, whisp.BodyPlan, whisp.Role, whisp.SecondaryFocus, whisp.Rare, whisp.Signature, whisp.Feature));
        }
    }

    [Fact]
    public void Siblings_never_share_a_role_and_later_forms_have_a_distinct_second_focus()
    {
        // Evolve and Options identify a branch by the child's role, so two siblings with the same
        // role could not be told apart.
        foreach (var parent in ProgressionCatalog.Forms.Where(f => f.Stage < 2))
        {
            var roles = ProgressionCatalog.Children(parent.Id).Select(c => c.Role).ToList();
            Assert.Equal(roles.Count, roles.Distinct(StringComparer.Ordinal).Count());
            Assert.All(roles, role => Assert.Contains(role, Focuses));
        }

        foreach (var form in ProgressionCatalog.Forms.Where(f => f.Stage == 1))
        {
            Assert.Equal("", form.SecondaryFocus);
        }

        foreach (var form in ProgressionCatalog.Forms.Where(f => f.Stage == 2))
        {
            Assert.Contains(form.SecondaryFocus, Focuses);
            // With equal focuses the second requirement would be met by the first: a stage-1 form
            // needs 8 in the main aptitude but at most 6 in the secondary one.
            Assert.NotEqual(form.Role, form.SecondaryFocus);
        }
    }

    [Fact]
    public void Evolved_forms_derive_family_body_hp_signature_and_feature()
    {
        // A feature is a body text, a space and the sentence for the role. The expected sentences
        // are written out here so that a change of wording in the table is noticed.
        var roleSentence = new Dictionary<string, string>
        {
            ["guard"] = "Its protective structures broaden and brace to shelter a companion.",
            ["pursuit"] = "Its striking structures taper forward and its limbs develop a committed springing action.",
            ["reach"] = "Its projecting structures lengthen and focus its element into a directed shot.",
            ["control"] = "Its sensory and deploying structures develop to prepare readable traps.",
            ["support"] = "Its sheltering structures open wider to tend and protect companions.",
        };
        foreach (var form in ProgressionCatalog.Forms.Where(f => f.Stage > 0))
        {
            var parent = Parent(form);
            Assert.Equal(form.Clan, parent.Clan);
            Assert.Equal(form.Stage - 1, parent.Stage);
            // Max HP rises by 12 with each stage: 30 for a Whisp, then 42, then 54.
            Assert.Equal(form.Stage == 1 ? 42 : 54, form.MaxHp);
            Assert.Equal(form.Id + "_signature", form.Signature);
            Assert.EndsWith(" " + roleSentence[form.Role], form.Feature, StringComparison.Ordinal);
            if (form.Stage == 1)
            {
                // A stage-1 form founds its own family; its children then take over that family id
                // and its body plan.
                Assert.Equal(form.Id, form.FamilyId);
            }
            else
            {
                Assert.Equal((parent.FamilyId, parent.BodyPlan), (form.FamilyId, form.BodyPlan));
                // Cutting the parent's role sentence off the end leaves the shared body text, with
                // its trailing space. The child must begin with that text and end with the
                // sentence for its own role.
                var body = parent.Feature[..^roleSentence[parent.Role].Length];
                Assert.StartsWith(body, form.Feature, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void Eight_stage2_forms_are_rare()
    {
        // The order is table order. Rarity matters to evolution: a rare target needs 6 in its
        // secondary aptitude, where a common one needs 3.
        Assert.Equal(
            ["luminfer", "brinecoil", "sporchid", "canopteryx", "draftail", "stormite", "glimveil", "shroudon"],
            ProgressionCatalog.Forms.Where(f => f.Rare).Select(f => f.Id));
    }

    [Fact]
    public void Luminfer_row_is_complete()
    {
        // Fire fills rows 0 to 13, so this is the last row of the first tree.
        var form = ProgressionCatalog.Forms[13];
        Assert.Equal(
            ("luminfer", "Luminfer", Clan.Fire, "smoth", 54, 2, "smoth", "moth", "support", "control", true, "luminfer_signature"),
            (form.Id, form.Name, form.Clan, form.ParentId, form.MaxHp, form.Stage, form.FamilyId, form.BodyPlan, form.Role,
                form.SecondaryFocus, form.Rare, form.Signature));
        Assert.Equal(
            "Smoke-soft wing edges frame glowing vein patterns and feathery sensing antennae. "
            + "Its sheltering structures open wider to tend and protect companions.",
            form.Feature);
        Assert.Equal("Luminous + inferno", form.NameRoots);
    }

    /// <summary>
    /// The trees start at rows 0, 14, 28, 43, 57, 71 and 85. Inserting or moving a row shifts the
    /// positions after it, which these samples then report.
    /// </summary>
    [Theory]
    [InlineData(0, "embercub", "Fire Whisp", "", "balanced", "whisp")]
    [InlineData(3, "kilnib", "Kilnib", "embercub", "reach", "cannon_beetle")]
    [InlineData(21, "clammunition", "Clammunition", "clammo", "reach", "clam")]
    [InlineData(28, "mossling", "Earth Whisp", "", "balanced", "whisp")]
    [InlineData(33, "floraison", "Floraison", "bloomheart", "support", "flower")]
    [InlineData(42, "rootusk", "Rootusk", "spriglet", "guard", "boar")]
    [InlineData(51, "squallisk", "Squallisk", "coilark", "reach", "ribbon_serpent")]
    [InlineData(60, "glimbug", "Glimbug", "sparkpaw", "control", "lantern_bug")]
    [InlineData(81, "luminelle", "Luminelle", "luxlet", "support", "light_moth")]
    [InlineData(98, "umbristle", "Umbristle", "shadip", "guard", "fox")]
    public void Rows_stand_at_their_table_position(int index, string id, string name, string parentId, string role, string bodyPlan)
    {
        var form = ProgressionCatalog.Forms[index];
        Assert.Equal((id, name, parentId, role, bodyPlan), (form.Id, form.Name, form.ParentId, form.Role, form.BodyPlan));
    }

    [Fact]
    public void Find_is_exact()
    {
        var whisp = ProgressionCatalog.Find("mossling");
        Assert.Equal((Clan.Earth, 30, "element"), (whisp.Clan, whisp.MaxHp, whisp.Signature));
        Assert.Same(ProgressionCatalog.Forms[28], whisp);

        // Nothing is trimmed or case-folded, and null gets the same refusal as an unknown id
        // instead of an argument exception.
        foreach (var id in new[] { "Mossling", "mossling ", "", null })
        {
            var refusal = Assert.Throws<RuleException>(() => ProgressionCatalog.Find(id));
            Assert.Equal(("species", "Unknown creature species."), (refusal.Code, refusal.Message));
        }
    }

    /// <summary>
    /// An unknown or wrongly cased parent gives an empty list, just as a last-stage form does, so
    /// an empty result does not prove that the id exists.
    /// </summary>
    [Theory]
    [InlineData("smoth", "ashroud,cinderlace,luminfer")]
    [InlineData("", "embercub,brookfin,mossling,cloudwing,sparkpaw,glimmer,duskling")]
    [InlineData("mossling", "bloomheart,boughguard,fernip,spriglet")]
    [InlineData("cindome", "")]
    [InlineData("Smoth", "")]
    [InlineData("nothing", "")]
    public void Children_in_table_order(string parentId, string expected)
    {
        Assert.Equal(expected, string.Join(",", ProgressionCatalog.Children(parentId).Select(f => f.Id)));
    }

    [Fact]
    public void New_growth_record_holds_defaults()
    {
        var growth = new CreatureGrowth();
        Assert.Equal("No growth materials invested yet.", growth.LastMessage);
        Assert.Equal("", growth.EvolvedFrom + growth.RecipeVersion + growth.ProgressionVersion + growth.Focus + growth.CharmId);
        Assert.Equal(0, growth.Wood + growth.Fiber + growth.Training + growth.Guard + growth.Pursuit + growth.Reach + growth.Control
            + growth.Support + growth.StageInvestment + growth.StageTraining + growth.AppearanceSeed + growth.AppearanceVariant);
        // Reading Count also proves that the five lists exist, so callers can add to them at once.
        Assert.True(growth.LearnedMoves.Count + growth.EquippedMoves.Count + growth.Experiences.Count + growth.Exercises.Count
            + growth.Milestones.Count == 0);
        Assert.Equal("functional-growth-v1", ProgressionCatalog.Version);
    }
}
