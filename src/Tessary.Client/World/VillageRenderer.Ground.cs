using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

// The meadow, the grove floor, the seeded trees and the tree border, the garden pieces and the fading crowns.
public sealed partial class VillageRenderer
{
    public const int MeadowOrder = -10000;
    public const int GroveOrder = -9990;
    public const int GardenGroundOrder = -9740;
    public const int LowOrder = -8000;
    public const float FadedOpacity = 0.28f;
    /// <summary>Opacity per second a crown fades by.</summary>
    public const float FadeRate = 5f;

    /// <summary>
    /// The pixel sprite <paramref name="key"/> standing at (x, y) in parent's space, height cells tall; low pieces
    /// lie under everything that stands. A missing sprite fails with "Missing village artwork: " and the key.
    /// </summary>
    public SpriteRenderer PixelDecoration(Node parent, string key, float x, float y, float height, bool low)
    {
        Sprite sprite = VillageArt.Require(art, key);
        var node = new Node(key, parent) { LocalPosition = Snap(x, y) };
        float scale = height / sprite.WorldSize.Y;
        node.LocalScale = new Vector2(scale, scale);
        SpriteRenderer renderer = node.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = low ? LowOrder : Sort(x, y) });
        if (key is "oak" or "pine" or "blossom")
            pixelCanopies.Add(renderer);
        return renderer;
    }

    /// <summary>Redraws ground, scenery and garden when the homestead's JSON differs from the drawn one.</summary>
    public bool ReconcileHomestead(HomesteadState? state)
    {
        state ??= new HomesteadState();
        string text = ClientJson.Serialize(state);
        if (text == homeSignature)
            return false;
        homeSignature = text;
        homeState = state;
        try
        {
            Clear(scenery);
            pixelCanopies.RemoveAll(static c => !c.Alive());
            InitializePixels();
            if (homeDecor.Alive())
                Clear(homeDecor);
            else
                homeDecor = Node.CreateChild("Owned garden decorations");
            DrawGarden(homeDecor!);
        }
        catch
        {
            // A drawing cut short must be tried again by the next rebuild, not taken for the drawn homestead.
            homeSignature = "";
            throw;
        }
        return true;
    }

    /// <summary>The meadow, the grove floor, the scenery trees and the tree border of the drawn homestead.</summary>
    public void InitializePixels()
    {
        int r = LandRadius;
        // The meadow is the ring beyond the grove floor: the floor's opaque cells cover the rest, and a meadow drawn
        // under them was a second window of ground filled a frame.
        PixelGroundMesh meadow = Ground("Village meadow texture");
        meadow.Rect(0, MeadowOrder, -r - 8, -r - 8, 2 * r + 17, 4, null);
        meadow.Rect(0, MeadowOrder, -r - 8, r + 5, 2 * r + 17, 4, null);
        meadow.Rect(0, MeadowOrder, -r - 8, -r - 4, 4, 2 * r + 9, null);
        meadow.Rect(0, MeadowOrder, r + 5, -r - 4, 4, 2 * r + 9, null);

        PixelGroundMesh grove = Ground("Village grove floor");
        for (int x = -r - 4; x <= r + 4; x++)
            for (int y = -r - 4; y <= r + 4; y++)
            {
                float d = Math.Clamp((MathF.Max(MathF.Abs(y), 0.8f * MathF.Abs(x)) - 5f) * 0.17f, 0f, 1f);
                float n = PerlinNoise.Sample(0.2f * x + 8f, 0.2f * y + 8f);
                float u = Math.Clamp(d * (0.2f * n + 0.35f), 0f, 1f);
                grove.Rect(0, GroveOrder, x, y, 1f, 1f, new Color(1f - 0.42f * u, 1f - 0.27f * u, 1f - 0.45f * u, 1f));
            }
        FinishGround();
        // The grove floor and the meadow round it are opaque from edge to edge.
        foreach (MeshRenderer made in meadow.Made)
            made.OpaqueCover = new WorldRect(-r - 8, -r - 8, 2 * r + 17, 2 * r + 17);

        var cleared = new HashSet<VillageCell>(OutdoorPieces().Where(static p => HomesteadRules.Design(p.kind).Ground).Select(static p => new VillageCell(p.x, p.y)));
        foreach (SceneryDraw draw in HomesteadRules.SceneryDraws())
        {
            if (cleared.Contains(draw.Cell))
                continue;
            int j = draw.Index;
            string key = j % 4 == 0 ? "pine" : j % 7 == 0 ? "blossom" : "oak";
            PixelDecoration(scenery, key, draw.Cell.X + 0.5f, draw.Cell.Y + 0.5f, 2.8f + 0.25f * (j % 3), false);
        }

        // The openings lead to the dungeon portal in the south-west and the trailheads north and east.
        for (int j = -r - 3; j <= r + 3; j += 2)
        {
            if (j is < -10 or > -2)
                PixelDecoration(scenery, "oak", j + 0.5f, -r - 2, 3.5f, false);
            if (Math.Abs(j) >= 5)
                PixelDecoration(scenery, "oak", j + 0.5f, r + 3, 3.5f, false);
            PixelDecoration(scenery, "pine", -r - 3, j + 0.5f, 3.6f, false);
            if (Math.Abs(j) >= 5)
                PixelDecoration(scenery, "pine", r + 3, j + 0.5f, 3.6f, false);
        }
    }

    /// <summary>One fading step: crowns that hide the tamer or a companion go faint, the others come back.</summary>
    public void FadePixelCanopies()
    {
        pixelCanopies.RemoveAll(static c => !c.Alive());
        Vector2 p = tamer.WorldPosition + new Vector2(0f, 1.2f);
        int tamerOrder = tamerSorting.Order;
        float step = FadeRate * MathF.Max(0f, frameTime());
        // The companions' points are found once per step, not once per crown.
        _figures.Clear();
        for (int i = 0; i < roamerArt.Count; i++)
            if (roamerArt[i] is { } figure && figure.Alive() && figure.Sprite is not null && figure.Node.ActiveInHierarchy)
                _figures.Add((roamerSorting[i].Order, figure.WorldBounds.Center));
        foreach (SpriteRenderer c in pixelCanopies)
        {
            WorldRect bounds = c.WorldBounds;
            bool hides = c.SortingOrder > tamerOrder && bounds.Contains(p);
            for (int i = 0; !hides && i < _figures.Count; i++)
                hides = _figures[i].Order < c.SortingOrder && bounds.Contains(_figures[i].Centre);
            float target = hides ? FadedOpacity : 1f;
            Color colour = c.Color;
            float a = colour.A < target ? MathF.Min(target, colour.A + step) : MathF.Max(target, colour.A - step);
            c.Color = colour.WithAlpha(a);
        }
    }

    private void DrawGarden(Node layer)
    {
        var surfaces = new Node("Edited village surfaces", layer).Add(new PixelGroundMesh(terrain));
        foreach (HomePiece piece in OutdoorPieces())
        {
            HomeDesign design = HomesteadRules.Design(piece.kind);
            int w = HomesteadRules.Width(piece);
            if (design.Ground)
            {
                surfaces.Rect(piece.kind == "path" ? 1 : 0, GardenGroundOrder, piece.x, piece.y, 1f, 1f, null);
            }
            else if (piece.kind == "fence")
            {
                bool odd = piece.rotation % 2 != 0;
                SpriteRenderer fence = PixelDecoration(layer, odd ? "env-fence-long" : "env-fence-wide", piece.x + w / 2f, piece.y + 0.15f, 1f, false);
                float scale = (odd ? 0.65f : w) / fence.Sprite!.WorldSize.X;
                fence.Node.LocalScale = new Vector2(scale, scale);
                if (odd)
                    fence.Node.LocalPosition = Snap(piece.x + 0.5f, piece.y + 0.1f);
            }
            else
            {
                PixelDecoration(layer, design.Art, piece.x + w / 2f, piece.y + 0.15f, piece.kind == "flowers" ? 0.6f : 1.1f, !design.Blocks);
            }
        }
        surfaces.Finish();
    }

    private readonly List<(int Order, Vector2 Centre)> _figures = [];

    private IEnumerable<HomePiece> OutdoorPieces() => (homeState.pieces ?? []).Where(static p => string.IsNullOrEmpty(p.room));

    private readonly List<PixelGroundMesh> _openGround = [];

    // A ground mesh object under the meadow; its batches are turned into meshes by FinishGround.
    private PixelGroundMesh Ground(string name)
    {
        PixelGroundMesh mesh = new Node(name, scenery).Add(new PixelGroundMesh(terrain));
        _openGround.Add(mesh);
        return mesh;
    }

    private void FinishGround()
    {
        try
        {
            foreach (PixelGroundMesh mesh in _openGround)
                mesh.Finish();
        }
        finally
        {
            _openGround.Clear();
        }
    }
}
