using Tessary.Client.Features.Discovery;

namespace Tessary.Client.Scope;

/// <summary>
/// The desktop's recognizer, standing in for the phone's plug-in as the pictures stand in for its camera: for a
/// camera picture NAME.png the file NAME.recognition.json beside it holds the recognizer's JSON answer for that
/// picture. A picture without one answers as a recognizer that found nothing; the answer is handed on raw, so a
/// file that is not a JSON answer reads as "recognition", as a bad plug-in answer does.
/// </summary>
public sealed class FileScopeRecognizer : IScopeRecognizer
{
    public const string Suffix = ".recognition.json";
    // Far more than any reading's text and labels; a larger file is no answer.
    public const long MaximumBytes = 256 * 1024;

    public bool Available => true;

    /// <summary>The answer file of a camera picture: its name without the extension, then ".recognition.json".</summary>
    public static string AnswerFile(string picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return Path.Combine(Path.GetDirectoryName(picture) ?? "", Path.GetFileNameWithoutExtension(picture) + Suffix);
    }

    public void Recognize(ScopeFrame frame, Action<ScopeRecognitionResult> completed)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(completed);
        completed(Read(frame.Picture));
    }

    private static ScopeRecognitionResult Read(string? picture)
    {
        if (picture is null)
            return new ScopeRecognitionResult();
        string file = AnswerFile(picture);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
                return new ScopeRecognitionResult();
            if (info.Length > MaximumBytes)
                return ScopeRecognitionResult.Failed("recognition");
            return new ScopeRecognitionResult { text = File.ReadAllText(file), error = ScopeRecognition.RawJson };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScopeRecognitionResult.Failed("recognition");
        }
    }

    public void Dispose()
    {
    }
}
