using Tessary.Client.Game;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

/// <summary>
/// The real game signed out in the headless host, for screen tests that need no server: hooks of screens that do
/// not exist record their calls, and the notice line's texts are kept.
/// </summary>
internal sealed class ScreenRig
{
    public ScreenRig(int width = 540, int height = 960)
    {
        Host = HeadlessHost.ForTessary(width, height);
        Game = (TessaryGame)Host.Game;
        TessaryGame.ScreenHooks h = Game.Hooks;
        h.NoticeShown = Said.Add;
        h.ShowCare = () => Calls.Add("ShowCare");
        h.ShowScope = () => Calls.Add("ShowScope");
        h.ShowJournal = () => Calls.Add("ShowJournal");
        h.ShowRegion = () => Calls.Add("ShowRegion");
        h.ShowRegionalMap = () => Calls.Add("ShowRegionalMap");
    }

    public HeadlessHost Host { get; }
    public TessaryGame Game { get; }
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
        Game.Panel!.Children.Where(n => n.Get<Button>() is not null).Select(n => n.Name).ToList();
}
