/*
 * Measures the drawing, text and sound work behind battle cues without a window. A small stage
 * component builds the node tree when the host starts it and keeps references to the nodes that
 * the replay moves. The replay benchmark then acts as the animator: it sets the effect, the
 * fighter and the bar by hand and runs one host frame after each change. The readout and tone
 * benchmarks use only static BattleScreen methods and return summed lengths, so they don't depend
 * on the stage.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Art;
using Tessary.Client.Features.Adventure;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The battle cues on the headless host: replaying a 50-event cue list (67 frames of 1/60 s per cue, the effect
/// mesh rebuilt and the fighters moved every frame, the HP bar set at each impact); the readouts of eight move
/// cards; and synthesizing the 14 cue and impact tones.
/// </summary>
[MemoryDiagnoser]
public class BattleCueBenchmarks
{
    /// <summary>
    /// The replay's bar width is scaled by this count, and the 3,350 in its description is 50 × 67,
    /// so that text has to follow a change here.
    /// </summary>
    private const int Events = 50;
    /// <summary>
    /// Eight kinds against seven elements share no factor, so a pair repeats only after 56 cues and
    /// the 50 replayed ones all differ.
    /// </summary>
    private static readonly string[] Kinds = ["attack", "pierce", "heal", "guard", "ward", "status", "trap", "dodge"];

    private GameHost _host = null!;
    private RecordingRenderer _renderer = null!;
    private readonly InputSnapshot _input = new();
    private readonly Stage _stage = new();
    private BattleState _battle = null!;

    private sealed class Stage : IGameComponent
    {
        public ElementalMoveGraphic Effect = null!;
        /// <summary>
        /// Null until the host has called Start.
        /// </summary>
        public Node Left = null!, Right = null!, Bar = null!;

        public void Start(EngineContext engine)
        {
            var art = new PixelArtLibrary(engine.Platform.Resources, engine.Renderer);
            Node stage = Box(engine.Canvas.Node, "Battle stage", 38f, 100f, 464f, 374f);
            Box(stage, "Stone clearing", 0f, 0f, 464f, 374f).Add(new BattleArenaGraphic { RaycastTarget = false });
            Left = Box(stage, "Your fighter", 10f, 95f, 224f, 224f);
            Left.Add(new PackedMotionImage(art) { FaceRight = true, PreserveAspect = true });
            Right = Box(stage, "Opposing fighter", 236f, 72f, 224f, 224f);
            Right.Add(new PackedMotionImage(art) { PreserveAspect = true });
            Node plate = Box(stage, "Opponent health", 234f, 10f, 218f, 62f);
            plate.Add(new Image { Color = new Color(0.06f, 0.14f, 0.14f, 0.92f) });
            Bar = Box(plate, "Opponent HP bar", 10f, 51f, 198f, 7f);
            Bar.Add(new Image { Color = new Color(0.91f, 0.65f, 0.31f, 1f) });
            // The end points follow from the fighter boxes: 10 + 112 = 122 and 236 + 112 = 348 are
            // their centres across, and both heights lie 4.48 above the centres at -207 and -184.
            // Moving a fighter box means working these out again.
            Effect = Box(stage, "Elemental effect", 0f, 0f, 464f, 374f).Add(new ElementalMoveGraphic
            {
                From = new Vector2(122f, -202.52f),
                To = new Vector2(348f, -179.52f),
                RaycastTarget = false,
            });
        }

        /// <summary>
        /// Callers give x and y from the parent's top left corner with y growing downwards; y is
        /// negated here because the rect counts upwards, so 95 becomes -95.
        /// </summary>
        private static Node Box(Node parent, string name, float x, float y, float w, float h)
        {
            var node = new Node(name, parent);
            node.Add(new RectTransform()).Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
            return node;
        }

        /// <summary>
        /// Empty because the benchmark changes the nodes itself between frames.
        /// </summary>
        public void Update() { }
        public void OnFocusChanged(bool focused) { }
        public void OnPauseChanged(bool paused) { }
        public void OnQuit() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _renderer = new RecordingRenderer(540, 1200);
        _host = new GameHost(_renderer, TestPlatform.Create(), _stage);
        // Running one frame here keeps start-up work out of the measurements.
        _host.RunFrame(1f / 60f, _input);
        _battle = new BattleState
        {
            fighters =
            [
                new Combatant { id = "a", hp = 30, maxHp = 30, level = 4, attack = 14, strength = 12 },
                new Combatant { id = "b", team = 1, hp = 30, maxHp = 30, level = 3, defense = 11 },
            ],
        };
    }

    // Results are plain numbers: the generated runner references this project alone, not the client.
    [Benchmark(Description = "Replay 50 cues (3,350 frames)")]
    public int ReplayCueList()
    {
        int frames = 0;
        // Offsets are added to this saved position, not to the current one, so they can't pile up
        // over the frames.
        Vector2 start = _stage.Left.RectTransform!.AnchoredPosition;
        for (int e = 0; e < Events; e++)
        {
            ElementalMoveGraphic effect = _stage.Effect;
            effect.Element = e % 7;
            effect.Kind = Kinds[e % Kinds.Length];
            effect.Quiet = effect.Kind is not ("attack" or "pierce");
            effect.Defense = e % 5 == 0 ? "guard" : "";
            for (int f = 0; f < 67; f++, frames++)
            {
                // Runs from 0 to 66/67, about 0.985, and never reaches 1.
                float t = f / 67f;
                effect.Progress = t;
                // The mesh is rebuilt only when marked, so this makes each frame pay for it.
                effect.SetVerticesDirty();
                _stage.Left.RectTransform!.AnchoredPosition = start + new Vector2(BattleScreen.LungeOffset(t, 42f), 0f);
                // Frame 39 is progress 0.58. The bar is 198 wide at cue 0, 99 at cue 25 and 3.96
                // at cue 49, so it never gets to zero, and the next replay starts by filling it
                // again.
                if (f == 39)
                    _stage.Bar.RectTransform!.SizeDelta = new Vector2(198f * (Events - e) / Events, 7f);
                // Clears the recorder before each frame, so that recordings don't grow over the
                // whole replay.
                _renderer.Reset();
                _host.RunFrame(1f / 60f, _input);
            }
        }
        // Puts the fighter back, since the next call reads its start from here.
        _stage.Left.RectTransform!.AnchoredPosition = start;
        return frames;
    }

    [Benchmark(Description = "Eight move card readouts")]
    public int EightMoveReadouts()
    {
        int length = 0;
        string[] moves = ["strike", "element", "guard", "dodge", "heal", "intercept", "lunge", "toxic-spores"];
        foreach (string move in moves)
            length += BattleScreen.CombatMoveReadout(_battle, _battle.fighters[0], _battle.fighters[1], move).Length
                + BattleScreen.CueMoveName(move).Length;
        return length + BattleScreen.HealthCaption(_battle.fighters[0], 30).Length;
    }

    [Benchmark(Description = "Synthesize the 14 tones")]
    public int SynthesizeTones()
    {
        int samples = 0;
        // Seven elements with two tones each make the 14.
        for (int element = 0; element < 7; element++)
            samples += BattleScreen.MoveSamples(element, impact: false).Length + BattleScreen.MoveSamples(element, impact: true).Length;
        return samples;
    }
}
