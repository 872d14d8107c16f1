/*
 * Builds interiors from pieces of wall and floor pictures and places their fixed dressing. For an
 * interior, BuildPixels calls BuildRoomArchitecture first and DressRoom once the area's objects
 * are drawn; any other area gets AddRoomFittings instead. Walls and floors go through RoomQuad,
 * which lists each mesh in meshes so that OnDestroy can clear it. Furniture goes through RoomProp,
 * which hands over to EnvironmentProp or PixelProp. Build must have set area before the room is
 * built.
 */
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    // Room architecture orders, back to front.
    private const int FloorOrder = -10000, NorthWallOrder = -7000, SideWallOrder = -6900, PartitionOrder = -6800, ThresholdOrder = -6750;

    /// <summary>Part of a sprite as fractions of it from its lower-left corner: x, y, width, height.</summary>
    public readonly record struct Section(float X, float Y, float Width, float Height)
    {
        public static readonly Section Whole = new(0f, 0f, 1f, 1f);
    }

    // Small things that stand on furniture and draw in front of it.
    private static readonly HashSet<string> TableTop = new(StringComparer.Ordinal)
    {
        "env-open-book", "env-book-stack", "env-paper-tray", "env-scrolls", "env-desk-lamp", "env-message-box", "env-fruit-basket",
    };

    /// <summary>Floor tiles, north wall, cut-away side walls, the south partition with its door gap, threshold and runner.</summary>
    internal void BuildRoomArchitecture()
    {
        RegionArea a = area!;
        string id = a.id;
        // The town profile's floor wins; the ids below count only when it returns null.
        string floor = TownVisualProfile.Floor(id) ?? id switch
        {
            "crosswater-inn" => "room-floor-parquet",
            "crosswater-shop" => "room-floor-slate",
            _ => "room-floor-oak",
        };
        Color wall = TownVisualProfile.WallTint(id);
        Color floorTint = TownVisualProfile.FloorTint(id);
        int width = a.width, height = a.height;
        // A short last tile shows the top-left part of the floor picture.
        for (int y = 1; y < height - 1; y += 3)
            for (int x = 1; x < width - 1; x += 3)
            {
                // The floor covers cells 1 to width - 1, leaving a one-cell border. In a room 12
                // wide the tiles start at 1, 4, 7 and 10, and the last is min(3, 11 - 10) = 1
                // wide.
                int w = Math.Min(3, width - 1 - x), h = Math.Min(3, height - 1 - y);
                // Sections are measured from the lower left, so a tile one row high starts at 1 -
                // 1/3 = 2/3 to show the top third. Cutting instead of squeezing keeps the
                // pattern's scale.
                RoomQuad("Interior floor", floor, x, y, w, h, FloorOrder, floorTint, new Section(0f, 1f - h / 3f, w / 3f, h / 3f));
            }
        for (int x = 1; x < width - 1; x += 3)
        {
            int w = Math.Min(3, width - 1 - x);
            // Starting at -0.35 with height 1.35 puts the wall's bottom edge on row 1, where the
            // floor begins.
            RoomQuad("Plaster and timber north wall", "room-wall-north", x, -0.35f, w, 1.35f, NorthWallOrder, wall, new Section(0f, 0f, w / 3f, 1f));
        }
        // 0.55 + 0.45 = 1, so the wall ends where the floor starts; the east wall mirrors it from
        // width - 1.
        RoomQuad("West cutaway wall", "room-wall-west", 0.55f, 1f, 0.45f, height - 2, SideWallOrder, wall, null);
        RoomQuad("East cutaway wall", "room-wall-east", width - 1, 1f, 0.45f, height - 2, SideWallOrder, wall, null);

        // The first "OUT" exit places the door gap; null entries and a null list are tolerated.
        // Without such an exit the build stops here, with floor and walls already made.
        RegionExit door = (a.exits ?? []).FirstOrDefault(e => e?.direction == "OUT")
            ?? throw new InvalidOperationException($"The room \"{id}\" has no way out (an exit of direction \"OUT\").");
        int dx = door.x, dy = door.y;
        // The two pieces leave a one-cell gap at the door and end level with the side walls' outer
        // edges. With width 12 and the door at 5 they run from 0.55 to 5 and from 6 to 11.45.
        RoomQuad("South cutaway left", "room-partition-wide", 0.55f, height - 1, dx - 0.55f, 0.32f, PartitionOrder, null, null);
        RoomQuad("South cutaway right", "room-partition-wide", dx + 1, height - 1, width - dx - 1.55f, 0.32f, PartitionOrder, null, null);
        RoomQuad("Door threshold", "room-floor-slate", dx, dy + 0.7f, 1f, 0.65f, ThresholdOrder, null, null);
        // Being low puts the runner on GroundLayer, -8000, above the floor at -10000 and behind
        // the walls at -7000.
        EnvironmentProp("Entry runner", "env-rug", dx + 0.5f, dy + 0.65f, 1.5f, true);
    }

    /// <summary>
    /// One rectangle of a sprite's picture (or a section of it) from (x, y) down and right, in cells. A missing
    /// sprite ends the build: a room cannot stand without its walls.
    /// </summary>
    internal MeshRenderer RoomQuad(string name, string key, float x, float y, float width, float height, int order, Color? tint, Section? section)
    {
        Sprite sprite = pixelArt.Find(key) ?? throw new InvalidOperationException("Missing room artwork: " + key);
        Section s = section ?? Section.Whole;
        PixelRect r = sprite.Rect;
        float tw = sprite.TextureWidth, th = sprite.TextureHeight;
        // Texture rows run down from the top, so the sprite's bottom edge has the larger v.
        float left = r.X / tw, right = r.Right / tw, bottom = r.Bottom / th, top = r.Y / th;
        // Clamping keeps a section inside its own sprite, so it cannot show a neighbour on the
        // same atlas.
        float U(float f) => left + (right - left) * Math.Clamp(f, 0f, 1f);
        // Fraction 0 is the sprite's bottom and 1 its top. With a texture 256 high and a rect from
        // row 64 to 96, V(0) is 0.375 and V(1) is 0.25.
        float V(float f) => bottom + (top - bottom) * Math.Clamp(f, 0f, 1f);
        Color colour = tint ?? Color.White;
        var mesh = new Mesh { Name = name };
        // Corners run top left, bottom left, bottom right, top right, with y negated because cells
        // count downward. The texture coordinates below must keep this order or the picture turns
        // or flips.
        mesh.Vertices.AddRange([new(x, -y), new(x, -y - height), new(x + width, -y - height), new(x + width, -y)]);
        mesh.Uvs.AddRange([new(U(s.X), V(s.Y + s.Height)), new(U(s.X), V(s.Y)), new(U(s.X + s.Width), V(s.Y)), new(U(s.X + s.Width), V(s.Y + s.Height))]);
        mesh.Colors.AddRange([colour, colour, colour, colour]);
        // Two triangles share the diagonal from corner 0 to corner 2.
        mesh.Indices.AddRange([0, 1, 2, 0, 2, 3]);
        // Destroying the node does not release the mesh; a mesh left out of this list would not be
        // cleared in OnDestroy.
        meshes.Add(mesh);
        // One texture per atlas: every quad cut from it draws with the same one.
        return Node.CreateChild(name).Add(new MeshRenderer { Mesh = mesh, Texture = sprite.Texture, SortingOrder = order });
    }

    /// <summary>
    /// A piece of furniture standing at (x, foot), <paramref name="width"/> cells wide. A small thing placed on a
    /// building's footprint draws in front of that furniture.
    /// </summary>
    internal SpriteRenderer RoomProp(string name, string key, float x, float foot, float width, bool low = false)
    {
        // Other keys have no index entry to size them, so the scale is the wanted width over the
        // sprite's own width. Missing art throws here, whereas a missing "env-" picture leaves an
        // empty object.
        if (!key.StartsWith("env-", StringComparison.Ordinal))
        {
            Sprite sprite = pixelArt.Find(key) ?? throw new InvalidOperationException("Missing room artwork: " + key);
            return (SpriteRenderer)PixelProp(name, key, x, foot, width / sprite.WorldSize.X, low).Renderer!;
        }
        // low is passed as a definite value, so false makes the piece stand even if the index
        // marks it as low. A width of 0 or less falls back to the index's width.
        SpriteRenderer prop = EnvironmentProp(name, key, x, foot, width, low);
        // The footprint includes its left, top and bottom edges but not its right one: for a
        // building at x 4 and 2 wide, 5.9 is on it and 6 is not. The first match in the object
        // list wins.
        if (TableTop.Contains(key))
            foreach (RegionObject o in area!.objects ?? [])
                if (o is not null && o.kind == "building" && o.x <= x && x < o.x + o.width && o.y <= foot && foot <= o.y + o.height)
                {
                    // Sorting by the furniture's front row instead of the thing's own foot, plus
                    // 4, stops a lamp set further back from vanishing behind its table.
                    prop.SortingOrder = Sort(x, o.y + o.height) + 4;
                    break;
                }
        return prop;
    }

    /// <summary>The fixed dressing of a room: windows, racks and rugs by town room kind, or by the hub's room ids.</summary>
    internal void DressRoom()
    {
        RegionArea a = area!;
        string id = a.id;
        int width = a.width, height = a.height;
        if (TownVisualProfile.IsRoom(id))
        {
            bool inn = id.EndsWith("-inn", StringComparison.Ordinal);
            RoomProp("West daylight window", "env-window", inn ? 2.7f : 3f, 0.65f, 1.05f);
            RoomProp("East daylight window", "env-window", width - 3, 0.65f, 1.05f);
            if (id.EndsWith("-workshop", StringComparison.Ordinal))
                RoomProp("Workshop wall tools", "env-tool-rack", width * 0.5f, 0.8f, 1.05f);
            // RoomProp returns the renderer, so the rug can take the room's wall tint.
            if (inn)
                RoomProp("Common room woven rug", "env-rug", width - 3.5f, height - 1.1f, 2.5f, true).Color = TownVisualProfile.WallTint(id);
            // Town rooms end here and get none of the hub dressing below.
            return;
        }
        // Ids must match exactly; any other room gets no fixed dressing. The points suit these
        // layouts, so resizing a room means moving them by hand.
        switch (id)
        {
            case "crosswater-archive":
                RoomProp("Clerk window", "env-window", 8.6f, 0.65f, 1.05f);
                RoomProp("Archive reading carpet", "env-rug", 10f, 10f, 4f, true);
                RoomProp("Public reading carpet", "env-rug", 2.55f, 8.55f, 3.1f, true);
                RoomProp("Archive wall chart", "env-map-board", 4.6f, 0.7f, 1.2f);
                RoomProp("Clerk chair", "env-chair-front", 6.5f, 4.7f, 0.6f);
                break;
            case "crosswater-inn":
                RoomProp("West bedroom window", "env-window", 2.7f, 0.65f, 1.1f);
                RoomProp("East bedroom window", "env-window", 10.5f, 0.65f, 1.1f);
                RoomProp("Common room carpet", "env-rug", 10.5f, 10.95f, 3.6f, true);
                RoomProp("Supper chair", "env-chair-left", 11.65f, 9.1f, 0.62f);
                RoomProp("Hearth stone", "env-stepping-stones", 7f, 3.25f, 1.9f, true);
                RoomProp("Coats by the entry", "env-coat-rack", 11.9f, 11.25f, 0.7f);
                break;
            case "crosswater-shop":
                RoomProp("Shop window", "env-window", 6.5f, 0.65f, 1.25f);
                RoomProp("Workshop tool rail", "env-tool-rack", 3.4f, 6.9f, 1.2f);
                break;
        }
    }

    /// <summary>The fittings of the hub's three room ids, drawn only where such an area is not an interior.</summary>
    internal void AddRoomFittings()
    {
        RegionArea a = area!;
        // BuildPixels already chooses between this and DressRoom; the check holds that rule for
        // other callers too. The ids are the same but the points differ: windows hang at 1.8 here
        // and at 0.65 there.
        if (IsInterior)
            return;
        switch (a.id)
        {
            case "crosswater-archive":
                EnvironmentProp("Archive reading rug", "env-rug", 11.5f, 14.6f, 3.4f, true);
                EnvironmentProp("Archive wall map", "env-map-board", 6.6f, 1.8f, 1.8f);
                EnvironmentProp("Archive window", "env-window", 11.5f, 1.8f, 1.35f);
                // EnvironmentProp does not lift small things as RoomProp does, so the order is
                // given: that of a point on row 6, plus 3, although the scrolls themselves are at
                // 4.8.
                EnvironmentProp("Records on filing drawers", "env-scrolls", 8.8f, 4.8f, 0.42f, false, Sort(9, 6) + 3);
                EnvironmentProp("Reading chair", "env-chair-left", 12.65f, 12.7f, 0.65f);
                EnvironmentProp("Archive west window", "env-window", 3.9f, 1.8f, 1.2f);
                EnvironmentProp("Archive reading light", "env-desk-lamp", 13.7f, 4.7f, 0.32f, false, Sort(14, 6) + 3);
                break;
            case "crosswater-inn":
                // Each object with "bed" in its art gets its own table, measured from that object,
                // so these move with the beds while the other fittings stay put.
                foreach (RegionObject o in a.objects ?? [])
                    if (o is not null && o.art.Contains("bed", StringComparison.Ordinal))
                        EnvironmentProp("Bedside table", "env-nightstand", o.x + 2.45f, o.y + 2.6f, 0.65f);
                EnvironmentProp("Common room rug", "env-rug", 12.5f, 14.3f, 3f, true);
                EnvironmentProp("Dining chair", "env-chair-left", 13.65f, 12.7f, 0.65f);
                EnvironmentProp("Lantern House hearth", "env-fireplace", 9f, 1.8f, 1.7f);
                EnvironmentProp("Inn west window", "env-window", 4.2f, 1.8f, 1.2f);
                EnvironmentProp("Inn east window", "env-window", 13.2f, 1.8f, 1.2f);
                break;
            case "crosswater-shop":
                EnvironmentProp("Counter left end", "env-counter-left", 4.8f, 6f, 1.6f);
                EnvironmentProp("Counter right end", "env-counter-right", 8.2f, 6f, 1.6f);
                // Sorted as if on row 6, where the counter ends stand, plus 3, so the goods draw
                // in front; the supply tray below does the same with row 11.
                EnvironmentProp("Goods on counter", "env-fruit-basket", 5.1f, 5.2f, 0.5f, false, Sort(6, 6) + 3);
                EnvironmentProp("Orders on counter", "env-paper-tray", 7.6f, 5.2f, 0.45f, false, Sort(8, 6) + 3);
                EnvironmentProp("Shop wall tools", "env-tool-rack", 11f, 1.7f, 1.1f);
                EnvironmentProp("Shop daylight", "env-window", 5.4f, 1.8f, 1.2f);
                EnvironmentProp("Workbench supply tray", "env-paper-tray", 7.5f, 9.95f, 0.36f, false, Sort(8, 11) + 3);
                break;
        }
    }
}
