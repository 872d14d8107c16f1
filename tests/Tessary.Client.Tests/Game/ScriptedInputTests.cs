/*
 * Plays the text scripts of the desktop's --script option on the headless host and checks that
 * they act as a person's input would. Two of the tests run the same steps twice, once through the
 * host's own click, type and drag calls and once as a script, and compare the two results. Each
 * account run has its own folder and loopback server, so neither sees the other's session or
 * requests. The exchanges a server must answer are queued before the steps that cause them; Verify
 * and the comparison come after the game has gone idle.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Tessary.Client.Features;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

/// <summary>The desktop's --script steps played on the headless host: they reach the game as a person's input does.</summary>
public sealed partial class ScriptedInputTests : IAsyncLifetime
{
    /// <summary>
    /// The reply to the creation request; its username is the one that both the script and the
    /// clicks type.
    /// </summary>
    private const string Created = """{"token":"tok-9","accountId":"acct-1","username":"kit_1"}""";
    /// <summary>
    /// Must stay equal to what the CreateAccount script types, because the clicked and the scripted
    /// request bodies are compared.
    /// </summary>
    private const string Password = "twelve chars";

    // The create-account panel of a fresh player at 540 × 960, where one canvas unit is one window pixel.
    private const string CreateAccount =
        """
        # Create an account the way a person would.
        tap 270 422      # Tamer name
        type kit_1
        tap 270 514      # Password
        type twelve chars
        tap 270 606      # Repeat password
        type twelve chars
        wait 2
        tap 270 698      # Create my account
        """;

    private readonly TempFolder _folder = new();
    private readonly TempFolder _otherFolder = new();
    private LoopbackServer _server = null!;
    private LoopbackServer _otherServer = null!;

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this before the test body, so the two
    /// server fields are set by the time a test reads them.
    /// </summary>
    public async Task InitializeAsync() => (_server, _otherServer) = (await LoopbackServer.Start(), await LoopbackServer.Start());

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _otherServer.DisposeAsync();
        _folder.Dispose();
        _otherFolder.Dispose();
    }

    // The real identity screens in place of the rig's recorders, as the desktop program has them, less the opening story.
    private static GameRig Rig(TempFolder folder, LoopbackServer server)
    {
        GameRig rig = GameRig.Create(folder, server);
        FakeIdentityPort identity = rig.Fakes.Identity;
        (identity.OnShowWelcome, identity.OnShowSignIn, identity.OnShowRecoveryCard, identity.OnContinueOnboarding) = (null, null, null, null);
        // A player with a finished account would go on to the starter choice; here that is only
        // recorded, as no real screen stands behind it.
        rig.Fakes.Discovery.OnShowStarterSelection = () => rig.Calls.Add("ShowStarterSelection");
        // The opening story is left out: a fresh player goes straight to the create-account panel it hands over to.
        identity.OnContinueOpening = identity.ShowCreateAccount;
        rig.UseIdentityScreens();
        return rig.Start();
    }

    /// <summary>
    /// Queues the four exchanges of one account creation: create, read the account, store the
    /// password, read it again. The tests wait for a request count of 4, so a change here changes
    /// that number too.
    /// </summary>
    private static void ExpectCreation(LoopbackServer server)
    {
        string me = AccountFixtures.Account();
        server.Expect("POST", "/api/accounts", 200, Created);
        server.Expect("GET", "/api/me", 200, me);
        server.Expect("POST", "/api/auth/secure", 200, "{}");
        // The second read must show the password as set. Replace leaves the text as it is when it
        // finds no match, so this relies on the fixture holding "revision":7 written exactly so.
        server.Expect("GET", "/api/me", 200, me.Replace("\"revision\":7", "\"revision\":7,\"hasPassword\":true"));
    }

    /// <summary>
    /// Lists a node before its children, depth first, the given node included.
    /// </summary>
    private static IEnumerable<Node> Tree(Node node) => node.Children.SelectMany(Tree).Prepend(node);

    /// <summary>
    /// Single throws when no field or more than one has the name, so a duplicate name fails here
    /// and not later in the typing.
    /// </summary>
    private static TextInput Field(HeadlessHost host, string name) =>
        Tree(host.Engine.Canvas.Node).Select(n => n.Get<TextInput>()).Single(t => t is not null && t.Node.Name == name)!;

    /// <summary>
    /// A node that exists but is hidden, itself or through a parent, does not count as shown.
    /// </summary>
    private static bool Shows(HeadlessHost host, string name) => Tree(host.Engine.Canvas.Node).Any(n => n.Name == name && n.ActiveInHierarchy);

    // The request as the server saw it, less what differs by chance between two runs: the port and the fresh secrets.
    private static string Seen(LoopbackRequest r) =>
        $"{r.Method} {r.PathAndQuery} {r.ContentType}\n"
        + string.Join("\n", r.Headers.Where(h => h.Key != "Host").OrderBy(h => h.Key, StringComparer.Ordinal).Select(h => $"{h.Key}: {h.Value}"))
        + "\n" + FreshSecret().Replace(r.Body, "\"$1\":\"*\"");

    [Fact]
    public void A_script_that_fills_the_create_panel_and_taps_its_button_sends_what_the_rig_s_clicks_send()
    {
        GameRig clicked = Rig(_otherFolder, _otherServer);
        ExpectCreation(_otherServer);
        foreach ((string field, string text) in new[] { ("Tamer name", "kit_1"), ("Password", Password), ("Repeat password", Password) })
        {
            clicked.Host.Click(Field(clicked.Host, field).Node);
            clicked.Host.Type(text);
        }
        clicked.Host.Click("Create my account");
        // Both conditions are needed: the count reaches 4 as soon as the server has the last
        // request, while the game may still be waiting for or handling its reply.
        clicked.Until(() => !clicked.Game.RequestActive && _otherServer.Requests.Count == 4, "the clicked account to be created");

        GameRig scripted = Rig(_folder, _server);
        ExpectCreation(_server);
        scripted.Host.Play(CreateAccount);
        scripted.Until(() => !scripted.Game.RequestActive && _server.Requests.Count == 4, "the scripted account to be created");

        _otherServer.Verify();
        _server.Verify();
        // Seen masks the registration key, so the comparison below can't tell whether it was
        // filled; this checks that it is not empty.
        Assert.Matches("\"registrationKey\":\"[^\"]+\"", _server.Requests[0].Body);
        // Index 2 is the third queued exchange, the POST that stores the password.
        Assert.Contains("\"password\":\"twelve chars\"", _server.Requests[2].Body, StringComparison.Ordinal);
        Assert.Equal(_otherServer.Requests.Select(Seen), _server.Requests.Select(Seen));
        Assert.True(Shows(scripted.Host, "Keep your account safe"), "The recovery card is not shown after the scripted creation.");
    }

    [Fact]
    public void Keys_from_a_script_edit_the_focused_field_and_escape_leaves_it()
    {
        GameRig rig = Rig(_folder, _server);

        // "kitx" with the caret moved left stands as "kit|x"; Backspace removes the t and leaves
        // "kix". Holding End for three frames moves only the caret.
        rig.Host.Play("tap 270 422\ntype kitx\nkey Left\nkey Backspace\nhold End 3");
        TextInput name = Field(rig.Host, "Tamer name");
        Assert.Equal(("kix", true), (name.Text, name.IsFocused));

        rig.Host.Play("key escape");
        Assert.False(name.IsFocused);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_scripted_tap_and_drag_in_the_village_do_what_the_host_s_tap_and_drag_do()
    {
        ScreenRig Village()
        {
            var rig = new ScreenRig();
            // The pointer is the village world's, so the rig builds the village behind its port.
            GameFeatures.AddVillage(rig.Game);
            FakePorts.Of(rig.Game);
            rig.Fakes.Village.OnWorldTap = (x, y) => rig.Calls.Add($"WorldTap {x},{y}");
            rig.Fakes.Region.OnTryOpenVillagePortal = _ => false;
            rig.Fakes.Village.OnUnproject = world => world;
            return rig.Start();
        }
        ScreenRig clicked = Village(), scripted = Village();

        clicked.Host.ClickAt(new Vector2(270, 400));
        clicked.Host.Drag(new Vector2(270, 400), new Vector2(330, 380), steps: 4);
        scripted.Host.Play("tap 270 400\ndrag 270 400 330 380 4");

        // One call proves that the tap arrived and that the drag was not taken for a tap; without
        // it, two empty lists would pass as equal.
        Assert.Single(scripted.Calls);
        Assert.Equal(clicked.Calls, scripted.Calls);
        // A newly built village gives the camera's starting position. This shows that the drag did
        // pan, since two unmoved cameras would also pass the next line.
        Assert.NotEqual(Vector2.Zero, clicked.Host.Engine.Camera.Position - Village().Host.Engine.Camera.Position);
        Assert.Equal(clicked.Host.Engine.Camera.Position, scripted.Host.Engine.Camera.Position);
    }

    /// <summary>
    /// Group 1 keeps the key and only the value is masked: "operationId":"ab1" becomes
    /// "operationId":"*".
    /// </summary>
    [GeneratedRegex("\"(registrationKey|operationId|recoveryCode)\":\"[^\"]*\"")]
    private static partial Regex FreshSecret();
}
