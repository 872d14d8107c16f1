using System.Collections;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

/// <summary>
/// The signed-in game of <see cref="GameRig"/> with the region port bound over the region screen in place of the rig's
/// recorders, a fake battle fetch and the map recorded; without <c>hud</c> the HUD does not answer.
/// </summary>
internal sealed class RegionRig
{
    public RegionRig(TempFolder folder, LoopbackServer server, bool hud = false)
    {
        Rig = GameRig.Create(folder, server).SignedIn();
        RegionParts parts = BindRegion(Rig, hud);
        Screen = parts.Screen;
        if (hud)
        {
            Objects = parts.Objects;
            Hud = parts.Hud;
        }
        Fakes.Region.OnShowRegionalMap = () => Rig.Calls.Add("ShowRegionalMap");
        Fakes.Adventure.OnFetchAdventureEntity = Fetch;
        Rig.Start();
    }

    /// <summary>
    /// Builds the region subsystem over its own directory cache and binds the region port over it, the rig's fakes
    /// around it: the region screen answers the replies and displays the rig records, the journey's start fetches
    /// nothing, and without <paramref name="hud"/> the HUD answers nothing (no HUD is built, the camera follows the
    /// tamer out in the open).
    /// </summary>
    public static RegionParts BindRegion(GameRig rig, bool hud)
    {
        TessaryGame game = rig.Game;
        RegionScreen screen = game.Add(new RegionScreen(game, new RegionDirectoryCache()));
        RegionObjectDispatcher objects = game.Add(new RegionObjectDispatcher(game, screen));
        RegionHud regionHud = game.Add(new RegionHud(game, screen, objects));
        RegionMaps maps = game.Add(new RegionMaps(game, screen));
        VillageTrailheads trailheads = game.Add(new VillageTrailheads(game, screen));
        VillagePortal portal = game.Add(new VillagePortal(game));
        game.Ports.Region = new RegionPort(portal, trailheads, screen, screen.Travel, regionHud, maps, objects);
        FakeRegionPort region = FakePorts.Of(game).Region;
        // The general rig records these; here the region screen answers them.
        region.OnAcceptRegionReply = null;
        region.OnDisplayRegion = null;
        // The journey's own fetch at start would take the replies a test queues.
        region.OnResumeRegionalJourney = static () => Enumerable.Empty<object>().GetEnumerator();
        if (!hud)
        {
            region.OnBuildRegionHud = static () => null;
            region.OnUpdateRegionHud = static () => { };
            region.OnRegionStick = static () => null;
            region.OnUseRegionNearby = static () => { };
            region.OnRegionCameraTarget = () =>
                screen.LiveWorld is { } view ? RegionRenderer.Project(view.Position) : game.Engine.Camera.Position;
        }
        return new RegionParts(screen, objects, regionHud, maps, trailheads, portal);
    }

    public GameRig Rig { get; }
    public RegionScreen Screen { get; }
    /// <summary>The HUD and the object dispatcher, when the rig was made with them.</summary>
    public RegionHud? Hud { get; }
    public RegionObjectDispatcher? Objects { get; }
    /// <summary>The ports' fakes, over the real region port the rig built.</summary>
    public FakePorts Fakes => Rig.Fakes;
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

    private IEnumerator Fetch(AdventureEntityFetch fetch)
    {
        Rig.Calls.Add($"Fetch {fetch.Kind} {fetch.Id} {fetch.Revision}");
        fetch.Completed(new ApiReply { success = true, status = 200, json = "{}" });
        yield break;
    }
}

/// <summary>The region subsystem's parts a rig built, the region port bound over them.</summary>
internal sealed record RegionParts(RegionScreen Screen, RegionObjectDispatcher Objects, RegionHud Hud, RegionMaps Maps,
    VillageTrailheads Trailheads, VillagePortal Portal);
