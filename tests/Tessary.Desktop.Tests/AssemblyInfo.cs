namespace Tessary.Desktop.Tests;

internal static class AssemblyInfo
{
}
