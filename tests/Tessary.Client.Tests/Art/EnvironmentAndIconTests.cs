/*
 * Checks three lookups of the art library: environment scale, environment index entries and menu
 * icons. The gate fixture overlays its own index and a matching atlas, whose pixel widths at 48 to
 * the unit give the expected scales. Read counts kept by the overlay show when, and how often, a
 * file is loaded.
 */
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;

namespace Tessary.Client.Tests.Art;

public sealed class EnvironmentAndIconTests
{
    private static OverlayResources Gates() => OverlayResources.Shipped()
        .With("Art/PixelWorld/environment-index.json", """
            {"items":[
              {"id":"env-gate-closed","group":"gates","width":2},
              {"id":"env-gate-open","group":"gates","stateBase":"env-gate-closed","width":2},
              {"id":"env-broken","group":"gates","stateBase":"env-nowhere","width":1},
              {"id":"env-flat","group":"gates","low":true,"occludes":false}
            ]}
            """)
        .WithAtlas("Art/PixelWorld/gates", ("env-gate-closed", 2, 2, 96, 60), ("env-gate-open", 100, 2, 120, 60), ("env-broken", 230, 2, 48, 48), ("env-flat", 300, 2, 48, 10));

    /// <summary>
    /// With width 0 the entry's own width is divided by its own sprite: the open gate is 120 / 48 =
    /// 2.5 units, so 2 / 2.5 = 0.8. A given width is divided by the base state's sprite instead: 4
    /// / (96 / 48) = 2.
    /// </summary>
    [Theory]
    [InlineData("env-gate-closed", 0f, 1f)]
    [InlineData("env-gate-open", 0f, 2f / 2.5f)]
    [InlineData("env-gate-open", 4f, 2f)]
    [InlineData("env-gate-closed", 3f, 1.5f)]
    [InlineData("env-missing", 3f, 1f)]
    [InlineData("oak", 3f, 1f)]
    [InlineData("env-broken", 0f, 1f)]
    public void Scale_measures_the_base_state_when_a_width_is_given(string id, float width, float expected)
    {
        var art = ArtFixture.Library(Gates());
        Assert.Equal(expected, art.EnvironmentScale(id, width), 4);
    }

    [Fact]
    public void A_base_state_without_a_sprite_fails_only_for_a_given_width()
    {
        var art = ArtFixture.Library(Gates());
        // The same id passes at width 0 in the theory above, because the base state is only needed
        // once a width is given.
        Assert.Throws<InvalidDataException>(() => art.EnvironmentScale("env-broken", 2f));
    }

    [Fact]
    public void Environment_entries_read_missing_keys_as_defaults_and_only_env_keys_load_the_index()
    {
        var resources = Gates();
        var art = ArtFixture.Library(resources);
        // The zero read count has to be checked before "env-flat" is asked for, since that lookup
        // loads the index.
        Assert.Null(art.Environment("cast-cal-down"));
        Assert.Null(art.Environment(""));
        Assert.Equal(0, resources.ReadCount("Art/PixelWorld/environment-index.json"));
        EnvironmentArt.Item flat = art.Environment("env-flat")!;
        Assert.True(flat.low);
        Assert.Equal("", flat.stateBase);
        Assert.Equal(0f, flat.width);
    }

    [Theory]
    [InlineData("scan", "scope")]
    [InlineData("location", "compass")]
    [InlineData("companion", "companions")]
    [InlineData("account", "friends")]
    [InlineData("battle", "battle")]
    [InlineData("Battle", null)]
    [InlineData("", null)]
    [InlineData("unknown", null)]
    public void Menu_icons_follow_the_renamings_and_compare_exactly(string id, string? expected)
    {
        var art = ArtFixture.Library(OverlayResources.Shipped());
        Assert.Equal(expected, art.MenuIcon(id)?.Name);
    }

    [Fact]
    public void A_missing_icon_sheet_gives_nothing_and_is_read_once()
    {
        // Two different icons are requested, so one read shows that the failure is remembered for
        // the whole sheet.
        var resources = OverlayResources.Shipped().With("Art/Menus/menu-icons-v1.png", null);
        var art = ArtFixture.Library(resources);
        Assert.Null(art.MenuIcon("back"));
        Assert.Null(art.MenuIcon("map"));
        Assert.Equal(1, resources.ReadCount("Art/Menus/menu-icons-v1.png"));
    }
}
