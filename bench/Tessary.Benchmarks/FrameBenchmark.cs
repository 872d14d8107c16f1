/*
 * Times a full GameHost frame over a fixed scene, with a recording renderer in place of a real
 * one. VillageScene builds the sprites and the interface once in Start and does nothing in Update,
 * so the measured work is the engine's own. Setup runs a few frames first, and Frame then repeats
 * with the same host, renderer and input object, moving only the pointer.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Benchmarks;

/// <summary>
/// One whole engine frame of a village-sized scene: 5,000 sprite nodes with varied sorting orders under
/// 40 interface elements, into the recording renderer (input, layout, sorting, vertex building, submission).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameHost _host = null!;
    private RecordingRenderer _renderer = null!;
    private readonly InputSnapshot _input = new();

    private sealed class VillageScene : IGameComponent
    {
        public void Start(EngineContext engine)
        {
            engine.Camera.PixelPerfect = true;
            // Two texture handles make neighbouring sprites differ in texture: each seventh node,
            // 715 of the 5,000, uses the second.
            var atlas = new Sprite("tree", new TextureHandle(1), 512, 512, new PixelRect(0, 0, 32, 48), new Vector2(0.5f, 0f), 48f);
            var other = new Sprite("house", new TextureHandle(2), 512, 512, new PixelRect(32, 0, 64, 64), new Vector2(0.5f, 0f), 48f);
            Node village = engine.Scene.CreateChild("Village");
            // The fixed seed gives the same positions, and so the same sorting work, in every run.
            var random = new Random(7);
            for (int i = 0; i < 5000; i++)
            {
                // A 20 × 20 unit village, mostly inside the view, sorted by height like standing things.
                var node = new Node("Thing " + i, village)
                {
                    LocalPosition = new Vector2((float)(random.NextDouble() * 20 - 10), (float)(random.NextDouble() * 20 - 10)),
                };
                // Lower nodes get higher orders: y = 2.5 gives -320 and y = -2.5 gives 320. The
                // factor 128 keeps small height differences apart after rounding.
                node.Add(new SpriteRenderer
                {
                    Sprite = i % 7 == 0 ? other : atlas,
                    SortingOrder = -(int)Math.Round(node.LocalPosition.Y * 128, MidpointRounding.ToEven),
                    FlipX = i % 2 == 0,
                });
            }

            Node canvas = engine.Canvas.Node;
            Node bar = Box(canvas, "Village heading", 0, 0, 540, 94);
            bar.Add(new Image { Color = new Color(0.07f, 0.17f, 0.16f, 0.93f) });
            for (int i = 0; i < 3; i++)
                Box(bar, "Heading " + i, 18, 10 + 24 * i, 320, 20).Add(new Label { Text = "T E S S A R Y village line " + i, FontSize = 13 });
            Node panel = Box(canvas, "Action panel", 18, 200, 504, 600);
            panel.Add(new Image { Color = new Color(0.96f, 0.94f, 0.86f) });
            Node viewport = Box(panel, "Panel viewport", 0, 0, 504, 600);
            viewport.RectTransform!.ClipChildren = true;
            // Content is twice the viewport's height, so there is something to scroll and clip.
            // The sixteen buttons, 70 apart, end at 1,110; only the first nine start within the
            // viewport's 600.
            Node content = Box(viewport, "Panel content", 0, 0, 504, 1200);
            panel.Add(new ScrollView { Viewport = viewport.RectTransform, Content = content.RectTransform });
            for (int i = 0; i < 16; i++)
            {
                Node button = Box(content, "Button " + i, 20, 70 * i, 464, 60);
                // The inner Add runs first and returns the image, so the button's target graphic
                // is already on the node when the button itself is added.
                button.Add(new Button { TargetGraphic = button.Add(new Image { Color = new Color(0.1f, 0.25f, 0.24f) }) });
                Box(button, "Caption " + i, 5, 0, 454, 60).Add(new Label { Text = "Button number " + i + " with a caption that wraps", FontSize = 18, Alignment = TextAnchor.MiddleCenter });
            }
        }

        /// <summary>
        /// Callers give y as a distance downwards from the parent's top left corner; it is negated
        /// here because the layout's y axis points up.
        /// </summary>
        private static Node Box(Node parent, string name, float x, float y, float w, float h)
        {
            var node = new Node(name, parent);
            node.Add(new RectTransform()).Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
            return node;
        }

        public void Update() { }
        public void OnFocusChanged(bool focused) { }
        public void OnPauseChanged(bool paused) { }
        public void OnQuit() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _renderer = new RecordingRenderer(540, 960);
        _host = new GameHost(_renderer, TestPlatform.Create(), new VillageScene());
        // Only Y lasts from this position, since Frame replaces X with 100 to 399, starting again
        // at 100 when the frame count reaches a multiple of 300.
        _input.PointerPosition = new Vector2(270, 500);
        // These frames keep the scene's first-time work out of the measurements.
        for (int i = 0; i < 3; i++)
            Frame();
    }

    [Benchmark(Description = "Frame: 5,000 sprites + 40 UI elements")]
    public void Frame()
    {
        // Clears what the previous frame recorded, so recordings do not pile up over the many
        // iterations.
        _renderer.Reset();
        // The pointer moves every frame so hover and hit testing run as they would under a hand.
        _input.PointerPosition = _input.PointerPosition with { X = 100 + _host.Context.FrameCount % 300 };
        _host.RunFrame(1f / 60f, _input);
    }
}
