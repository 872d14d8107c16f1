/*
 * Drives TamerLook through a headless game and checks three things: the appearance it holds, the
 * files it writes, and the style the village shows. Start builds the game, points the fake
 * identity port at the look and returns a Rig. A test then connects accounts through the Rig,
 * clicks on the screen or calls the look directly. The look depends on what is already in the temp
 * folder, so files meant to be read at startup are written before Start. Saving goes to a path
 * that changes with the connected account.
 */
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Identity;

/// <summary>The tamer's coat: its files per account and server, the restore with its backup, and "Choose your Tamer".</summary>
public sealed class TamerLookTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this folder starts empty and no
    /// look saved by one test is there for the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Calls records the onboarding hand-over and Said collects the notices in the order they were
    /// shown, so Said[^1] is the latest one.
    /// </summary>
    private sealed record Rig(TessaryGame Game, HeadlessHost Host, TamerLook Look, VillageWorld Village, List<string> Calls, List<string> Said)
    {
        public string ViewStyle => Village.World!.TamerStyle;

        /// <summary>
        /// Signs in without any request: the wire account is put straight into the account state.
        /// The replacement comes before the activation, so that the view is activated for the new
        /// account and not the previous one.
        /// </summary>
        public void Connect(string accountId, bool starter = true)
        {
            AccountWire wire = ClientJson.Deserialize<AccountWire>(AccountFixtures.Account(accountId))!;
            wire.starterClaimed = starter;
            Game.AccountState.Replace(wire);
            Game.ActivateAccountView();
        }
    }

    /// <summary>
    /// The identity port's handlers are the look's own methods, so a test that calls the port
    /// exercises the real TamerLook. ContinueOnboarding is merely recorded. The handlers are set
    /// before the host runs its first frames, because the running game may ask the port.
    /// </summary>
    private Rig Start()
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "http://127.0.0.1:9" });
        VillageWorld village = GameFeatures.AddVillage(game);
        TamerLook look = game.Add(new TamerLook(game));
        var calls = new List<string>();
        var said = new List<string>();
        game.NoticeShown += said.Add;
        FakeIdentityPort identity = FakePorts.Of(game).Identity;
        identity.OnNeedsTamerSelection = look.NeedsTamerSelection;
        identity.OnShowTamerSelection = look.ShowTamerSelection;
        identity.OnRestoreTamerAppearance = look.RestoreTamerAppearance;
        identity.OnTamerStyle = () => look.Appearance.style;
        identity.OnContinueOnboarding = () => calls.Add("ContinueOnboarding");
        var host = new HeadlessHost(game);
        host.RunFrames(2);
        return new Rig(game, host, look, village, calls, said);
    }

    [Fact]
    public void Two_accounts_of_one_server_keep_two_looks_and_each_comes_back_with_its_account()
    {
        Rig rig = Start();
        // With no account connected the look still has a path: the local village file's path with
        // the sandbox suffix.
        Assert.Equal(_folder.PathOf(LocalVillage.FileName) + TamerLook.SandboxSuffix, rig.Look.TamerProfilePath());

        rig.Connect("acct-1");
        Assert.True(rig.Look.NeedsTamerSelection());
        Assert.True(rig.Look.SaveTamerAppearance("plum"));
        string first = rig.Look.AppearancePath!;
        rig.Connect("acct-2");
        // The second account has no file yet, so it gets the unchosen teal default, although plum
        // was saved a moment ago for the first.
        Assert.Equal(("teal", false), (rig.Look.Appearance.style, rig.Look.Appearance.chosen));
        Assert.True(rig.Look.SaveTamerAppearance("ochre"));
        string second = rig.Look.AppearancePath!;

        Assert.NotEqual(first, second);
        Assert.Equal(Path.GetDirectoryName(Path.GetFullPath(rig.Game.ConnectionPath)), Path.GetDirectoryName(first));
        // The file name carries 64 lowercase hex digits and not the account id itself.
        Assert.Matches("tamer-[0-9a-f]{64}\\.json$", first);
        // The whole text is compared, so field order and the absence of spaces are part of what
        // this test holds fixed.
        Assert.Equal("{\"version\":1,\"style\":\"plum\",\"chosen\":true}", File.ReadAllText(first));
        Assert.Equal("ochre", rig.ViewStyle);

        rig.Connect("acct-1");
        Assert.Equal(("plum", true), (rig.Look.Appearance.style, rig.Look.Appearance.chosen));
        Assert.Equal("plum", rig.ViewStyle);
        Assert.False(rig.Look.NeedsTamerSelection());
    }

    /// <summary>
    /// In the first two rows the main file parses but its version or style is not accepted, and no
    /// warning is logged. In the last two it is cut-off JSON or an array, and the warning appears.
    /// The backup decides the style in rows two and three; in row one it is absent and in row four
    /// it is cut off, so the result is teal and unchosen.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"style\":\"plum\",\"chosen\":true}", null, "teal", false, false)]
    [InlineData("{\"version\":1,\"style\":\"tartan\",\"chosen\":true}", "{\"version\":1,\"style\":\"midnight\",\"chosen\":true}", "midnight", true, false)]
    [InlineData("{\"version\":1,", "{\"version\":1,\"style\":\"ochre\",\"chosen\":true}", "ochre", true, true)]
    [InlineData("[1]", "{\"version\":1,", "teal", false, true)]
    public void An_unusable_file_gives_way_to_its_backup_then_to_the_default(string main, string? backup, string style, bool chosen, bool warned)
    {
        // This is the path used while no account is connected, which is the state Start leaves the
        // game in. Both files must exist before Start, since nothing later in the test asks for
        // another read.
        string path = _folder.PathOf(LocalVillage.FileName) + TamerLook.SandboxSuffix;
        File.WriteAllText(path, main);
        if (backup is not null)
            File.WriteAllText(path + AtomicClientFile.BackupSuffix, backup);

        Rig rig = Start();

        Assert.Equal((style, chosen), (rig.Look.Appearance.style, rig.Look.Appearance.chosen));
        Assert.Equal(style, rig.ViewStyle);
        Assert.Equal(warned, rig.Host.Log.Warnings.Contains(TamerLook.ReadFailedText));
    }

    [Fact]
    public void No_account_or_an_unclaimed_starter_needs_no_choice()
    {
        Rig rig = Start();
        Assert.False(rig.Look.NeedsTamerSelection());
        rig.Connect("acct-1", starter: false);
        Assert.False(rig.Look.NeedsTamerSelection());
    }

    /// <summary>
    /// Finds the label by its last word because the coat's name changes with the selection; First
    /// throws if the panel shows no such label.
    /// </summary>
    private static Label CoatName(Rig rig) =>
        rig.Game.Kit.Panel!.Children.Select(n => n.Get<Label>()).First(l => l is not null && l.Text.EndsWith("coat", StringComparison.Ordinal))!;

    /// <summary>
    /// Reads the first label directly under the style's button. The current selection reads
    /// "Selected" in place of its style name.
    /// </summary>
    private static string Caption(Rig rig, string id) =>
        rig.Host.Find("Select " + id).Children.Select(n => n.Get<Label>()).First(l => l is not null)!.Text;

    private static Sprite? Stage(Rig rig) => rig.Host.Find("Selected Tamer").Get<Image>()!.Sprite;

    [Fact]
    public void The_required_choice_previews_turns_and_selects_then_saves_and_continues_onboarding()
    {
        Rig rig = Start();
        rig.Connect("acct-1");

        rig.Game.Ports.Identity.ShowTamerSelection();

        Assert.Contains("Choose your Tamer", rig.Game.Kit.Panel!.Children.Select(n => n.Name));
        Assert.Contains("This is my Tamer", rig.Game.Kit.Panel.Children.Select(n => n.Name));
        Assert.Equal("Teal expedition coat", CoatName(rig).Text);
        Assert.Equal(["Selected", "Plum", "Midnight", "Ochre"], TamerArt.Ids.Select(id => Caption(rig, id)));
        // The view starts at 0 and wraps: one turn back gives 3, then two turns forward go through
        // 0 to 1.
        rig.Host.Click("↶");
        Assert.Equal(TamerArt.Find(rig.Game.Art, "teal", 3), Stage(rig));
        rig.Host.Click("↷");
        rig.Host.Click("↷");
        Assert.Equal(TamerArt.Find(rig.Game.Art, "teal", 1), Stage(rig));

        // Picking another coat also turns the figure back to view 0 from the 1 it had reached.
        // Nothing is saved until the confirm button is clicked.
        rig.Host.Click("Select plum");
        Assert.Equal("Plum trail coat", CoatName(rig).Text);
        Assert.Equal(TamerArt.Find(rig.Game.Art, "plum", 0), Stage(rig));
        Assert.Equal(["Teal", "Selected", "Midnight", "Ochre"], TamerArt.Ids.Select(id => Caption(rig, id)));

        rig.Host.Click("This is my Tamer");
        Assert.Equal(("plum", true), (rig.Look.Appearance.style, rig.Look.Appearance.chosen));
        Assert.True(File.Exists(rig.Look.AppearancePath));
        Assert.Equal("plum", rig.ViewStyle);
        Assert.Equal(["ContinueOnboarding"], rig.Calls);
    }

    [Fact]
    public void From_the_account_menu_the_choice_is_saved_and_the_panel_closes()
    {
        Rig rig = Start();
        rig.Connect("acct-1");
        // A look already chosen turns the screen into a voluntary change: the confirm button reads
        // "Save my look", and afterwards the panel closes without continuing onboarding.
        rig.Look.SaveTamerAppearance("midnight");

        rig.Game.Ports.Identity.ShowTamerSelection();
        Assert.Equal("Selected", Caption(rig, "midnight"));
        rig.Host.Click("Select ochre");
        rig.Host.Click("Save my look");

        Assert.Null(rig.Game.Kit.Panel);
        Assert.Equal(TamerLook.ReadyText, rig.Said[^1]);
        Assert.Equal("ochre", rig.Look.Appearance.style);
        Assert.Empty(rig.Calls);
    }

    [Fact]
    public void A_look_that_cannot_be_written_is_said_and_the_screen_stays_for_a_retry()
    {
        Rig rig = Start();
        rig.Connect("acct-1");
        string path = rig.Look.TamerProfilePath()!;
        // A directory occupying the pending name stops a file from being written there, which
        // makes the save fail without touching permissions.
        Directory.CreateDirectory(path + AtomicClientFile.PendingSuffix);

        rig.Game.Ports.Identity.ShowTamerSelection();
        rig.Host.Click("Select plum");
        rig.Host.Click("This is my Tamer");

        Assert.Equal(TamerLook.SaveFailedText, rig.Said[^1]);
        // Plum was selected on the screen, but the held appearance changes only with a successful
        // write, so it is still the unchosen default.
        Assert.Equal(("teal", false), (rig.Look.Appearance.style, rig.Look.Appearance.chosen));
        Assert.NotNull(rig.Game.Kit.Panel);
        Assert.Empty(rig.Calls);
        Assert.False(rig.Look.SaveTamerAppearance("tartan"));
    }
}
