using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Combat;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.World;

// The object pass: people, buildings, builders' refuges and plain props, the trailhead signs, and the cast turning
// toward the tamer.
public sealed partial class RegionRenderer
{
    private static readonly HashSet<string> PersonKinds = new(StringComparer.Ordinal)
    {
        "hostile", "npc", "trainer", "rival", "shop", "inn", "chapter",
    };

    private static readonly Color ScoutWarning = new(1f, 0.72f, 0.35f, 1f);
    // The warning's 32-point text at character size 0.13, in cells.
    private const float ScoutWarningSize = 32f * 0.13f / 10f;
    // A cast member looks at the tamer within this distance (cells, squared).
    private const float CastSightSquared = 9f;

    /// <summary>The height in cells of a cast member or resident drawn with this key.</summary>
    public static float CastHeight(string? key)
    {
        if (TownVisualProfile.ResidentHeight(key) is var h and > 0f)
            return h;
        return key switch
        {
            "cast-cal-down" => 1.94f,
            "cast-ruth-down" => 1.43f,
            "cast-leon-down" => 1.73f,
            "cast-noah-down" => 1.84f,
            "cast-kit-down" => 1.52f,
            _ => 1.65f,
        };
    }

    /// <summary>Supplies the time the idle cast turns by (seconds, unscaled); none: the cast idles facing down.</summary>
    public Func<float>? Clock { get; set; }

    private void DrawObjects(RegionState state)
    {
        if (area is not { } a)
            return;
        foreach (RegionObject o in a.objects ?? [])
            if (o is not null)
                DrawObject(a, o, state);
    }

    // A person, then the room and environment drawings, then a prop; an object without art and of no person kind is not drawn.
    private void DrawObject(RegionArea a, RegionObject o, RegionState state)
    {
        string art = o.art ?? "";
        if (PersonKinds.Contains(o.kind ?? "") && o.id != "public-ledger")
        {
            DrawPerson(o);
            return;
        }
        if (art.Length > 0 && IsInterior && DrawRoomObject(o))
            return;
        // Some environment objects are authored without art (a pen, a dispatch box): their kind or id gives the look.
        if (DrawEnvironmentObject(o, state) || art.Length == 0)
            return;

        string key = PixelKey(art);
        if (a.id == "counterweight-crossing")
            key = o.id switch { "hoist" => "river-sluice", "convoy-brake" => "sky-receiver", _ => key };
        var p = new Vector2(o.x + o.width / 2f, o.y + o.height / 2f);
        float scale;
        if (o.kind == "building" && !IsInterior)
        {
            key = art switch
            {
                "market" => "shop",
                "house" => "home-0",
                _ => pixelArt.Find(art) is not null ? art : "inn",
            };
            Sprite sprite = Required(key);
            bool facade = TownVisualProfile.IsFacade(key);
            scale = facade ? pixelArt.TownWorldWidth(key) / sprite.WorldSize.X : o.width * 1.12f / sprite.WorldSize.X;
            if (BuildingDoor(a, o) is { } door)
                p = new Vector2(door.x + 0.5f, door.y + 0.1f);
            else
            {
                p.Y = o.y + o.height;
                if (facade)
                    p.X = o.x + o.width / 2f - scale * BoundsCentreX(sprite);
            }
        }
        else if (o.kind == "building")
        {
            key = art.Contains("bed", StringComparison.Ordinal) ? "bed"
                : art.Contains("shelf", StringComparison.Ordinal) ? "shelf"
                : art.Contains("counter", StringComparison.Ordinal) ? "counter"
                : art.Contains("table", StringComparison.Ordinal) ? "table"
                : "shelf";
            Sprite sprite = Required(key);
            p.Y = o.y + o.height;
            if (key == "bed")
            {
                p.X = o.x + 1f;
                scale = 1.9f / sprite.WorldSize.X;
            }
            else
                scale = o.width / sprite.WorldSize.X;
        }
        else
            scale = 0.7f;

        if (a.id == "sunbreak-bank" && o.id == "arch-beacon")
        {
            key = "ridge-arch";
            p.Y = o.y + 0.5f;
            scale = 2.8f / Required(key).WorldSize.X;
        }
        else if ((a.id == "sunbreak-bank" && o.id == "shelter-roof") || (a.id == "night-hollow" && o.id == "quiet-roof"))
        {
            p = a.id == "night-hollow" ? new Vector2(11.5f, 5.5f) : new Vector2(26.5f, 5.5f);
            scale = 3.3f / Required(key).WorldSize.X;
        }

        Node prop = PixelProp(o.name ?? "", key, p.X, p.Y, scale, art == "stepping");

        if (o.kind == "building" && !IsInterior && !TownVisualProfile.IsTown(a.id) && !TownVisualProfile.IsFacade(art))
            for (int side = -1; side <= 1; side += 2)
                for (int k = 0; k < 3; k++)
                    PixelProp("Planted border", k % 2 == 1 ? "berries" : "flowers", side < 0 ? o.x - 0.3f : o.x + o.width + 0.3f,
                        o.y + o.height - 0.35f - 0.7f * k, k % 2 == 1 ? 0.3f : 0.4f, true);
        if (o.kind is "gate" or "cache")
            gates[o.id] = prop;
        if (o.kind == "builder")
            DrawRefuge(o, prop, p);
    }

    private static RegionExit? BuildingDoor(RegionArea a, RegionObject o)
    {
        foreach (RegionExit e in a.exits ?? [])
            if (e is { direction: "IN" } && e.x >= o.x && e.x <= o.x + o.width && e.y >= o.y && e.y <= o.y + o.height + 1)
                return e;
        return null;
    }

