using System.Collections.Concurrent;
using Tessary.ArtGen.Families;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Tests;

/// <summary>One generation shared by every test of the run: drawing everything takes about a second.</summary>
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

    private static readonly ConcurrentDictionary<string, Lazy<StbImageSharp.ImageResult>> Pictures = new(StringComparer.Ordinal);

    /// <summary>A generated picture's pixels, decoded once for every test that reads them (about 40 MB in all).</summary>
    public static StbImageSharp.ImageResult Picture(string path) =>
        Pictures.GetOrAdd(path, p => new Lazy<StbImageSharp.ImageResult>(() => Decode(Files[p]))).Value;

    public static StbImageSharp.ImageResult Decode(byte[] png) =>
        StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
}
