using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Tests.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.World;

/// <summary>A village view over the shipped art (or an altered copy of it), with a frame time the test sets.</summary>
internal sealed class VillageViewFixture
{
    public VillageViewFixture(OverlayResources? resources = null)
    {
        resources ??= OverlayResources.Shipped();
        var renderer = new TextureCountingRenderer();
        Art = new PixelArtLibrary(resources, renderer);
        View = VillageRenderer.Create(Scene, Art, new TerrainArt(resources, renderer), Log, () => FrameTime);
    }

    public Node Scene { get; } = new("Scene");
    public PixelArtLibrary Art { get; }
    public RecordingLog Log { get; } = new();
    public VillageRenderer View { get; }
    public float FrameTime { get; set; } = 1f / 60f;

    public Node Root => View.Node;

    public Node Layer(string name) => Root.FindChild(name) ?? throw new Xunit.Sdk.XunitException("No layer " + name);

    public void Rebuild(VillageSave state) => View.Rebuild(state, VillageRenderer.Entrance);

    /// <summary>Every node below the view, for checking that a rebuild made or kept objects.</summary>
    public HashSet<Node> Nodes()
    {
        var all = new HashSet<Node>();
        void Walk(Node n)
        {
            all.Add(n);
            foreach (Node c in n.Children)
                Walk(c);
        }
        Walk(Root);
        return all;
    }

    public static VillageSave Sandbox() => LocalVillage.NewSandbox();

    public static Creature Companion(string id, string species = "embercub", LifeState life = LifeState.Alive) =>
        new() { Id = id, Name = "Name " + id, SpeciesId = species, Life = life, Clan = Clan.Fire };

    public static HomePiece Piece(string kind, int x, int y, int rotation = 0) => new() { id = kind + x + y, kind = kind, x = x, y = y, rotation = rotation };

    /// <summary>The sprites directly below a layer that show one of the keys, by their standing point.</summary>
    public static List<(string Key, Vector2 At, SpriteRenderer Sprite)> Decorations(Node layer, params string[] keys) =>
        [.. layer.Children.Where(n => keys.Contains(n.Name) && n.Renderer is SpriteRenderer)
            .Select(n => (n.Name, n.LocalPosition, (SpriteRenderer)n.Renderer!))];
}
