/*
 * Checks how ScopeRecognition turns one request into at most one answer. It takes a frame from the
 * rig's scanner, gets a recognizer from its factory and shares the rig's clock for its timeout.
 * The Recognizer double keeps the completion, so a test chooses when, and on which thread, to
 * answer. Answers and timeouts reach _results when the test calls Update; refusals and start
 * failures arrive within Recognize itself.
 */
using Tessary.Client.Features.Discovery;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Features.Discovery;

public sealed class ScopeRecognitionTests
{
    private readonly ScannerRig _rig = new();
    /// <summary>
    /// The factory hands out this one object each time, so its counters span every recognizer made
    /// in a test.
    /// </summary>
    private readonly Recognizer _recognizer = new();
    private readonly List<ScopeRecognitionResult> _results = [];
    private readonly ScopeRecognition _vision;

    public ScopeRecognitionTests()
    {
        _vision = new Node("Recognition panel").Add(new ScopeRecognition
        {
            Scanner = _rig.Scanner,
            Factory = () => _recognizer.Made(),
            Clock = () => _rig.Now,
        });
    }

    /// <summary>
    /// One second with pictures brings the scanner to a state where a frame can be captured.
    /// Without it Recognize answers "frame".
    /// </summary>
    private void Scanning()
    {
        _rig.Scan();
        _rig.RunTo(1, pictures: true);
    }

    [Fact]
    public void Without_a_scanning_camera_the_answer_is_frame_at_once()
    {
        _rig.Scan();
        _vision.Recognize(_results.Add);
        Assert.Equal("frame", Assert.Single(_results).error);
        Assert.False(_vision.Busy);
        Assert.Equal(0, _recognizer.Count);
    }

    [Fact]
    public void No_answer_in_20_seconds_is_a_timeout_and_the_late_answer_is_dropped()
    {
        Scanning();
        _vision.Recognize(_results.Add);
        // A second request while one is pending is dropped: the recognizer sees one call, and a
        // single timeout comes back.
        _vision.Recognize(_results.Add);
        Assert.True(_vision.Busy);
        Assert.Equal(1, _recognizer.Count);
        // Moves the clock without ticking the scanner, which would otherwise stall for want of
        // pictures. 19.9 seconds is within the limit, and 0.2 more passes it.
        _rig.Now += 19.9;
        _vision.Update();
        Assert.Empty(_results);
        _rig.Now += 0.2;
        _vision.Update();
        Assert.Equal("timeout", Assert.Single(_results).error);
        Assert.True(_recognizer.Disposed);

        _recognizer.Answer("""{"text":"potting mix"}""");
        _vision.Update();
        Assert.Single(_results);
    }

    [Fact]
    public void A_camera_restart_ends_the_request_silently_and_the_next_makes_a_new_recognizer()
    {
        Scanning();
        _vision.Recognize(_results.Add);
        // Scanning again restarts the camera, so the pending request no longer belongs to it and
        // its answer must be discarded.
        _rig.Scan();
        _recognizer.Answer("{}");
        _vision.Update();
        Assert.Empty(_results);
        Assert.False(_vision.Busy);
        Assert.True(_recognizer.Disposed);

        _rig.RunTo(_rig.Now + 1, pictures: true);
        _vision.Recognize(_results.Add);
        Assert.Equal(2, _recognizer.MadeCount);
    }

    /// <summary>
    /// An empty category expects no suggestion, and null skips that check because the answer
    /// failed. In the bowl row the text decides, despite a fruit label at 0.95. An error inside the
    /// JSON is passed on, while anything that is not an object becomes "recognition".
    /// </summary>
    [Theory]
    [InlineData("{}", "", "")]
    [InlineData("""{"text":"Dog food bowl","labels":[{"text":"Fruit","confidence":0.95}]}""", "", "pet_care")]
    [InlineData("""{"error":"camera-busy"}""", "camera-busy", null)]
    [InlineData("not json", "recognition", null)]
    [InlineData("[1,2]", "recognition", null)]
    [InlineData("null", "recognition", null)]
    public void Answers_are_read_as_json_objects(string json, string error, string? category)
    {
        Scanning();
        _vision.Recognize(_results.Add);
        _recognizer.Answer(json);
        _vision.Update();
        ScopeRecognitionResult result = Assert.Single(_results);
        Assert.Equal(error, result.error);
        if (category is not null)
            Assert.Equal(category.Length == 0 ? null : category, result.Suggestion()?.Category);
        // An answer, usable or not, keeps the recognizer for the next request.
        Assert.False(_recognizer.Disposed);
    }

    [Fact]
    public void An_answer_from_another_thread_lands_on_the_frame_step()
    {
        Scanning();
        int main = Environment.CurrentManagedThreadId;
        int? heard = null;
        _vision.Recognize(r =>
        {
            heard = Environment.CurrentManagedThreadId;
            _results.Add(r);
        });
        var other = new Thread(() => _recognizer.Answer("""{"text":"olive oil"}"""));
        other.Start();
        // Once the thread has ended the answer has surely been given, so an empty list shows that
        // it waits for Update.
        other.Join();
        Assert.Empty(_results);
        _vision.Update();
        Assert.Equal(main, heard);
        Assert.Equal("food", Assert.Single(_results).Suggestion()?.Category);
    }

    [Fact]
    public void A_recognizer_that_fails_to_start_answers_recognition()
    {
        Scanning();
        // The factory still succeeds; it is the Recognize call that throws. The answer must come
        // without an Update, and Busy must not stay set.
        _recognizer.Throws = true;
        _vision.Recognize(_results.Add);
        Assert.Equal("recognition", Assert.Single(_results).error);
        Assert.False(_vision.Busy);
    }

    [Fact]
    public void The_desktop_has_no_recognition_without_a_factory()
    {
        var vision = new Node("Recognition panel").Add(new ScopeRecognition { Scanner = _rig.Scanner, Clock = () => _rig.Now });
        Assert.False(vision.Available);
        Assert.True(_vision.Available);
        Scanning();
        vision.Recognize(_results.Add);
        vision.Update();
        Assert.Equal("recognition", Assert.Single(_results).error);
    }

    /// <summary>Keeps the last request's completion; answers as the phone's plug-in does, raw JSON to be parsed.</summary>
    private sealed class Recognizer : IScopeRecognizer
    {
        /// <summary>
        /// Kept after use, so a test can still answer a request that has already ended.
        /// </summary>
        private Action<ScopeRecognitionResult>? _completed;

        public int Count { get; private set; }
        public int MadeCount { get; private set; }
        public bool Disposed { get; private set; }
        public bool Throws { get; set; }
        public bool Available => true;

        public IScopeRecognizer Made()
        {
            MadeCount++;
            // The object is reused, so Disposed tells only about the latest making. Check it
            // before the next request.
            Disposed = false;
            return this;
        }

        public void Recognize(ScopeFrame frame, Action<ScopeRecognitionResult> completed)
        {
            if (Throws)
                throw new InvalidOperationException("no plug-in");
            Count++;
            _completed = completed;
        }

        /// <summary>
        /// Runs the completion on the caller's thread, and does nothing if no request has come yet.
        /// </summary>
        public void Answer(string json) => _completed?.Invoke(new ScopeRecognitionResult { text = json, error = ScopeRecognition.RawJson });

        public void Dispose() => Disposed = true;
    }
}
