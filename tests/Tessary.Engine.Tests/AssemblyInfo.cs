namespace Tessary.Engine.Tests;

internal static class AssemblyInfo
{
}
