namespace Tessary.WorldGen;

/// <summary>
/// Regenerates the shipped world content: "dotnet run --project tools/Tessary.WorldGen" from anywhere in the
/// repository writes src/Tessary.Client/Resources/Regions and removes JSON files the world no longer has.
/// </summary>
internal static class Program
{
    const string Target = "src/Tessary.Client/Resources/Regions";

    private static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindRoot(Directory.GetCurrentDirectory());
        var folder = Path.Combine(root, Target);
        Directory.CreateDirectory(folder);
        var files = World.Files();
        foreach (var stale in Directory.GetFiles(folder, "*.json"))
        {
            if (!files.ContainsKey(Path.GetFileName(stale)))
            {
                File.Delete(stale);
            }
        }

        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(folder, name), text);
        }

        Console.WriteLine($"Wrote {files.Count} files to {Target}.");
        return 0;
    }

    static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessary.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run inside the repository or pass its root folder.");
    }
}
