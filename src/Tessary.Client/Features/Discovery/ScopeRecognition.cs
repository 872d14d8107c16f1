using System.Collections.Concurrent;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Scope;
using Tessary.Engine.Scene;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

/// <summary>The result of one reading: packaging text and image labels, or an error code.</summary>
public sealed class ScopeRecognitionResult
{
    public string text = "";
    /// <summary>Empty on success; "frame", "timeout", "recognition" or the recognizer's own code.</summary>
    public string error = "";
    public List<ScopeImageLabel> labels = [];

    /// <summary>The category the reading suggests; a failed reading suggests nothing.</summary>
    public VisualCategory? Suggestion() => error.Length == 0 ? VisualCategories.Suggest(text, labels) : null;

    public static ScopeRecognitionResult Failed(string error) => new() { error = error };
}

/// <summary>An on-device recognizer: reads one frame and answers once, later, on any thread.</summary>
public interface IScopeRecognizer : IDisposable
{
    bool Available { get; }
    void Recognize(ScopeFrame frame, Action<ScopeRecognitionResult> completed);
}

/// <summary>
/// Hands one still frame of the camera to a recognizer and guards the request: one at a time, 20 s at most, dropped
/// when the camera restarts. Answers come in on any thread and are only queued; <see cref="Update"/> finishes them
/// on the main thread, where only the answer numbered as the current request counts.
/// </summary>
public sealed class ScopeRecognition : Component
{
    /// <summary>Marks a result whose text is still the recognizer's raw JSON answer; never reaches a caller.</summary>
    public const string RawJson = "native-json";
    public const double TimeoutSeconds = 20d;

    private readonly ConcurrentQueue<(int Request, ScopeRecognitionResult Result)> _answers = new();
    private IScopeRecognizer? _recognizer;
    private Action<ScopeRecognitionResult>? _completed;
    private int _generation;
    private int _cameraGeneration;
    private double _deadline;

    public ScopeCameraScanner? Scanner { get; set; }
    /// <summary>Makes the recognizer; without one the platform's bridge is used, which on the desktop reads nothing.</summary>
    public Func<IScopeRecognizer>? Factory { get; set; }
    /// <summary>The recognizer made when no factory is set.</summary>
    public Func<IScopeRecognizer> DeviceRecognizer { get; set; } = static () => new NoScopeRecognizer();
    public Func<double> Clock { get; set; } = static () => 0d;
    public bool Busy { get; private set; }

    /// <summary>Only a factory brings recognition to the desktop; the phone's plug-in is not here.</summary>
    public bool Available => Factory is not null || OperatingSystem.IsAndroid();

    /// <summary>Starts one request; ignored while one runs. <paramref name="callback"/> hears exactly one result.</summary>
    public void Recognize(Action<ScopeRecognitionResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Busy)
            return;
        if (Scanner is null || !Scanner.TryCapture(out ScopeFrame? frame))
        {
            callback(ScopeRecognitionResult.Failed("frame"));
            return;
        }
        _completed = callback;
        Busy = true;
        _cameraGeneration = Scanner.FrameGeneration;
        int request = ++_generation;
        _deadline = Clock() + TimeoutSeconds;
        try
        {
            _recognizer ??= Factory?.Invoke() ?? DeviceRecognizer();
            _recognizer.Recognize(frame!, result => _answers.Enqueue((request, result)));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Finish(ScopeRecognitionResult.Failed("recognition"));
            Discard();
        }
    }

    /// <summary>Drops the running request without calling its callback.</summary>
    public void Cancel()
    {
        Busy = false;
        _generation++;
        _completed = null;
        Discard();
        _answers.Clear();
    }

    /// <summary>The per-frame step on the main thread.</summary>
    public void Update()
    {
        if (Busy && Scanner?.FrameGeneration != _cameraGeneration)
        {
            Cancel();
            return;
        }
        while (_answers.TryDequeue(out var answer))
        {
            if (!Busy || answer.Request != _generation)
                continue;
            Finish(Settle(answer.Result));
        }
        if (Busy && Clock() > _deadline)
        {
            Finish(ScopeRecognitionResult.Failed("timeout"));
            Discard();
        }
    }

    /// <summary>What a recognizer's answer gives the caller: a raw JSON answer parsed, no answer a failed reading.</summary>
    public static ScopeRecognitionResult Settle(ScopeRecognitionResult? answer) =>
        answer?.error == RawJson ? Parse(answer.text) : answer ?? ScopeRecognitionResult.Failed("recognition");

    /// <summary>A recognizer's JSON answer; anything but a JSON object is a failed reading.</summary>
    public static ScopeRecognitionResult Parse(string? json)
    {
        try
        {
            if (json is not null && ClientJson.Deserialize<ScopeRecognitionResult>(json) is { } result)
            {
                result.text ??= "";
                result.error ??= "";
                result.labels = result.labels?.Where(static l => l is not null).ToList() ?? [];
                return result;
            }
        }
        catch (JsonException)
        {
        }
        return ScopeRecognitionResult.Failed("recognition");
    }

    protected override void OnDestroy()
    {
        Cancel();
        base.OnDestroy();
    }

    private void Finish(ScopeRecognitionResult result)
    {
        Action<ScopeRecognitionResult>? completed = _completed;
        _completed = null;
        Busy = false;
        completed?.Invoke(result);
    }

    private void Discard()
    {
        try
        {
            _recognizer?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A recognizer that fails to close is forgotten all the same; the next request makes a new one.
        }
        _recognizer = null;
    }
}
