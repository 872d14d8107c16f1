/*
 * Checks the recognizer that takes its answer from a JSON file lying beside the picture a frame
 * came from. The smaller tests hand it a blank frame that carries a picture path and pass what the
 * callback received through ScopeRecognition.Settle, which yields the error, text and labels they
 * compare. The last test runs the whole flow in a game: a file camera shows the picture, Recognize
 * leads to a suggestion, and approving it posts a decision whose body is inspected.
 */
using System.Text.Json;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Game.Ports;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Features.Discovery;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Testing;

namespace Tessary.Client.Tests.Scope;

/// <summary>The desktop's recognizer: a camera picture's answer file, read as the recognition guard reads an answer.</summary>
public sealed class FileScopeRecognizerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static ScopeFrame Frame(string? picture) => ScopeFrame.FromPixels(new byte[32 * 32 * 4], 32, 32, 0, false, picture);

    private string Picture(string name)
    {
        string path = _folder.PathOf(name);
        var rgba = new byte[40 * 36 * 4];
        Array.Fill(rgba, (byte)200);
        File.WriteAllBytes(path, TestPng.Encode(40, 36, rgba));
        return path;
    }

    /// <summary>
    /// A missing file and an empty object both mean nothing was found, with no error. Text that is
    /// not JSON, JSON that is not an object, and labels of the wrong type all become "recognition",
    /// while an error named in the file passes through unchanged.
    /// </summary>
    [Theory]
    // answer file beside shelf.png (null: none), error, text, labels
    [InlineData("""{"text":"Organic potting mix","labels":[{"text":"Plant","confidence":0.9}]}""", "", "Organic potting mix", 1)]
    [InlineData("""{"labels":[{"text":"Brick","confidence":0.8},{"text":"Tile","confidence":0.7}]}""", "", "", 2)]
    [InlineData("{}", "", "", 0)]
    [InlineData(null, "", "", 0)]
    [InlineData("""{"error":"busy"}""", "busy", "", 0)]
    [InlineData("not json", "recognition", "", 0)]
    [InlineData("""[{"text":"Plant"}]""", "recognition", "", 0)]
    [InlineData("null", "recognition", "", 0)]
    [InlineData("""{"labels":"Plant"}""", "recognition", "", 0)]
    public void A_picture_answers_with_the_file_beside_it(string? answer, string error, string text, int labels)
    {
        // The picture itself is never written, so the answer has to be found from its path alone.
        string picture = _folder.PathOf("shelf.png");
        if (answer is not null)
            File.WriteAllText(_folder.PathOf("shelf.recognition.json"), answer);
        ScopeRecognitionResult? heard = null;
        using var recognizer = new FileScopeRecognizer();
        // No frame runs between this call and the checks, so the callback must have been called by
        // the time Recognize returns, or the rows that expect text or labels fail.
        recognizer.Recognize(Frame(picture), r => heard = r);

        ScopeRecognitionResult result = ScopeRecognition.Settle(heard);
        Assert.Equal((error, text, labels), (result.error, result.text, result.labels.Count));
        Assert.True(recognizer.Available);
    }

    /// <summary>
    /// Just the last extension is replaced: shelf.photo.jpeg keeps its ".photo".
    /// </summary>
    [Theory]
    [InlineData("shelf.png", "shelf.recognition.json")]
    [InlineData("shelf.photo.jpeg", "shelf.photo.recognition.json")]
    public void The_answer_file_drops_the_picture_extension(string picture, string answer) =>
        Assert.Equal(_folder.PathOf(answer), FileScopeRecognizer.AnswerFile(_folder.PathOf(picture)));

    [Fact]
    public void A_frame_from_no_picture_reads_as_nothing_found()
    {
        // With no picture path there is no place to look for an answer, and that must settle as an
        // empty result, not as an error.
        ScopeRecognitionResult? heard = null;
        new FileScopeRecognizer().Recognize(Frame(null), r => heard = r);
        Assert.Equal(("", 0), (ScopeRecognition.Settle(heard).error, ScopeRecognition.Settle(heard).labels.Count));
    }

    [Fact]
    public void A_camera_picture_with_its_answer_leads_through_Recognize_to_the_suggestion_and_its_decision()
    {
        string picture = Picture("pot.png");
        File.WriteAllText(_folder.PathOf("pot.recognition.json"), """{"text":"","labels":[{"text":"Flowerpot","confidence":0.92}]}""");
        // Camera and fixture need each other: the fixture takes the camera in its constructor, and
        // the camera's clock reads the fixture's engine. Declaring f first lets the delegate
        // capture it, but the clock must not be read until the constructor has returned, as f is
        // null until then.
        DiscoveryFixture? f = null;
        var camera = new FileScopeCameraPlatform([picture], null, () => [], new RecordingRenderer(), new RecordingLog(),
            () => f!.Game.Engine.RealTime);
        using (f = new DiscoveryFixture(camera: camera))
        {
            // Set before the camera is shown, so the answer in this run comes from
            // pot.recognition.json.
            f.Scope!.Recognition.Factory = static () => new FileScopeRecognizer();
            f.Game.Ports.Discovery.ShowScopeCamera(new ScopeCameraRequest(DiscoveryFixture.Code, true, null, false));
            f.Host.RunUntil(() => f.Host.Find("Recognize").Get<Engine.UI.Button>()!.Interactable, 60, "the picture camera");
            f.Host.Click("Recognize");
            f.Host.RunUntil(() => f.Title == "A familiar signal", 60, "the suggestion");
            Assert.True(f.Shows("Recognized shape: Flowerpot\nA broad suggestion, not an exact product match."));

            // An empty task stands for the discovery that may follow, so the test is about the
            // decision alone. This and the server's answer must be in place before Approve is
            // clicked.
            f.Fakes.Discovery.OnDiscover = (_, _, _) => Enumerable.Empty<object>().GetEnumerator();
            f.Server.Answer(ProductLookup.DecisionRoute, $$"""{"canonicalBarcode":"{{DiscoveryFixture.Code}}","productCategory":"garden","approved":true}""");
            f.Host.Click("Approve");
            f.RunUntilIdle("the decision");
            using JsonDocument sent = JsonDocument.Parse(f.Server.Bodies(ProductLookup.DecisionRoute).Single());
            // The request is checked, not the reply, so "garden" has to come from the label
            // Flowerpot and not from the server's productCategory. The method is "image-labels"
            // because the answer file has a label but empty text. Single also demands that exactly
            // one decision was posted.
            Assert.Equal(("garden", "image-labels"),
                (sent.RootElement.GetProperty("category").GetString(), sent.RootElement.GetProperty("method").GetString()));
        }
    }
}
