using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Identity;
using Tessary.Client.Game.Ports;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// Every panel a player reaches at 540 × 960 in the shipped composition, from the game menu, the account menu and
/// the HUD, up to six presses deep, and the pre-battle review: each button it shows lies inside the content its panel scrolls, so a scrolling
/// panel can always bring its last button into view. A button cut at the frame's edge is what this catches.
/// </summary>
public sealed class PanelContentTests : ShippedGameTest
{
    private const int Depth = 6;

    // Presses that would end the session or turn the account into another state the rest of the walk depends on.
    private static readonly string[] Avoided = ["Sign out", AccountScreens.SignOutCaption, "Prepare offline village", "Discard", "Release", "Delete", "Decline", "Cancel", "Leave"];

    private protected override void Begin()
    {
        CannedAccount account = Server.SeedKeeper("kit", "a long enough password", Clan.Water);
        Server.SeedAdventure("kit");
        SignIn(account, "kit");
        Assert.False(Game.NeedsOnboarding);
    }

    [Fact]
    public void Every_button_of_every_reachable_panel_lies_inside_its_scrolled_content()
    {
        var roots = new (string Name, Action Open)[]
        {
            ("game menu", Game.ShowGameMenu),
            ("account menu", () => Game.Ports.Identity.ShowAccountMenu()),
            ("HUD", Game.Kit.ClosePanel),
            // The walk seldom has a fighter ready for a trial; the review the trial tiles open is its own root.
            ("pre-battle review", () => Game.Ports.Adventure.ReviewCombat(
                new CombatReviewRequest(CombatLevels.Trial(Clan.Fire), Game.ShowGameMenu, Game.ShowGameMenu))),
        };
        (HashSet<string> titles, _, List<string> faults) = Walk(roots, Depth);

        // The walk reaches the screens a desktop player found cut.
        Assert.Contains(CompanionCollectionTitle, titles);
        Assert.Contains(CombatReview.Title, titles);
        Assert.True(titles.Count > 25, "Panels reached: " + string.Join(", ", titles));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_button_of_the_travel_map_and_what_it_opens_lies_inside_its_scrolled_content()
    {
        Server.HoldOnRoad("kit");
        Shipped.ShowRegion("the region to load");
        Assert.True(Game.Ports.Region.RegionShown, "The region is not shown: " + string.Join(" | ", Said));

        (HashSet<string> titles, int panels, List<string> faults) = Walk([("travel map", OpenTravelMap)], 2);

        // The world map and "This area" share the directory's heading.
        Assert.Contains(Game.Ports.Region.WorldDirectory.title, titles);
        Assert.True(panels >= 2, "Panels reached: " + panels);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The map opens once its landmarks' pictures are decoded off the frame.
    private void OpenTravelMap()
    {
        Game.Ports.Region.ShowRegionalMap();
        Until(() => Game.Kit.PanelTitle == Game.Ports.Region.WorldDirectory.title, "the travel map");
    }

    // Breadth first from each root, each panel once; the headings reached and the buttons found outside their content.
    private (HashSet<string> Titles, int Panels, List<string> Faults) Walk((string Name, Action Open)[] roots, int depth)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var titles = new HashSet<string>(StringComparer.Ordinal);
        var faults = new List<string>();
        var queue = new Queue<(int Root, string[] Path)>();
        for (int i = 0; i < roots.Length; i++)
            queue.Enqueue((i, []));
        while (queue.Count > 0)
        {
            (int root, string[] path) = queue.Dequeue();
            if (!Reach(roots[root].Open, path))
                continue;
            string where = roots[root].Name + (path.Length > 0 ? " → " + string.Join(" → ", path) : "");
            // A panel is known by its heading and the buttons it offers: a story's next page shares the heading.
            if (Game.Kit.PanelOpen && !seen.Add(Game.Kit.PanelTitle + " · " + string.Join(", ", Captions())))
                continue;
            if (Game.Kit.PanelOpen)
            {
                titles.Add(Game.Kit.PanelTitle);
                faults.AddRange(Outside(where));
            }
            if (path.Length >= depth)
                continue;
            foreach (string caption in Captions())
                queue.Enqueue((root, [.. path, caption]));
        }
        return (titles, seen.Count, faults);
    }

    private const string CompanionCollectionTitle = Tessary.Client.Features.Keeping.CompanionCollection.CollectionTitle;

    // Opens the root and presses the path's captions; false when a step's button is gone or the screen left for
    // another world view.
    private bool Reach(Action open, string[] path)
    {
        bool region = Game.Ports.Region.RegionShown;
        Game.Kit.ClosePanel();
        Settle();
        open();
        Settle();
        foreach (string caption in path)
        {
            Node root = Game.Kit.PanelOpen ? Game.Kit.PanelFrame! : Host.Engine.Canvas.Node;
            Button? button = Pressable(root).FirstOrDefault(b => b.Node.Name == caption);
            if (button is null)
                return false;
            Node? before = Game.Kit.Panel;
            int notices = Said.Count;
            // A button below the fold is pressed as the scrolled panel would show it.
            button.InvokeClick();
            for (int i = 0; i < 600 && ReferenceEquals(Game.Kit.Panel, before) && (before is null || before.Alive()) && Said.Count == notices; i++)
                Host.RunFrame();
            Settle();
            if (Game.Ports.Adventure.DungeonViewOpen || Game.Ports.Region.RegionShown != region)
                return false;
        }
        Host.RunFrames(2);
        return true;
    }

    private List<string> Captions()
    {
        Node root = Game.Kit.PanelOpen ? Game.Kit.PanelFrame! : Host.Engine.Canvas.Node;
        return [.. Pressable(root)
            .Select(b => b.Node.Name)
            .Where(c => c != ScreenKit.CloseCaption && !Avoided.Any(a => c.StartsWith(a, StringComparison.Ordinal)))
            .Distinct()];
    }

    private static IEnumerable<Button> Pressable(Node root) =>
        root.GetAllInChildren<Button>().Where(b => b.Node.ActiveInHierarchy && b.Interactable);

    // Each button against the content that scrolls it: the nearest scrolled content above it, else the panel. A
    // button inside a picture that crops on purpose (a room, a board) is that picture's business.
    private IEnumerable<string> Outside(string where)
    {
        Node frame = Game.Kit.PanelFrame!;
        var contents = frame.GetAllInChildren<ScrollView>().Where(s => s.Content is not null).Select(s => s.Content!.Node).ToHashSet();
        var viewports = frame.GetAllInChildren<ScrollView>().Select(s => s.Viewport?.Node ?? s.Node).ToHashSet();
        foreach (Button button in frame.GetAllInChildren<Button>())
        {
            if (!button.Node.ActiveInHierarchy || button.Node.RectTransform is not RectTransform rect || rect.Size.X <= 0f || rect.Size.Y <= 0f)
                continue;
            Node? box = null;
            bool cropped = false;
            for (Node? n = button.Node.Parent; n is not null && box is null && !cropped; n = n.Parent)
            {
                if (contents.Contains(n) || ReferenceEquals(n, Game.Kit.Panel))
                    box = n;
                else if (n.RectTransform is { ClipChildren: true } && !viewports.Contains(n))
                    cropped = true;
            }
            if (box is null)
                continue;
            UiRect b = rect.CanvasRect, c = box.RectTransform!.CanvasRect;
            const float slack = 0.5f;
            if (b.X < c.X - slack || b.Right > c.Right + slack || b.Y < c.Y - slack || b.Top > c.Top + slack)
                yield return $"{where} (\"{Game.Kit.PanelTitle}\"): \"{button.Node.Name}\" at {b} lies outside its content at {c}";
        }
    }
}
