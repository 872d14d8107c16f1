using Tessary.ArtGen.Families;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Tests;

/// <summary>One generation shared by the tests: drawing everything takes about a second.</summary>
internal static class Generated
{
    private static readonly Lazy<(ArtCatalog Catalog, SortedDictionary<string, byte[]> Files)> Run = new(() =>
    {
        ArtCatalog catalog = ArtFamilies.DrawAll();
        return (catalog, catalog.Render());
    });

    public static ArtCatalog Catalog => Run.Value.Catalog;
    public static SortedDictionary<string, byte[]> Files => Run.Value.Files;

    /// <summary>The repository's client resources folder, found from the test program upward.</summary>
    public static string CommittedResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessary.slnx")))
                return Path.Combine(dir.FullName, "src", "Tessary.Client", "Resources");
        throw new DirectoryNotFoundException("The repository root (Tessary.slnx) is not above the test program.");
    }

    public static StbImageSharp.ImageResult Decode(byte[] png) =>
        StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
}
