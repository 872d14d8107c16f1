/*
 * Lets a rule exception escape from a click, a text field, the frame's update and a task, and
 * checks that the game recovers the same way from each. The open panel closes, the fault sentence
 * is said, the fault is logged with its place, and the next frame still draws and takes clicks.
 * The host's FaultsExpected switch separates the two tests: without it the host throws the fault
 * on to the test.
 */
using System.Collections;
using Tessary.Client.Game;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Game;

public sealed class ScreenFaultTests
{
    /// <summary>
    /// Waits one step before throwing, so the fault comes from a task that has been resumed and not
    /// from its first step.
    /// </summary>
    private static IEnumerator JournalLoad()
    {
        yield return null;
        throw new RuleException("species", "Unknown monster species.");
    }

    /// <summary>
    /// The first value picks the branch of the switch in the test, the second is the place the
    /// fault must report. A task's place is built from the name it was started with, here "Journal
    /// load".
    /// </summary>
    public static TheoryData<string, string> Starts => new()
    {
        { "click", "An interface event" },
        { "key", "An interface event" },
        { "update", "The frame's update" },
        { "task", "Task Journal load" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void What_a_screen_throws_closes_it_says_so_and_the_frames_go_on(string start, string place)
    {
        var rig = new ScreenRig();
        // Raised for a single frame. It must be false again before the later frame that checks the
        // recovery, or that frame would fault as well.
        bool updateThrows = false;
        rig.Fakes.Village.OnUpdateVillage = _ =>
        {
            if (updateThrows)
                throw new RuleException("species", "Unknown monster species.");
        };
        rig.Start();
        // Without this the host would throw at the first fault and the checks on the recovery
        // would never be reached.
        rig.Host.FaultsExpected = true;
        Node care = rig.Game.Kit.OpenPanel("Care", 300f);
        rig.Game.Kit.Button(care, "Journal", 20f, 80f, 224f, 48f, () => throw new RuleException("species", "Unknown monster species."));
        TextInput name = rig.Game.Kit.TextInput(care, "Name", 20f, 150f, 300f, 48f);
        name.Submitted += _ => throw new RuleException("species", "Unknown monster species.");
        rig.Host.RunFrame();

        switch (start)
        {
            case "click":
                rig.Host.Click("Journal");
                break;
            case "key":
                rig.Host.Click(name.Node);
                // The line break submits the field, which raises Submitted and with it the
                // exception.
                rig.Host.Type("7\n");
                break;
            case "update":
                updateThrows = true;
                rig.Host.RunFrame();
                updateThrows = false;
                break;
            default:
                rig.Game.Engine.Tasks.Start(JournalLoad(), "Journal load");
                rig.Host.RunFrame();
                break;
        }

        Assert.Null(rig.Game.Kit.Panel);
        Assert.Equal(TessaryGame.FaultText, rig.Game.Notice);
        // Said once, although the fault both closes the panel and reaches the notice line.
        Assert.Equal([TessaryGame.FaultText], rig.Said);
        Assert.Equal(place, rig.Host.Engine.Faults.Last?.Place);
        string logged = Assert.Single(rig.Host.Log.Warnings, w => w.Contains("Unknown monster species.", StringComparison.Ordinal));
        Assert.StartsWith(place + " failed: Tessary.Rules.Core.RuleException", logged);
        // The text after the first " at " is the stack trace; it has to name this class, so the
        // log still tells where the exception was thrown.
        Assert.Contains("ScreenFaultTests", logged.Split(" at ", 2)[1]);

        // The next frame draws the HUD with the sentence, and its controls still work.
        rig.Host.RunFrame();
        Assert.Contains(TessaryGame.FaultText, rig.Host.DrawnTexts);
        Assert.Contains("T E S S A R Y", rig.Host.DrawnTexts);
        rig.Host.Click("Village heading/Menu");
        Assert.NotNull(rig.Game.Kit.Panel);
    }

    [Fact]
    public void A_fault_no_test_expects_fails_the_frame_it_happened_in()
    {
        var rig = new ScreenRig().Start();
        Node care = rig.Game.Kit.OpenPanel("Care", 300f);
        rig.Game.Kit.Button(care, "Journal", 20f, 80f, 224f, 48f, () => throw new RuleException("species", "Unknown monster species."));
        rig.Host.RunFrame();

        // The host wraps the fault, so the original exception is found as the inner one. The
        // notice is set all the same, which shows that the game's own recovery ran before the host
        // threw.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Host.Click("Journal"));
        Assert.IsType<RuleException>(error.InnerException);
        Assert.Equal(TessaryGame.FaultText, rig.Game.Notice);
    }
}
