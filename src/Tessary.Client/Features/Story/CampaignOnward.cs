using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// The onward road that skips explored road once a chapter's fieldwork is done: its plan, cached per situation,
/// the button chapter panels show while a leg is open, and the confirmation panel.
/// </summary>
public sealed class CampaignOnward(TessaryGame game, StoryLayout layout)
{
    private string? _previewKey;
    private CampaignRoadPlan? _preview;

    /// <summary>How many plans were computed; a situation already planned is answered from the cache.</summary>
    public int PlansComputed { get; private set; }

    /// <summary>An area document by id, loaded once; the map route's own loader.</summary>
    public RegionArea OnwardArea(string id) => game.Ports.Region.OnwardArea(id);

    /// <summary>
    /// The plan of the open leg for this situation (server, account, area, revision, cell), or none when planning
    /// refused; computed once per situation.
    /// </summary>
    public CampaignRoadPlan? OnwardPreview(CampaignRoadLeg leg)
    {
        ArgumentNullException.ThrowIfNull(leg);
        RegionState? state = game.Ports.Region.Region?.state;
        if (state is null)
            return null;
        // The leg is not part of the key: only one is open at a time.
        string key = string.Join('|', game.ServerAddress, game.Account?.accountId ?? "", state.areaId, state.revision, state.x, state.y);
        if (key == _previewKey)
            return _preview;
        _previewKey = key;
        _preview = null;
        PlansComputed++;
        try
        {
            _preview = CampaignRoadTravel.Plan(state, leg.Chapter, OnwardArea);
        }
        catch (RuleException)
        {
        }
        return _preview;
    }

    /// <summary>
    /// The "Onward · " button when a leg is open (for <paramref name="chapter"/>, its leg or the next chapter's;
    /// empty for any) and can be planned; returns the next free height.
    /// </summary>
    public float CampaignOnwardButton(Node p, float y, string chapter)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (CampaignRoadTravel.Available(game.Ports.Region.Region?.state) is not { } leg)
            return y;
        if (!string.IsNullOrEmpty(chapter) && chapter != leg.Chapter && chapter != leg.NextChapter)
            return y;
        if (OnwardPreview(leg) is null)
            return y;
        game.Kit.Button(p, "Onward · " + game.Ports.Region.RegionName(leg.Destination), 20f, y, 464f, 54f, () => ShowCampaignOnward(leg), filled: true);
        return y + 72f;
    }

    /// <summary>The confirmation of an onward road: where it leads, what it skips, and the way to take it.</summary>
    public void ShowCampaignOnward(CampaignRoadLeg leg)
    {
        ArgumentNullException.ThrowIfNull(leg);
        Node p = game.Kit.OpenPanel("Take the onward road", 720f);
        Node road = game.Kit.Surface("Onward road", p, 20f, 64f, 464f, 160f, Palette.MenuDeep);
        game.Kit.Menu.MenuFrame(road, "Road frame", Palette.UiGold);
        game.Kit.Menu.AddMenuIllustration(road, "compass", 36f, 22f, 112f, 112f);
        game.Kit.Menu.AddMenuIllustration(road, "map", 286f, 22f, 112f, 112f);
        string here = game.Ports.Region.RegionName(game.Ports.Region.Region?.state?.areaId ?? "");
        string there = game.Ports.Region.RegionName(leg.Destination);
        float y = layout.DestinationText(p, here + " → " + there, 245f, 24, Palette.Ink);
        y = layout.DestinationText(p,
            "Your work here is complete. Skip the clear stretches of explored road and arrive at the next area's entrance. No supplies spent.", y, 21);
        y = layout.DestinationText(p,
            "Closed routes and active patrol sight cannot be skipped. The next area's decisions, battles and discoveries still await you.", y, 19);
        game.Kit.Button(p, "Travel to " + there, 20f, y, 464f, 54f,
            () => game.Ports.Region.SendRegion(game.Ports.Region.RegionCommand("onward", leg.Chapter)), filled: true);
        game.Kit.Button(p, "Keep exploring here", 20f, y + 72f, 464f, 50f, game.ClosePlayerMenu);
        layout.Resize(p, y + 144f);
    }
}
