using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.World;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A signed-in player in the village taps the dungeon portal and sees its one open entrance, closes it, walks north
/// until the Bramblewood sign shows, taps it and arrives in Bramblewood.
/// </summary>
public sealed partial class WindowTests
{
    private const string PortalTamer = "Portal_Tamer";

    // The camera is on the tamer at the entrance (−0.5, −2.5), 48 pixels a cell: world (x, y) is at
    // (270 + 48 (x + 0.5), 480 − 48 (y + 2.5)). The portal stands on (−6, −9), its arch rising from (30, 768), so
    // (30, 690) is inside it above the d-pad. Held W walks the tamer to the north edge beside the north sign, the
    // camera on the tamer at (270, 480) and the sign one cell east: its tap point 0.6 above its base is (318, 480).
    private static readonly (int X, int Y) PortalArch = (30, 690), NorthSign = (318, 480);
    // The portal panel's listing ("Moss Cave", its text and "Enter Moss Cave") on the cream panel.
    private static readonly (int X, int Y, int W, int H) PortalListing = (30, 590, 480, 60);

    public sealed class WaysOut
    {
        [SkippableFact]
        public async Task The_portal_lists_its_entrance_and_the_north_sign_leads_to_bramblewood()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-waysout-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(PortalTamer, Password, Clan.Earth);
                server.PublishDungeon();
                server.Region(server.Account(PortalTamer)!, static s => s.areaId = RegionState.HomeArea);
                string data = Path.Combine(work, "data");
                string Shot(string name) => Path.Combine(work, name);
                string enter = Path.Combine(work, "enter.script");
                File.WriteAllLines(enter,
                [
                    .. IntoVillageSteps(PortalTamer),
                    "wait 240",
                    $"shot {Shot("village.png")}",
                    $"tap {PortalArch.X} {PortalArch.Y}",
                    "wait 60",
                    $"shot {Shot("portal.png")}",
                    "key Escape",
                    "wait 5",
                    "hold W 240",
                    "wait 30",
                    $"shot {Shot("north.png")}",
                    $"tap {NorthSign.X} {NorthSign.Y}",
                    "wait 240",
                    $"shot {Shot("bramblewood.png")}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];
                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", enter]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                KeepShots(work);

                Assert.Contains(server.Requests, r => r.Method == "GET" && r.PathAndQuery == "/api/adventure");
                LoopbackRequest exit = Assert.Single(server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/region");
                Assert.Contains("\"id\":\"north\"", exit.Body, StringComparison.Ordinal);
                Assert.Equal((CannedServer.RegionStartArea, CannedServer.RegionStartX, CannedServer.RegionStartY),
                    server.RegionPlace(server.Account(PortalTamer)!));

                // The panel over the dimmed village: its cream body with the listing's dark text.
                ImageResult portal = Load(Shot("portal.png"));
                Assert.True(Count(portal, PortalListing, static b => b > 200) > PortalListing.W * PortalListing.H / 2, "No cream panel behind the listing.");
                Assert.True(Count(portal, PortalListing, static b => b < 120) > 200, "No listing text on the portal panel.");
                AssertWoodland(Load(Shot("bramblewood.png")));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
