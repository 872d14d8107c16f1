/*
 * Turns the area's rows, objects and decorations into scenery props and keeps the object props in
 * step with the region state. EnvironmentKey maps an object and a state to a picture key:
 * DrawEnvironmentObject places a prop by it and records the renderer in environmentObjects, and
 * RefreshEnvironmentState, run from Accept, asks again and swaps the sprite. Walls, hedges,
 * woodland and decorations are not recorded there, so a new state leaves them as drawn. Boundaries
 * are read from the area's character rows through CellAt, and decorations pass their authored
 * names through PixelKey.
 */
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.World;

// The scenery that follows the authored rows and the player's progress: walls and hedges on the edges, woodland
// behind them, the free decorations, and the objects drawn from the environment index.
public sealed partial class RegionRenderer
{
    /// <summary>
    /// Tested against the key PixelKey returns, not the authored name. A name without a picture
    /// that contains "tree" becomes "oak" and so counts; a name with its own picture counts only
    /// when listed here.
    /// </summary>
    private static readonly HashSet<string> DecorationTrees = new(StringComparer.Ordinal)
    {
        "oak", "pine", "juniper", "willow", "chapter-basalt", "white-cliff",
    };

    /// <summary>
    /// PixelKey returns these unchanged even when no picture was found. Without its entry, "fern"
    /// would match no name part and end as "sign".
    /// </summary>
    private static readonly HashSet<string> BaseKeys = new(StringComparer.Ordinal)
    {
        "oak", "pine", "fern", "flowers", "rock", "bell", "lantern", "sign",
    };

    /// <summary>
    /// The look of a branch station once its plan is complete (project, state, object → key); unset, the station
    /// keeps its own art.
    /// </summary>
    public Func<BranchProject, RegionState, RegionObject, string?>? BranchServiceArt { get; set; }

    /// <summary>The environment key an object shows in a state, or null when it is not an environment object.</summary>
    public string? EnvironmentKey(RegionObject o, RegionState state)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(state);
        string id = AreaId, kind = o.kind ?? "", art = o.art ?? "";
        // An empty flag does not count as set, so an object authored with one keeps its "not done"
        // picture.
        bool Done(string f) => f.Length > 0 && state.flags.Contains(f, StringComparer.Ordinal);
        bool Has(string? r) => RegionRules.Has(state, r);
        string Pick(bool test, string yes, string no) => test ? yes : no;

