using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Content;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Desktop;

/// <summary>
/// A test aid in place of the game: the region view alone over one shipped area, with no server and no HUD. The
/// tamer stands on the given cell (the first exit's cell when none is given), the first starter follows it, and
/// the pixel camera is on the tamer. A failure to load or build is printed to the error stream.
/// </summary>
internal sealed class AreaPreview(AreaPreview.Request request) : IGameComponent
{
    /// <summary>What to show: an area id and, optionally, the tamer's cell.</summary>
    public sealed record Request(string AreaId, (int X, int Y)? Cell);

    // The pixel camera of the game: 48 pixels per cell at the reference height, over its dark clear colour.
    private const float CameraSize = 10f;
    private static readonly Color ClearColour = Color.FromBytes(43, 73, 59);
    private const float MaxFrameSeconds = 0.1f;

    private EngineContext? _engine;
    private RegionRenderer? _view;
    private TaskHandle? _build;
    private bool _built;

    /// <summary>Reads "ID" or "ID@X,Y"; a fault is a <see cref="FormatException"/> with a message for the player.</summary>
    public static Request Parse(string value)
    {
        string id = value;
        (int, int)? cell = null;
        int at = value.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            id = value[..at];
            string[] parts = value[(at + 1)..].Split(',');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y))
                throw new FormatException($"--preview-area needs ID or ID@X,Y with whole cell numbers, not \"{value}\".");
            cell = (x, y);
        }
        if (!RegionRules.ValidId(id))
            throw new FormatException($"--preview-area needs an area id such as reedwater, not \"{id}\".");
        return new Request(id, cell);
    }

    public void Start(EngineContext engine)
    {
        _engine = engine;
        engine.TargetFrameRate = 60;
        Camera camera = engine.Camera;
        camera.OrthographicSize = CameraSize;
        camera.PixelsPerUnit = (int)PixelSliceArt.PixelsPerUnit;
        camera.ReferenceResolution = ((int)PixelSliceArt.ReferenceWidth, (int)PixelSliceArt.ReferenceHeight);
        camera.LockSizeToPixels = false;
        camera.PixelPerfect = true;
        camera.ClearColor = ClearColour;
        var resources = engine.Platform.Resources;
        var content = new ContentLoader(new ResourcesContentProvider(resources));

        RegionArea area;
        try
        {
            area = WorldContent.LoadArea(content, request.AreaId);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("Tessary: cannot preview the area: " + e.Message);
            return;
        }
        (int x, int y) = request.Cell ?? (area.exits.FirstOrDefault() is { } exit ? (exit.x, exit.y) : (area.width / 2, area.height / 2));
        var state = new RegionState { areaId = area.id, x = x, y = y, visited = [RegionState.HomeArea, area.id] };

        var node = new Node("Region / " + area.id, engine.Scene);
        var view = node.Add(new RegionRenderer(new PixelArtLibrary(resources, engine.Renderer), new TerrainArt(resources, engine.Renderer), new SpriteSheetArt(resources, engine.Renderer))
        {
            Log = engine.Platform.Log,
        });
        _view = view;
        _build = engine.Tasks.Start(view.Build(area, state, "teal", true), "Preview " + area.id);
    }

    public void Update()
    {
        if (_view is null || !_view.Alive() || _build is null || _build.IsRunning)
            return;
        if (!_built)
        {
            _built = true;
            if (_build.Error is { } error)
            {
                Console.Error.WriteLine($"Tessary: the area \"{request.AreaId}\" did not build: {error.Message}");
                _view.Node.Destroy();
                return;
            }
        }
        _view.SetPixelCompanion(MonsterCatalog.Species[0].Id, 0);
        _view.Tick(MathF.Min(_engine!.DeltaTime, MaxFrameSeconds));
        _view.CoverView(_engine.Camera.HalfExtent);
        Follow();
    }

    // Out in the open the camera is on the tamer; a room is held on the screen, centred when it is smaller.
    private void Follow()
    {
        RegionRenderer view = _view!;
        Vector2 p = view.Position;
        if (view.Area is { } area && (TownVisualProfile.IsRoom(area.id) || InteriorLayout.IsRoom(area.id)))
        {
            (int w, int h) = _engine!.ScreenSize;
            float ppu = PixelSliceArt.PixelsPerUnit * Math.Max(1, Math.Min(w / 540, h / 960));
            p = new Vector2(Bounded(p.X, 0.45f, area.width - 0.45f, w / ppu), Bounded(p.Y - 0.55f, -0.75f, area.height - 0.5f, h / ppu));
        }
        Vector3 snapped = PixelSliceArt.Snap(new Vector3(RegionRenderer.Project(p), 0f));
        _engine!.Camera.Position = new Vector2(snapped.X, snapped.Y);
    }

    private static float Bounded(float desired, float low, float high, float span) =>
        span >= high - low ? (low + high) / 2f : Math.Clamp(desired, low + span / 2f, high - span / 2f);

    public void OnFocusChanged(bool focused)
    {
    }

    public void OnPauseChanged(bool paused)
    {
    }

    public void OnQuit()
    {
    }
}
