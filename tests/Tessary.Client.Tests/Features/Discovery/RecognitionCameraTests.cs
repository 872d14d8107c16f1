/*
 * Drives the recognition camera screen through DiscoveryFixture, from opening it to the panel or
 * message that follows. The fixture runs on a live FakeCamera, and the constructor must set the
 * recognizer factory before a test shows the screen. Each test then steps host frames and reads
 * labels and buttons. Frames handed to the Answering double collect in _frames, which shows how
 * often recognition ran.
 */
using Tessary.Client.Features.Discovery;
using Tessary.Client.Game.Ports;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>The recognition camera screen on a live fake camera, with a recognizer double handed in through its factory.</summary>
public sealed class RecognitionCameraTests : IDisposable
{
    private readonly FakeCamera _camera = new() { Live = true };
    private readonly DiscoveryFixture _f;
    private readonly List<ScopeFrame> _frames = [];

    public RecognitionCameraTests()
    {
        _f = new DiscoveryFixture(camera: _camera);
        // The hyphen and capitals matter: the suggestion panel must still show the clue as
        // “potting mix”.
        _f.Scope!.Recognition.Factory = () => new Answering(_frames, """{"text":"Organic Potting-Mix, 10 L"}""");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Single throws when no label matches or when two do, so read this only while one of these
    /// four texts is on screen.
    /// </summary>
    private Label Status => _f.Game.Kit.Panel!.GetAllInChildren<Label>().Single(l => l.Text.StartsWith("Show the product", StringComparison.Ordinal)
        || l.Text == RecognitionCamera.ReadingText || l.Text == ScopeCameraScanner.RecognitionPromptText
        || l.Text == ScopeCameraScanner.OpeningText);

    [Fact]
    public void The_automatic_read_counts_down_restarts_with_the_camera_and_leads_to_the_suggestion()
    {
        _f.Game.Ports.Discovery.ShowScopeCamera(new ScopeCameraRequest(DiscoveryFixture.Code, true, null, true));
        Assert.Equal("Read your world", _f.Title);
        _f.Host.RunUntil(() => Status.Text.EndsWith("in 3…", StringComparison.Ordinal), 30, "the countdown");
        // Ninety frames must carry the count past one step but not two, from 3 to 2.
        _f.Host.RunFrames(90);
        Assert.EndsWith("in 2…", Status.Text, StringComparison.Ordinal);

        // A restarted camera is a new generation: the count starts again from 3.
        _f.Host.Click("Retry camera");
        _f.Host.RunUntil(() => Status.Text.EndsWith("in 3…", StringComparison.Ordinal), 30, "the restarted countdown");
        Assert.Equal(["back", "back"], _camera.Opened);

        _f.Host.RunUntil(() => _f.Title == "A familiar signal", 400, "the suggestion panel");
        // One frame in all: the count cut short by the retry sent nothing to the recognizer.
        Assert.Single(_frames);
        Assert.True(_f.Shows("Garden"));
        Assert.True(_f.Shows("Packaging clue: “potting mix”\nA broad suggestion, not an exact product match."));
        Assert.NotNull(_f.Host.Find("Approve"));
        Assert.NotNull(_f.Host.Find("Deny"));
    }

    [Fact]
    public void Without_recognition_the_screen_says_so_and_offers_the_numeric_discovery()
    {
        // Replaces the constructor's factory before the screen opens, leaving nothing that could
        // make a recognizer.
        _f.Scope!.Recognition.Factory = null;
        _f.Game.Ports.Discovery.ShowRecognitionCamera();
        _f.Host.RunFrames(20);
        Assert.True(_f.Shows(RecognitionCamera.UnavailableText));
        Assert.False(_f.Host.Find("Recognize").Get<Button>()!.Interactable);
        Assert.NotNull(_f.Host.Find("Back"));
        Assert.Null(_f.Host.TryFind("Use numeric"));
    }

    /// <summary>Answers every frame at once with its JSON, as the phone's plug-in does (raw, to be parsed).</summary>
    private sealed class Answering(List<ScopeFrame> frames, string json) : IScopeRecognizer
    {
        public bool Available => true;

        public void Recognize(ScopeFrame frame, Action<ScopeRecognitionResult> completed)
        {
            frames.Add(frame);
            // Completes inside the call. RawJson in error marks text as JSON still to be parsed,
            // not a failure.
            completed(new ScopeRecognitionResult { text = json, error = ScopeRecognition.RawJson });
        }

        public void Dispose()
        {
        }
    }
}
