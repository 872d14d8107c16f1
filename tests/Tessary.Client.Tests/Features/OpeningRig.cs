using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features;

/// <summary>
/// The game with its identity, opening, Scope and keeping features, as the program builds them, in the headless
/// host over a temporary folder. Overrides set by <c>before</c> win over the features' own (a test records them). A
/// second rig over the same folder with the first as <c>previous</c> is a restart of the app.
/// </summary>
internal sealed class OpeningRig
{
    public OpeningRig(TempFolder folder, string origin, OpeningRig? previous = null, Action<FakePorts, List<string>>? before = null)
    {
        Folder = folder;
        Game = new TessaryGame(new LaunchOptions { DataDir = folder.Root, Server = origin });
        Game.NoticeShown += Said.Add;
        Identity = GameFeatures.AddIdentity(Game);
        Opening = GameFeatures.AddDiscovery(Game);
        Keeping = GameFeatures.AddKeeping(Game);
        Fakes = FakePorts.Of(Game);
        before?.Invoke(Fakes, Calls);
        Host = new HeadlessHost(Game);
        if (previous is not null)
            foreach ((string key, string value) in previous.Host.Credentials.Values)
                Host.Credentials.Set(key, value);
        SessionPath = ServerAddress.ProfilePath(folder.PathOf(ServerProfiles.LegacyFileName), origin);
    }

    public TempFolder Folder { get; }
    public TessaryGame Game { get; }
    public IdentityFeatures Identity { get; }
    public DiscoveryFeatures Opening { get; }
    public KeepingFeatures Keeping { get; }
    public HeadlessHost Host { get; }
    /// <summary>The ports' fakes over the real identity, discovery and keeping ports.</summary>
    public FakePorts Fakes { get; }
    public string SessionPath { get; }
    public List<string> Said { get; } = [];
    public List<string> Calls { get; } = [];

    /// <summary>Writes the session before the first frame.</summary>
    public OpeningRig WithSession(Session session)
    {
        new SessionFile(Host.Credentials, Host.Log).Save(SessionPath, session);
        return this;
    }

    /// <summary>Runs the first frames and waits for a reconnect to end.</summary>
    public OpeningRig Start()
    {
        Host.RunFrame();
        Settle();
        return this;
    }

    public Session Saved() => new SessionFile(Host.Credentials, Host.Log).Load(SessionPath);

    /// <summary>The open panel's heading, or the empty text without one.</summary>
    public string Title => Game.Kit.Panel is { } p && p.Alive()
        ? p.Children.Select(n => n.Get<Label>()).First(l => l is not null)!.Text
        : "";

    public List<string> Buttons() =>
        Game.Kit.Panel!.GetAllInChildren<Button>().Where(b => b.Node.ActiveInHierarchy).Select(b => b.Node.Name).ToList();

    public Button Button(string caption) =>
        Game.Kit.Panel!.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == caption && b.Node.ActiveInHierarchy)
        ?? throw new Xunit.Sdk.XunitException($"No button \"{caption}\" on \"{Title}\": {string.Join(", ", Buttons())}.");

    public void Tap(string caption) => Host.Click(Button(caption).Node);

    /// <summary>Types into the panel's text input of that name, or its only one when no name is given.</summary>
    public TextInput Fill(string? name, string text)
    {
        TextInput input = name is null
            ? Game.Kit.Panel!.GetAllInChildren<TextInput>().Single()
            : Game.Kit.Panel!.GetAllInChildren<TextInput>().Single(t => t.Node.Name == name);
        Host.Click(input.Node);
        Host.Type(text);
        return input;
    }

    /// <summary>Frames until no account action is in flight (loopback replies arrive on other threads).</summary>
    public void Settle()
    {
        Host.RunFrames(3);
        Host.RunUntilHeld(() => !Game.RequestActive, () => Game.ClientTransport.InFlight > 0, "the request to end");
        Host.RunFrames(2);
    }
}
