/*
 * Drives a real game host one frame at a time, with a recording renderer in place of a window and
 * a memory clipboard. The pointer helpers all go through Frame, which prepares the one shared
 * input snapshot, lets the caller alter it and runs the host for a sixtieth of a second. The
 * static builders place interface nodes in top-left coordinates for those helpers to aim at.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Engine.Tests;

/// <summary>A game host over a recording renderer with a scripted pointer, for engine tests.</summary>
internal sealed class Harness
{
    private sealed class Game(Harness owner) : IGameComponent
    {
        public void Start(EngineContext engine)
        {
        }

        /// <summary>
        /// Read through the owner on each update, so a test can set, replace or clear OnUpdate
        /// between frames.
        /// </summary>
        public void Update() => owner.OnUpdate?.Invoke();
        public void OnFocusChanged(bool focused) { }
        public void OnPauseChanged(bool paused) { }
        public void OnQuit() { }
    }

    private readonly MemoryClipboard _clipboard = new();
    private readonly InputSnapshot _snapshot = new();

    public Harness(int width = 540, int height = 960)
    {
        Renderer = new RecordingRenderer(width, height);
        var platform = TestPlatform.Create(clipboard: _clipboard);
        Host = new GameHost(Renderer, platform, new Game(this));
        // Takes off the task error callback; a test that wants task faults reported sets it again.
        Host.Context.Tasks.Error = null;
    }

    public RecordingRenderer Renderer { get; }
    public GameHost Host { get; }
    public EngineContext Context => Host.Context;
    public Canvas Canvas => Context.Canvas;
    public Node Ui => Canvas.Node;
    public Action? OnUpdate { get; set; }
    public string Clipboard { get => _clipboard.Text; set => _clipboard.Text = value; }

    public void Frame(Action<InputSnapshot>? input = null)
    {
        // The recorded calls are dropped first, so after a frame the renderer holds that frame's
        // drawing alone.
        Renderer.Reset();
        _snapshot.ClearFrame();
        // Held keys do not carry over: an input action must add a key again in each frame that
        // should hold it.
        _snapshot.Held.Clear();
        input?.Invoke(_snapshot);
        Host.RunFrame(1f / 60f, _snapshot);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public void MoveTo(Vector2 screen) => Frame(s => s.PointerPosition = screen);

    public void Press(Vector2 screen) => Frame(s => { s.PointerPosition = screen; s.PointerDown = true; });

    public void Release(Vector2 screen) => Frame(s => { s.PointerPosition = screen; s.PointerDown = false; });

    /// <summary>
    /// Takes three frames, so OnUpdate runs three times; the click is raised in the last, on
    /// release.
    /// </summary>
    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press(screen);
        Release(screen);
    }

    public Vector2 CenterOf(Node node)
    {
        // Half the size is added to the corner: a rectangle at 0,100 sized 100 by 50 gives 50,125.
        PixelRect r = Canvas.ScreenRectOf(node);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>A rectangle anchored at its parent's top-left corner, placed from there with y downward.</summary>
    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        var node = new Node(name, parent);
        // Both anchors share one point, so SizeDelta is the size itself. Anchored y grows upward,
        // hence the minus: y 100 becomes -100.
        node.Add(new RectTransform
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 1f),
            AnchoredPosition = new Vector2(x, -y),
            SizeDelta = new Vector2(w, h),
        });
        return node;
    }

    public static Node Surface(Node parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        Node node = Box(parent, name, x, y, w, h);
        node.Add(new Image { Color = color ?? Color.White });
        return node;
    }

    public static Button Button(Node parent, string name, float x, float y, float w, float h, Action onClick)
    {
        // The surface comes first because its image is the graphic the button takes as its target.
        Node node = Surface(parent, name, x, y, w, h);
        Button button = node.Add(new Button { TargetGraphic = node.GraphicComponent });
        button.Click += onClick;
        return button;
    }
}
