using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

/// <summary>
/// The village view: draws one <see cref="VillageSave"/> as a pixel-art meadow seen from above and answers where
/// things are in it. One cell is one world unit, x to the right and y upward; sprites snap to 1/48 of a cell.
/// Rebuilds are incremental: an unchanged homestead keeps the ground, unchanged buildings keep their objects, and the
/// walking grid and footpaths stand until a footprint moves.
/// </summary>
/// <param name="art">The pixel-art lookups.</param>
/// <param name="terrain">The ground textures.</param>
/// <param name="log">Where art that is only degraded (not missing) is reported.</param>
/// <param name="frameTime">The unscaled time of the current frame in seconds (canopy fading).</param>
public sealed partial class VillageRenderer(PixelArtLibrary art, TerrainArt terrain, ILog log, Func<float> frameTime) : Component
{
    public const string ObjectName = "Illustrated village";

    /// <summary>Where the tamer stands when nothing else is known.</summary>
    public static readonly Vector2 Entrance = new(-0.5f, -2.5f);

    private readonly CreatureFramePose _creaturePose = new(art, log);

    private HomesteadState homeState = new();
    private string homeSignature = "";
    private Node? homeDecor;
    private readonly List<SpriteRenderer> pixelCanopies = [];
    private Node? pixelRoads;

    private Node scenery = null!;
    private Node structures = null!;
    private Node companions = null!;
    private Node placementPreview = null!;
    private Node walkMarker = null!;
    private Node pathways = null!;

    private readonly HashSet<(VillageCell Entrance, VillageCell Door)> doorwayLinks = [];
    private readonly Dictionary<string, (PlacedBuilding Drawn, Node Root)> buildingViews = new(StringComparer.Ordinal);
    private readonly VillageCompanionMotion companionMotion = new();

    /// <summary>A village view on a new "Illustrated village" object under <paramref name="parent"/>, initialised.</summary>
    public static VillageRenderer Create(Node parent, PixelArtLibrary art, TerrainArt terrain, ILog log, Func<float> frameTime)
    {
        ArgumentNullException.ThrowIfNull(parent);
        VillageRenderer view = new Node(ObjectName, parent).Add(new VillageRenderer(art, terrain, log, frameTime));
        view.Initialize(true);
        return view;
    }

    /// <summary>The ground textures the view draws with (footpaths laid over the village share them).</summary>
    public TerrainArt Terrain => terrain;

    /// <summary>True after <see cref="Initialize"/>: the view always draws in the pixel style.</summary>
    public bool Pixel { get; private set; }

    /// <summary>The automatic footpaths of the last geometry rebuild; null before the first.</summary>
    public VillagePaths? Paths { get; private set; }

    /// <summary>The walkability of the last geometry rebuild; null before the first.</summary>
    public VillageNavigation? Navigation { get; private set; }

    /// <summary>Companions move and the tamer is re-posed only while set: no panel and no dungeon view open.</summary>
    public bool DecorativeActive { get; private set; } = true;

    public void SetDecorativeActive(bool value) => DecorativeActive = value;

    /// <summary>The meadow half-size of the drawn homestead (10, 14 or 18).</summary>
    public int LandRadius => HomesteadRules.Radius(homeState);

    public IReadOnlyDictionary<string, CompanionWalker> CompanionWalkers => companionMotion.Walkers;

    /// <summary>The sprites that fade while they hide the tamer or a companion: trees and completed rotation-drawn buildings.</summary>
    public IReadOnlyList<SpriteRenderer> Canopies => pixelCanopies;

    /// <summary>
    /// Sets up the layers and the tamer; the argument is ignored, the view always draws in the pixel style. The ground
    /// is left to the first <see cref="Rebuild"/>, which every caller makes at once: drawing it here as well would
    /// build the whole meadow twice at start, and a missing picture would fail the set-up instead of the rebuild
    /// whose callers report it.
    /// </summary>
    public void Initialize(bool pixel)
    {
        _ = pixel;
        Pixel = true;
        companionMotion.TopDown = true;
        scenery = Node.CreateChild("Meadow");
        structures = Node.CreateChild("Village buildings");
        companions = Node.CreateChild("Roaming companions");
        placementPreview = Node.CreateChild("Placement preview");
        walkMarker = Node.CreateChild("Walk destination");
        pathways = Node.CreateChild("Automatic village paths");
        CreateTamer();
    }

