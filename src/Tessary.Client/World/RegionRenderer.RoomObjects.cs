/*
 * Turns one authored object of an interior into furniture. DrawRoomObject tries town-room art,
 * then building furniture, then archive records, then the builder's bench, and the first match
 * ends the search. True means the object is dealt with, even if nothing was drawn for it; false
 * leaves it to the caller. DrawFurniture and DrawBed measure from the object's own cells, while
 * DrawArchiveRecord uses fixed points of one room.
 */
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    // Counters are joined from pieces about this wide.
    private const float CounterPiece = 2.2f;

    /// <summary>Draws an interior object as furniture; false when it is none of the room's kinds (the caller draws it).</summary>
    internal bool DrawRoomObject(RegionObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        string id = AreaId, art = o.art ?? "";
        // Rows grow downward, so y + height is the front edge where furniture stands. An object at
        // x 4, y 5, 3 wide and 2 high gives a = 5.5 and foot = 7.
        float a = o.x + o.width / 2f, foot = o.y + o.height;
        bool townRoom = TownVisualProfile.IsRoom(id);
        if (townRoom && art.StartsWith("town-", StringComparison.Ordinal) && art.EndsWith("-workstation", StringComparison.Ordinal))
        {
            // Workstation keys do not start with "env-", so RoomProp throws if the picture is
            // missing. Listing the sprite in occluders lets it fade when it hides the tamer.
            occluders.Add(RoomProp(o.name, art, a, foot, pixelArt.TownWorldWidth(art)));
            return true;
        }
        if (townRoom && art.StartsWith("env-", StringComparison.Ordinal))
        {
            // No width is passed, so the index decides both the size and the layer.
            EnvironmentProp(o.name, art, a, foot);
            return true;
        }
        // A building whose art matches no furniture is not finished here; it goes on to the tests
        // below.
        if (o.kind == "building" && DrawFurniture(o, art, a, foot))
            return true;
        if (id == "crosswater-archive" && DrawArchiveRecord(o))
            return true;
        if (o.kind == "builder-bench")
        {
            // Both pieces are measured from the object's x and y; its width and height play no
            // part.
            RoomProp(o.name, "env-desk-front", o.x + 0.5f, o.y + 0.5f, 1.75f);
            RoomProp("Plans on workbench", "env-paper-tray", o.x + 0.65f, o.y - 0.1f, 0.4f);
            return true;
        }
        return false;
    }

    private bool DrawFurniture(RegionObject o, string art, float a, float foot)
    {
        string id = AreaId;
        if (art == "room-screen")
        {
            // RoomQuad takes a top-left corner, so 0.25 in and 0.5 wide centres the screen in its
            // column. Its order comes from its foot row, not from PartitionOrder.
            RoomQuad(o.name, "room-partition-long", o.x + 0.25f, o.y, 0.5f, o.height, Sort(o.x, o.y + o.height), null, null);
            return true;
        }
        if (art == "room-hearth")
        {
            RoomProp(o.name, "env-fireplace", a, foot - 0.1f, 1.8f);
            return true;
        }
        // These are substring tests, so their order decides: art that held both "bed" and "table"
        // would be drawn as a bed.
        if (art.Contains("bed", StringComparison.Ordinal))
        {
            DrawBed(o, a);
            return true;
        }
        if (art.Contains("counter", StringComparison.Ordinal))
        {
            if (o.width < 4)
                RoomProp(o.name, "env-desk-front", a, foot - 0.05f, o.width - 0.15f);
            else
            {
                // A counter 6 wide gives 6 / 2.2 = 2.73, so 3 pieces of 2 cells at 1, 3 and 5 from
                // its left edge. Each is drawn 0.045 wider than its share, which overlaps the
                // joints and hides seams.
                int n = Math.Max(1, (int)Math.Round(o.width / CounterPiece, MidpointRounding.ToEven));
                for (int i = 0; i < n; i++)
                    RoomProp("Joined counter", "env-counter-middle", o.x + (float)o.width / n * (i + 0.5f), foot - 0.05f, (float)o.width / n + 0.045f);
            }
            if (id == "crosswater-shop")
            {
                // Both keys are in TableTop and both points fall inside a counter at least one
                // cell high, so RoomProp draws them in front of it.
                RoomProp("Sales basket", "env-fruit-basket", o.x + 0.8f, foot - 0.85f, 0.52f);
                RoomProp("Order tray", "env-paper-tray", o.x + o.width - 1, foot - 0.85f, 0.38f);
            }
            return true;
        }
        if (art.Contains("table", StringComparison.Ordinal))
        {
            // The table stays 0.35 narrower than its footprint and stops at 2.6: width 2 gives
            // 1.65, width 3 gives 2.6.
            RoomProp(o.name, "env-table-wide", a, foot - 0.05f, MathF.Min(o.width - 0.35f, 2.6f));
            RoomProp("Pulled-in chair", "env-chair-back", o.x + 0.4f, foot - 0.15f, 0.62f);
            RoomProp("Reading book", "env-open-book", a - 0.4f, foot - 0.8f, 0.45f);
            RoomProp("Table lamp", "env-desk-lamp", a + 0.75f, foot - 0.8f, 0.28f);
            return true;
        }
        if (art.Contains("shelf", StringComparison.Ordinal))
        {
            // The object's id picks the picture, so renaming a shelf in the area data changes its
            // look.
            string key = id == "crosswater-archive"
                ? o.id switch { "shelf-3" => "env-bookcase", "shelf-8" => "env-drawers", _ => "env-mail-rack" }
                : o.id switch { "stock-3" => "env-pantry", "stock-6" => "env-cupboard", _ => "env-drawers" };
            if (key is "env-bookcase" or "env-pantry")
            {
                // Two copies 1.35 wide stand 1.45 apart, which leaves a gap of 0.1. The offsets
                // are fixed and ignore the object's width.
                RoomProp(o.name, key, o.x + 0.75f, foot - 0.12f, 1.35f);
                RoomProp(o.name, key, o.x + 2.2f, foot - 0.12f, 1.35f);
            }
            else
                RoomProp(o.name, key, a, foot - 0.12f, key switch { "env-cupboard" => 1.3f, "env-mail-rack" => 1.4f, _ => 1.85f });
            return true;
        }
        return false;
    }

    // The bed is drawn whole from the home kit's bed views, its foot on row y + 3.6, with its bedside things.
    private void DrawBed(RegionObject o, float a)
    {
        Sprite bed = sheets.Find(SpriteSheetArt.BedViewsPath, "bed-0")
            ?? throw new InvalidOperationException("Missing room artwork: " + SpriteSheetArt.BedViewsPath + "/bed-0");
        // Scales the picture to 1.8 cells wide, whatever its own size: one 3 units wide gets 0.6.
        float s = 1.8f / bed.WorldSize.X;
        Node node = Node.CreateChild(o.name);
        var renderer = node.Add(new SpriteRenderer { Sprite = bed, SortingOrder = Sort(a, o.y + 3.6f) });
        node.LocalScale = new System.Numerics.Vector2(s, s);
        // Node y grows upward, hence the minus on the row. Subtracting the scaled lower bound puts
        // the picture's bottom edge on that row wherever its pivot is.
        node.LocalPosition = new System.Numerics.Vector2(o.x + 1.15f, -(o.y + 3.6f) - s * renderer.LocalBounds.Y);
        // The bed bypasses PixelProp, so its order and its place in occluders are set by hand.
        occluders.Add(renderer);
        RoomProp("Bedside cupboard", "env-nightstand", o.x + 2.55f, o.y + 1.9f, 0.65f);
        RoomProp("Bedside light", "env-desk-lamp", o.x + 2.55f, o.y + 1.35f, 0.27f);
    }

    private bool DrawArchiveRecord(RegionObject o)
    {
        // The points are room coordinates, so moving a ledger in the area data does not move its
        // picture.
        switch (o.id)
        {
            case "roads-ledger":
                RoomProp(o.name, "env-map-board", 2.45f, 9.6f, 1.65f);
                return true;
            case "builder-report":
                RoomProp(o.name, "env-open-book", 6.5f, 5f, 0.5f);
                return true;
            case "public-ledger":
                RoomProp(o.name, "env-book-stack", 2.5f, 7.1f, 0.45f);
                return true;
            case "night-ledger":
                RoomProp(o.name, "env-open-book", 9.1f, 8f, 0.45f);
                return true;
            case "crossing-ledger":
                RoomProp(o.name, "env-scrolls", 11f, 8.05f, 0.42f);
                return true;
            // Nothing is drawn, but true keeps the caller from drawing these records its own way.
            case "convoy-ledger" or "relay-ledger" or "beacon-ledger":
                return true;
            default:
                return false;
        }
    }
}
