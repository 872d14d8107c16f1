using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Features.Regions;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

/// <summary>
/// The signed-in region rig with the story built on it as the program builds it: the real story port behind the
/// fakes, a region snapshot the test holds, and presses that go through a button's own click.
/// </summary>
internal sealed class StoryRig
{
    private Action? _answer;

    public StoryRig(TempFolder folder, LoopbackServer server)
    {
        Region = new RegionRig(folder, server, hud: true);
        Story = GameFeatures.AddStory(Region.Game);
        FakePorts.Of(Region.Game);
    }

    public RegionRig Region { get; }
    public StoryFeatures Story { get; }
    public GameRig Rig => Region.Rig;
    public TessaryGame Game => Region.Game;
    public FakePorts Fakes => Region.Fakes;

    /// <summary>Holds a snapshot of that state and message, as if the server had just sent it.</summary>
    public StoryRig Hold(RegionState state, string message = "")
    {
        Region.Screen.Region = new RegionWire { state = state, message = message };
        Game.Ports.Region.Presenter.Owner = Game.Account?.accountId ?? "";
        return this;
    }

    /// <summary>
    /// Holds <paramref name="state"/> and answers every region command as the server accepts it: the command is
    /// recorded, the accepted flags are set on the state, which is held again with <paramref name="message"/>, and
    /// the command's continuation runs.
    /// </summary>
    public StoryRig Accepting(RegionState state, Action<RegionBody> record, string message, params string[] accepted)
    {
        Hold(state);
        Fakes.Region.OnSendRegion = (command, after) =>
        {
            record(command);
            foreach (string flag in accepted)
                RegionRules.AddFlag(state, flag);
            Hold(state, message);
            after?.Invoke();
        };
        return this;
    }

    /// <summary>Records every region command and keeps its continuation, for the test to run as its reply arriving.</summary>
    public StoryRig Recording(Action<RegionBody> record)
    {
        Fakes.Region.OnSendRegion = (command, then) =>
        {
            record(command);
            _answer = then;
        };
        return this;
    }

    /// <summary>Runs the last recorded command's continuation, as when its reply arrives.</summary>
    public void Answer() => (_answer ?? throw new Xunit.Sdk.XunitException("No command is waiting for its reply."))();

    public Node Panel => Game.Kit.Panel ?? throw new Xunit.Sdk.XunitException("No panel is open.");

    /// <summary>Every text of the open panel, in tree order.</summary>
    public List<string> Texts() => [.. Panel.GetAllInChildren<Label>().Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text)];

    /// <summary>The captions of the open panel's shown buttons but its close button, in tree order.</summary>
    public List<string> Captions() =>
        [.. Panel.GetAllInChildren<Button>().Where(b => b.Node.ActiveInHierarchy && b.Node.Name != "×").Select(b => b.Node.Name)];

    public Button Button(string name) =>
        Panel.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == name && b.Node.ActiveInHierarchy)
        ?? throw new Xunit.Sdk.XunitException($"No button \"{name}\" in: {string.Join(", ", Panel.GetAllInChildren<Button>().Select(b => b.Node.Name))}");

    /// <summary>Presses a button of the open panel by name; it must be pressable.</summary>
    public void Press(string name)
    {
        Button button = Button(name);
        Assert.True(button.Interactable, $"\"{name}\" is disabled.");
        button.InvokeClick();
    }

    public Node? Named(string name) => Panel.FindDescendant(name);
}
