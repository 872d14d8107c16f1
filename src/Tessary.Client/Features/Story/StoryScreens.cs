/*
 * Lays out the journal's panels from top to bottom with a running y: each block is placed at y, y
 * moves on by the block's height plus a gap, and the panel is resized to the final value. The hub
 * leads to a chapter by its id, and the chapter leads back to the hub, on to a follow-up chapter
 * or to the notes. Progress comes from StoryGuide, which is given the region state, the builder
 * state and the clan. Commands go out through the region port with a callback that opens the same
 * chapter again, so the panel shows the state as it then stands.
 */
using System.Text.Json;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// The road journal: the hub of chapter cards, a chapter's panel with its scene, meter, next step and objectives,
/// and the saved field notes. Every panel is rebuilt from a fresh read of the guide when it opens.
/// </summary>
public sealed partial class StoryScreens(TessaryGame game, StoryLayout layout, CampaignOnward onward)
{
    public const string HubTitle = "Road journal";
    public const string NotesTitle = "Saved field notes";
    /// <summary>
    /// The first card starts 19 below the two tab buttons, which end at 178 + 45 = 223. A step of
    /// 311 is the card's height of 295 plus a gap of 16, so a taller card needs a larger step.
    /// </summary>
    public const float FirstCard = 242f, CardStep = 311f;

    private static readonly Color DoneStatus = new(0.8f, 1f, 0.62f, 1f);
    private static readonly Color OpenSegment = new(0.24f, 0.34f, 0.32f, 1f);
    private static readonly Color DoneFrame = new(0.67f, 0.87f, 0.46f, 1f);

    /// <summary>
    /// The guide for the held region snapshot, the account's builder state and clan. A branch chapter whose saved
    /// plan this version cannot read is locked with the refusal, which is said.
    /// </summary>
    public StoryChapter[] StoryChapters
    {
        get
        {
            // Read adds a line here for a plan it refuses. Just the first is said, and it is said
            // again on each read of this property, so a caller that needs the chapters more than
            // once should keep the array, as ShowStoryHub does.
            var refusals = new List<string>();
            StoryChapter[] chapters = StoryGuide.Read(game.Ports.Region.Region?.state, BuilderProgress, game.PlayerClan, refusals);
            if (refusals.Count > 0)
                game.Say(refusals[0]);
            return chapters;
        }
    }

    /// <summary>The account's builder chapter state; empty without an account or one it cannot read.</summary>
    public BuilderState BuilderProgress
    {
        get
        {
            // The pattern covers a missing account, a missing builder object and one with no
            // entries, so the parsing below has at least one entry to work on.
            if (game.Account?.builder is not { Count: > 0 } builder)
                return new BuilderState();
            try
            {
                // The loosely typed JSON is written out as text and read back as a BuilderState. A
                // JSON literal null deserializes to null, which the fallback turns into an empty
                // state.
                BuilderState state = ClientJson.Deserialize<BuilderState>(builder.ToJsonString()) ?? new BuilderState();
                // An explicit null in the saved JSON can leave these collections null even after a
                // successful read, so they are filled here and readers can enumerate them without
                // a check.
                state.steps ??= [];
                state.crafted ??= [];
                state.blueprints ??= [];
                return state;
            }
            catch (JsonException)
            {
                // Malformed JSON, or a field of the wrong type, yields a fresh state instead of an
                // exception, so the journal still opens and the chapters are read as if no builder
                // progress were held.
                return new BuilderState();
            }
        }
    }

    private RegionState? State => game.Ports.Region.Region?.state;

    /// <summary>Opens the journal's hub.</summary>
    public void ShowRegionJournal() => ShowStoryHub();

    /// <summary>The "Road journal" panel: one card per chapter; without a snapshot it only starts the region load.</summary>
    public void ShowStoryHub()
    {
        // The load is started without a callback, so this call opens no panel; the hub has to be
        // asked for again once a snapshot is held.
        if (State is not { } state)
        {
            game.Ports.Region.LoadRegion();
            return;
        }
        // Read once, before the panel opens, so the loop works on one consistent array and a
        // refusal is said a single time per draw.
        StoryChapter[] chapters = StoryChapters;
        Node p = game.Kit.OpenPanel(HubTitle, 1570f);
        game.Kit.Label(p, "Every road leaves a story", 24f, 62f, 456f, 34f, 25f, Palette.Ink);
        game.Kit.Label(p, "Follow a thread, revisit a discovery, or take the quiet builder path.", 24f, 104f, 456f, 59f, 18f, Palette.Green);
        game.Kit.Button(p, "Chapters", 20f, 178f, 224f, 45f, ShowStoryHub, filled: true);
        game.Kit.Button(p, "Field notes · " + state.journal.Count, 260f, 178f, 224f, 45f, ShowStoryNotes);
        // After the loop y stands just below the last card. With three chapters it is 242 + 3 ×
        // 311 = 1175, where the back button goes, and the panel becomes 1175 + 68 = 1243 high: 48
        // for the button and 20 of margin.
        float y = FirstCard;
        foreach (StoryChapter chapter in chapters)
        {
            ChapterCard(p, chapter, y);
            y += CardStep;
        }
        game.Kit.Button(p, "Back to the roads", 20f, y, 464f, 48f, game.ClosePlayerMenu);
        layout.Resize(p, y + 68f);
    }

