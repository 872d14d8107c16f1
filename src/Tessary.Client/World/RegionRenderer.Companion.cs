using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    // The companion walks the tamer's trail: a point every 0.16 cells, and it sets off once seven lie ahead of it.
    private const float TrailSpacing = 0.16f;
    private const int TrailLead = 6;
    private const float CompanionSpeed = 4.1f, TeleportDistance = 5f, ReachedDistance = 0.02f;
    private const float ArrivalOffset = 0.75f, FallbackOffset = 0.35f;

    private static readonly Vector2[] ArrivalSides = [new(1f, 0f), new(-1f, 0f), new(0f, -1f), new(0f, 1f)];

    private readonly Queue<Vector2> companionTrail = new();
    private Vector2 companionPosition;
    private Vector2 lastTrailPoint;
    private float companionDistance;
    private int companionFacing;
    private string companionSpecies = "";
    private int companionVariant;
    private CreatureFramePose? companionFrames;

    /// <summary>The companion's continuous position in cells.</summary>
    public Vector2 CompanionPosition => companionPosition;

    public bool CompanionShown => pixelCompanion is not null && pixelCompanion.Alive() && pixelCompanion.Node.ActiveSelf;

    /// <summary>Sets what the following companion shows; cheap when nothing changed, as it is called every frame.</summary>
    public void SetPixelCompanion(string species, int variant)
    {
        if (pixelCompanion is null || !pixelCompanion.Alive())
            return;
        if (species == companionSpecies && variant == companionVariant && pixelCompanion.Sprite is not null)
            return;
        companionSpecies = species ?? "";
        companionVariant = variant;
        pixelCompanion.Color = CreatureAppearance.Tint(variant);
        pixelCompanion.Sprite = pixelArt.CreatureFrame(companionSpecies, "idle", 0f);
        bool shown = pixelCompanion.Sprite is not null;
        pixelCompanion.Node.SetActive(shown);
        if (shown)
            TickPixelCompanion(0f);
    }

    /// <summary>Where the companion lands beside the tamer: the first walkable side of right, left, up, down.</summary>
    public Vector2 CompanionArrivalPosition()
    {
        if (area is not null && current is not null)
            foreach (Vector2 side in ArrivalSides)
            {
                Vector2 p = Position + side * ArrivalOffset;
                if (RegionRules.Walkable(area, current, (int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)))
                    return p;
            }
        return Position + new Vector2(FallbackOffset, 0f);
    }

    private void TickPixelCompanion(float seconds)
    {
        if (!CompanionShown)
            return;
        Vector2 old = companionPosition;
        if (Vector2.Distance(Position, lastTrailPoint) > TrailSpacing)
        {
            companionTrail.Enqueue(Position);
            lastTrailPoint = Position;
        }
        if (Vector2.Distance(Position, companionPosition) > TeleportDistance)
        {
            companionPosition = CompanionArrivalPosition();
            companionTrail.Clear();
            lastTrailPoint = Position;
        }
        if (companionTrail.Count > TrailLead)
        {
            Vector2 target = companionTrail.Peek();
            Vector2 to = target - companionPosition;
            float length = to.Length(), reach = CompanionSpeed * seconds;
            companionPosition = length <= reach ? target : companionPosition + to / length * reach;
            if (Vector2.Distance(companionPosition, target) <= ReachedDistance)
                companionTrail.Dequeue();
        }

        Vector2 m = companionPosition - old;
        companionDistance += m.Length();
        bool walking = m.X * m.X + m.Y * m.Y > 1e-6f;
        if (walking)
        {
            Vector2 step = Project(m);
            companionFacing = PixelSliceArt.Facing(step.X, step.Y, companionFacing);
        }
        SpriteRenderer companion = pixelCompanion!;
        // A species with an idle frame but no walk frame walks on its idle frame rather than stopping the frame; the
        // companion is only shown once it has an idle frame.
        companionFrames ??= new CreatureFramePose(pixelArt, Log ?? new ConsoleLog(TextWriter.Null));
        companionFrames.Pose(companion, companionSpecies, walking, companionDistance, companionFacing);
        Vector3 p = CreatureAppearance.Proportions(companionVariant);
        companion.Node.LocalScale *= new Vector2(p.X, p.Y);
        companion.Node.LocalPosition = Snapped(companionPosition);
        companion.SortingOrder = Sort(companionPosition) + 1;
    }
}
