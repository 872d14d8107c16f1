using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A player held on Bramblewood's path opens the travel map with Escape, picks Reedwater on the road atlas and tracks
/// it, sees the heading's guidance toward the east road, and opens the local map of Bramblewood.
/// </summary>
public sealed class MapFlowTests : FlowTest
{
    private const string Tamer = "Window_Tamer";

    // At 540 × 960 the map panel's content starts at (18, 12) and scrolls up to 1082 − 804 = 278 units. The atlas opens
    // centred on Bramblewood, so Reedwater's landmark sits at content (347, 554); "Track destination" is at content
    // (138, 870), "This area" at (372, 121). On the local map Bramblewood (36 × 34) is drawn 10.71 units a cell from
    // (39.29, 21) in its frame at (20, 157), so the grove inscription's pin (cell 8, 20) is at content (150, 397).
    private static readonly (int X, int Y) ReedwaterLandmark = (365, 566), TrackDestination = (156, 604), ThisArea = (390, 133),
        InscriptionPin = (168, 409);

    [Fact]
    public void On_the_road_the_atlas_tracks_reedwater_and_the_local_map_opens()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.HoldOnRoad(Tamer);
        Start();
        Play([.. FlowScripts.IntoVillage(Tamer), "wait 30"]);
        // The program started again on the same folder: the journey reopens after the reconnect at start.
        Restart();
        Play("until Travel", "wait 10", "key Escape", "wait 10");
        Assert.True(Drew("YOU ARE HERE  ·  Bramblewood") && Drew("World map"), "The road atlas is not open: " + string.Join(" | ", Host.DrawnTexts));
        Play($"tap {ReedwaterLandmark.X} {ReedwaterLandmark.Y}", "wait 5", "drag 270 790 270 400 20", "wait 5",
            $"tap {TrackDestination.X} {TrackDestination.Y}", "wait 20");
        // The heading guides toward the east road.
        Assert.Null(PanelTitle);
        Assert.True(Drew("E road → Reedwater"), "No guidance toward Reedwater: " + string.Join(" | ", Host.DrawnTexts));
        // The tracking went to the session file, bound to this account.
        Assert.Contains(FilesLike(@"-session-[0-9a-f]+\.json$"), f => f.Text.Contains("\"mapArea\": \"reedwater\"", StringComparison.Ordinal));

        Play("key Escape", "wait 10", $"tap {ThisArea.X} {ThisArea.Y}", "wait 10");
        Assert.True(Drew("Explore Bramblewood") && Drew("● You   ━ Route   ·   Select a landmark below"), "The local map is not open.");
        Assert.False(Drew("Follow the gold path"), "A route is shown before a landmark is chosen.");
        // The walk to the chosen landmark.
        Play($"tap {InscriptionPin.X} {InscriptionPin.Y}", "wait 10");
        Assert.True(Host.DrawnTexts.Any(t => t.StartsWith("Follow the gold path · ", StringComparison.Ordinal)), "No walking route on the local map.");
    }
}
