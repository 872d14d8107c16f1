namespace Tessary.Desktop.Tests;

public sealed partial class WindowTests
{
    // "Build a habitat" on the companions panel (540 × 960).
    private static readonly (int X, int Y) BuildHabitat = (390, 718);
}
