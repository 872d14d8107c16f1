using Tessary.Client.Features.Discovery;

namespace Tessary.Client.Scope;

/// <summary>The desktop's recognition bridge: there is no plug-in, so every reading fails as "recognition".</summary>
public sealed class NoScopeRecognizer : IScopeRecognizer
{
    public bool Available => false;

    public void Recognize(ScopeFrame frame, Action<ScopeRecognitionResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        completed(ScopeRecognitionResult.Failed("recognition"));
    }

    public void Dispose()
    {
    }
}