    /// <summary>
    /// Draws one card at y in a fixed height of 295. Nothing here is measured or resized, so the
    /// caller can step by a constant.
    /// </summary>
    private void ChapterCard(Node p, StoryChapter chapter, float y)
    {
        Node card = game.Kit.Surface("Chapter card · " + chapter.Id, p, 20f, y, 464f, 295f, Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(card, "Chapter border", ScopeArt.Accent(chapter.Clan));
        game.Kit.Menu.AddMenuIllustration(card, chapter.Icon, 16f, 13f, 62f, 62f);
        game.Kit.Label(card, chapter.Title, 92f, 17f, 352f, 34f, 26f, Palette.MenuLight);
        game.Kit.Label(card, chapter.Subtitle, 92f, 57f, 352f, 40f, 16f, ScopeArt.Muted);
        StoryMeter(card, chapter, 105f);
        // The order of the cases decides the line. Complete wins over locked, and locked shows the
        // summary, which can carry a refusal. The begin action is tested before Next, so an
        // unbegun journey shows the invitation even if a next step exists.
        string line = chapter.Complete ? "Your discoveries and outcome are saved."
            : chapter.Locked ? chapter.Summary
            : chapter.Action == "begin-roads" ? "Begin your clan journey in the chapter guide."
            : chapter.Next is { } next ? next.Title
            : "Revisit the chapter's saved discoveries.";
        game.Kit.Label(card, line, 24f, 160f, 416f, 56f, 19f, Palette.MenuLight);
        // The button captures the id and not the chapter, so opening it reads the guide again and
        // does not show the chapter as it was when the hub was drawn.
        string id = chapter.Id;
        game.Kit.Button(card, "Open · " + chapter.Title, 18f, 227f, 428f, 48f, () => ShowStoryChapter(id), filled: true);
    }

    /// <summary>The panel of one chapter; without a snapshot it only starts the region load.</summary>
    public void ShowStoryChapter(string id)
    {
        if (State is not { } state)
        {
            game.Ports.Region.LoadRegion();
            return;
        }
        // Single throws when no chapter, or more than one, has this id. Callers must therefore
        // pass an id the guide lists, including the literal ids used for the follow-up chapters
        // below.
        StoryChapter chapter = StoryChapters.Single(c => c.Id == id);
        Node p = game.Kit.OpenPanel(chapter.Title, 1000f);
        StoryArt(p, chapter, 64f, 164f);
        game.Kit.Label(p, chapter.Subtitle, 24f, 240f, 456f, 36f, 25f, Palette.Ink);
        // The label is created with a provisional height of 120 so that its wrapped text can be
        // measured, then resized to the measured height plus 8, but not below 90. A text of 130
        // gives 138, while a text of 40 still gets 90.
        Label summary = game.Kit.Label(p, chapter.Summary, 24f, 289f, 456f, 120f, 19f, Palette.Green);
        float summaryHeight = MathF.Max(90f, summary.PreferredHeight + 8f);
        summary.RectTransform.SizeDelta = new System.Numerics.Vector2(456f, summaryHeight);
        // The summary starts at 289, so 305 adds a gap of 16 below it. The call takes this y and
        // returns the one where the next block starts, so its result must be used for everything
        // that follows.
        float y = onward.CampaignOnwardButton(p, summaryHeight + 305f, id);

        Node progress = game.Kit.Surface("Chapter progress", p, 20f, y, 464f, 66f, Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(progress, "Progress frame", Palette.UiGold);
        StoryMeter(progress, chapter, 8f);
        y += 84f;

        // The callback shows this chapter again. The guide is then read anew, and the button is
        // gone once the action is no longer "begin-roads".
        if (chapter.Action == "begin-roads")
        {
            game.Kit.Button(p, "Begin as a " + game.PlayerClan + " Tamer", 20f, y, 464f, 52f,
                () => game.Ports.Region.SendRegion(game.Ports.Region.RegionCommand("campaign", "", topic: "begin"), () => ShowStoryChapter(id)),
                filled: true);
            y += 68f;
        }
        if (chapter.Next is { } next)
        {
            Node box = game.Kit.Surface("Next story step", p, 20f, y, 464f, 192f, Palette.MenuDeep);
            game.Kit.Menu.MenuFrame(box, "Next step frame", ScopeArt.Accent(chapter.Clan));
            game.Kit.Menu.AddMenuIllustration(box, "compass", 12f, 12f, 42f, 42f);
            game.Kit.Label(box, "NEXT · " + next.Title, 67f, 13f, 376f, 59f, 21f, Palette.MenuLight);
            game.Kit.Label(box, game.Ports.Region.RegionName(next.Area), 22f, 83f, 420f, 30f, 17f, ScopeArt.Muted);
            game.Kit.Button(box, "Track next step", 18f, 128f, 428f, 48f, () => TrackStoryStep(id), filled: true);
            y += 209f;
        }
        // Workshop returns null unless the kit can be assembled now, so the button appears for the
        // refuges chapter alone and its command carries the id of the building found.
        if (id == "refuges" && Workshop(state) is { } workshop)
        {
            game.Kit.Button(p, "Assemble kit at my workshop", 20f, y, 464f, 48f,
                () => game.Ports.Region.SendRegion(game.Ports.Region.RegionCommand("builder", workshop.id, topic: "prepare"), () => ShowStoryChapter(id)),
                filled: true);
            y += 65f;
        }
        // A locked chapter lists no objectives; its summary above is what explains the state. For
        // the others, Objective returns the y for the next card, since card heights vary with
        // their text.
        if (!chapter.Locked)
            foreach (StoryStep step in chapter.Steps)
                y = Objective(p, chapter, step, y);
        // The or belongs to the pattern, so this reads as complete and (mark or water). Finishing
        // mark offers water, and finishing water offers relay; other chapters have no follow-up
        // button.
        if (chapter.Complete && id is "mark" or "water")
        {
            string follow = id == "mark" ? "water" : "relay";
            game.Kit.Button(p, id == "mark" ? "Follow the Water convoy" : "Trace the stolen warning", 20f, y, 464f, 50f,
                () => ShowStoryChapter(follow), filled: true);
            y += 68f;
        }
        game.Kit.Button(p, "Back to the road journal", 20f, y, 464f, 48f, ShowStoryHub);
        game.Kit.Button(p, "Read saved field notes", 20f, y + 65f, 464f, 48f, ShowStoryNotes);
        // The second button starts at y + 65 and is 48 high, so it ends at y + 113, and 20 of
        // margin makes 133.
        layout.Resize(p, y + 133f);
    }

    // The builder's workshop, while the kit is still to be assembled and the player stands in the village.
    private BuildingWire? Workshop(RegionState state)
    {
        // The checks run from cheap to costly: the builder flags and the area come first, then the
        // search of the buildings. A list without a workshop gives null too, and null entries in
        // it are skipped.
        BuilderState builder = BuilderProgress;
        if (!builder.started || builder.prepared || state.areaId != RegionState.HomeArea)
            return null;
        return game.Account?.buildings?.FirstOrDefault(b => b is not null && b.definitionId == "workshop");
    }

    /// <summary>
    /// Draws one objective and returns the y for the next. The text is measured first and the card
    /// fitted to it: a preferred height of 40 gives 45, raised to the minimum of 54, so the card is
    /// 54 + 94 = 148 high and the next one starts 164 lower, a gap of 16.
    /// </summary>
    private float Objective(Node p, StoryChapter chapter, StoryStep step, float y)
    {
        Node card = game.Kit.Surface("Story objective · " + step.Id, p, 20f, y, 464f, 150f, step.Done ? Palette.MenuLeaf : Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(card, "Objective frame", step.Done ? DoneFrame : Palette.UiGold);
        game.Kit.Menu.AddMenuIllustration(card, step.Done ? "trophy" : chapter.Icon, 12f, 13f, 40f, 40f);
        game.Kit.Label(card, step.Done ? "✓ " + step.Title : step.Title, 65f, 13f, 375f, 57f, 20f, Palette.MenuLight);
        Label text = game.Kit.Label(card, step.Done ? "Recorded in your journey." : step.Detail, 22f, 79f, 420f, 65f, 17f, ScopeArt.Muted);
        float h = MathF.Max(54f, text.PreferredHeight + 5f);
        text.RectTransform.SizeDelta = new System.Numerics.Vector2(420f, h);
        card.RectTransform!.SizeDelta = new System.Numerics.Vector2(464f, h + 94f);
        return y + h + 110f;
    }

    /// <summary>The "Saved field notes" panel, newest first; without a snapshot it only starts the region load.</summary>
    public void ShowStoryNotes()
    {
        if (State is not { } state)
        {
            game.Ports.Region.LoadRegion();
            return;
        }
        // A state without a journal list is shown as an empty journal.
        List<string> journal = state.journal ?? [];
        Node p = game.Kit.OpenPanel(NotesTitle, 540f);
        game.Kit.Menu.AddMenuIllustration(p, "journal", 24f, 62f, 64f, 64f);
        game.Kit.Label(p, "Your discoveries · " + journal.Count, 104f, 65f, 375f, 58f, 25f, Palette.Ink);
        game.Kit.Button(p, "Back to chapters", 20f, 142f, 464f, 48f, ShowStoryHub);
        float y = 208f;
        if (journal.Count == 0)
        {
            game.Kit.Label(p, "Speak with people and explore the roads. Their stories will be recorded here as you discover them.",
                24f, 208f, 448f, 111f, 21f, Palette.Green);
            y = 343f;
        }
        // Walks from the end, so the entry added last stands on top. Each card grows with its
        // note: h is at least 90, the card is h + 28 high and y moves by h + 42, which leaves a
        // gap of 14. A null entry becomes a blank card.
        for (int i = journal.Count - 1; i >= 0; i--)
        {
            Node card = game.Kit.Surface("Saved field note", p, 20f, y, 464f, 110f, Palette.MenuDeep);
            game.Kit.Menu.MenuFrame(card, "Field note trim", Palette.UiGold);
            game.Kit.Menu.AddMenuIllustration(card, "journal", 12f, 14f, 36f, 36f);
            Label text = game.Kit.Label(card, journal[i] ?? "", 62f, 14f, 382f, 90f, 18f, Palette.MenuLight);
            float h = MathF.Max(90f, text.PreferredHeight + 8f);
            text.RectTransform.SizeDelta = new System.Numerics.Vector2(382f, h);
            card.RectTransform!.SizeDelta = new System.Numerics.Vector2(464f, h + 28f);
            y += h + 42f;
        }
        // Keeps at least the height the panel was opened with, so an empty or short journal does
        // not shrink it.
        layout.Resize(p, MathF.Max(540f, y + 20f));
    }

    /// <summary>Tracks the chapter's next step on the local map; nothing for a locked or complete chapter.</summary>
    public void TrackStoryStep(string chapterId)
    {
        // Unlike ShowStoryChapter, an unknown id is tolerated here: the null chapter fails the
        // pattern below and nothing is tracked.
        StoryChapter? chapter = StoryChapters.FirstOrDefault(c => c.Id == chapterId);
        if (chapter is { Next: { } step, Locked: false, Complete: false })
            game.Ports.Region.TrackMap(step.Area, step.Point);
    }

    /// <summary>A chapter's status line and its segmented bar, one segment per step.</summary>
    public void StoryMeter(Node parent, StoryChapter chapter, float top)
    {
        // The width leaves a margin of 28 on each side of the parent. In a card 464 wide, w is
        // 408, and five steps give segments of (408 - 20) / 5 = 77.6 with gaps of 5, the last
        // ending at 436. A parent without a rect transform is measured as a full panel.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(chapter);
        float w = (parent.RectTransform?.Size.X ?? ScreenKit.PanelWidth) - 56f;
        int n = chapter.Steps.Length;
        game.Kit.Label(parent, chapter.Status + "  ·  " + chapter.Earned + " / " + n, 28f, top, w, 28f, 15f,
            chapter.Complete ? DoneStatus : Palette.MenuLight);
        // Must come before the division by n; a chapter without steps shows its status line and no
        // bar.
        if (n == 0)
            return;
        float d = (w - (5f * n - 5f)) / n;
        Color accent = ScopeArt.Accent(chapter.Clan);
        // Segments light from the left by the number earned, not by which steps are done. Raycasts
        // are switched off so the bar takes no pointer input.
        for (int i = 0; i < n; i++)
            game.Kit.Surface("Story progress " + i, parent, 28f + i * (d + 5f), top + 33f, d, 7f, i < chapter.Earned ? accent : OpenSegment)
                .Graphic!.RaycastTarget = false;
    }
}
