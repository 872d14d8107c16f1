using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

// The tamer with its look, facing and walk, and the companions standing about the meadow.
public sealed partial class VillageRenderer
{
    public const float TamerHeight = 1.65f;
    public const int TamerSpriteOrder = 2;

    private static readonly Color Eyes = Hex("263E39");

    private Node tamer = null!;
    private Node tamerBody = null!;
    private SpriteRenderer tamerArtwork = null!;
    private SortingGroup tamerSorting = null!;
    private Vector2 previousTamerPosition;
    private float tamerGait;
    private string tamerStyle = "teal";
    private int tamerDirection;

    private readonly Dictionary<string, CompanionVisual> companionViews = new(StringComparer.Ordinal);
    private readonly List<Node> roamers = [];
    private readonly List<SortingGroup> roamerSorting = [];
    private readonly List<SpriteRenderer?> roamerArt = [];
    private readonly List<string> roamerSpecies = [];
    private readonly List<CompanionWalker> roamerWalkers = [];
    private readonly List<int> roamerVariants = [];
    private readonly Dictionary<string, VillageCell> companionPatches = new(StringComparer.Ordinal);

    /// <summary>One drawn companion: its object, sorting group, sprite (null for a placeholder body), species and look.</summary>
    public sealed record CompanionVisual(Node Root, SortingGroup Sorting, SpriteRenderer? Art, string Species, int Variant)
    {
        public int Variant { get; set; } = Variant;
    }

    /// <summary>The cell each drawn companion stands on, by creature id: exactly the companions that roam.</summary>
    public IReadOnlyDictionary<string, VillageCell> CompanionPatches => companionPatches;

    /// <summary>The species of the drawn companions in drawing order (the motion warming loads their frames).</summary>
    public IReadOnlyList<string> RoamerSpecies => roamerSpecies;

    /// <summary>The tamer look shown ("teal" until set).</summary>
    public string TamerStyle => tamerStyle;

    /// <summary>The tamer's facing code (0 down, 1 left, 2 right, 3 up).</summary>
    public int TamerDirection => tamerDirection;

    public bool TamerVisible => tamer.ActiveSelf;

    public void CreateTamer()
    {
        tamer = Node.CreateChild("Tamer");
        tamerSorting = tamer.Add(new SortingGroup());
        tamerBody = tamer.CreateChild("Tamer coat and Scope");
        tamerArtwork = tamerBody.Add(new SpriteRenderer { SortingOrder = TamerSpriteOrder });
        SetTamerAppearance(tamerStyle);
        SetTamerPose(Entrance, false);
    }

    /// <summary>Sets the tamer look; an unknown look shows the first one.</summary>
    public void SetTamerAppearance(string? id)
    {
        tamerStyle = TamerArt.IsValid(id) ? id! : TamerArt.Ids[0];
        ShowTamerFrame(false);
    }

    /// <summary>Places, faces and animates the tamer at a village point; also fades the crowns over it.</summary>
    public void SetTamerPose(Vector2 gridPosition, bool moving)
    {
        Vector2 travel = gridPosition - previousTamerPosition;
        float a = travel.LengthSquared();
        if (!DecorativeActive && a < 1e-10f)
            return;
        if (moving && a > 1e-6f)
        {
            tamerDirection = PixelTamerArt.Facing(travel.X, travel.Y, tamerDirection);
            tamerGait += MathF.Sqrt(a);
        }
        previousTamerPosition = gridPosition;
        tamer.LocalPosition = Snap(gridPosition.X, gridPosition.Y);
        tamerSorting.Order = Sort(gridPosition);
        ShowTamerFrame(moving);
        FadePixelCanopies();
    }

    public void ShowTamer(bool visible) => tamer.SetActive(visible);

    /// <summary>
    /// Stands the tamer at <paramref name="position"/>, or at the centre of the nearest free cell when its cell is
    /// blocked (a building placed over it), shown and standing, the walk destination cleared. Null, with the tamer
    /// hidden, when the meadow has no free cell or before the first rebuild.
    /// </summary>
    public Vector2? PlaceTamer(Vector2 position)
    {
        VillageCell cell = VillageCompanionMotion.Cell(position);
        if (Navigation is null || (!Navigation.CanStand(cell) && !Navigation.TryNearest(cell, out cell)))
        {
            ShowTamer(false);
            return null;
        }
        if (VillageCompanionMotion.Cell(position) != cell)
            position = VillageCompanionMotion.Center(cell);
        ShowTamer(true);
        MarkDestination(null);
        SetTamerPose(position, false);
        return position;
    }

    /// <summary>Clears the walk destination layer; every caller passes none.</summary>
    public void MarkDestination(VillageCell? cell)
    {
        _ = cell;
        Clear(walkMarker);
    }

    /// <summary>The visible companion nearest to <paramref name="from"/>; false (and from itself) with none.</summary>
    public bool TryFindCompanion(Vector2 from, out Vector2 position)
    {
        position = from;
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (CompanionWalker w in companionMotion.Ordered)
        {
            if (!w.Visible)
                continue;
            float d = Vector2.DistanceSquared(w.Position, from);
            if (d < best)
            {
                best = d;
                position = w.Position;
                found = true;
            }
        }
        return found;
    }

    /// <summary>One frame of companion motion, only while decorations are active (no panel, no dungeon view).</summary>
    public void AdvanceCompanions(float elapsed)
    {
        if (!DecorativeActive)
            return;
        companionMotion.Step(elapsed);
        RenderCompanions();
    }

