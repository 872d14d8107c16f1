/*
 * Puts product recognition onto an already opened camera panel. Build attaches a ScopeRecognition
 * to the panel, adds the buttons and starts the tasks that run once per frame. RecognitionControls
 * steps the recognition and keeps the Recognize button and its caption in line with it, while
 * AutomaticProductRead only counts down and then clicks that same button, so manual and automatic
 * reads take one path. The tasks share the status label and end once the panel is no longer the
 * current one. Results leave through the discovery port as a suggestion panel.
 */
using System.Collections;
using System.Globalization;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// The recognition form of the camera screen: its buttons, the recognition guard on the panel, the controls that
/// follow the camera and the guard, and the automatic read's countdown.
/// </summary>
public sealed class RecognitionCamera
{
    public const string ReadingText = "Reading on this device… hold steady.";
    public const string UnavailableText =
        "Product reading is available in the Android app. You can still use the numeric discovery here.";
    public const double CountdownSeconds = 3d;

    private readonly TessaryGame _game;

    public RecognitionCamera(TessaryGame game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    /// <summary>Made for each recognition panel; tests set it to bring their own recognizer.</summary>
    public Func<IScopeRecognizer>? Factory { get; set; }

    /// <summary>Adds the guard and the buttons of the recognition camera and starts its per-frame tasks.</summary>
    public List<Button> Build(Node p, float h, ScopeCameraScanner scanner, Label status, string? productCode, bool automatic,
        Action<string> failed, Action settings)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(scanner);
        // Factory is read at this moment, so setting it later affects only panels built
        // afterwards. The clock is the engine's real time, which the countdown uses too.
        ScopeRecognition vision = p.Add(new ScopeRecognition { Scanner = scanner, Factory = Factory, Clock = () => _game.Engine.RealTime });
        bool hasCode = !string.IsNullOrEmpty(productCode);
        Button recognize = _game.Kit.Scope.ScopeButton(p, "Recognize", 28f, h - 232f, 218f, 56f, () =>
        {
            // This line stays up during the read because the countdown does not write to the label
            // while the recognition is busy.
            status.Text = ReadingText;
            vision.Recognize(result => _game.Ports.Discovery.ShowRecognitionSuggestion(productCode, result.Suggestion(), result.error));
        }, primary: true);
        var buttons = new List<Button>
        {
            recognize,
            _game.Kit.Scope.ScopeButton(p, "Refocus", 258f, h - 232f, 218f, 56f, scanner.Refocus),
            _game.Kit.Scope.ScopeButton(p, "Retry camera", 28f, h - 162f, 218f, 52f, () =>
            {
                // The running read is cancelled before the camera restarts, since it belongs to
                // the picture being given up. "Switch camera" keeps the same order.
                vision.Cancel();
                scanner.Scan(null, failed);
            }),
            _game.Kit.Scope.ScopeButton(p, "Switch camera", 258f, h - 162f, 218f, 52f, () =>
            {
                vision.Cancel();
                scanner.SwitchCamera(null, failed);
            }),
            _game.Kit.Scope.ScopeButton(p, hasCode ? "Use numeric" : "Back", 28f, h - 96f, 218f, 52f, () =>
            {
                // Without a code there is nothing to submit, so the button, then captioned "Back",
                // only reopens the camera.
                if (!hasCode)
                    _game.Ports.Discovery.OpenCamera();
                else if (_game.Ports.Discovery.Discover(productCode!, null, true) is { } task)
                    _game.Engine.Tasks.Start(task);
            }),
            _game.Kit.Scope.ScopeButton(p, "Camera settings", 258f, h - 96f, 218f, 52f, settings),
        };
        // Needed for manual use as well: this task makes the calls to vision.Update and decides
        // when Recognize can be pressed.
        Start(RecognitionControls(p, vision, recognize, status));
        if (automatic)
            Start(AutomaticProductRead(p, vision, recognize, status));
        return buttons;
    }

    /// <summary>Step-wise, each frame while its panel is open: the guard's step, the button and the status line.</summary>
    public IEnumerator RecognitionControls(Node panel, ScopeRecognition vision, Button button, Label status)
    {
        ArgumentNullException.ThrowIfNull(vision);
        while (_game.Kit.Panel == panel && panel.Alive() && vision.Alive())
        {
            vision.Update();
            // All three must hold. A missing scanner compares as not scanning, so the button is
            // then disabled too.
            button.Interactable = vision.Available && !vision.Busy && vision.Scanner?.State == ScopeCameraState.Scanning;
            if (ScopeLook.ButtonCaption(button) is Label caption)
                caption.Text = vision.Busy ? "Reading…" : "Recognize";
            // Written again on each frame, so it replaces any other status text. The countdown
            // ends itself in this case and does not compete for the label.
            if (!vision.Available)
                status.Text = UnavailableText;
            yield return null;
        }
    }

    /// <summary>Step-wise: presses Recognize 3 s after the camera scans; a restarted camera starts the count again.</summary>
    public IEnumerator AutomaticProductRead(Node panel, ScopeRecognition vision, Button button, Label status)
    {
        ArgumentNullException.ThrowIfNull(vision);
        ArgumentNullException.ThrowIfNull(button);
        // NaN means that no count is running; the next scanning frame that is not busy starts one.
        double started = double.NaN;
        int generation = 0;
        while (true)
        {
            if (_game.Kit.Panel != panel || !panel.Alive() || !vision.Available || vision.Scanner is not { } scanner)
                yield break;
            if (scanner.State != ScopeCameraState.Scanning)
            {
                started = double.NaN;
            }
            else if (!vision.Busy)
            {
                double now = _game.Engine.RealTime;
                // The generation catches a camera that restarted between two frames without being
                // seen outside Scanning. With a count begun at 10.0 s and a new generation seen at
                // 12.0 s, the count starts over and the click comes at 15.0 s, not 13.0 s.
                if (double.IsNaN(started) || generation != scanner.FrameGeneration)
                {
                    started = now;
                    generation = scanner.FrameGeneration;
                }
                // Right after the start this is 3 and the line says 3; at 2.1 it still says 3, at
                // 0.4 it says 1, and at or below zero it says 0 as the click follows.
                double left = CountdownSeconds - (now - started);
                status.Text = CountdownText(left);
                if (left <= 0d)
                {
                    // Clicking runs the button's own handler, status text included. The task then
                    // ends, so one Build gives at most one automatic read.
                    button.InvokeClick();
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>The countdown line: whole seconds left, rounded up, never below 0.</summary>
    public static string CountdownText(double secondsLeft) =>
        "Show the product or its label. Reading automatically in "
        + Math.Max(0, (int)Math.Ceiling(secondsLeft)).ToString(CultureInfo.InvariantCulture) + "…";

    private void Start(IEnumerator task) => _game.Engine.Tasks.Start(task);
}
