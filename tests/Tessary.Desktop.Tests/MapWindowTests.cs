using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A player held on Bramblewood's path opens the travel map with Escape, picks Reedwater on the road atlas and tracks
/// it, sees the heading's guidance toward the east road, and opens the local map of Bramblewood.
/// </summary>
public sealed partial class WindowTests
{
    // At 540 × 960 the canvas is one unit a pixel; the map panel's content starts at (18, 12) and scrolls up to
    // 1082 − 804 = 278 units. The atlas opens centred on Bramblewood, so Reedwater's landmark sits at content
    // (347, 554); "Track destination" is at content (138, 870), "This area" at (372, 121).
    // On the local map Bramblewood (36 × 34) is drawn 10.71 units a cell from (39.29, 21) in its frame at (20, 157),
    // so the grove inscription's pin (cell 8, 20) is at content (150, 397).
    private static readonly (int X, int Y) ReedwaterLandmark = (365, 566), TrackDestination = (156, 604), ThisArea = (390, 133),
        InscriptionPin = (168, 409);

    private static int CountNear(ImageResult image, (int X, int Y, int W, int H) box, (int R, int G, int B) colour)
    {
        int n = 0;
        for (int y = box.Y; y < box.Y + box.H && y < image.Height; y++)
            for (int x = box.X; x < box.X + box.W && x < image.Width; x++)
            {
                int o = (y * image.Width + x) * 3;
                if (Math.Abs(image.Data[o] - colour.R) <= 3 && Math.Abs(image.Data[o + 1] - colour.G) <= 3 && Math.Abs(image.Data[o + 2] - colour.B) <= 3)
                    n++;
            }
        return n;
    }

    public sealed class Map
    {
        [SkippableFact]
        public async Task On_the_road_the_atlas_tracks_reedwater_and_the_local_map_opens()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-map-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), travel = Path.Combine(work, "map.script");
                string atlas = Path.Combine(shots, "atlas.png"), picked = Path.Combine(shots, "picked.png");
                string guided = Path.Combine(shots, "guided.png"), local = Path.Combine(shots, "local.png");
                string walk = Path.Combine(shots, "walk.png");
                server.Seed(TamerName, Password, Clan.Earth);
                server.HoldOnRoad(TamerName);
                File.WriteAllLines(choose,
                [
                    .. IntoVillageSteps(TamerName),
                    "wait 30",
                    "quit",
                ]);
                File.WriteAllLines(travel,
                [
                    "wait 240",
                    "key Escape",
                    "wait 10",
                    $"shot {atlas}",
                    $"tap {ReedwaterLandmark.X} {ReedwaterLandmark.Y}",
                    "wait 5",
                    "drag 270 790 270 400 20",
                    "wait 5",
                    $"shot {picked}",
                    $"tap {TrackDestination.X} {TrackDestination.Y}",
                    "wait 20",
                    $"shot {guided}",
                    "key Escape",
                    "wait 10",
                    $"tap {ThisArea.X} {ThisArea.Y}",
                    "wait 10",
                    $"shot {local}",
                    $"tap {InscriptionPin.X} {InscriptionPin.Y}",
                    "wait 10",
                    $"shot {walk}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", travel]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");

                // The tracking went to the session file, bound to this account.
                Assert.Contains(Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories),
                    f => File.ReadAllText(f).Contains("\"mapArea\": \"reedwater\"", StringComparison.Ordinal)
                        || File.ReadAllText(f).Contains("\"mapArea\":\"reedwater\"", StringComparison.Ordinal));

                // The atlas paper (206, 217, 181) fills the atlas frame; the local map shows Bramblewood's path colour
                // (210, 186, 133) and the gold "You are here" disc (255, 239, 160).
                Assert.True(CountNear(Load(atlas), (50, 220, 440, 440), (206, 217, 181)) > 20_000, "No road atlas.");
                ImageResult map = Load(local);
                Assert.True(CountNear(map, (38, 169, 464, 406), (210, 186, 133)) > 1_000, "No path on the local map.");
                Assert.True(CountNear(map, (38, 169, 464, 406), (255, 239, 160)) > 40, "No marker on the local map.");
                // The walk to the chosen landmark is a gold line (226, 188, 112) that was not there before.
                Assert.True(CountNear(Load(walk), (38, 169, 464, 406), (226, 188, 112)) > CountNear(map, (38, 169, 464, 406), (226, 188, 112)) + 100,
                    "No walking route on the local map.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
