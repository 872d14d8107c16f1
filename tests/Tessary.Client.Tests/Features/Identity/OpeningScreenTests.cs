/*
 * Checks the opening story step by step on a rig without an account, mostly by starting it from a
 * chosen saved phase and reading back the title, the buttons and the saved progress. A helper
 * writes that progress into the session before the rig starts; left out, the rig goes on from what
 * the folder already holds, which is how restarts are played. Time-based checks run frames by hand
 * and measure against the engine's clock. One swipe test needs no rig and calls the gesture
 * handler directly.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Features.Identity;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Identity;

/// <summary>The opening story on a device without an account: its screens, their order and what each step saves.</summary>
public sealed class OpeningScreenTests : IDisposable
{
    private const string Origin = "http://127.0.0.1:9";

    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not see each other's saves,
    /// while the rigs within one case share this folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The claim's fallback is recorded, so a test sees it without an account.
    private OpeningRig Rig(OpeningProgress? progress = null, OpeningRig? previous = null)
    {
        var rig = new OpeningRig(_folder, Origin, previous, static (fakes, calls) => fakes.Discovery.OnShowStarterSelection = () => calls.Add("ShowStarterSelection"));
        // The origin is filled in here, in normalized form, so the saved progress names the same
        // server as the rig and callers need not set it. With null nothing is written and an
        // earlier rig's session stays in force.
        if (progress is not null)
        {
            progress.origin = ServerAddress.Normalize(Origin);
            rig.WithSession(new Session { opening = progress });
        }
        return rig.Start();
    }

    private static OpeningProgress At(string phase, int page = 0, int clan = 0, bool still = false) =>
        new() { phase = phase, page = page, clan = clan, still = still };

    private OpeningScreens Screens(OpeningRig rig) => rig.Identity.Opening;

    /// <summary>
    /// The last two cases are the fallback: a finished story and an unknown phase both open the
    /// file in the abyss.
    /// </summary>
    [Theory]
    [InlineData("abyss", "A file in the abyss")]
    [InlineData("camera", "Scope")]
    [InlineData("transport", "The Scope is answering")]
    [InlineData("mentor", "Noah · Keeper of the Scope")]
    [InlineData("clan", "Choose your clan")]
    [InlineData("confirm", "Your path begins here")]
    [InlineData("security", "Create your Tamer account")]
    [InlineData("done", "A file in the abyss")]
    [InlineData("lost", "A file in the abyss")]
    public void A_restart_opens_the_screen_of_the_saved_phase(string phase, string title)
    {
        OpeningRig rig = Rig(At(phase, page: 2));

        Assert.Equal(title, rig.Title);
        // Page 2 is passed for each phase, but it has a meaning only for the mentor, where a
        // restart must keep it.
        if (phase == "mentor")
            Assert.Equal(2, rig.Saved().opening!.page);
    }

    [Fact]
    public void The_transport_starts_over_after_a_restart_and_a_page_past_the_end_opens_the_last()
    {
        OpeningRig first = Rig(At("transport"));
        // Sixty frames are about one second, enough for the scope to shrink below 0.9 of its size;
        // the restarted rig must show it near full size again, as only the phase is saved and not
        // the time elapsed.
        first.Host.RunFrames(60);
        Node scope = TransportScope(first);
        Assert.True(scope.LocalScale.X < 0.9f, $"The scope has not shrunk after a second: {scope.LocalScale}.");

        OpeningRig again = Rig(previous: first);
        Assert.Equal("The Scope is answering", again.Title);
        Assert.True(TransportScope(again).LocalScale.X > 0.99f, "The transport did not start from its beginning.");

        // Page 40 lies beyond the story's end, so it is clamped to the last page, and the clamped
        // value is saved too. Saved pages count from 0 and the label from 1: with 5 pages it would
        // read 5 / 5 and save 4.
        OpeningRig late = Rig(At("mentor", page: 40), again);
        int pages = OpeningStory.Load(late.Game.Content).pages.Length;
        Assert.Contains(pages + " / " + pages + " · A welcome to Tessary", late.Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text));
        Assert.Equal(pages - 1, late.Saved().opening!.page);
        Assert.Contains("Choose your first path", late.Buttons());
    }

    /// <summary>
    /// Finds the scope by its shape: a 192 by 192 image directly under the panel that is not the
    /// artwork. Single throws when none or several match, so a change of that size or a second such
    /// image has to be followed here.
    /// </summary>
    private static Node TransportScope(OpeningRig rig) =>
        rig.Game.Kit.Panel!.Children.Single(n => n.Get<Image>() is not null && n.Name != "Tessary opening artwork" && n.RectTransform!.SizeDelta == new Vector2(192f, 192f));

    [Theory]
    [InlineData("abyss", true)]
    [InlineData("camera", true)]
    [InlineData("transport", false)]
    [InlineData("mentor", false)]
    [InlineData("security", false)]
    public void A_code_opens_the_story_only_at_the_file_or_its_camera(string phase, bool opens)
    {
        OpeningRig rig = Rig(At(phase));
        string before = rig.Title;

        // Hands the code straight to the screens, without a camera. In the phases past the camera
        // it must change neither the saved phase nor the title, so a late scan cannot throw the
        // player back to the transport.
        Screens(rig).ReceiveOpeningCode("4006381333931", manual: false);

        OpeningProgress saved = rig.Saved().opening!;
        Assert.Equal(opens ? "transport" : phase, saved.phase);
        Assert.Equal(opens ? "The Scope is answering" : before, rig.Title);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(" any words ", true)]
    public void The_typed_entry_refuses_a_blank_text_and_records_a_typed_code(string text, bool opens)
    {
        OpeningRig rig = Rig(At("camera"));
        rig.Tap("Type code");
        Assert.Equal("Enter a barcode manually", rig.Title);
        // Cleared so that the list compared at the end holds only what opening the code says.
        rig.Said.Clear();
        TextInput input = rig.Game.Kit.Panel!.GetAllInChildren<TextInput>().Single();
        Assert.Equal((ContentType.Standard, 4096), (input.ContentType, input.CharacterLimit));
        // An empty case leaves the field untouched, which covers a player who taps without typing.
        if (text.Length > 0)
            rig.Fill(null, text);

        rig.Tap("Open with entered code");

        OpeningProgress saved = rig.Saved().opening!;
        // A refused text leaves the phase at the camera and the manual flag unset; an accepted one
        // sets both in the same save.
        Assert.Equal(opens ? ("transport", true) : ("camera", false), (saved.phase, saved.manual));
        Assert.Equal(opens ? [] : [OpeningScreens.BlankCodeText], rig.Said);
    }

    /// <summary>
    /// The limit is exclusive: 55 pixels do nothing, 56 cycle. Moving left (negative x) goes to the
    /// next clan, +1, and moving right to the previous, -1. In the last case 80 sideways pixels
    /// lose to 81 vertical ones, so the gesture does not count as sideways.
    /// </summary>
    [Theory]
    [InlineData(-55f, 0f, 0)]
    [InlineData(-56f, 0f, 1)]
    [InlineData(56f, 0f, -1)]
    [InlineData(55f, 0f, 0)]
    [InlineData(-80f, 81f, 0)]
    public void A_sideways_swipe_of_more_than_55_pixels_cycles_the_clan(float dx, float dy, int cycled)
    {
        var seen = new List<int>();
        new OpeningSwipe { Cycle = seen.Add }.Swiped(new Vector2(dx, dy));
        Assert.Equal(cycled == 0 ? [] : [cycled], seen);
    }

    [Fact]
    public void A_drag_over_the_companion_and_the_clan_buttons_cycle_and_wrap()
    {
        // Index 6 is Shadow, the last of seven clans, so one step forward must wrap to Fire at 0
        // and one step back must return to 6.
        OpeningRig rig = Rig(At("clan", clan: 6));
        Assert.Equal("Choose Shadow", rig.Buttons().Single(b => b.StartsWith("Choose ", StringComparison.Ordinal)));

        rig.Tap("Next clan");
        Assert.Equal((0, "Choose Fire"), (rig.Saved().opening!.clan, rig.Buttons().Single(b => b.StartsWith("Choose ", StringComparison.Ordinal))));
        rig.Tap("Previous clan");
        Assert.Equal(6, rig.Saved().opening!.clan);

        Vector2 middle = rig.Host.ScreenPointOf(rig.Host.Find("Swipe clan companion"));
        // Runs from 60 pixels right of the middle to 60 left of it, a move of -120, well past the
        // limit. It counts as one step, from 6 to 0, however long it is.
        rig.Host.Drag(middle + new Vector2(60f, 0f), middle - new Vector2(60f, 0f));
        Assert.Equal(0, rig.Saved().opening!.clan);
        Assert.Contains("1 / 7 · Swipe the companion to explore", rig.Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text));
    }

    /// <summary>
    /// Each case brackets the end of the transport: with reduced motion it falls between 0.30 and
    /// 0.40 seconds, with full motion between 3.0 and 3.2. The phase must still be the transport at
    /// the first time and the mentor by the second.
    /// </summary>
    [Theory]
    [InlineData(true, 0.30, 0.40)]
    [InlineData(false, 3.0, 3.2)]
    public void The_transport_lasts_its_time_and_turns_only_with_motion(bool still, double during, double after)
    {
        // The transport began on the first frame, a frame's time after the clock's start.
        OpeningRig rig = Rig(At("transport", still: still));
        double start = rig.Host.FrameSeconds;
        Node scope = TransportScope(rig);
        while (rig.Host.Engine.RealTime - start < during)
            rig.Host.RunFrame();
        Assert.Equal("transport", rig.Saved().opening!.phase);
        // Exactly zero is expected with reduced motion, since the scope is then not turned at all;
        // otherwise it must have turned by now.
        Assert.Equal(still, scope.LocalRotation == 0f);

        while (rig.Host.Engine.RealTime - start < after)
            rig.Host.RunFrame();
        Assert.Equal("mentor", rig.Saved().opening!.phase);
        Assert.StartsWith("Noah · ", rig.Title);
    }

    [Fact]
    public void Shortening_the_transport_or_replacing_its_panel_ends_the_animation()
    {
        OpeningRig rig = Rig(At("transport"));
        rig.Tap("Shorten transition");
        // Shortening saves the mentor's first page at once, with no frames run in between.
        Assert.Equal(("mentor", 0), (rig.Saved().opening!.phase, rig.Saved().opening!.page));
        rig.Tap("Hear Noah out");

        // A transport replaced by another panel never moves the story on by itself.
        OpeningRig other = Rig(At("transport"), rig);
        other.Game.Kit.OpenPanel("Elsewhere", 300f);
        // About four seconds of frames, longer than the full transport, so an animation that had
        // outlived its panel would have moved the phase on by now.
        other.Host.RunFrames(240);
        Assert.Equal(("transport", "Elsewhere"), (other.Saved().opening!.phase, other.Title));
    }

    [Fact]
    public void The_story_saves_each_step_from_the_file_to_the_account()
    {
        // The folder is empty and no progress is given, so this is a first start.
        OpeningRig rig = Rig();
        Assert.Equal("A file in the abyss", rig.Title);
        Assert.DoesNotContain(TessaryGame_Close, rig.Buttons());
        // The caption names the current state, not the action: tapping "full" saves still as true
        // and the button then reads "reduced".
        rig.Tap("Motion: full");
        Assert.True(rig.Saved().opening!.still);
        Assert.Contains("Motion: reduced", rig.Buttons());

        rig.Tap("Scan any barcode");
        Assert.Equal("camera", rig.Saved().opening!.phase);
        Assert.Contains("Back to the file", rig.Buttons());
        Assert.DoesNotContain(TessaryGame_Close, rig.Buttons());
        rig.Tap("Back to the file");
        Assert.Equal(("A file in the abyss", "abyss"), (rig.Title, rig.Saved().opening!.phase));

        rig.Tap("I already have an account");
        Assert.Equal("Welcome back, Tamer", rig.Title);
    }

    /// <summary>
    /// Taken from the kit because it is used in checks for absence: a copied text would keep
    /// passing after the caption changed, without checking anything.
    /// </summary>
    private const string TessaryGame_Close = Tessary.Client.Game.Kit.ScreenKit.CloseCaption;

    /// <summary>
    /// Three ways a claim does not fit the story: no owner, another account as owner, or a phase
    /// before security. Each must lead to the clan grid and leave no request running.
    /// </summary>
    [Theory]
    [InlineData("", "security")]
    [InlineData("acct-other", "security")]
    [InlineData("", "confirm")]
    public void A_claim_of_a_progress_not_bound_to_the_account_at_security_opens_the_clan_grid(string owner, string phase)
    {
        OpeningRig rig = Rig(new OpeningProgress { phase = phase, owner = owner });

        Screens(rig).CompleteOpeningStarter();

        Assert.Equal(["ShowStarterSelection"], rig.Calls);
        Assert.False(rig.Game.RequestActive);
    }
}