    // The builder's restored refuge behind it, its bench and planting; Accept decides which show.
    private void DrawRefuge(RegionObject o, Node prop, Vector2 p)
    {
        string blueprint = BuilderRules.Project(o.id).Blueprint;
        refuges[o.id] = PixelProp(o.name + " restored", blueprint, p.X - 0.45f, p.Y - 0.2f, 1.8f / Required(blueprint).WorldSize.X, false);
        var stand = new Vector2(p.X + 0.5f, p.Y + 0.65f);
        prop.LocalPosition = Snapped(stand);
        prop.LocalScale = new Vector2(0.4f, 0.4f);
        if (prop.Renderer is Renderer r)
            r.SortingOrder = Sort(stand);
        refugeCare[o.id] = EnvironmentProp(o.name + " companion care bench", "env-bench-wide", p.X - 0.9f, p.Y + 1.3f).Node;
        refugeQuiet[o.id] = PixelProp(o.name + " quiet planting", "fern", p.X - 0.9f, p.Y + 1.3f, 0.33f, true);
    }

    private void DrawPerson(RegionObject o)
    {
        string body = o.bodyArt ?? "";
        string key = body.Length > 0 ? body : o.style is "plum" or "midnight" or "ochre" ? "resident-" + o.style : "tamer-down-0";
        float height = CastHeight(body);
        Sprite sprite = Required(key);
        Node person = PixelProp(o.name ?? "", key, o.x + 0.5f, o.y + 0.5f, height / PersonHeight(sprite), false);
        var renderer = (SpriteRenderer)person.Renderer!;
        people[o.id] = renderer;
        if (o.kind != "hostile")
            return;

        // A scout without body art has no facing frames: it keeps its standing sprite rather than vanish.
        if (body.Length > 0)
        {
            string facing = o.facing switch { "N" => "-up", "W" or "E" => "-left", _ => "-down" };
            renderer.Sprite = pixelArt.Find(body.Replace("-down", facing, StringComparison.Ordinal));
            renderer.FlipX = o.facing == "E";
        }
        float h = renderer.Sprite is { } shown ? PersonHeight(shown) : PersonHeight(sprite);
        Node warning = person.CreateChild("Scout warning · " + o.id);
        warning.LocalPosition = new Vector2(0f, h + 0.2f);
        float scale = person.LocalScale.Y;
        warning.Add(new WorldText
        {
            Text = "!  Lv " + CombatLevels.Regional(o, "").level,
            Anchor = TextAnchor.MiddleCenter,
            FontSize = scale > 1e-4f ? ScoutWarningSize / scale : ScoutWarningSize,
            Color = ScoutWarning,
            SortingOrder = Sort(o.x, o.y) + 4,
        });
    }

    // A person frame measures by the tamer frames' common height, any other sprite by its own.
    private static float PersonHeight(Sprite sprite) => PixelTamerArt.IsFrame(sprite) ? PixelTamerArt.Height : sprite.WorldSize.Y;

    private static float BoundsCentreX(Sprite sprite) => (0.5f - sprite.Pivot.X) * sprite.WorldSize.X;

    private Sprite Required(string key) =>
        pixelArt.Find(key) ?? throw new InvalidOperationException("Missing region artwork: " + key);

    private void AddTrailheadSigns()
    {
        if (IsInterior || area is not { } a)
            return;
        foreach (RegionExit e in a.exits ?? [])
            if (e is not null && e.direction != "IN")
                PixelProp("Trailhead " + e.name, "sign", e.x + 0.5f, e.y + 0.5f, 0.5f, false);
    }

    /// <summary>Turns the cast toward a tamer within three cells; farther off they look down, and left a third of the time.</summary>
    private void TickCast()
    {
        if (area is null || people.Count == 0)
            return;
        float now = Clock?.Invoke() ?? 0f;
        foreach (RegionObject o in area.objects ?? [])
        {
            if (o is null || o.bodyArt is not { Length: > 4 } body || !body.StartsWith("cast-", StringComparison.Ordinal)
                || !people.TryGetValue(o.id, out SpriteRenderer? person) || !person.Alive())
                continue;
            int facing = CastFacing(Position, o.x, o.y, now);
            if (CastFrame(body, facing) is { } sprite)
            {
                if (!ReferenceEquals(person.Sprite, sprite))
                    person.Sprite = sprite;
                person.FlipX = facing == 2;
            }
        }
    }

    // The four facing frames of a cast body ("cast-kit-down" → its "left", "up" and "down"), looked up once per body.
    private readonly Dictionary<string, Sprite?[]> _castFrames = new(StringComparer.Ordinal);

    private Sprite? CastFrame(string body, int facing)
    {
        if (!_castFrames.TryGetValue(body, out Sprite?[]? frames))
        {
            string stem = body[..^4];
            Sprite? left = pixelArt.Find(stem + "left");
            frames = [pixelArt.Find(stem + "down"), left, left, pixelArt.Find(stem + "up")];
            _castFrames[body] = frames;
        }
        return frames[Math.Clamp(facing, 0, 3)];
    }

    /// <summary>The facing of a cast member on (x, y) for a tamer at <paramref name="tamer"/> at time <paramref name="now"/>.</summary>
    public static int CastFacing(Vector2 tamer, int x, int y, float now)
    {
        Vector2 d = tamer - new Vector2(x + 0.5f, y + 0.5f);
        if (d.X * d.X + d.Y * d.Y < CastSightSquared)
            return PixelSliceArt.Facing(d.X, -d.Y, 0);
        float t = (now + x * 1.7f + y) / 5f;
        return (long)MathF.Floor(t) % 3 == 0 ? 1 : 0;
    }
}