    /// <summary>Brings the view in line with <paramref name="state"/>; <paramref name="arrival"/> is the tamer's point.</summary>
    public void Rebuild(VillageSave state, Vector2 arrival)
    {
        ArgumentNullException.ThrowIfNull(state);
        bool redrawn = ReconcileHomestead(state.homestead);
        bool unchanged = !redrawn && Navigation is not null && buildingViews.Count == state.buildings.Count
            && state.buildings.All(b => buildingViews.TryGetValue(b.Id, out var view) && SamePlacement(view.Drawn, b));
        if (!unchanged)
        {
            // Walkability and footpaths follow footprints alone: a payment or a finished stage redraws its building only.
            bool moved = redrawn || Navigation is null;
            var ids = new HashSet<string>(state.buildings.Select(static b => b.Id), StringComparer.Ordinal);
            foreach (string id in buildingViews.Keys.Where(id => !ids.Contains(id)).ToList())
            {
                DestroyVisual(buildingViews[id].Root);
                buildingViews.Remove(id);
                moved = true;
            }
            foreach (PlacedBuilding b in state.buildings)
            {
                if (buildingViews.TryGetValue(b.Id, out var view))
                {
                    if (SamePlacement(view.Drawn, b))
                        continue;
                    moved |= !SameFootprint(view.Drawn, b);
                    DestroyVisual(view.Root);
                    buildingViews.Remove(b.Id);
                }
                else
                {
                    moved = true;
                }
                Node root = Building(b);
                buildingViews[b.Id] = (Copy(b), root);
            }
            if (moved)
            {
                Navigation = HomesteadRules.OutdoorNavigation(homeState, state.buildings);
                RebuildPaths(state.buildings);
            }
        }
        ReconcileCompanions(state, arrival);
    }

    /// <summary>The world point of a village point: the point itself.</summary>
    public static Vector2 Project(float x, float y) => new(x, y);

    public static Vector2 Project(Vector2 p) => p;

    /// <summary>The village point of a world point: the point itself.</summary>
    public static Vector2 Unproject(Vector2 point) => point;

    /// <summary>Lower on the screen is drawn in front: −(y × 128 rounded half to even).</summary>
    public static int Sort(float x, float y)
    {
        _ = x;
        return -(int)MathF.Round(y * 128f, MidpointRounding.ToEven);
    }

    public static int Sort(Vector2 p) => Sort(p.X, p.Y);

    /// <summary>The colour of six hex digits (red, green, blue), fully opaque.</summary>
    public static Color Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        int v = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Destroys everything below root.</summary>
    public static void Clear(Node? root) => root?.DestroyChildren();

    /// <summary>Clears root, then deactivates and destroys it.</summary>
    public static void DestroyVisual(Node? root)
    {
        if (!root.Alive())
            return;
        Clear(root);
        root!.SetActive(false);
        root.Destroy();
    }

    /// <summary>x and y on the 1/48-cell pixel grid, halves to even.</summary>
    internal static Vector2 Snap(float x, float y)
    {
        Vector3 s = PixelSliceArt.Snap(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A flat shape: the points as a triangle fan around the first, in one colour.</summary>
    internal static MeshRenderer Polygon(Node parent, ReadOnlySpan<Vector2> points, Color colour, int order)
    {
        var mesh = new Mesh { Name = "Illustrated shape" };
        mesh.AddFan(points, colour);
        return new Node("Illustrated shape", parent).Add(new MeshRenderer { Mesh = mesh, SortingOrder = order });
    }

    internal static MeshRenderer Ellipse(Node parent, Vector2 centre, Vector2 radius, Color colour, int order)
    {
        Span<Vector2> points = stackalloc Vector2[24];
        for (int i = 0; i < 24; i++)
        {
            float t = 2f * MathF.PI * i / 24f;
            points[i] = centre + new Vector2(radius.X * MathF.Cos(t), radius.Y * MathF.Sin(t));
        }
        return Polygon(parent, points, colour, order);
    }

    internal static MeshRenderer Tile(Node parent, float x, float y, float w, float d, Color colour, int order) =>
        Polygon(parent, [new(x, y), new(x + w, y), new(x + w, y + d), new(x, y + d)], colour, order);

    private static PlacedBuilding Copy(PlacedBuilding b) => ClientJson.Deserialize<PlacedBuilding>(ClientJson.Serialize(b))!;
}
