/*
 * Checks the headless host itself: that the real game starts and draws in it, and that clicks,
 * typing and tasks reach a small form game the way they would reach a real one. Each test builds
 * its own host and advances it by whole frames, so timing depends on frame counts and not on the
 * wall clock. The form game builds its nodes and starts its counting task in Start; the tests then
 * find those nodes by name through the host.
 */
using System.Numerics;
using Tessary.Client.Game;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void The_game_starts_and_runs_frames()
    {
        var host = HeadlessHost.ForTessary();
        host.RunFrames(3);

        Assert.Equal(3, host.FrameCount);
        Assert.Same(host.Engine, ((TessaryGame)host.Game).Engine);
        // The host resets the renderer in each frame, so these calls are those of the third frame
        // alone.
        Assert.Contains(host.Renderer.Calls, c => c.Kind == DrawKind.Clear && c.Color == TessaryGame.PixelClearColor);
        Assert.Empty(host.Log.Warnings);
    }

    [Fact]
    public void The_default_screen_fills_the_window_once_plus_its_visible_controls()
    {
        var host = HeadlessHost.ForTessary();
        host.RunFrames(30);

        // Matches the default size of ForTessary: 540 x 960 is 518,400 pixels. The upper bound of
        // 1.4 windows is 725,760, which leaves 207,360 for everything drawn over the clear.
        double window = 540.0 * 960.0;
        // The empty world is one clear of the window; the idle evening tint is clear and submits nothing.
        Assert.Single(host.Renderer.Calls, c => c.Kind == DrawKind.Clear);
        Assert.DoesNotContain(host.Renderer.Calls, c => c.Kind is DrawKind.Target or DrawKind.BeginTarget);
        Assert.DoesNotContain(host.Renderer.Calls, c => c.Kind == DrawKind.Triangles && AllClear(host.Renderer.VerticesOf(c)));
        // What lies over the world is the title bar and the HUD's controls, about a quarter of the window.
        Assert.InRange(host.Renderer.FilledArea(), window, window * 1.4);
    }

    private static bool AllClear(ReadOnlySpan<Vertex> vertices)
    {
        foreach (Vertex v in vertices)
        {
            // One vertex with some alpha makes the whole call count as visible. An empty span
            // falls through to true, so a call with no vertices fails the test as well.
            if (v.Color.A > 0f)
                return false;
        }

        return true;
    }

    /// <summary>A little screen: a name field, a button that greets and closes the form, a task that counts.</summary>
    private sealed class FormGame : IGameComponent
    {
        private EngineContext _engine = null!;
        public string? Greeting;
        public int Ticks;

        public void Start(EngineContext engine)
        {
            _engine = engine;
            Node form = Rect(engine.Canvas.Node, "Form", 0, 0, 540, 400);
            form.Add(new Image { Color = Color.White });
            Node field = Rect(form, "Name input", 20, 20, 300, 50);
            field.Add(new Image());
            Label text = Rect(field, "Text", 10, 5, 280, 40).Add(new Label { FontSize = 20 });
            // The limit cuts typed text after ten characters, the space included: "Ada
            // Lovelace-Byron" becomes "Ada Lovela".
            TextInput input = field.Add(new TextInput { TextComponent = text, CharacterLimit = 10 });
            Node ok = Rect(form, "Greet", 20, 100, 200, 50);
            // The inner Add runs first, so the image is already on the node when the button is
            // created with it as its target.
            Button button = ok.Add(new Button { TargetGraphic = ok.Add(new Image()) });
            button.Click += () =>
            {
                // Reads the input before the form, which holds it, is destroyed.
                Greeting = "Hello " + input.Text;
                form.Destroy();
            };
            engine.Tasks.Start(Count());
        }

        private System.Collections.IEnumerator Count()
        {
            while (true)
            {
                // Waits before counting, so Ticks stays 0 for the first half second, about 30
                // frames at the host's default of 60 a second.
                yield return Wait.Seconds(0.5);
                Ticks++;
            }
        }

        private static Node Rect(Node parent, string name, float x, float y, float w, float h)
        {
            var node = new Node(name, parent);
            node.Add(new RectTransform());
            // The same corner (0, 1) is given three times and y is negated, so callers measure
            // down from the parent's top: y = 100 is set as -100.
            node.RectTransform!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
            return node;
        }

        public void Update() => _ = _engine;
        public void OnFocusChanged(bool focused) { }
        public void OnPauseChanged(bool paused) { }
        public void OnQuit() { }
    }

    [Fact]
    public void Clicks_and_typing_go_through_the_real_dispatch()
    {
        var game = new FormGame();
        var host = new HeadlessHost(game);
        host.RunFrame();

        // The click has to come first, because typed text goes to whatever has focus.
        host.Click("Form/Name input");
        host.Type("Ada Lovelace-Byron");
        Assert.Equal("Ada Lovela", host.Find("Name input").Get<TextInput>()!.Text);
        host.Click("Greet");

        Assert.Equal("Hello Ada Lovela", game.Greeting);
        Assert.Null(host.TryFind("Form"));
        // Two ticks need about 60 frames, so 90 leaves a margin.
        host.RunUntil(() => game.Ticks >= 2, maxFrames: 90, "two counting steps");
        // Ten frames are a sixth of a second, enough for one more tick at most, so this wait must
        // fail.
        Assert.Throws<Xunit.Sdk.FailException>(() => host.RunUntil(() => game.Ticks >= 100, maxFrames: 10, "a hundred steps"));
    }

    [Fact]
    public void Clicking_a_covered_node_fails_with_what_covers_it()
    {
        var game = new FormGame();
        var host = new HeadlessHost(game);
        host.RunFrame();
        // Created after the form under the same canvas node, and stretched over it, so it is what
        // the raycast meets at the button's centre.
        Node cover = new(name: "Cover", parent: host.Engine.Canvas.Node);
        cover.Add(new RectTransform()).Stretch();
        cover.Add(new Image());

        var error = Assert.ThrowsAny<Exception>(() => host.Click("Greet"));
        Assert.Contains("Cover", error.Message);
    }
}
