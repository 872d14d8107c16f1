using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Hosting;

/// <summary>
/// Runs a game frame by frame on a fake clock with a recording renderer and in-memory platform services.
/// Input goes through the engine's real dispatch: a click is a pointer press in one frame and its release
/// in the next. Nothing waits on the wall clock; a condition that never comes true fails with its description.
/// </summary>
public sealed class HeadlessHost
{
    private readonly InputSnapshot _snapshot = new();
    private Vector2 _pointer;
    private bool _pointerDown;

    public HeadlessHost(IGameComponent game, int width = 540, int height = 960, float frameSeconds = 1f / 60f)
        : this(game, width, height, frameSeconds, null)
    {
    }

    private HeadlessHost(IGameComponent game, int width, int height, float frameSeconds, HeadlessHost? before)
    {
        if (before is not null)
            (Files, Preferences, Credentials, Clipboard) = (before.Files, before.Preferences, before.Credentials, before.Clipboard);
        Game = game;
        FrameSeconds = frameSeconds;
        Renderer = new RecordingRenderer(width, height);
        Platform = new PlatformServices(Files, Preferences, Credentials, Audio, Clipboard, Resources, Log);
        Host = new GameHost(Renderer, Platform, game);
    }

    /// <summary>
    /// Whether a fault the engine caught (a click, a key, the update or a task step that threw) lets the frame end
    /// quietly; otherwise the frame throws it, so a test never passes over a hidden failure.
    /// </summary>
    public bool FaultsExpected { get; set; }

