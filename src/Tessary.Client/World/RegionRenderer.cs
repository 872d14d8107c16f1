using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Rules.World;

namespace Tessary.Client.World;

/// <summary>
/// The region view: draws one authored area in the pixel style and keeps it in step with the player's region
/// state. A view is made for one area and never rebuilt for another; its build runs over several frames.
/// Positions are cells with y growing downward (see <see cref="Project(float, float)"/>). Every object it makes is a child of its
/// node and goes with it.
/// </summary>
public sealed partial class RegionRenderer(PixelArtLibrary pixelArt, TerrainArt terrain, SpriteSheetArt sheets) : Component
{
    /// <summary>Rest stops of the dawn road's travellers, in order.</summary>
    public static readonly IReadOnlyList<Vector2> BeaconRestPoints = [new(6.5f, 23f), new(12f, 22.5f), new(21f, 20.5f), new(26f, 6f)];

    private RegionArea? area;
    private RegionState? current;
    private string style = "teal";

    private SpriteRenderer? tamer;
    private SpriteRenderer? pixelCompanion;

    internal readonly Dictionary<string, SpriteRenderer> people = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Node> gates = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Node> refuges = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Node> refugeCare = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Node> refugeQuiet = new(StringComparer.Ordinal);
    internal readonly Dictionary<RegionObject, SpriteRenderer> environmentObjects = [];
    internal readonly List<SpriteRenderer> occluders = [];
    private readonly List<Mesh> meshes = [];

    /// <summary>True once <see cref="Build"/> started: the view always draws in the pixel style.</summary>
    public bool Pixel { get; private set; }

    /// <summary>The pixel art every object of the view is drawn from; overlays on the view draw from it too.</summary>
    public PixelArtLibrary Art => pixelArt;

    /// <summary>The area being drawn; null before the build started.</summary>
    public RegionArea? Area => area;

    /// <summary>The tamer style the frames are drawn in: a known style, else "teal".</summary>
    public string Style => style;

    /// <summary>Hears one warning per species whose companion walks on its idle frame; none: not reported.</summary>
    public ILog? Log { get; set; }

    /// <summary>
    /// Builds the whole view for the area and the state: a step-wise task that yields the pixel build as a nested
    /// task. The <paramref name="pixel"/> argument is ignored.
    /// </summary>
    public IEnumerator Build(RegionArea definition, RegionState state, string? appearance, bool pixel)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(state);
        _ = pixel;
        area = definition;
        style = TamerArt.IsValid(appearance) ? appearance! : "teal";
        Pixel = true;
        yield return BuildPixels(definition, state);
    }

    private IEnumerator BuildPixels(RegionArea definition, RegionState state)
    {
        if (IsInterior)
            BuildRoomArchitecture();
        else
        {
            // One pause per band of eight rows, after its first chunk, so a large area never stalls a frame.
            for (int by = 0; by < definition.height; by += 8)
                for (int bx = 0; bx < definition.width; bx += 8)
                {
                    PixelGround(bx, by);
                    if (bx == 0)
                        yield return Wait.Frame;
                }
        }
        // The rest of the view a part a frame too: together these steps took several frames' time in one.
        BuildLandscapeContext();
        yield return Wait.Frame;
        BuildEnvironmentBoundaries();
        DrawEnvironmentDecorations();
        yield return Wait.Frame;
        DrawObjects(state);
        yield return Wait.Frame;
        if (IsInterior)
            DressRoom();
        else
            AddRoomFittings();
        AddTrailheadSigns();
        yield return Wait.Frame;
        DressGround();
        yield return Wait.Frame;

        tamer = Node.CreateChild("Travelling Tamer").Add(new SpriteRenderer());
        tamer.Node.LocalScale = new Vector2(0.75f, 0.75f);
        Node companion = Node.CreateChild("Following companion");
        pixelCompanion = companion.Add(new SpriteRenderer());
        companion.SetActive(false);

        Position = companionPosition = lastTrailPoint = new Vector2(state.x + 0.5f, state.y + 0.5f);
        Accept(state, true);
        Tick(0f);
    }

    private bool IsInterior => area?.biome == "interior";

    private string AreaId => area?.id ?? "";

    /// <summary>The room meshes are listed by the view, not owned by its nodes: they are released with it.</summary>
    protected override void OnDestroy()
    {
        foreach (Mesh mesh in meshes)
            mesh.Clear();
        meshes.Clear();
    }
}
