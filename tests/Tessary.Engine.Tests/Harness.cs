using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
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

        public void Update() => owner.OnUpdate?.Invoke();
        public void OnFocusChanged(bool focused) { }
        public void OnPauseChanged(bool paused) { }
        public void OnQuit() { }
    }

    private sealed class NullServices : IFileStore, IPreferences, ICredentialStore, IAudio, IClipboard, IResources, ILog
    {
        public string Clip = "";
        public readonly List<string> Warnings = [];
        public string Root => "/nowhere";
        public bool Exists(string path) => false;
        public string? ReadText(string path) => null;
        public void WriteTextAtomic(string path, string text) { }
        public void Delete(string path) { }
        public string? GetString(string key) => null;
        public void SetString(string key, string value) { }
        public int GetInt(string key, int fallback) => fallback;
        public void SetInt(string key, int value) { }
        public void Save() { }
        public string? Get(string key) => null;
        public void Set(string key, string value) { }
        public bool Available => false;
        public AudioClipHandle CreateClip(ReadOnlySpan<float> samples, int sampleRate) => default;
        public void Play(AudioClipHandle clip, float volume = 1) { }
        public void DestroyClip(AudioClipHandle clip) { }
        public string GetText() => Clip;
        public void SetText(string text) => Clip = text;
        public string? LoadText(string path) => null;
        public byte[]? LoadBytes(string pathWithExtension) => null;
        public void Warning(string message) => Warnings.Add(message);
    }

    private readonly NullServices _services = new();
    private readonly InputSnapshot _snapshot = new();

    public Harness(int width = 540, int height = 960)
    {
        Renderer = new RecordingRenderer(width, height);
        var platform = new PlatformServices(_services, _services, _services, _services, _services, _services, _services);
        Host = new GameHost(Renderer, platform, new Game(this));
        Host.Context.Tasks.Error = null;
    }

    public RecordingRenderer Renderer { get; }
    public GameHost Host { get; }
    public EngineContext Context => Host.Context;
    public Canvas Canvas => Context.Canvas;
    public Node Ui => Canvas.Node;
    public Action? OnUpdate { get; set; }
    public string Clipboard { get => _services.Clip; set => _services.Clip = value; }

    public void Frame(Action<InputSnapshot>? input = null)
    {
        Renderer.Reset();
        _snapshot.ClearFrame();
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

    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press(screen);
        Release(screen);
    }

    public Vector2 CenterOf(Node node)
    {
        PixelRect r = Canvas.ScreenRectOf(node);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>A rectangle anchored at its parent's top-left corner, placed from there with y downward.</summary>
    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        var node = new Node(name, parent);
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
        Node node = Surface(parent, name, x, y, w, h);
        Button button = node.Add(new Button { TargetGraphic = node.GraphicComponent });
        button.Click += onClick;
        return button;
    }
}
