using System.Collections;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Transport;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

/// <summary>
/// The signed-in game of <see cref="GameRig"/> with the region screen wired in its place of the rig's recorders, a
/// fake battle fetch and the map's hook recorded.
/// </summary>
internal sealed class RegionRig
{
    public RegionRig(TempFolder folder, LoopbackServer server)
    {
        Rig = GameRig.Create(folder, server).SignedIn();
        TessaryGame.ScreenHooks h = Rig.Game.Hooks;
        h.AcceptRegionReply = null;
        h.DisplayRegion = null;
        h.ShowRegionalMap = () => Rig.Calls.Add("ShowRegionalMap");
        h.FetchAdventureEntity = Fetch;
        // The journey's own fetch at start would take the replies a test queues.
        h.ResumeRegionalJourney = static () => Enumerable.Empty<object>().GetEnumerator();
        Screen = Rig.Game.Add(new RegionScreen(Rig.Game, new RegionDirectoryCache()));
        Rig.Start();
    }

    public GameRig Rig { get; }
    public RegionScreen Screen { get; }
    public TessaryGame Game => Rig.Game;
    public LoopbackServer Server => Rig.Server;

    /// <summary>A region reply of that area and cell (JSON).</summary>
    public static string Reply(string area = "bramblewood", int x = 18, int y = 32, long revision = 3, string battle = "",
        TravelState? motion = null)
    {
        var state = new RegionState { areaId = area, x = x, y = y, revision = revision, motion = motion, visited = ["village", area] };
        return $$"""{"state":{{AreaContent.Write(state)}},"message":"","battleId":"{{battle}}"}""";
    }

    /// <summary>Fetches the region through the screen (the account first, then the region reply) and waits for its build.</summary>
    public void Enter(string reply)
    {
        Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Server.Expect("GET", "/api/region", 200, reply);
        Rig.Run(Screen.LoadRegion());
    }

    /// <summary>Hands a reply to the presenter as the resend would, then shows it.</summary>
    public void Show(string reply)
    {
        Screen.AcceptRegionReply(reply);
        Rig.Run(Screen.DisplayRegion());
    }

    private IEnumerator Fetch(string kind, string id, long revision, Action<ApiReply> completed)
    {
        Rig.Calls.Add($"Fetch {kind} {id} {revision}");
        completed(new ApiReply { success = true, status = 200, json = "{}" });
        yield break;
    }
}
