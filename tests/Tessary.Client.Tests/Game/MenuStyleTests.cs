/*
 * Checks the look the menu kit gives to panels, buttons, tiles, glyphs and dialogue boxes. Each
 * test starts its own `ScreenRig`, opens a panel through `Game.Kit` and reads the resulting nodes
 * by name or child index, so renaming a decoration node breaks these tests as surely as changing
 * its look. Part of the styling is in place when the kit call returns; the rest follows on a later
 * frame. That is why tests that alter a colour, caption or flag call `RunFrame` before they
 * assert.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

public sealed class MenuStyleTests
{
    [Fact]
    public void An_open_panel_wears_the_heading_bar_its_title_s_illustration_and_the_carved_border()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Settings", 300f);

        // The bar has to be the panel's first child, while the carved border further down has to
        // be the frame's last. Both are looked up by position, so adding a sibling before the one
        // or after the other fails here.
        Node bar = p.Children[0];
        Assert.Equal("Game menu heading", bar.Name);
        Assert.True(bar.Get<GameMenuFrameGraphic>() is { Header: true, RaycastTarget: false });
        Assert.NotNull(bar.FindChild("Menu illustration · settings"));
        Label heading = p.FindChild("Settings")!.Get<Label>()!;
        // The heading is compared as one tuple of colour, weight, position and size. Y is negative
        // because positions run downwards from the panel's top edge.
        Assert.Equal((Palette.MenuLight, true, new Vector2(61f, -13f), new Vector2(357f, 32f)),
            (heading.Color, heading.Bold, heading.RectTransform.AnchoredPosition, heading.RectTransform.SizeDelta));
        Node frame = rig.Game.Kit.PanelFrame!;
        Assert.Equal(Palette.MenuPaper, frame.Graphic!.Color);
        Assert.Equal("Game menu frame", frame.Children[^1].Name);
        Assert.True(frame.Children[^1].Get<GameMenuFrameGraphic>() is { Header: false, Button: false });
    }

    [Fact]
    public void A_transparent_panel_loses_its_heading_bar_and_border_until_its_alpha_rises_again()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Journal", 300f);
        Node bar = p.FindChild("Game menu heading")!, border = rig.Game.Kit.PanelFrame!.FindChild("Game menu frame")!;

        // Only the frame's own colour is changed; the bar and border must follow it when the frame
        // runs.
        rig.Game.Kit.PanelFrame!.Graphic!.Color = Color.Clear;
        rig.Host.RunFrame();
        Assert.Equal((false, false), (bar.ActiveSelf, border.ActiveSelf));

        // An alpha of 0.02 is already enough to bring both back, so the cut-off lies between 0 and
        // 0.02 and a panel that fades in gets its decoration almost at once.
        rig.Game.Kit.PanelFrame.Graphic.Color = Palette.MenuPaper.WithAlpha(0.02f);
        rig.Host.RunFrame();
        Assert.Equal((true, true), (bar.ActiveSelf, border.ActiveSelf));
    }

    [Fact]
    public void Opting_a_panel_out_drops_bar_and_border_and_puts_the_heading_back()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Journal", 300f);
        rig.Game.Kit.Menu.OptOutMenuPanel(p);
        // Repainting the frame in the menu paper colour shows that the opt-out itself keeps the
        // bar and border hidden, not a transparent frame.
        rig.Game.Kit.PanelFrame!.Graphic!.Color = Palette.MenuPaper;
        rig.Host.RunFrame();

        Assert.False(p.FindChild("Game menu heading")!.ActiveSelf);
        Assert.False(rig.Game.Kit.PanelFrame.FindChild("Game menu frame")!.ActiveSelf);
        Label heading = p.FindChild("Journal")!.Get<Label>()!;
        // Opting out restores the plain heading: not bold, at (20, -16) and 400 by 28, instead of
        // the bold one at (61, -13) that makes room for the illustration.
        Assert.Equal((false, new Vector2(20f, -16f), new Vector2(400f, 28f)),
            (heading.Bold, heading.RectTransform.AnchoredPosition, heading.RectTransform.SizeDelta));

        // A node without a heading or bar can be opted out too, and nothing is added to it.
        Node plain = ScreenKit.Rect("Plain", p, 0f, 0f, 10f, 10f);
        rig.Game.Kit.Menu.OptOutMenuPanel(plain);
        Assert.Empty(plain.Children);
    }

    [Fact]
    public void Buttons_are_styled_by_their_caption_the_close_button_too()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Workshop", 300f);
        Button close = p.FindChild(ScreenKit.CloseCaption)!.Get<Button>()!;
        Button next = rig.Game.Kit.Button(p, "Next", 20f, 70f, 200f, 48f, () => { }, filled: true);

        var closeLook = close.Node.Get<GameMenuButtonAdornment>()!;
        // The close button is 60 by 50 units, narrower than the 100 a button needs to show an
        // illustration, so it gets the trim but no icon.
        Assert.Null(closeLook.Icon);
        Assert.True(closeLook.Frame is { Button: true, Header: false });
        Assert.Equal("Menu button trim", closeLook.Frame!.Node.Name);
        Assert.Equal((Palette.MenuDeep, Palette.MenuLight), (close.Node.Graphic!.Color, closeLook.Caption!.Color));

        Node icon = next.Node.FindChild("Menu illustration · back")!;
        // "Next" shares the "back" picture, mirrored by a negative X scale so that it points the
        // other way.
        Assert.Equal(new Vector2(-1f, 1f), icon.LocalScale);
        // The leaf colour comes with `filled: true`; the close button above has the deep menu
        // colour instead.
        Assert.Equal(Palette.MenuLeaf, next.Node.Graphic!.Color);
        Assert.Equal(new Color(1.12f, 1.1f, 0.95f, 1f), next.Colors.Hover);
    }

    [Fact]
    public void A_disabled_button_greys_its_trim_and_icon_on_the_next_frame()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Workshop", 300f);
        Button map = rig.Game.Kit.Button(p, "Map", 20f, 70f, 224f, 48f, () => { });
        var look = map.Node.Get<GameMenuButtonAdornment>()!;

        // Setting `Interactable` is followed by a frame before the colours are read, since the
        // adornment catches up then. Enabling the button again must restore both colours, so
        // greying may not overwrite the normal ones for good.
        map.Interactable = false;
        rig.Host.RunFrame();
        Assert.Equal((GameMenuButtonAdornment.DisabledTrim, GameMenuButtonAdornment.DisabledIcon), (look.Frame!.Color, look.Icon!.Color));

        map.Interactable = true;
        rig.Host.RunFrame();
        Assert.Equal((GameMenuButtonAdornment.TrimColor, Color.White), (look.Frame.Color, look.Icon.Color));
    }

    [Fact]
    public void A_caption_changed_later_is_fitted_again()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Workshop", 300f);
        Button map = rig.Game.Kit.Button(p, "Map", 20f, 70f, 160f, 48f, () => { });
        var look = map.Node.Get<GameMenuButtonAdornment>()!;
        rig.Host.RunFrame();
        Assert.True(look.Icon!.Node.ActiveSelf);

        // One unbroken word cannot wrap, and at a width of 160 it leaves no room beside the icon.
        // The icon is hidden and the caption's left margin shrinks to 5 units.
        look.Caption!.Text = "Reconnectingtheworkshopfootpath";
        rig.Host.RunFrame();
        Assert.False(look.Icon.Node.ActiveSelf);
        Assert.Equal(new Vector2(5f, 0f), look.Caption.RectTransform.OffsetMin);
    }

    [Fact]
    public void A_button_with_no_caption_or_artwork_of_its_own_drops_icon_and_trim_for_good()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Workshop", 300f);
        Button empty = rig.Game.Kit.Button(p, "", 20f, 70f, 224f, 48f, () => { });
        // `art` gets its own picture only after the button was made, so the trim cannot be settled
        // at creation. `plain` is the control: the same caption and size without artwork, and it
        // keeps its trim.
        Button art = rig.Game.Kit.Button(p, "Map", 20f, 130f, 224f, 48f, () => { });
        rig.Game.Kit.UiArt(art.Node, "chest", 150f, 4f, 40f, 40f);
        Button plain = rig.Game.Kit.Button(p, "Map", 20f, 190f, 224f, 48f, () => { });
        rig.Host.RunFrame();

        var emptyLook = empty.Node.Get<GameMenuButtonAdornment>()!;
        // The caption was still empty during the first frame. Naming the button afterwards brings
        // neither the icon nor the trim back.
        emptyLook.Caption!.Text = "Now named";
        rig.Host.RunFrame();
        Assert.False(emptyLook.Icon!.Node.ActiveSelf);
        Assert.False(emptyLook.Frame!.Node.ActiveSelf);
        Assert.False(art.Node.FindChild("Menu button trim")!.ActiveSelf);
        Assert.True(plain.Node.FindChild("Menu button trim")!.ActiveSelf);
    }

    /// <summary>
    /// Without a subtitle the caption sits 155 units down and is the only label with text. With one
    /// it moves up 11 units to 144, and the subtitle makes two.
    /// </summary>
    [Theory]
    [InlineData("", 155f, 1)]
    [InlineData("Ready soon", 144f, 2)]
    public void A_menu_tile_is_a_night_button_with_a_gold_frame_its_picture_and_caption(string subtitle, float captionY, int labels)
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Menu", 400f);
        Button tile = rig.Game.Kit.Menu.MenuTile(p, "Map", null, null, 20f, 70f, 150f, 200f, () => { }, subtitle);
        Node n = tile.Node;

        Assert.Equal(Palette.UiNight, n.Graphic!.Color);
        Assert.True(n.FindChild("Illustrated tile frame")!.Get<GameMenuFrameGraphic>() is { Button: true });
        Assert.Equal(Palette.UiGold, n.FindChild("Illustrated tile frame")!.Graphic!.Color);
        // The trim node must exist, as the lookup is dereferenced, but it is switched off because
        // the gold tile frame takes its place.
        Assert.False(n.FindChild("Menu button trim")!.ActiveSelf);
        Assert.NotNull(n.FindChild("Menu illustration · map"));
        Label caption = n.Children.Select(c => c.Get<Label>()).Last(l => l is not null && l.Text == "Map")!;
        Assert.Equal(-captionY, caption.RectTransform.AnchoredPosition.Y);
        // Only labels with text are counted, so an empty label node would not disturb the result.
        Assert.Equal(labels, n.Children.Count(c => c.Get<Label>() is { Text.Length: > 0 }));
    }

    [Fact]
    public void A_glyph_is_line_art_of_its_kind_rebuilt_only_when_the_kind_changes()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Menu", 300f);
        Node node = rig.Game.Kit.Menu.UiGlyph(p, "talk", 20f, 70f, 40f, 40f, Color.White);
        GameUiGlyph glyph = node.Get<GameUiGlyph>()!;
        Assert.Equal(("Icon · talk", "talk", false), (node.Name, glyph.Kind, glyph.RaycastTarget));

        rig.Host.RunFrame();
        // The count is taken after the first frame, so the initial build is not mistaken for a
        // rebuild. Assigning the same kind must leave it alone; a different kind adds exactly one.
        int built = glyph.Rebuilds;
        glyph.Kind = "talk";
        rig.Host.RunFrame();
        Assert.Equal(built, glyph.Rebuilds);
        glyph.Kind = "map";
        rig.Host.RunFrame();
        Assert.Equal(built + 1, glyph.Rebuilds);
    }

    [Fact]
    public void A_dialogue_box_is_paper_with_a_carved_frame()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Talk", 300f);
        // White is passed in on purpose: a surface with this name ends up in the menu paper colour
        // whatever the caller asked for.
        Node box = rig.Game.Kit.Surface("Dialogue box", p, 10f, 70f, 300f, 120f, Color.White);

        Assert.Equal(Palette.MenuPaper, box.Graphic!.Color);
        Assert.True(box.FindChild("Dialogue carved frame")!.Get<GameMenuFrameGraphic>() is { Header: false, Button: false });
    }
}
