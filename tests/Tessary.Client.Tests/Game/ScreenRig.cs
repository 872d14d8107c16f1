using Tessary.Client.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

/// <summary>
/// The real game signed out in the headless host, for screen tests that need no server: ports of screens that do
/// not exist are fakes, some of which record their calls, and the notice line's texts are kept.
/// </summary>
internal sealed class ScreenRig
{
    public ScreenRig(int width = 540, int height = 960)
    {
        Host = HeadlessHost.ForTessary(width, height);
        Game = (TessaryGame)Host.Game;
        Game.NoticeShown += Said.Add;
        Fakes = FakePorts.Of(Game);
        Fakes.Keeping.OnShowCare = () => Calls.Add("ShowCare");
        Fakes.Discovery.OnShowScope = () => Calls.Add("ShowScope");
        Fakes.Keeping.OnShowJournal = () => Calls.Add("ShowJournal");
        Fakes.Region.OnShowRegion = () => Calls.Add("ShowRegion");
        Fakes.Region.OnShowRegionalMap = () => Calls.Add("ShowRegionalMap");
    }

    public HeadlessHost Host { get; }
    public TessaryGame Game { get; }
    /// <summary>The ports' fakes: no subsystem is built, so every port is a stand-in.</summary>
    public FakePorts Fakes { get; }
    public List<string> Said { get; } = [];
    public List<string> Calls { get; } = [];

    /// <summary>Runs the first frame, then forgets what start-up said and called.</summary>
    public ScreenRig Start()
    {
        Host.RunFrame();
        Said.Clear();
        Calls.Clear();
        return this;
    }

    public RectTransform RectOf(string nameOrPath) => Host.Find(nameOrPath).RectTransform!;

    /// <summary>Every live node of that name under the interface.</summary>
    public int Count(string name) => Host.Engine.Canvas.Node.GetAllInChildren<RectTransform>().Count(r => r.Node.Name == name && r.Node.Alive());

    /// <summary>Captions of the open panel's direct children that are buttons, in order.</summary>
    public List<string> PanelButtons() =>
        Game.Kit.Panel!.Children.Where(n => n.Get<Button>() is not null).Select(n => n.Name).ToList();
}
