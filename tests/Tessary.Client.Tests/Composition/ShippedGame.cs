using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Identity;
using Tessary.Client.Game;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The game composed exactly as the desktop program composes it (every feature, a fixed location fix), in a
/// headless host, started signed in to a canned-server account whose opening is seen; what it says is kept.
/// </summary>
internal sealed class ShippedGame
{
    private ShippedGame(TessaryGame game, HeadlessHost host)
    {
        Game = game;
        Host = host;
        game.NoticeShown += Said.Add;
    }

    public TessaryGame Game { get; }
    public HeadlessHost Host { get; }
    /// <summary>Every notice line shown, in order.</summary>
    public List<string> Said { get; } = [];

    /// <summary>Starts the game on <paramref name="folder"/> with the account's session saved, and waits for the start-up.</summary>
    public static ShippedGame SignIn(TempFolder folder, CannedServer server, CannedAccount account, string username, int width = 540, int height = 960)
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = folder.Root, Server = server.Loopback.Origin });
        GameFeatures.AddAll(game, new FixedLocationService(52.3702, 4.8952));
        var shipped = new ShippedGame(game, new HeadlessHost(game, width, height));
        string session = ServerAddress.ProfilePath(folder.PathOf(ServerProfiles.LegacyFileName), server.Loopback.Origin);
        new SessionFile(shipped.Host.Credentials, shipped.Host.Log).Save(session,
            new Session { token = account.Token, username = username, introSeen = true });
        shipped.Host.RunFrame();
        shipped.Settle();
        return shipped;
    }

    /// <summary>Chooses the tamer's look on this device, as a player past onboarding has; false when it was not saved.</summary>
    public bool ChooseLook() => Game.Features.OfType<TamerLook>().Single().SaveTamerAppearance("teal");

    /// <summary>Runs frames until no account action is in flight.</summary>
    public void Settle() => Until(() => !Game.RequestActive, "the account action to end");

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing with <paramref name="description"/> when it never does.</summary>
    /// <remarks>While a request is in flight the game's clock stands still, however slow the reply.</remarks>
    public void Until(Func<bool> condition, string description) =>
        Host.RunUntilHeld(condition, () => Game.ClientTransport.InFlight > 0, description + " (notices: " + string.Join(" | ", Said) + ")");

    /// <summary>
    /// Loads the region anew and waits until its view is shown: of <paramref name="area"/> when given, and with a held
    /// state that has <paramref name="arrived"/> when given.
    /// </summary>
    public void ShowRegion(string description, string? area = null, Func<RegionState, bool>? arrived = null)
    {
        Game.Ports.Region.LoadRegion();
        Until(() => Game.Ports.Region.LiveWorld is not null && !Game.Ports.Region.RegionLoading
            && (area is null || Game.Ports.Region.Area?.id == area)
            && (arrived is null || Game.Ports.Region.Region?.state is { } s && arrived(s)), description);
        Settle();
    }

    /// <summary>The shown button named <paramref name="caption"/>, anywhere on the canvas.</summary>
    public Button? FindButton(string caption) =>
        Host.Engine.Canvas.Node.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == caption && b.Node.ActiveInHierarchy);

    /// <summary>The open panel's shown texts, top to bottom.</summary>
    public List<string> Texts() => [.. (Game.Kit.Panel?.GetAllInChildren<Label>() ?? []).Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text)];

    /// <summary>Waits for the button <paramref name="caption"/>, which must then be pressable, and presses it.</summary>
    public void Press(string caption)
    {
        Until(() => FindButton(caption) is not null, "a button \"" + caption + "\" in " + Game.Kit.PanelTitle + ": " + string.Join(" | ", Texts()));
        Button button = FindButton(caption)!;
        Assert.True(button.Interactable, caption + " is disabled.");
        ScrollTo(button);
        Host.RunFrame();
        // The frame may have drawn the panel anew.
        button = FindButton(caption) ?? button;
        Host.Click(button.Node);
        Host.RunFrame();
        Settle();
    }

    /// <summary>Presses <paramref name="button"/> where the player would, and waits for its account action.</summary>
    public void Click(Button button)
    {
        ScrollTo(button);
        Host.RunFrame();
        Host.Click(button.Node);
        Host.RunFrame();
        Settle();
    }

    /// <summary>The node's top in its panel's units, through the rectangles between them.</summary>
    public static float TopIn(Node panel, Node node)
    {
        float top = 0f;
        for (Node? n = node; n is not null && n != panel; n = n.Parent)
            top -= n.RectTransform?.AnchoredPosition.Y ?? 0f;
        return top;
    }

    // A press lands where the player would press: a button in a scrolled panel is scrolled into view first.
    private void ScrollTo(Button button)
    {
        if (Game.Kit.PanelScroll is { } scroll && Game.Kit.Panel is { } panel && button.Node.IsDescendantOf(panel))
            scroll.VerticalOffset = MathF.Max(0f, TopIn(panel, button.Node) - 200f);
    }
}
