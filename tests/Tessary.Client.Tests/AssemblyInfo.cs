namespace Tessary.Client.Tests;

internal static class AssemblyInfo
{
}
