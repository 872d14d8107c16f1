/*
 * Checks the region HUD at two levels. The tests that call In load a region from a seeded server,
 * run frames and follow a key press or a use through to the requests and the next area. The others
 * call the HUD's static rules directly: what counts as near, which verb and name are prompted,
 * when the button is enabled, and where a room is drawn. Those rules take plain numbers, so their
 * expected values can be worked out by hand.
 */
using System.Numerics;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class RegionHudTests : SeededServerTests
{
    /// <summary>
    /// Places the player on the server before the rig loads the region, because the load reads the
    /// position from there. The extra frame lets the HUD fill in its labels before a test reads
    /// them.
    /// </summary>
    private (RegionRig Rig, RegionHud Hud) In(string area, int x, int y)
    {
        Server.HoldOnRoad("kit", area, x, y);
        var r = new RegionRig(Folder, Server.Loopback, hud: true);
        r.Server.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Rig.Run(r.Screen.LoadRegion());
        Assert.NotNull(r.Screen.World);
        r.Rig.Host.RunFrame();
        return (r, r.Hud!);
    }

    private int Posts => Server.Requests.Count(q => q.Method == "POST" && q.PathAndQuery == "/api/region");

    private static IEnumerable<string> Texts(RegionHud hud) => hud.Root!.GetAllInChildren<Label>().Select(l => l.Text);

    [Fact]
    public void Below_the_shop_door_the_hud_offers_enter_and_e_takes_the_player_into_the_framed_shop()
    {
        (RegionRig r, RegionHud hud) = In("crosswater", 9, 10);
        Assert.Contains("Crosswater", Texts(hud));
        Assert.Equal("Water's town · the shared crossroads", hud.Place!.Text);
        Assert.Equal("Enter", hud.ActionLabel!.Text);
        Assert.Equal("Kit's supplies", hud.Controls!.Target.Text);
        Assert.True(hud.Controls.Highlight.ActiveSelf);
        Assert.True(hud.ActionButton!.Interactable);
        Assert.Same(hud.Stick, r.Game.Ports.Region.RegionStick);

        r.Rig.Host.RunFrame(s => s.Pressed.Add(Key.E));
        r.Rig.Until(() => r.Screen.Area?.id == "crosswater-shop" && !r.Screen.Loading, "the shop to load");
        r.Rig.Host.RunFrame();

        Assert.Equal(1, Posts);
        // The HUD is taken from the rig again, as the local one was read before the area changed.
        RegionHud shopHud = r.Hud!;
        Assert.Equal("Kit's supplies", shopHud.Root!.GetAllInChildren<Label>().Select(l => l.Text).ElementAt(1));
        // The room is framed: the camera aims away from the bare tamer point, between heading and controls.
        Vector2 target = r.Game.Ports.Region.RegionCameraTarget;
        // Outdoors the camera target equals this projection exactly, so a difference shows that
        // the room's own framing is in force.
        Assert.NotEqual(Tessary.Client.World.RegionRenderer.Project(r.Screen.World!.Position), target);
    }

    [Fact]
    public void With_nothing_near_the_use_says_how_to_walk()
    {
        (RegionRig r, RegionHud hud) = In("crosswater", 18, 30);
        Assert.Equal(TessaryGame.NoTargetText, hud.Controls!.Target.Text);
        Assert.False(hud.ActionButton!.Interactable);
        // Called directly, the use gets past the disabled button. It must then answer with a hint
        // and send nothing.
        hud.UseRegionNearby();
        Assert.Equal(RegionHud.WalkHint, hud.Notice!.Text);
        Assert.Equal(0, Posts);
    }

    [Fact]
    public void What_the_shell_says_in_a_region_reaches_the_region_notice()
    {
        (RegionRig r, RegionHud hud) = In("crosswater", 18, 30);
        r.Game.Say("We couldn't connect.");
        r.Rig.Host.RunFrame();
        Assert.Equal("We couldn't connect.", hud.Notice!.Text);
    }

    [Fact]
    public void A_use_while_travel_is_pending_waits_and_runs_once_it_has_settled()
    {
        (RegionRig r, RegionHud hud) = In("crosswater", 9, 10);
        // A step west along the shop front leaves walked points to send.
        for (int i = 0; i < 4; i++)
            r.Rig.Host.RunFrame(s => s.Held.Add(Key.A));
        Assert.True(r.Screen.Travel.TravelPending);
        // With walked points still unsent, the use is put in a queue instead of posting an exit
        // from a cell the server has not yet heard of. The checks search bodies for "exit" because
        // the walk has points of its own to send.
        hud.UseRegionNearby();
        Assert.True(r.Screen.Travel.RegionInteractQueued);
        Assert.DoesNotContain(Server.Requests, q => q.Method == "POST" && q.Body.Contains("\"exit\""));

        r.Rig.Until(() => r.Screen.Area?.id == "crosswater-shop", "the queued use to take the door");
        Assert.Contains(Server.Requests, q => q.Method == "POST" && q.Body.Contains("\"exit\""));
        Assert.False(r.Screen.Travel.RegionInteractQueued);
    }

    /// <summary>
    /// The cell is the one below the shop door, where the button would otherwise say Enter. A
    /// pending route takes precedence over the door for the label, the target and the use itself,
    /// and the highlight goes out.
    /// </summary>
    [Fact]
    public void A_saved_action_turns_the_button_into_retry_and_the_use_retries_it_alone()
    {
        (RegionRig r, RegionHud hud) = In("crosswater", 9, 10);
        r.Game.Session.pendingRoute = "/api/region";
        r.Game.Session.pendingBody = "{}";
        r.Rig.Host.RunFrame();
        Assert.Equal(("Retry", RegionHud.RetryTarget), (hud.ActionLabel!.Text, hud.Controls!.Target.Text));
        Assert.False(hud.Controls.Highlight.ActiveSelf);

        hud.UseRegionNearby();
        r.Rig.Until(() => !r.Game.RequestActive, "the retry");
        // The retry is the saved body, never the door beside the tamer.
        Assert.Equal("crosswater", r.Screen.Area!.id);
        Assert.DoesNotContain(Server.Requests, q => q.Method == "POST" && q.Body.Contains("\"exit\""));
    }

    public static TheoryData<string, int, int, string?> Nearness() => new()
    {
        { "exit beats object", 5, 5, "exit:e" },
        { "own cell beats beside", 1, 1, "on" },
        { "diagonal is not near", 8, 8, null },
        { "tie to the earlier", 1, 7, "first" },
    };

    /// <summary>
    /// Near means at most one step across or down. From (8,8) the corner at (9,9) is two steps
    /// away, so nothing is found. At (1,1) the object on the cell wins although "beside" is listed
    /// earlier; at (1,7) both signs are one step away and the first listed wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Nearness))]
    public void Near_means_the_cell_or_a_neighbour_and_exits_come_first(string _, int x, int y, string? found)
    {
        var area = new RegionArea { width = 10, height = 10 };
        area.exits.Add(new RegionExit { id = "e", x = 5, y = 4 });
        area.objects.Add(new RegionObject { id = "at-exit", kind = "npc", x = 5, y = 5 });
        area.objects.Add(new RegionObject { id = "beside", kind = "npc", x = 1, y = 2 });
        area.objects.Add(new RegionObject { id = "on", kind = "npc", x = 1, y = 1 });
        area.objects.Add(new RegionObject { id = "corner", kind = "npc", x = 9, y = 9 });
        area.objects.Add(new RegionObject { id = "first", kind = "sign", x = 0, y = 7 });
        area.objects.Add(new RegionObject { id = "second", kind = "sign", x = 2, y = 7 });
        var state = new RegionState { x = x, y = y };
        // NearObject is asked only when NearExit finds nothing, so at (5,5) the exit one cell up
        // wins over the object on the player's own cell.
        string? near = RegionHud.NearExit(area, x, y) is { } e ? "exit:" + e.id : RegionHud.NearObject(area, state)?.id;
        Assert.Equal(found, near);
    }

    /// <summary>
    /// All three share the player's cell, with the building and the gate listed first, so getting
    /// "h" back shows that both were passed over. The hostile drops out once the state's flags
    /// contain its flag.
    /// </summary>
    [Fact]
    public void Buildings_gates_and_spent_scouts_never_count()
    {
        var area = new RegionArea { width = 4, height = 4 };
        area.objects.Add(new RegionObject { id = "b", kind = "building", x = 1, y = 1 });
        area.objects.Add(new RegionObject { id = "g", kind = "gate", x = 1, y = 1 });
        area.objects.Add(new RegionObject { id = "h", kind = "hostile", flag = "h-beaten", x = 1, y = 1 });
        Assert.Null(RegionHud.NearObject(area, new RegionState { x = 1, y = 1, flags = ["h-beaten"] }));
        Assert.Equal("h", RegionHud.NearObject(area, new RegionState { x = 1, y = 1 })?.id);
    }

    [Theory]
    [InlineData("npc", "Talk")]
    [InlineData("rival", "Talk")]
    [InlineData("shop", "Talk")]
    [InlineData("inn", "Talk")]
    [InlineData("chapter", "Talk")]
    [InlineData("builderTalk", "Talk")]
    [InlineData("dungeon", "Enter")]
    [InlineData("cache", "Open")]
    [InlineData("trainer", "Battle")]
    [InlineData("lore", "Read")]
    [InlineData("sign", "Read")]
    [InlineData("relay-dial", "Use")]
    public void The_verb_follows_the_object_kind(string kind, string verb)
    {
        Assert.Equal(verb, RegionHud.Verb(kind));
        // For an object the glyph is the verb in lower case. Exits differ: theirs is "enter" even
        // when the verb is Travel.
        Assert.Equal((verb, verb.ToLowerInvariant(), "Thing"), RegionHud.Prompt(null, new RegionObject { kind = kind, name = "Thing" }));
    }

    [Theory]
    [InlineData("IN", "Enter", "enter")]
    [InlineData("N", "Travel", "enter")]
    public void An_exit_prompts_by_its_direction_and_names_itself_before_the_object(string direction, string verb, string glyph) =>
        Assert.Equal((verb, glyph, "Road"),
            RegionHud.Prompt(new RegionExit { direction = direction, name = "Road" }, new RegionObject { kind = "npc", name = "Ann" }));

    /// <summary>
    /// The target falls back from the exit's name to the object's, and is null when there is
    /// neither.
    /// </summary>
    [Fact]
    public void A_nameless_exit_names_the_object_and_nothing_names_nothing()
    {
        Assert.Equal("Ann", RegionHud.Prompt(new RegionExit { direction = "N" }, new RegionObject { name = "Ann" }).Target);
        Assert.Equal(("Use", "use", (string?)null), RegionHud.Prompt(null, null));
    }

    /// <summary>
    /// The ellipsis is a single character, so 97 characters become 93 + 1 = 94, while 96 still fit
    /// uncut.
    /// </summary>
    [Theory]
    [InlineData(96, 96)]
    [InlineData(97, 94)]
    [InlineData(0, 0)]
    public void The_notice_keeps_96_characters_and_cuts_longer_ones_to_93_and_an_ellipsis(int length, int shown)
    {
        string text = RegionHud.NoticeText(new string('a', length));
        Assert.Equal(shown, text.Length);
        Assert.Equal(length > 96, text.EndsWith('…'));
    }

    /// <summary>
    /// Loading disables the button whatever else holds, and so does a request unless it is the
    /// walk's own. In the third row steering alone enables it, with nothing near and nothing
    /// pending; otherwise something near or a saved action is needed.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, false, false)]   // loading
    [InlineData(false, true, false, true, false, false)]   // an account action
    [InlineData(false, true, true, false, false, true)]    // the walk's own batch
    [InlineData(false, false, false, true, false, true)]   // something near
    [InlineData(false, false, false, false, true, true)]   // a saved action to retry
    [InlineData(false, false, false, false, false, false)] // nothing
    public void The_action_button_is_enabled_by_the_table(bool loading, bool request, bool steering, bool near, bool pending, bool enabled) =>
        Assert.Equal(enabled, RegionHud.ActionEnabled(loading, request, steering, near, pending));

    /// <summary>
    /// The scale drops to the lower multiple: 720 by 1280 is a third larger than 540 by 960 and
    /// still gets 48, while twice the size gets 96. A smaller window keeps 48 and does not shrink
    /// the cells.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 96f)]
    [InlineData(720, 1280, 48f)]
    [InlineData(540, 960, 48f)]
    [InlineData(400, 600, 48f)]
    public void Rooms_draw_whole_multiples_of_48_pixels_a_cell(int w, int h, float ppu) =>
        Assert.Equal(ppu, RegionHud.RoomPixelsPerCell(w, h));

    /// <summary>
    /// Y runs up from the bottom, with an 8-pixel margin on each side. The caption at 290 stands
    /// above the controls at 268, so the bottom is 290 + 8 = 298; the top is 868 - 8 = 860, which
    /// leaves 562.
    /// </summary>
    [Fact]
    public void The_free_rectangle_lies_between_heading_and_controls_within_the_safe_area()
    {
        UiRect r = RegionHud.PlayRect(new PixelRect(0, 0, 540, 960), 540, 960, headingBottom: 868f, controlsTop: 268f, captionTop: 290f);
        Assert.Equal(new UiRect(8f, 298f, 524f, 562f), r);
        // A safe area 0 pixels high means the whole screen.
        Assert.Equal(new UiRect(8f, 8f, 524f, 944f), RegionHud.PlayRect(new PixelRect(0, 0, 540, 0), 540, 960, null, null, null));
        // Heading and controls overlapping leave the 64-pixel floor, reaching below the controls.
        UiRect floor = RegionHud.PlayRect(new PixelRect(0, 0, 540, 960), 540, 960, 400f, 380f, null);
        // Between 380 + 8 and 400 - 8 just 4 pixels remain. The height is raised to 64 and hung
        // from the top edge at 392, so the rectangle starts at 328.
        Assert.Equal((392f - 64f, 64f), (floor.Y, floor.Height));
    }

    /// <summary>
    /// At 48 pixels a cell the room is 480 by 384 and fits the free 524 by 562, so both positions
    /// give one aim. Rows count from -0.75 to 7.5, whose middle is (8 - 1.25) / 2 = 3.375. The
    /// offset moves that middle from the screen's centre to the free rectangle's; it is added for Y
    /// because rows grow downwards while pixels grow upwards.
    /// </summary>
    [Fact]
    public void A_narrow_room_centres_across_wherever_the_tamer_stands_and_a_short_one_down()
    {
        var free = new UiRect(8f, 298f, 524f, 562f);
        Vector2 a = RegionHud.RoomAim(new Vector2(1.5f, 2.5f), 10, 8, free, 540, 960);
        Vector2 b = RegionHud.RoomAim(new Vector2(8.5f, 6.5f), 10, 8, free, 540, 960);
        float offsetX = (8f + 262f - 270f) / 48f, offsetY = (298f + 281f - 480f) / 48f;
        Assert.Equal(5f - offsetX, a.X, 4);
        Assert.Equal(a, b);
        Assert.Equal((8 - 1.25f) / 2f + offsetY, a.Y, 4);
    }

    /// <summary>
    /// Thirty rows do not fit in 200 pixels, which show about 4.17. The aim follows a point 0.55
    /// above the feet until half that span would pass the first edge at -0.75 or the last at 29.5.
    /// The offset of (298 + 100 - 480) / 48, about -1.71, is added after the clamp.
    /// </summary>
    [Fact]
    public void A_tall_room_follows_the_tamer_above_its_feet_clamped_to_its_rows()
    {
        var free = new UiRect(8f, 298f, 524f, 200f);
        float span = 200f / 48f, offsetY = (298f + 100f - 480f) / 48f;
        Assert.Equal(12f - 0.55f + offsetY, RegionHud.RoomAim(new Vector2(3f, 12f), 6, 30, free, 540, 960).Y, 4);
        Assert.Equal(-0.75f + span / 2f + offsetY, RegionHud.RoomAim(new Vector2(3f, 0.5f), 6, 30, free, 540, 960).Y, 4);
        Assert.Equal(29.5f - span / 2f + offsetY, RegionHud.RoomAim(new Vector2(3f, 29.5f), 6, 30, free, 540, 960).Y, 4);
    }

    /// <summary>
    /// Column 1 lies close to the area's edge, where a clamped camera would have been pushed
    /// inwards.
    /// </summary>
    [Fact]
    public void Outside_rooms_the_camera_is_on_the_tamer_unclamped()
    {
        (RegionRig r, _) = In("crosswater", 1, 18);
        Assert.Equal(Tessary.Client.World.RegionRenderer.Project(r.Screen.World!.Position), r.Game.Ports.Region.RegionCameraTarget);
    }
}
