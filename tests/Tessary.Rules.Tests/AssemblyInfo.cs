namespace Tessary.Rules.Tests;

internal static class AssemblyInfo
{
}