        // Branch areas come first so their rules win over the general ones. An object that matches
        // none of these tests, such as a gate with another requirement, goes on to the rules
        // below.
        if (BranchProjects.Find(id) is { } project)
        {
            if (kind == "gate" && o.requires == BranchProjects.RouteFlag(project))
                return Pick(Has(o.requires), "env-gate-open", "env-gate-closed");
            // A null from the handler means no environment prop, so the object is drawn another
            // way. With no handler the authored art is returned even without the "env-" prefix,
            // and the object still counts as an environment object.
            if (kind is "branch-service" or "branch-travel")
                return BranchServiceArt is { } service ? service(project, state, o) : art;
            if (kind == "branch-project" && project.Id == "electricity")
                return Pick(BranchProjects.Complete(state, project), "env-relay-on", "env-relay-off");
        }
        // These kinds are tested before the "env-" art below, so progress decides their picture
        // even when the object names an "env-" picture itself.
        switch (kind)
        {
            case "road-shortcut":
                return Pick(RoadSiteChoices.Site(id) is { } site && Done("site-" + site.Id + "-repair"), "env-warning-raised", "env-warning-quiet");
            case "signal-rescue":
                return Pick(Done(o.flag), "env-pen-open", "env-pen-closed");
            case "roads-command":
                return Pick(Done("roads-plan-set"), "env-message-reply", "env-message-box");
            case "destination-record":
                return Pick(Done(o.flag), "env-message-reply", "env-message-box");
            case "dispatch-signal":
                return Pick(Done("dispatch-signal-restored"), "env-relay-on", "env-relay-off");
            case "dispatch-switch":
                return Pick(Done("dispatch-route-linked"), "env-lever-on", "env-lever-off");
            case "dispatch-test":
                return Pick(Done("dispatch-route-linked"), "env-relay-on", "env-relay-off");
            case "dispatch-release":
                return Pick(Done("dispatch-reroute-open"), "env-message-reply", "env-message-box");
        }
        // Matched by id ahead of the art and gate tests, so it follows the reroute flag rather
        // than its own requirement.
        if (o.id == "dispatch-shortcut" && id == "joint-dispatch")
            return Pick(Done("dispatch-reroute-open"), "env-gate-open", "env-gate-closed");
        // From here an authored "env-" picture is final: a gate or cache that names one does not
        // switch between open and closed.
        if (art.StartsWith("env-", StringComparison.Ordinal))
            return art;
        // Stepping stones have one picture for both states; their node is shown or hidden by the
        // same requirement instead.
        if (kind == "gate")
            return art == "stepping" ? "env-stepping-stones" : Pick(Has(o.requires), "env-gate-open", "env-gate-closed");
        if (kind == "cache")
            return o.id == "rescue" ? Pick(Done(o.flag), "env-pen-open", "env-pen-closed") : Pick(Done(o.flag), "env-crate-open", "env-crate");
        switch (kind)
        {
            case "crossing-hoist":
                return Pick(Done("crossing-balanced"), "env-hoist-lowered", "env-hoist-raised");
            case "crossing-brake":
                return Pick(Done("crossing-braked"), "env-brake-locked", "env-brake-free");
            // Must stay ahead of the next case, which shares the kind: once the freight is hauled
            // the open crate shows whatever the object's own flag says.
            case "crossing-dispatch" when Done("crossing-freight-hauled"):
                return "env-crate-open";
            case "crossing-dispatch" or "night-evidence":
                return Pick(Done(o.flag), "env-message-reply", "env-message-box");
            case "water-rescue":
                return Pick(Done(o.flag), "env-lever-on", "env-lever-off");
            case "water-control":
                return Pick(WaterConvoy.Open(state, o.puzzle), "env-lever-on", "env-lever-off");
            case "roads-fire":
                return Pick(Done("roads-seal-warmed"), "env-wax-revealed", "env-wax-bench");
            case "roads-earth" or "roads-air":
                return Pick(Done(o.flag), "env-warning-raised", "env-warning-quiet");
            case "relay-dial" or "relay-test":
                return Pick(Done("relay-network-linked"), "env-relay-on", "env-relay-off");
            case "relay-send":
                return Pick(Done("relay-warning-sent"), "env-message-reply", "env-message-box");
            case "night-map" or "builder-bench":
                return "env-desk-front";
        }
        if (kind == "builder-report" || o.id == "public-ledger")
            return "env-ledger-stand";
        if (kind.EndsWith("-report", StringComparison.Ordinal))
            return kind switch
            {
                "relay-report" => "env-mail-rack",
                "roads-report" => "env-map-board",
                "crossing-report" => "env-sorting-desk",
                _ => "env-ledger-stand",
            };
        if (o.id == "ballast-stores")
            return "env-sacks";
        if (o.id == "cargo-marks")
            return "env-crate-wide";
        if (o.id == "river-ledger" || (o.id == "dispatch" && id == "signal-yard"))
            return "env-message-box";
        if (art == "noticeboard")
            return "env-map-board";
        if (kind == "sequence" && id == "signal-yard")
            return Pick(Done(o.flag), "env-lever-on", "env-lever-off");
        // The name tests run in order, so art holding both "counter" and "shelf" becomes a
        // counter. Beds and furniture matching no test fall through to null.
        if (kind == "building" && IsInterior && !art.Contains("bed", StringComparison.Ordinal))
        {
            if (art.Contains("counter", StringComparison.Ordinal))
                return "env-counter-middle";
            if (art.Contains("table", StringComparison.Ordinal))
                return "env-table-wide";
            // Shelves vary by object id, so renaming an id in the area data can drop it to the
            // area's default picture.
            if (art.Contains("shelf", StringComparison.Ordinal))
                return id == "crosswater-shop"
                    ? o.id switch { "stock-3" => "env-pantry", "stock-6" => "env-cupboard", _ => "env-drawers" }
                    : o.id switch { "shelf-8" => "env-drawers", "shelf-13" => "env-mail-rack", _ => "env-bookcase" };
        }
        return null;
    }

    /// <summary>Draws an object as an environment prop; false when it is none (the caller draws it another way).</summary>
    public bool DrawEnvironmentObject(RegionObject o, RegionState state)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (EnvironmentKey(o, state) is not { } key)
            return false;
        string art = o.art ?? "";
        float ax, ay, width;
        if (o.kind == "building")
        {
            // The anchor is the middle of the footprint's lower edge: x 3, width 4, y 2, height 1
            // gives (5, 3).
            ax = o.x + o.width * 0.5f;
            ay = o.y + o.height;
            width = art.Contains("counter", StringComparison.Ordinal) ? 2f : o.width;
            if (art.Contains("table", StringComparison.Ordinal))
            {
                // A table ignores its footprint width: at x 3 it is anchored at 4.15 with width
                // 2.1.
                ax = o.x + 1.15f;
                width = 2.1f;
            }
        }
        else
        {
            ax = o.x + 0.5f;
            ay = o.y + 0.32f;
            width = 0f;
        }
        // One chain, so a hoist or gate keeps its width even with "env-" art, while a building
        // with such art drops its footprint width to 0. The "rescue" test stands apart and comes
        // last, so it overrides the chain.
        if (o.kind == "crossing-hoist")
        {
            ay = o.y + 0.3f;
            width = 2.2f;
        }
        else if (o.kind == "gate")
            width = 1.05f;
        else if (art.StartsWith("env-", StringComparison.Ordinal))
            width = 0f;
        if (o.kind == "water-rescue" || o.id == "rescue")
            width = 1.2f;

        SpriteRenderer renderer = EnvironmentProp(o.name ?? "", key, ax, ay, width);
        environmentObjects[o] = renderer;
        if (art == "stepping")
            renderer.Node.SetActive(RegionRules.Has(state, o.requires));
        if (o.kind == "building" && art.Contains("table", StringComparison.Ordinal))
        {
            // Book and lamp take their order from the table so that they draw over it. They are
            // not recorded in environmentObjects, so later states do not touch them.
            int order = renderer.SortingOrder;
            EnvironmentProp("Reading book", "env-open-book", ax - 0.55f, ay - 0.72f, 0.45f, false, order + 2);
            EnvironmentProp("Reading lamp", "env-desk-lamp", ax + 0.7f, ay - 0.63f, 0.26f, false, order + 3);
        }
        return true;
    }

    /// <summary>Brings the environment props in line with a state; a prop whose picture is already right is left alone.</summary>
    private void RefreshEnvironmentState(RegionState state)
    {
        // EnvironmentKey may call BranchServiceArt inside this loop, so that handler must not draw
        // environment objects, which would write to the collection being walked. Position and
        // width stay as first drawn.
        foreach ((RegionObject o, SpriteRenderer renderer) in environmentObjects)
        {
            // A destroyed renderer keeps its entry, so it is passed over before its node or sprite
            // is used.
            if (!renderer.Alive())
                continue;
            if (o.art == "stepping")
            {
                bool shown = RegionRules.Has(state, o.requires);
                if (renderer.Node.ActiveSelf != shown)
                    renderer.Node.SetActive(shown);
            }
            Sprite? wanted = pixelArt.Find(EnvironmentKey(o, state));
            if (!ReferenceEquals(renderer.Sprite, wanted))
                renderer.Sprite = wanted;
        }
    }

    /// <summary>Walls or hedges along the blocked edges, open at the exits' mouths, and woodland behind them.</summary>
    private void BuildEnvironmentBoundaries()
    {
        if (area is not { } a || IsInterior)
            return;
        bool walled = a.biome is "town" or "fire" or "air" or "highland";
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                if (!Boundary(x, y) || MouthOpen(a, x, y))
                    continue;
                // Only a boundary cell with a free cell on one of its four sides gets a wall or
                // hedge. Cells outside the area and '~' are not free, so the map's outer edge
                // alone raises none.
                if (Free(x - 1, y) || Free(x + 1, y) || Free(x, y - 1) || Free(x, y + 1))
                {
                    // A boundary neighbour to the left or right makes a horizontal run, where
                    // pieces 1.04 wide, one cell apart, overlap slightly and leave no gap.
                    bool wide = Boundary(x - 1, y) || Boundary(x + 1, y);
                    string key = walled ? (wide ? "env-wall-wide" : "env-wall-long") : (wide ? "env-hedge-wide" : "env-hedge-long");
                    EnvironmentProp("Blocked boundary " + x + "," + y, key, x + 0.5f, y + 1f, wide ? 1.04f : 0.55f);
                    continue;
                }
                // Cell (4, 3) passes if its right, lower and lower-right neighbours are boundary
                // too: 3 % 3 is 0, 4 % 3 equals 3 / 3 % 2, and 13 * 4 + 7 * 3 = 73 is no multiple
                // of 7.
                if (!WoodlandPoint(x, y))
                    continue;
                string tree = BoundaryArt(x, y);
                // Runs from 0 to 4 and depends on the cell alone, so a tree keeps its size at each
                // build. Cell (4, 3) gives 73 % 5 = 3 and a width of 1.65 + 0.36 = 2.01.
                int k = (13 * x + 7 * y) % 5;
                Sprite sprite = pixelArt.Find(tree) ?? throw new InvalidOperationException("Missing boundary artwork: " + tree);
                // Sine and cosine shift the tree by up to 0.28 across and 0.3 up or down, hiding
                // the lattice but repeatably. Dividing by the sprite's width turns the wanted
                // width into a scale.
                PixelProp("Woodland behind boundary", tree, x + 0.6f + 0.28f * MathF.Sin(x + 2 * y), y + 1.5f + 0.3f * MathF.Cos(y + 2 * x),
                    (1.65f + 0.12f * k) / sprite.WorldSize.X, false);
            }
    }

    // The lattice of woodland trees inside a solid boundary block; never on multiples of 7 (the 13x + 7y sum rule).
    private bool WoodlandPoint(int x, int y) =>
        y % 3 == 0 && x % 3 == y / 3 % 2 && (13 * x + 7 * y) % 7 != 0
        && Boundary(x + 1, y) && Boundary(x, y + 1) && Boundary(x + 1, y + 1);

    private static bool MouthOpen(RegionArea a, int x, int y)
    {
        foreach (RegionExit e in a.exits ?? [])
        {
            if (e is null)
                continue;
            // An exit opens only the outermost row or column, and only when it lies within three
            // cells of that border. A "N" exit at x 5, y 2 opens cells 4, 5 and 6 of row 0; at y 3
            // it opens nothing.
            bool open = e.direction switch
            {
                "N" => e.y <= 2 && y == 0 && Math.Abs(x - e.x) < 2,
                "S" => e.y >= a.height - 3 && y == a.height - 1 && Math.Abs(x - e.x) < 2,
                "W" => e.x <= 2 && x == 0 && Math.Abs(y - e.y) < 2,
                "E" => e.x >= a.width - 3 && x == a.width - 1 && Math.Abs(y - e.y) < 2,
                _ => false,
            };
            if (open)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Gives '\0' outside the area and for missing, null or short rows, which makes both Boundary
    /// and Free false there. Callers can therefore probe neighbours without checking ranges.
    /// </summary>
    private char CellAt(int x, int y)
    {
        if (area is not { } a || x < 0 || y < 0 || y >= a.height || y >= a.rows.Count || x >= a.width)
            return '\0';
        string row = a.rows[y] ?? "";
        return x < row.Length ? row[x] : '\0';
    }

    private bool Boundary(int x, int y) => CellAt(x, y) == '#';

    private bool Free(int x, int y) => CellAt(x, y) is not ('\0' or '#' or '~');

    /// <summary>Draws one free decoration; trees, logs and boulders stand only on boundary cells.</summary>
    public void DrawEnvironmentDecoration(RegionDecoration d)
    {
        ArgumentNullException.ThrowIfNull(d);
        string art = d.art ?? "";
        if (AreaId == "counterweight-crossing" && art == "chest")
            return;
        if (art == "chest")
        {
            EnvironmentProp("Stored cargo", "env-crate-wide", d.x + 0.5f, d.y + 0.5f, 0.85f);
            return;
        }
        // The sign tests come before the casts because a cast truncates towards zero: -0.5 would
        // become cell 0.
        bool blocked = d.x >= 0f && d.y >= 0f && Boundary((int)d.x, (int)d.y);
        string key = PixelKey(art);
        bool tree = DecorationTrees.Contains(key);
        if (tree && !blocked)
            return;
        // Tests the authored name, since PixelKey would turn "fallenlog" into "sign" when it has
        // no picture.
        if (art == "fallenlog")
        {
            if (blocked)
                EnvironmentProp("Fallen timber", "env-log-wide", d.x + 0.5f, d.y + 0.8f, 1.5f);
            return;
        }
        // Also reached by names PixelKey maps to "rock", such as stones and walls without a
        // picture of their own.
        if (key == "rock")
        {
            if (blocked)
                EnvironmentProp("Rock obstacle", "env-boulder", d.x + 0.5f, d.y + 0.85f, 0.85f);
            else
                PixelProp("Small ground stones", "rock", d.x, d.y, 0.18f, true);
            return;
        }
        // Low wins over tree: a low decoration of scale 1.2 is drawn at 0.54, whatever its key.
        float factor = d.low ? 0.45f : tree ? 0.62f : 0.7f;
        PixelProp(art, key, d.x, d.y, d.scale * factor, d.low);
    }

    private void DrawEnvironmentDecorations()
    {
        foreach (RegionDecoration d in area?.decorations ?? [])
            if (d is not null)
                DrawEnvironmentDecoration(d);
    }

    /// <summary>A key the pixel art can show for any authored art name; it always ends in the base set.</summary>
    public string PixelKey(string? key)
    {
        key ??= "";
        if (key.Length > 0 && pixelArt.Find(key) is not null)
            return key;
        if (key == "sluice")
            return "river-sluice";
        if (BaseKeys.Contains(key))
            return key;
        // The first matching part wins, so the order below counts: "stonetable" becomes "rock",
        // not "table". The results are not looked up again.
        bool Has(string part) => key.Contains(part, StringComparison.Ordinal);
        if (Has("tree") || key == "willow")
            return "oak";
        if (Has("cache") || Has("chest") || Has("parcel"))
            return "chest";
        if (Has("flowers") || Has("grass"))
            return "flowers";
        if (Has("bush"))
            return "berries";
        if (Has("stone") || key == "stepping" || Has("wall"))
            return "rock";
        if (Has("shelf"))
            return "shelf";
        if (Has("counter"))
            return "counter";
        if (Has("bed"))
            return "bed";
        if (Has("table"))
            return "table";
        if (Has("builder"))
            return "blossom";
        return "sign";
    }
}