    /// <summary>Draws the drawn companions at their walkers' places, poses and facings.</summary>
    public void RenderCompanions()
    {
        for (int i = 0; i < roamers.Count; i++)
        {
            CompanionWalker w = roamerWalkers[i];
            if (roamerArt[i] is { } sprite)
            {
                _creaturePose.Pose(sprite, roamerSpecies[i], w.Moving, w.Distance, w.Direction);
                Vector3 p = CreatureAppearance.Proportions(roamerVariants[i]);
                sprite.Node.LocalScale *= new Vector2(p.X, p.Y);
            }
            roamers[i].LocalPosition = Snap(w.Position.X, w.Position.Y);
            roamerSorting[i].Order = Sort(w.Position);
            companionPatches[w.Id] = VillageCompanionMotion.Cell(w.Position);
        }
    }

    private void ShowTamerFrame(bool moving)
    {
        (Sprite? frame, bool mirror) = art.TamerFrame(tamerDirection, moving, tamerGait, tamerStyle);
        tamerArtwork.Sprite = frame;
        tamerArtwork.FlipX = mirror;
        if (PixelSliceArt.SizePerson(frame, TamerHeight) is { } scale)
            tamerBody.LocalScale = new Vector2(scale, scale);
        tamerBody.LocalPosition = Vector2.Zero;
    }

    private void ReconcileCompanions(VillageSave state, Vector2 arrival)
    {
        roamers.Clear();
        roamerSorting.Clear();
        roamerArt.Clear();
        roamerSpecies.Clear();
        roamerWalkers.Clear();
        roamerVariants.Clear();
        companionPatches.Clear();
        List<Creature> living = [.. state.creatures.Where(static c => c.Life == LifeState.Alive).OrderBy(static c => c.Id, StringComparer.Ordinal)];
        var ids = new HashSet<string>(living.Select(static c => c.Id), StringComparer.Ordinal);
        foreach (string id in companionViews.Keys.Where(id => !ids.Contains(id)).ToList())
        {
            DestroyVisual(companionViews[id].Root);
            companionViews.Remove(id);
        }

        // Companions appear first just right of the tamer and level with it.
        var preferred = new GridRect(arrival.X + 0.75f, arrival.Y - 0.5f, 2.5f, 2f);
        companionMotion.Reconcile(living, Navigation!, preferred, Paths?.Cells);

        foreach (Creature creature in living)
        {
            companionViews.TryGetValue(creature.Id, out CompanionVisual? view);
            if (!companionMotion.Walkers.TryGetValue(creature.Id, out CompanionWalker? walker) || !walker.Visible)
            {
                view?.Root.SetActive(false);
                continue;
            }
            if (view is not null && view.Species != creature.SpeciesId)
            {
                DestroyVisual(view.Root);
                companionViews.Remove(creature.Id);
                view = null;
            }
            int variant = creature.Growth?.AppearanceVariant ?? 0;
            if (view is null)
            {
                view = CompanionView(creature, variant);
                companionViews[creature.Id] = view;
            }
            view.Root.SetActive(true);
            view.Root.Name = creature.Name;
            if (view.Variant != variant)
            {
                CreatureAppearance.Apply(view.Art, variant);
                view.Variant = variant;
            }
            roamers.Add(view.Root);
            roamerSorting.Add(view.Sorting);
            roamerArt.Add(view.Art);
            roamerSpecies.Add(view.Species);
            roamerWalkers.Add(walker);
            roamerVariants.Add(variant);
            // The frame path stands such a companion on its idle frame; the rebuild still names the missing art.
            if (view.Art is not null && !art.CreatureWalks(view.Species))
                throw new InvalidOperationException("Missing pixel creature: " + view.Species);
        }
        RenderCompanions();
    }

    private CompanionVisual CompanionView(Creature creature, int variant)
    {
        var root = new Node(creature.Name, companions);
        SpriteRenderer? sprite = CreatureArt.Create(art, root, creature.SpeciesId)?.Renderer as SpriteRenderer;
        CreatureAppearance.Apply(sprite, variant);
        if (sprite is null)
        {
            Color c = ClanColour(creature.Clan);
            Color ears = new(c.R * 0.85f, c.G * 0.85f, c.B * 0.85f, c.A * 0.85f);
            Ellipse(root, new Vector2(0f, 0.24f), new Vector2(0.25f, 0.24f), c, 301);
            Ellipse(root, new Vector2(-0.15f, 0.47f), new Vector2(0.09f, 0.22f), ears, 302);
            Ellipse(root, new Vector2(0.15f, 0.47f), new Vector2(0.09f, 0.22f), ears, 302);
            Ellipse(root, new Vector2(-0.08f, 0.27f), new Vector2(0.022f, 0.035f), Eyes, 303);
            Ellipse(root, new Vector2(0.08f, 0.27f), new Vector2(0.022f, 0.035f), Eyes, 303);
        }
        return new CompanionVisual(root, root.Add(new SortingGroup()), sprite, creature.SpeciesId, variant);
    }

    /// <summary>The colour of a companion drawn without art, by its clan.</summary>
    public static Color ClanColour(Clan clan) => Hex(clan switch
    {
        Clan.Fire => "E9A16F",
        Clan.Water => "83C8E6",
        Clan.Earth => "CCE2A5",
        Clan.Air => "C2DFE7",
        Clan.Electricity => "E9D77F",
        Clan.Light => "F5E6BC",
        _ => "AFA0D3",
    });
}
