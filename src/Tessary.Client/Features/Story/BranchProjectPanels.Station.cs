using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The project's stations in the region view: their art and brightness follow the work, and a label names its state.
public sealed partial class BranchProjectPanels
{
    public const string StationStateName = "Local project state";
    public const string StationLabelName = "Station status";
    public const string Unequipped = "UNEQUIPPED";
    public const string InProgress = "WORK IN PROGRESS";

    public static readonly Color StationDim = new(0.69f, 0.72f, 0.67f, 1f);
    public static readonly Color StationLabel = new(0.98f, 0.88f, 0.62f, 1f);

    // The label's 32-point text at character size 0.072, in cells (ten points to a unit at size 1).
    private const float StationLabelSize = 32f * 0.072f / 10f;

    /// <summary>
    /// The art of a station: its own until the chosen plan is complete, then the plan's service; a travel stop
    /// keeps its own unless the plan travels. A completion without a readable plan counts as no plan.
    /// </summary>
    public static string? BranchServiceArt(BranchProject project, RegionState state, RegionObject station)
    {
        ArgumentNullException.ThrowIfNull(project);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(station);
        BranchPlan? plan = WorkingPlan(state, project);
        if (plan is null)
            return station.art;
        if (station.kind == TravelKind)
            return plan.Service == "travel" ? "env-warning-raised" : station.art;
        return plan.Service switch
        {
            "heal" => "env-shelter-tent",
            "travel" => "env-warning-raised",
            "route" => "env-map-board",
            "supplies" => "env-crate-open",
            _ => project.Id switch
            {
                "fire" => "env-fireplace",
                "shadow" => "env-sorting-desk",
                _ => "env-desk-front",
            },
        };
    }

    // The saved plan when the project is complete with it; a plan the rules cannot read is none here, and the
    // console says so when it is used.
    private static BranchPlan? WorkingPlan(RegionState state, BranchProject project) =>
        BranchProjects.Complete(state, project) ? SavedPlan(state, project) : null;

    private static BranchPlan? SavedPlan(RegionState state, BranchProject project)
    {
        try
        {
            return BranchProjects.GetChosenPlan(state, project);
        }
        catch (RuleException)
        {
            return null;
        }
    }

    /// <summary>One region view's station overlay: its node and the project flags it was drawn for.</summary>
    private sealed class StationOverlay(RegionRenderer view)
    {
        private readonly OverlayNode _node = new(view, StationStateName);

        public void Refresh(RegionState state)
        {
            if (view.Area is not { } area || BranchProjects.Find(area.id) is not { } project)
                return;
            if (_node.Rebuild(PuzzleStep.Key(state, project.Prefix + "-")) is not { } node)
                return;

            BranchPlan? plan = SavedPlan(state, project);
            bool complete = plan is not null && BranchProjects.Complete(state, project);
            foreach ((RegionObject o, SpriteRenderer sprite) in view.environmentObjects)
            {
                if (o.kind is not ("branch-service" or TravelKind) || !sprite.Alive())
                    continue;
                bool working = complete && (o.kind != TravelKind || plan!.Service == "travel");
                sprite.Color = working ? Color.White : StationDim;
                (Sprite? art, float scale) = EnvironmentArt.Size(view.Art, BranchServiceArt(project, state, o) ?? "", 0f);
                sprite.Sprite = art;
                sprite.Node.LocalScale = new System.Numerics.Vector2(scale, scale);
            }

            if ((area.objects ?? []).FirstOrDefault(o => o is not null && o.id == project.ServiceId) is not { } station)
                return;
            string text = complete ? plan!.Name.ToUpperInvariant() : plan is not null ? InProgress : Unequipped;
            var label = new Node(StationLabelName, node) { LocalPosition = RegionRenderer.Project(station.x + 0.5f, station.y - 1.3f) };
            label.Add(new WorldText
            {
                Text = text,
                FontSize = StationLabelSize,
                Anchor = TextAnchor.MiddleCenter,
                Color = StationLabel,
                SortingOrder = 10000,
            });
        }
    }
}
