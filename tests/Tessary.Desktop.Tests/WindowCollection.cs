namespace Tessary.Desktop.Tests;

/// <summary>
/// Tests that open the program's window share one display, where a window that opens takes the focus from the one
/// already there; a game that loses focus drops its running field and travel actions. They run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Program window";
}
