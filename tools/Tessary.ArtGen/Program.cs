using System.Diagnostics;
using Tessary.ArtGen.Families;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen;

/// <summary>
/// Regenerates every built-in picture: <c>--out DIR</c> writes the atlases, textures and indexes under
/// DIR/Art; <c>--gallery FILE.png</c> writes a labelled contact sheet of every sprite (<c>--only TEXT</c>:
/// of the atlases whose path contains TEXT, shown larger); <c>--scene FILE.png</c> writes the pieces at
/// their real sizes in a village corner, a town street and room and dungeon strips, beside a Tamer-sized figure.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? outDir = null, gallery = null, only = null, scene = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--gallery" when i + 1 < args.Length:
                    gallery = args[++i];
                    break;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("Usage: Tessary.ArtGen [--out RESOURCES_DIR] [--gallery FILE.png [--only ATLAS_NAME_PART]] [--scene FILE.png]");
                    return 2;
            }
        }
        if (outDir is null && gallery is null && scene is null)
        {
            Console.Error.WriteLine("Usage: Tessary.ArtGen [--out RESOURCES_DIR] [--gallery FILE.png [--only ATLAS_NAME_PART]] [--scene FILE.png]");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        ArtCatalog catalog = ArtFamilies.DrawAll();
        if (outDir is not null)
        {
            var files = catalog.Render();
            int removed = ArtWriter.Write(outDir, files);
            Console.WriteLine($"Wrote {files.Count} files under {Path.Combine(outDir, ArtWriter.Root)} ({removed} stale removed).");
        }
        if (gallery is not null)
        {
            File.WriteAllBytes(gallery, PngEncoder.Encode(Gallery.Render(catalog, only)));
            Console.WriteLine($"Wrote the gallery to {gallery}.");
        }
        if (scene is not null)
        {
            File.WriteAllBytes(scene, PngEncoder.Encode(ContactScene.Render(catalog)));
            Console.WriteLine($"Wrote the contact scene to {scene}.");
        }
        Console.WriteLine($"Done in {clock.ElapsedMilliseconds} ms.");
        return 0;
    }
}
