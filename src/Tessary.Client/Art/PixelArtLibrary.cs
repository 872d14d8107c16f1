using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Resources;
using Tessary.Engine.Scene;

namespace Tessary.Client.Art;

/// <summary>
/// A game's pixel-art lookups and their caches: indexes, atlases and every sprite handed out. Indexes
/// and atlases load on first need and are kept; a missing atlas is remembered and not asked for again.
/// Main thread only (<see cref="WarmPictures"/> reads and cuts on a worker, but touches the caches on the main thread).
/// </summary>
public sealed class PixelArtLibrary(IResources resources, IRenderer renderer)
{
    public const string Root = "Art/PixelWorld/";
    public const string ArtIndexPath = Root + "art-index";
    public const string TownIndexPath = Root + "town-index";
    public const string EnvironmentIndexPath = Root + "environment-index";
    /// <summary>Suffix of a sprite copied out of an atlas; the motion image recognises atlas frames by it.</summary>
    public const string CloneSuffix = "(Clone)";

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyDictionary<string, Sprite>?> _atlases = new(StringComparer.Ordinal);
    // Still pictures cut alone from atlases not on the renderer, and the atlases one was cut from.
    private readonly Dictionary<string, Sprite> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _cutFrom = new(StringComparer.Ordinal);
    // Creatures whose frames were cut from their atlas (into the sprites), each the first drawn from its atlas.
    private readonly HashSet<string> _cutCreatures = new(StringComparer.Ordinal);
    private Dictionary<string, PixelSliceArt.Item>? _groups;
    private Dictionary<string, PixelSliceArt.Item>? _townGroups;
    private Dictionary<string, EnvironmentArt.Item>? _environment;
    private Dictionary<string, PixelCreatureArt.Entry>? _creatures;
    private Dictionary<string, Sprite>? _icons;

    /// <summary>The sprite for an identifier, or null when its atlas or sprite does not exist.</summary>
    public Sprite? Find(string? id) => Lookup(id, alone: false);

    /// <summary>
    /// The sprite for a still picture in a panel: from its atlas where the atlas is on the renderer already, else
    /// cut into a texture of its own, so a list of pictures from many atlases does not keep each whole atlas. A
    /// second picture from the same atlas loads the whole atlas (a screen that uses it more is better served by one
    /// texture).
    /// </summary>
    public Sprite? Picture(string? id) => Lookup(id, alone: true);

