namespace Tessary.Engine.Platform;

/// <summary>Writes each warning as one "warning: ..." line to standard error (or another writer).</summary>
public sealed class ConsoleLog(TextWriter? writer = null) : ILog
{
    private readonly TextWriter _writer = writer ?? Console.Error;

    public void Warning(string message) => _writer.WriteLine("warning: " + message);
}
