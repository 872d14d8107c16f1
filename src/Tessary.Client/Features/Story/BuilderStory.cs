using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// The builder story: the journal entry point, the public repair bench and the report. Progress is the account's
/// builder state; every step is one "builder" region command the server applies. The refuges' panel is the
/// partial beside this file.
/// </summary>
public sealed partial class BuilderStory(StoryContext story)
{
    public const string OfflineText =
        "Sync saved village actions before continuing the builder story. Earned designs remain available to build offline.";
    public const string ReportWaitingText =
        "Em keeps a space beside the old flood records for what the three refuges revealed. Each crew has part of the same story.";
    public const string JournalCaption = "Builder journal";

    private TessaryGame Game => story.Game;
    private IRegionPort Region => Game.Ports.Region;

    /// <summary>The account's builder state; an empty one without an account or one it cannot read.</summary>
    public BuilderState BuilderProgress => story.Journal.BuilderProgress;

    /// <summary>The builder's field notes, loading the region snapshot first.</summary>
    public void OpenBuilderJournal() => Game.Engine.Tasks.Start(LoadBuilderJournal(), nameof(LoadBuilderJournal));

    /// <summary>
    /// Step-wise: fetches the region state and shows the refuges chapter. An open offline village is shown instead,
    /// with nothing fetched; a sign-out or server change meanwhile drops the reply.
    /// </summary>
    public IEnumerator LoadBuilderJournal()
    {
        if (Game.OfflineOwned)
        {
            Game.Ports.Village.ShowOfflineVillage();
            Game.Say(OfflineText);
            yield break;
        }
        bool ok = false;
        yield return Game.EnsureAccount(r => ok = r);
        if (!ok)
            yield break;
        string account = Game.Account?.accountId ?? "", origin = Game.ServerAddress;
        ApiReply reply = ApiReply.Closed();
        yield return Game.Api(PendingBody.RegionRoute, null, authenticated: true, r => reply = r);
        if ((Game.Account?.accountId ?? "") != account || Game.ServerAddress != origin)
            yield break;
        if (!reply.success)
        {
            Game.Say(reply.message);
            yield break;
        }
        try
        {
            Region.AcceptRegionReply(reply.json);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or RuleException)
        {
            Game.Say(e.Message);
            yield break;
        }
        if (Region.Region?.state is not null)
            story.Journal.ShowStoryChapter("refuges");
    }

    /// <summary>The refuges chapter when a region snapshot is held; otherwise it is loaded first.</summary>
    public void ShowBuilderJournal()
    {
        if (Region.Region?.state is not null)
            story.Journal.ShowStoryChapter("refuges");
        else
            OpenBuilderJournal();
    }

    /// <summary>The panel of a builder object: the bench, the report, or a refuge.</summary>
    public void ShowBuilderObject(RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        switch (obj.kind)
        {
            case "builder-bench":
                AcceptHeld();
                ShowBench(obj, BuilderProgress);
                break;
            case "builder-report":
                AcceptHeld();
                ShowReport(obj, BuilderProgress);
                break;
            default:
                ShowRefugeChoice(obj, "");
                break;
        }
    }

    private void ShowBench(RegionObject obj, BuilderState builder)
    {
        Node p = Game.Kit.OpenPanel("Public repair bench", 570f);
        Game.Kit.Label(p, "Crosswater supplied the materials. Fit a woven brace, a curved heat shield and a quiet perch into one reusable field kit.",
            20f, 68f, 464f, 132f, 22f, Palette.Ink);
        Game.Kit.Label(p, "No inventory cost · no timer · prepare once\nYour own workshop can do the same job.", 20f, 224f, 464f, 91f, 19f, Palette.Green);
        string caption = builder.prepared ? "Field kit already packed" : builder.started ? "Assemble the field kit" : "Accept the refuge request";
        string topic = builder.started ? "prepare" : "begin";
        Game.Kit.Button(p, caption, 20f, 348f, 464f, 53f, () => Send(obj, topic, null, () => ShowBuilderObject(obj)), filled: true)
            .Interactable = !builder.prepared;
        Game.Kit.Button(p, JournalCaption, 20f, 426f, 464f, 48f, ShowBuilderJournal);
    }

    private void ShowReport(RegionObject obj, BuilderState builder)
    {
        Node p = Game.Kit.OpenPanel("The refuge repair notes", 590f);
        string text = builder.complete ? Conclusion(builder) ?? ReportWaitingText : ReportWaitingText;
        Game.Kit.Label(p, text, 20f, 67f, 464f, 267f, 21f, Palette.Ink);
        bool ready = BuilderRules.Projects.All(project => BuilderRules.Stage(builder, project) == 2);
        Game.Kit.Button(p, builder.complete ? "Account already recorded" : "Compare the repair findings", 20f, 367f, 464f, 54f,
            () => Send(obj, "finish", null, () => ShowBuilderObject(obj)), filled: true).Interactable = ready && !builder.complete;
        Game.Kit.Button(p, JournalCaption, 20f, 448f, 464f, 48f, ShowBuilderJournal);
    }

    // The recorded conclusion, read from a copy holding only the player's steps so the account's own state is
    // never touched; none when a completed state lacks a rescue (a server that changed its mind).
    private static string? Conclusion(BuilderState builder)
    {
        try
        {
            return BuilderRules.Finish(new BuilderState { steps = [.. builder.steps ?? []] });
        }
        catch (RuleException)
        {
            return null;
        }
    }

    // Draws the region view from the held snapshot, so a panel opened beside it shows what the server said.
    private void AcceptHeld() => PuzzleStep.Follow(Region);

    private void Send(RegionObject obj, string topic, string? fighter, Action after) =>
        Region.SendRegion(Region.RegionCommand("builder", obj.id, topic: topic, fighter: fighter), after);
}
