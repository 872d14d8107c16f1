/*
 * Composes the picture strip for a story chapter from sprites, creature portraits and menu
 * illustrations. StoryArt lays a framed card and a landscape first, then picks the foreground by
 * chapter id: ids starting with "branch-" are resolved to a project and its chosen plan, and the
 * rest go through a switch with a general fallback. Small helpers below choose art keys and turn a
 * missing sprite or an unreadable plan into an empty picture or no plan, so the strip can still be
 * drawn.
 */
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Client.Features.Story;

// A chapter's scene strip: a landscape behind the chapter's own figures and props.
public sealed partial class StoryScreens
{
    private static readonly Color LandscapeTint = new(0.48f, 0.59f, 0.51f, 1f);

    /// <summary>Draws the chapter's scene strip at <paramref name="top"/>, <paramref name="height"/> high.</summary>
    public void StoryArt(Node parent, StoryChapter chapter, float top, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(chapter);
        Node card = game.Kit.Surface("Chapter scene · " + chapter.Id, parent, 20f, top, 464f, height, Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(card, "Story scene frame", ScopeArt.Accent(chapter.Clan));
        // The landscape fills the strip; only the figures and props in front of it keep their aspect.
        Image landscape = Picture(card, "Story landscape", game.Art.Picture("battle-clearing"), 6f, 6f, 452f, height - 12f);
        // The landscape sits 6 in from the card's edges: 6 + 452 + 6 makes the card's 464, and
        // height - 12 does the same vertically.
        landscape.PreserveAspect = false;
        // Picture gives a missing sprite a clear colour; tinting it anyway would replace that with
        // an opaque one and show the empty image.
        if (landscape.Sprite is not null)
            landscape.Color = LandscapeTint;
        string id = chapter.Id;
        // The part after the prefix is the project id, so "branch-water" looks up "water". An id
        // with no project returns early, leaving just the frame and landscape.
        if (id.StartsWith("branch-", StringComparison.Ordinal))
        {
            if (BranchProjects.FindById(id["branch-".Length..]) is not { } project)
                return;
            // The left picture ignores the plan and the right one follows it. For "water", a plan
            // whose service is "route" puts "env-weight-pan" on the left and "boat" on the right;
            // with no plan the right shows the map board.
            layout.DestinationArt(card, BranchArtwork(project, null), 27f, 16f, 125f, height - 30f);
            layout.DestinationArt(card, "resident-" + Resident(project.Clan), 185f, 7f, 94f, height - 14f);
            BranchPlan? plan = ChosenPlan(project);
            layout.DestinationArt(card, plan is null ? "env-map-board" : BranchArtwork(project, plan), 311f, 16f, 126f, height - 30f);
            return;
        }
        switch (id)
        {
            case "dispatch":
                layout.DestinationArt(card, "env-map-board", 18f, 12f, 123f, height - 24f);
                layout.DestinationArt(card, "env-cart-loaded", 163f, 29f, 139f, height - 40f);
                layout.DestinationArt(card, "env-message-box", 329f, 18f, 113f, height - 30f);
                break;
            case "destination":
                string[] props = ["env-sacks", "env-sorting-desk", "env-message-box"];
                for (int i = 0; i < 3; i++)
                    Picture(card, "Destination chapter artwork " + i, game.Art.Find(props[i]), 20f + 147f * i, 12f, 129f, height - 24f);
                break;
            case "crossing":
                Picture(card, "Crossing convoy artwork", game.Art.Find("rope-bridge"), 28f, 15f, 160f, height - 28f);
                game.Kit.Menu.AddMenuIllustration(card, "journal", 215f, 35f, 85f, 85f);
                Picture(card, "Crossing captain artwork", game.Art.Find(chapter.Locked ? "chest" : "enemy-voss-down"), 333f, 9f, 103f, height - 19f);
                break;
            case "roads-answer":
                string[] residents = ["teal", "plum", "ochre"];
                for (int i = 0; i < 3; i++)
                    Picture(card, "Road responder " + i, game.Art.Find("resident-" + residents[i]), 18f + 146f * i, 8f, 132f, height - 20f);
                break;
            case "roads":
                string[] species = ["mossling", "embercub", "cloudwing"];
                for (int i = 0; i < 3; i++)
                    game.Kit.CreaturePortrait(card, species[i], 18f + 146f * i, 4f, 136f);
                break;
            case "refuges":
                // Each project takes a 146 step: three start at 18, 164 and 310, the last ending
                // at 442. A fourth would start at 456 and run past the 464 wide card.
                for (int i = 0; i < BuilderRules.Projects.Length; i++)
                {
                    BuilderProject project = BuilderRules.Projects[i];
                    Picture(card, "Refuge creature · " + project.Id, RefugeArt(project.Id + "-creature"), 18f + 146f * i, 8f, 132f, height - 20f);
                }
                break;
            case "night":
                Figure(card, FirstForm(Clan.Shadow), "journal");
                break;
            case "beacon":
                Figure(card, FirstForm(Clan.Light), "home");
                break;
            case "relay":
                Figure(card, "sparkpaw", "compass");
                break;
            case "water":
                Figure(card, FirstForm(Clan.Water), "compass");
                break;
            // A locked "mark" chapter fails this guard and falls to the default scene, which shows
            // the compass.
            case "mark" when !chapter.Locked:
                foreach ((string name, int i) in new[] { "dane", "voss", "nell" }.Select((n, i) => (n, i)))
                    Picture(card, "Marked scout artwork", game.Art.Find("enemy-" + name + "-down"), 18f + 146f * i, 8f, 132f, height - 20f);
                break;
            default:
                game.Kit.Menu.AddMenuIllustration(card, chapter.Locked ? "compass" : "journal", 36f, 15f, 120f, height - 30f);
                Picture(card, "Noah keeps the road stories", game.Art.Find("cast-noah-down"), 283f, 8f, 130f, height - 16f);
                break;
        }
    }

    /// <summary>The art key of a branch project's station, for a plan or none.</summary>
    public static string BranchArtwork(BranchProject project, BranchPlan? plan)
    {
        ArgumentNullException.ThrowIfNull(project);
        string service = plan?.Service ?? "";
        // Order matters: "craft" has its own picture for "shadow" alone, and for other projects
        // drops to the last arm, so "craft" on "earth" gives "env-water-trough". Services not
        // listed end there too.
        return service switch
        {
            "heal" => "env-shelter-tent",
            "travel" => "env-warning-raised",
            "route" => project.Id switch
            {
                "water" => "boat",
                "air" => "env-hoist-raised",
                "electricity" => "env-relay-on",
                _ => "env-gate-open",
            },
            "supplies" => "env-sacks",
            "craft" when project.Id == "shadow" => "env-sorting-desk",
            _ => project.Id switch
            {
                "earth" => "env-water-trough",
                "fire" => "env-fireplace",
                "air" => "env-hoist-raised",
                "water" => "env-weight-pan",
                "electricity" => "env-relay-on",
                "light" => "env-desk-lamp",
                _ => "env-crate",
            },
        };
    }

    // A saved plan this version cannot read shows as none: the chapter itself already says so.
    private BranchPlan? ChosenPlan(BranchProject project)
    {
        try
        {
            // Without a loaded state the lookup runs on a new one. RuleException alone is turned
            // into no plan; other exceptions reach the caller.
            return BranchProjects.GetChosenPlan(State ?? new(), project);
        }
        catch (RuleException)
        {
            return null;
        }
    }

    private static string Resident(string clan) => clan switch
    {
        "Air" or "Electricity" => "ochre",
        "Water" or "Fire" => "plum",
        "Shadow" or "Earth" => "midnight",
        _ => "teal",
    };

    /// <summary>
    /// Catalogue order decides which form stands for the clan, so reordering the forms can change
    /// the chapter's portrait.
    /// </summary>
    private static string FirstForm(Clan clan) => ProgressionCatalog.Forms.FirstOrDefault(f => f.Clan == clan)?.Id ?? "";

    /// <summary>
    /// Positions and sizes are fixed and do not follow the strip's height, unlike the pictures in
    /// the other scenes.
    /// </summary>
    private void Figure(Node card, string species, string illustration)
    {
        game.Kit.CreaturePortrait(card, species, 42f, 4f, 148f);
        game.Kit.Menu.AddMenuIllustration(card, illustration, 296f, 23f, 100f, 100f);
    }

    // A refuge sprite the art pack lacks leaves its picture empty: the journal still opens, and the gap is logged.
    private Sprite? RefugeArt(string key)
    {
        try
        {
            return BuilderDecorationArt.Load(game.Art, key);
        }
        catch (InvalidOperationException e)
        {
            game.Engine.Platform.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A failed lookup can be passed straight in, since a null sprite gets a clear colour. Callers
    /// may still change the returned image, as the landscape does.
    /// </summary>
    private static Image Picture(Node parent, string name, Sprite? sprite, float x, float y, float w, float h) =>
        ScreenKit.Rect(name, parent, x, y, w, h).Add(new Image
        {
            Sprite = sprite,
            PreserveAspect = true,
            RaycastTarget = false,
            Color = sprite is null ? Color.Clear : Color.White,
        });
}
