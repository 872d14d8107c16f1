using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.TestSupport;

/// <summary>
/// Where a tour of the views taps at one window size (window pixels), and its steps from the village through the
/// Craft &amp; Build pager to the pre-battle review, both paged down by keys: shared by the headless flow and the window.
/// </summary>
public sealed record DeskTour(int Width, int Height, (int X, int Y) Menu, (int X, int Y) CraftAndBuild, (int X, int Y) Explore,
    (int X, int Y) Trials, (int X, int Y) Fire, int ScrollBarX)
{
    // One canvas unit is one window pixel at both sizes; the landscape window centres the 504-unit panels (370 more to
    // the right) and holds a tall panel's top a little higher. The scroll bar runs 8 units inside the frame's right edge.
    public static readonly DeskTour Portrait = new(540, 960, (490, 37), (390, 210), (390, 497), (150, 195), (150, 295), 512);
    public static readonly DeskTour Landscape = new(1280, 720, (1230, 37), (760, 180), (760, 470), (520, 195), (520, 295), 882);

    /// <summary>
    /// The tour's account on <paramref name="server"/>: an Earth tamer at home whose village has a workshop by its
    /// centre, where the tour's room and its taps are.
    /// </summary>
    public static void Seed(CannedServer server, string tamer, string password)
    {
        ArgumentNullException.ThrowIfNull(server);
        CannedAccount account = server.Seed(tamer, password, Clan.Earth);
        server.Read(_ =>
        {
            account.Buildings.Add(new PlacedBuilding { Id = "workshop-1", DefinitionId = "workshop", X = -1, Y = -2 });
            account.FacilityOf("workshop-1");
            account.Revision++;
            return 0;
        });
        server.Region(account, static s => s.areaId = RegionState.HomeArea);
    }

    /// <summary>The size as the command line gives it.</summary>
    public string Size => $"{Width}x{Height}";

    /// <summary>From the village HUD: the pager shot as <paramref name="shot"/>("pager"), the review as ("review").</summary>
    public string[] PagerAndReview(Func<string, string> shot) =>
    [
        $"tap {Menu.X} {Menu.Y}",
        "wait 30",
        $"tap {CraftAndBuild.X} {CraftAndBuild.Y}",
        "until Craft & Build",
        "wait 30",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 20",
        $"shot {shot("pager")}",
        "key Escape",
        "wait 20",
        $"tap {Menu.X} {Menu.Y}",
        "wait 30",
        $"tap {Explore.X} {Explore.Y}",
        "until Elemental trials",
        "wait 30",
        $"tap {Trials.X} {Trials.Y}",
        "wait 40",
        $"tap {Fire.X} {Fire.Y}",
        "until Before the battle",
        "wait 30",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 10",
        "key PageDown",
        "wait 20",
        $"shot {shot("review")}",
    ];
}