    /// <summary>
    /// A host running the real game component over a fresh data folder of its own; no subsystem is built, so every
    /// port is a stand-in of <see cref="FakePorts"/> that answers nothing.
    /// </summary>
    public static HeadlessHost ForTessary(int width = 540, int height = 960)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tessary-host-" + Guid.NewGuid().ToString("N"));
        var game = new TessaryGame(new LaunchOptions { DataDir = folder });
        FakePorts.Of(game);
        return new(game, width, height);
    }

    /// <summary>
    /// A host for <paramref name="game"/> on this host's device: the same files, preferences, credentials and
    /// clipboard, as the program started again on the same data folder finds them.
    /// </summary>
    public HeadlessHost Restart(IGameComponent game) =>
        new(game, Renderer.ScreenSize.Width, Renderer.ScreenSize.Height, FrameSeconds, this);

    /// <summary>As <see cref="Restart(IGameComponent)"/>, in a window of another size.</summary>
    public HeadlessHost Restart(IGameComponent game, int width, int height) => new(game, width, height, FrameSeconds, this);

    public IGameComponent Game { get; }
    public float FrameSeconds { get; set; }
    public RecordingRenderer Renderer { get; }
    public MemoryFileStore Files { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    public MemoryCredentialStore Credentials { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();
    public OverlayResources Resources { get; } = OverlayResources.Shipped();
    public RecordingLog Log { get; } = new();
    public PlatformServices Platform { get; }
    public GameHost Host { get; }
    public EngineContext Engine => Host.Context;
    public long FrameCount => Engine.FrameCount;

    /// <summary>Runs one frame; <paramref name="input"/> may add keys, text, wheel or touches to it.</summary>
    public void RunFrame(Action<InputSnapshot>? input = null) => RunFrame(input, () => FrameSeconds);

    /// <summary>Runs one frame whose game time is asked once its input is in (a script's frame says its own).</summary>
    private void RunFrame(Action<InputSnapshot>? input, Func<float> seconds)
    {
        _snapshot.ClearFrame();
        // Keys are held only in the frames a test says so.
        _snapshot.Held.Clear();
        _snapshot.PointerPosition = _pointer;
        _snapshot.PointerDown = _pointerDown;
        // The input may look at what the last frame drew (a script's until does), so the drawing is cleared after it.
        input?.Invoke(_snapshot);
        Renderer.Reset();
        int faults = Engine.Faults.Count;
        Host.RunFrame(seconds(), _snapshot);
        if (Engine.Faults.Count > faults && !FaultsExpected && Engine.Faults.Last is Fault fault)
            throw new InvalidOperationException($"{fault.Place} failed.", fault.Error);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string description)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            RunFrame();
        }
        if (!condition())
            Assert.Fail($"Waited {maxFrames} frames for {description}, but it did not happen.");
    }

    /// <summary>The node at a path ("Safe area/Action panel") or of a name, under the interface first, then the world.</summary>
    public Node? TryFind(string nameOrPath)
    {
        foreach (Node root in new[] { Engine.Canvas.Node, Engine.Scene })
        {
            Node? found = FindIn(root, nameOrPath);
            if (found is not null)
                return found;
        }
        return null;
    }

    public Node Find(string nameOrPath) =>
        TryFind(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"No node \"{nameOrPath}\" in the interface or the world.");

    private static Node? FindIn(Node root, string path)
    {
        // Objects are often named by their text, which may itself hold a '/': a whole name wins over a path.
        if (root.Name == path)
            return root;
        if (root.FindDescendant(path) is Node named)
            return named;
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
            return null;
        string rest = string.Join('/', parts[1..]);
        // The first part may be anywhere below the root; the rest is a path of direct children.
        var stack = new Stack<Node>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            Node n = stack.Pop();
            if (n.Name == parts[0] && n.Find(rest) is Node hit)
                return hit;
            for (int i = n.Children.Count - 1; i >= 0; i--)
                stack.Push(n.Children[i]);
        }
        return null;
    }

    /// <summary>Where a node sits on the screen: an interface rectangle's centre, or a world node's position through the camera.</summary>
    public Vector2 ScreenPointOf(Node node)
    {
        if (node.RectTransform is not null)
        {
            PixelRect r = Engine.Canvas.ScreenRectOf(node);
            return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        }
        return Engine.Camera.WorldToScreen(node.WorldPosition);
    }

    public void Click(string nameOrPath) => Click(Find(nameOrPath));

    /// <summary>Moves the pointer to the node, presses in one frame and releases in the next. An interface node must be the topmost thing there.</summary>
    public void Click(Node node)
    {
        if (!node.Alive() || !node.ActiveInHierarchy)
            throw new Xunit.Sdk.XunitException($"Cannot click \"{node.Path}\": it is {(node.IsDestroyed ? "destroyed" : "inactive")}.");
        Vector2 at = ScreenPointOf(node);
        if (node.RectTransform is not null)
        {
            Graphic? hit = Engine.Canvas.Raycast(at);
            if (hit is null || (hit.Node != node && !hit.Node.IsDescendantOf(node)))
                throw new Xunit.Sdk.XunitException($"Cannot click \"{node.Path}\": {(hit is null ? "nothing takes the pointer" : $"\"{hit.Node.Path}\" is on top")} at {at}.");
        }
        ClickAt(at);
    }

    public void ClickAt(Vector2 screen)
    {
        MovePointer(screen);
        PointerDown();
        PointerUp();
    }

    public void MovePointer(Vector2 screen)
    {
        _pointer = screen;
        RunFrame();
    }

    public void PointerDown()
    {
        _pointerDown = true;
        RunFrame();
    }

    public void PointerUp()
    {
        _pointerDown = false;
        RunFrame();
    }

    /// <summary>Presses at one point, moves in steps to another (one frame each) and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MovePointer(from);
        PointerDown();
        for (int i = 1; i <= steps; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)steps);
            RunFrame();
        }
        PointerUp();
    }

    public void Wheel(float delta) => RunFrame(s => s.Wheel = delta);

    /// <summary>Types text into whatever has focus: '\n' presses Enter and '\b' Backspace, each in its own frame.</summary>
    public void Type(string text)
    {
        var run = new System.Text.StringBuilder();
        foreach (char c in text)
        {
            if (c is '\n' or '\b')
            {
                FlushTyped(run);
                PressKey(c == '\n' ? Key.Enter : Key.Backspace);
            }
            else
            {
                run.Append(c);
            }
        }
        FlushTyped(run);
    }

    private void FlushTyped(System.Text.StringBuilder run)
    {
        if (run.Length == 0)
            return;
        string typed = run.ToString();
        run.Clear();
        RunFrame(s => s.Text.Append(typed));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; while <paramref name="held"/> says a reply is awaited the
    /// frames advance no game time (waiting for a reply never moves the clock). Gives up after two minutes.
    /// </summary>
    public void RunUntilHeld(Func<bool> condition, Func<bool> held, string description)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        float frame = FrameSeconds;
        try
        {
            while (!condition() && waited.Elapsed < TimeSpan.FromMinutes(2))
            {
                bool waiting = held();
                FrameSeconds = waiting ? 0f : frame;
                RunFrame();
                if (waiting)
                    Thread.Sleep(1);
                else
                    Thread.Yield();
            }
        }
        finally
        {
            FrameSeconds = frame;
        }
        Xunit.Assert.True(condition(), $"Gave up waiting for {description}.");
    }

    /// <summary>
    /// Plays a script as the desktop's --script does, a frame per script frame, to its end or its quit; returns the
    /// shots it asked for. A frame while a reply is awaited is held, as in the window: only drawn, counted by no step.
    /// </summary>
    public IReadOnlyList<string> Play(string script) =>
        Play(InputScript.Parse(script, Renderer.ScreenSize.Width, Renderer.ScreenSize.Height));

    public IReadOnlyList<string> Play(InputScript script)
    {
        var player = new InputScriptPlayer(script, text => Renderer.Texts.Any(c => c.Text?.Contains(text, StringComparison.Ordinal) == true));
        var shots = new List<string>();
        while (!player.Finished)
        {
            ScriptFrame frame = default;
            if (Host.ReplyAwaited)
            {
                // Held: the game stands still and the frame is only drawn again, while the loopback server's reply
                // takes its wall-clock time.
                frame = player.Feed(_snapshot, held: true);
                Renderer.Reset();
                Host.Draw();
                Thread.Sleep(1);
            }
            else
            {
                RunFrame(s => frame = player.Feed(s), () => frame.Seconds ?? FrameSeconds);
            }
            if (frame.Failure is { } failure)
                throw new InvalidOperationException("The script stopped at " + failure);
            if (frame.Shot is not null)
                shots.Add(frame.Shot);
        }
        // Later clicks and frames carry on from where the script left the pointer.
        (_pointer, _pointerDown) = (_snapshot.PointerPosition, false);
        return shots;
    }

    /// <summary>One frame in which <paramref name="key"/> goes down while <paramref name="held"/> are held.</summary>
    public void PressKey(Key key, params Key[] held) => RunFrame(s =>
    {
        s.Pressed.Add(key);
        s.Held.Add(key);
        foreach (Key k in held)
            s.Held.Add(k);
    });

    /// <summary>One frame with these touches (the first acts as the primary pointer).</summary>
    public void Touch(params TouchPoint[] touches) => RunFrame(s => s.Touches.AddRange(touches));

    /// <summary>Every text drawn in the last frame, in drawing order.</summary>
    public IReadOnlyList<string> DrawnTexts => Renderer.Texts.Select(c => c.Text!).ToList();
}