    private Sprite? Lookup(string? id, bool alone)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        if (id == "builder-warm-lantern")
            id = "builder-lantern-nook";
        if (Creature(id) is { } creature)
            return alone ? FromAtlas(creature.group, PixelCreatureArt.FrameName(id, 0), alone) : CreatureSprite(creature.group, id, 0);
        if (id.StartsWith("tamer-", StringComparison.Ordinal))
            id = "teal-" + id[6..];
        if (id.StartsWith("resident-", StringComparison.Ordinal))
            id = id[9..] + "-down-0";
        foreach (string style in TamerArt.Ids)
            if (id.Length == style.Length + 7 && id.StartsWith(style, StringComparison.Ordinal) && id.EndsWith("-down-0", StringComparison.Ordinal))
                return TamerFrame(0, false, 0f, style).Sprite;
        if (_sprites.TryGetValue(id, out Sprite? cached))
            return cached;
        if (id.StartsWith("town-", StringComparison.Ordinal))
            return id.EndsWith("-portrait", StringComparison.Ordinal) ? Portrait(id) : FromAtlas(TownGroup(id), id, alone);
        return FromAtlas(GroupOf(id), id, alone);
    }

    /// <summary>The cached sprite of that name whatever the group, else the sprite from the group's atlas.</summary>
    public Sprite? FromAtlas(string group, string id) => FromAtlas(group, id, alone: false);

    private Sprite? FromAtlas(string group, string id, bool alone)
    {
        if (_sprites.TryGetValue(id, out Sprite? cached))
            return cached;
        if (alone && _pictures.TryGetValue(id, out Sprite? picture))
            return picture;
        if (alone && IsGroupName(group) && !_atlases.ContainsKey(group) && _cutFrom.Add(group)
            && SpriteAtlasLoader.Cut(resources, renderer, Root + group, id) is { } cut)
        {
            Sprite named = cut.Rename(id + CloneSuffix);
            _pictures[id] = named;
            return named;
        }
        if (!_atlases.TryGetValue(group, out var atlas))
            _atlases[group] = atlas = IsGroupName(group) ? SpriteAtlasLoader.Load(resources, renderer, Root + group) : null;
        if (atlas is null || !atlas.TryGetValue(id, out Sprite? found))
            return null;
        Sprite copy = found.Rename(id + CloneSuffix);
        _sprites[id] = copy;
        return copy;
    }

    /// <summary>
    /// Cuts the still pictures of these plain sprite names on a worker, an atlas at a time, and puts each on the
    /// renderer in a texture of its own in the frame its atlas is done, so a screen opened later finds its pictures
    /// (<see cref="Picture"/>) without decoding anything in its first frame and keeps only what it shows. A name
    /// already found, or from an atlas already asked for, is skipped; an atlas that fails here is left to its first
    /// lookup, which reports it.
    /// </summary>
    public System.Collections.IEnumerator WarmPictures(IEnumerable<string> ids)
    {
        var groups = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string id in ids)
        {
            if (string.IsNullOrEmpty(id) || _sprites.ContainsKey(id) || _pictures.ContainsKey(id))
                continue;
            string group = id.StartsWith("town-", StringComparison.Ordinal) ? TownGroup(id) : GroupOf(id);
            if (!IsGroupName(group) || _atlases.ContainsKey(group))
                continue;
            if (!groups.TryGetValue(group, out var names))
                groups[group] = names = [];
            names.Add(id);
        }
        foreach ((string group, List<string> names) in groups)
        {
            var read = Task.Run(() => SpriteAtlasLoader.ReadCuts(resources, Root + group, names));
            yield return read;
            if (_atlases.ContainsKey(group) || !read.IsCompletedSuccessfully || read.Result is not { } cuts)
                continue;
            _cutFrom.Add(group);
            foreach (CutSprite cut in cuts)
                if (!_pictures.ContainsKey(cut.Entry.name))
                    _pictures[cut.Entry.name] = Uploaded(cut);
        }
    }

    /// <summary>
    /// Group names come from the indexes and become resource paths, so only plain names are loaded:
    /// anything with a separator or a dot is treated as an atlas that does not exist.
    /// </summary>
    public static bool IsGroupName(string group) =>
        group.Length > 0 && group.All(ch => ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_');

    /// <summary>True once the group's atlas was asked for (found or not); for diagnostics and tests.</summary>
    public bool HasTriedAtlas(string group) => _atlases.ContainsKey(group);

    public float TownWorldWidth(string id) => TownItems().TryGetValue(id, out var item) ? item.worldWidth : 0f;

    public EnvironmentArt.Item? Environment(string? id)
    {
        if (string.IsNullOrEmpty(id) || !id.StartsWith("env-", StringComparison.Ordinal))
            return null;
        _environment ??= ArtIndexReader.Load<EnvironmentArt.Item>(resources, EnvironmentIndexPath, required: true, i => i.id, i =>
        {
            i.id ??= "";
            i.group ??= "";
            i.stateBase ??= "";
        })!;
        return _environment.GetValueOrDefault(id);
    }

    public float EnvironmentScale(string id, float width)
    {
        EnvironmentArt.Item? item = Environment(id);
        Sprite? sprite = Find(id);
        if (item is null || sprite is null)
            return 1f;
        Sprite measured = sprite;
        if (width <= 0)
            width = item.width;
        else if (!string.IsNullOrEmpty(item.stateBase))
            measured = Find(item.stateBase) ?? throw new InvalidDataException($"Environment prop \"{id}\" names the missing base state \"{item.stateBase}\".");
        return width / measured.WorldSize.X;
    }

    public Sprite? MenuIcon(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        _icons ??= new Dictionary<string, Sprite>(SpriteAtlasLoader.Load(resources, renderer, MenuIconArt.Sheet) ?? new Dictionary<string, Sprite>(), StringComparer.Ordinal);
        return _icons.GetValueOrDefault(MenuIconArt.Canonical(id));
    }

    public PixelCreatureArt.Entry? Creature(string id)
    {
        _creatures ??= ArtIndexReader.Load<PixelCreatureArt.Entry>(resources, PixelCreatureArt.ManifestPath, required: true, e => e.id, e =>
        {
            e.id ??= "";
            e.group ??= "";
        })!;
        return _creatures.GetValueOrDefault(id);
    }

    public bool HasCreature(string? id) => !string.IsNullOrEmpty(id) && Creature(id) is not null;

    /// <summary>The creature's frame for a motion and phase; null for an identifier without art or a missing frame.</summary>
    public Sprite? CreatureFrame(string? id, string? motion, float phase)
    {
        if (string.IsNullOrEmpty(id) || Creature(id) is not { } entry)
            return null;
        return CreatureSprite(entry.group, id, PixelCreatureArt.PoseIndex(motion, phase));
    }

    /// <summary>
    /// A creature's frame. The first creature drawn from an atlas not on the renderer has its frames cut out of it
    /// (a battle shows one creature of the fourteen an atlas holds, a sixth of its area); the next creature of that
    /// atlas loads it whole, as a still picture's second does.
    /// </summary>
    private Sprite? CreatureSprite(string group, string id, int index)
    {
        string frame = PixelCreatureArt.FrameName(id, index);
        if (_sprites.TryGetValue(frame, out Sprite? cached))
            return cached;
        // Its frames were cut: the atlas has no frame of that name.
        if (_cutCreatures.Contains(id))
            return null;
        if (IsGroupName(group) && !_atlases.ContainsKey(group) && _cutFrom.Add(group)
            && SpriteAtlasLoader.ReadCuts(resources, Root + group, CreatureFrames(id)) is { Count: > 0 } cuts)
        {
            _cutCreatures.Add(id);
            foreach (CutSprite cut in cuts)
                _sprites[cut.Entry.name] = Uploaded(cut);
            return _sprites.GetValueOrDefault(frame);
        }
        return FromAtlas(group, frame);
    }

    // A cut put on the renderer in a texture of its own, named as a sprite copied out of its atlas.
    private Sprite Uploaded(CutSprite cut) => SpriteAtlasLoader.Upload(cut, resources, renderer).Rename(cut.Entry.name + CloneSuffix);

    private static IEnumerable<string> CreatureFrames(string id)
    {
        for (int i = 0; i < PixelCreatureArt.Frames; i++)
            yield return PixelCreatureArt.FrameName(id, i);
    }

    /// <summary>Whether the creature has both of its walk frames (a quarter and three quarters into the cycle).</summary>
    public bool CreatureWalks(string? id) =>
        CreatureFrame(id, "walk", PixelSliceArt.WalkCycleDistance * 0.25f) is not null
        && CreatureFrame(id, "walk", PixelSliceArt.WalkCycleDistance * 0.75f) is not null;

    public bool CreatureReversed(string? id, string? motion, float phase) =>
        !string.IsNullOrEmpty(id) && Creature(id) is { reverseThird: true } && PixelCreatureArt.PoseIndex(motion, phase) == 2;

    public float CreatureHeight(string? id) =>
        !string.IsNullOrEmpty(id) && Creature(id) is { } entry ? PixelCreatureArt.StageHeight(entry.stage) : 1.4f;

    /// <summary>
    /// Sets the walking or standing frame, mirrors it when exactly one of facing right and a reversed frame
    /// holds, and scales the object so the creature stands its height measured on the idle frame; every
    /// frame is drawn at that one scale, so a wider strike frame is not shrunk.
    /// </summary>
    public void PoseCreature(SpriteRenderer renderer, string id, bool moving, float distance, int facing)
    {
        string motion = moving ? "walk" : "idle";
        Sprite frame = CreatureFrame(id, motion, distance) ?? throw new InvalidOperationException("Missing pixel creature: " + id);
        Sprite idle = CreatureFrame(id, "idle", 0f) ?? throw new InvalidOperationException("Missing pixel creature: " + id);
        renderer.Sprite = frame;
        renderer.FlipX = (Math.Clamp(facing, 0, 3) == 2) != CreatureReversed(id, motion, distance);
        if (!renderer.IsAttached)
            return;
        float scale = CreatureHeight(id) / idle.WorldSize.Y;
        renderer.Node.LocalScale = new System.Numerics.Vector2(scale, scale);
        renderer.Node.LocalPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>A tamer walk frame; an unknown style draws teal. Mirror is set exactly for facing right.</summary>
    public (Sprite? Sprite, bool Mirror) TamerFrame(int facing, bool moving, float distance, string? style)
    {
        string s = TamerArt.IsValid(style) ? style! : "teal";
        int f = Math.Clamp(facing, 0, 3);
        return (FromAtlas(PixelTamerArt.Group(s), PixelTamerArt.FrameName(s, f, PixelTamerArt.Pose(moving, distance))), f == 2);
    }

    // A town item's atlas, "" (no atlas) for an item the town index does not list.
    private string TownGroup(string id) => TownItems().TryGetValue(id, out var item) ? item.group : "";

    /// <summary>The top 44 % of the person's "-down" frame, centred pivot, cached under the portrait's name.</summary>
    private Sprite? Portrait(string id)
    {
        Sprite? body = Find(id[..^"-portrait".Length] + "-down");
        if (body is null)
            return null;
        int height = (int)Math.Round(body.Rect.Height * 0.44, MidpointRounding.ToEven);
        // Rectangles run from the picture's top-left, so the top part keeps the body's y.
        Sprite portrait = body.Sub(id, new PixelRect(body.Rect.X, body.Rect.Y, body.Rect.Width, height), new System.Numerics.Vector2(0.5f, 0.5f));
        _sprites[id] = portrait;
        return portrait;
    }

    private Dictionary<string, PixelSliceArt.Item> TownItems() =>
        _townGroups ??= ArtIndexReader.Load<PixelSliceArt.Item>(resources, TownIndexPath, required: false, i => i.id, FillNulls) ?? [];

    private static void FillNulls(PixelSliceArt.Item item)
    {
        item.id ??= "";
        item.group ??= "";
    }

    private string GroupOf(string id)
    {
        if (id.StartsWith("room-", StringComparison.Ordinal))
            return "interior-architecture";
        if (Environment(id) is { } env)
            return env.group;
        if (id.StartsWith("cast-", StringComparison.Ordinal))
            return "cast";
        if (id.StartsWith("enemy-", StringComparison.Ordinal))
            return "hostiles";
        _groups ??= ArtIndexReader.Load<PixelSliceArt.Item>(resources, ArtIndexPath, required: true, i => i.id, FillNulls)!;
        if (_groups.TryGetValue(id, out var item))
            return item.group;
        if (id.StartsWith("teal-", StringComparison.Ordinal) || id.StartsWith("plum-", StringComparison.Ordinal)
            || id.StartsWith("midnight-", StringComparison.Ordinal) || id.StartsWith("ochre-", StringComparison.Ordinal))
            return "characters";
        return id switch
        {
            "inn" or "shop" or "archive" or "townhall" or "watermill" => "town",
            "well" or "portal" or "garden" or "noticeboard" or "fence" => "village",
            _ when id.StartsWith("home-", StringComparison.Ordinal) || id.StartsWith("habitat-", StringComparison.Ordinal)
                || id.StartsWith("workshop-", StringComparison.Ordinal) => "village",
            "counter" or "shelf" or "bed" or "table" => "interiors",
            _ => "common",
        };
    }
}
