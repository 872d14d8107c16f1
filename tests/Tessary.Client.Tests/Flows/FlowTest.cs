using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Game;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A window flow without the window: the game composed as the desktop program composes it, on a data folder of its
/// own, plays the window's script through <see cref="HeadlessHost.Play(string)"/> against the in-process canned
/// server; the test then reads what the server saw, the files the game wrote and what the last frame drew.
/// </summary>
public abstract class FlowTest : CannedServerTest
{
    private int _width = 540, _height = 960;
    private bool _connected = true;
    private double _earlierSeconds;

    private protected TessaryGame Game { get; private set; } = null!;
    private protected HeadlessHost Host { get; private set; } = null!;

    /// <summary>The pictures the camera shows, as the program's --camera names them.</summary>
    private protected List<string> Cameras { get; } = [];

    /// <summary>Starts the game, as the program does with --server and --data-dir, and runs its first frame.</summary>
    /// <remarks>Without <paramref name="server"/> the game starts as the program does with no --server: the sandbox village.</remarks>
    private protected void Start(int width = 540, int height = 960, bool server = true) => Start(width, height, server, null);

    /// <summary>Starts the game with the session a sign-in to <paramref name="account"/> left on this device.</summary>
    private protected void StartSignedIn(CannedAccount account, int width = 540, int height = 960) => Start(width, height, true, account);

    private void Start(int width, int height, bool server, CannedAccount? account)
    {
        (_width, _height, _connected) = (width, height, server);
        // The server's clock runs at least as fast as the game's frames, as it does beside a window drawing 60 a
        // second: a flow played faster than that must not look to the server like a device clock ahead of its own.
        Server.Clock = () => DateTime.UtcNow.Ticks + (long)((_earlierSeconds + (Host?.Engine.RealTime ?? 0)) * TimeSpan.TicksPerSecond);
        Game = Compose();
        Host = new HeadlessHost(Game, width, height);
        if (account is not null)
        {
            string session = ServerAddress.ProfilePath(Folder.PathOf(ServerProfiles.LegacyFileName), Server.Origin);
            new SessionFile(Host.Credentials, Host.Log).Save(session, new Session { token = account.Token, username = account.Username });
        }
        Host.RunFrame();
    }

    /// <summary>Starts the program again on the same data folder and device, as a second run of the window test does.</summary>
    private protected void Restart() => Restart(_width, _height);

    /// <summary>As <see cref="Restart()"/>, in a window of another size.</summary>
    private protected void Restart(int width, int height)
    {
        _earlierSeconds += Host.Engine.RealTime;
        (_width, _height) = (width, height);
        Game = Compose();
        Host = Host.Restart(Game, width, height);
        Host.RunFrame();
    }

    private TessaryGame Compose()
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = Folder.Root, Server = _connected ? Server.Origin : null });
        // The camera and the recognizer as the program has them: pictures named by --camera, answers beside them.
        GameFeatures.AddAll(game, new FixedLocationService(52.3702, 4.8952),
            () => new FileScopeCameraPlatform(Cameras, Folder.Root, () => game.DroppedFiles, game.Engine.Renderer, game.Engine.Platform.Log,
                () => game.Engine.RealTime),
            static () => new FileScopeRecognizer());
        return game;
    }

    /// <summary>Plays the lines as one script; returns the shots it named.</summary>
    private protected IReadOnlyList<string> Play(params IEnumerable<string> lines)
    {
        try
        {
            return Host.Play(string.Join('\n', lines));
        }
        catch (InvalidOperationException stopped) when (stopped.Message.StartsWith("The script stopped", StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(stopped.Message + "\nThe last frame drew: " + string.Join(" | ", Host.DrawnTexts)
                + "\nThe server saw: " + string.Join(", ", Routes()));
        }
    }

    /// <summary>What a window's "shot" would have shown: the world's and the screen's pictures, the texts and the panel.</summary>
    private protected sealed record Shot(List<string> World, List<string> Screen, List<string> Texts, string? Panel, List<Vertex> Fills);

    /// <summary>
    /// Plays the lines as a window script, keeping at each "shot NAME" step what the frame drew, by NAME.
    /// </summary>
    private protected Dictionary<string, Shot> PlayShots(params IEnumerable<string> lines)
    {
        var shots = new Dictionary<string, Shot>();
        var chunk = new List<string>();
        foreach (string line in lines)
        {
            string step = line.Trim();
            if (!step.StartsWith("shot ", StringComparison.Ordinal))
            {
                chunk.Add(line);
                continue;
            }
            Play(chunk);
            chunk.Clear();
            shots[step[5..].Trim()] = new Shot(WorldPicture(), PictureIn((0, 0, Width, Height)), [.. Host.DrawnTexts], PanelTitle, ScreenFills());
        }
        Play(chunk);
        return shots;
    }

    // The corners of every untextured triangle drawn on the screen: panels, bars, thumbs.
    private List<Vertex> ScreenFills()
    {
        RecordingRenderer r = Host.Renderer;
        var fills = new List<Vertex>();
        foreach (DrawCall call in r.Calls.Where(c => c.Kind == DrawKind.Triangles && c.Layer == DrawLayer.Canvas && c.Texture == TextureHandle.White))
            fills.AddRange(r.VerticesOf(call).ToArray());
        return fills;
    }

    /// <summary>Signs in as a claimed starter with no look on this device and enters the village, as the window tests' first run does.</summary>
    private protected void IntoVillage(string name)
    {
        Start();
        Play([.. FlowScripts.IntoVillage(name), "until Your village", "wait 30"]);
    }

    private protected int Width => _width;
    private protected int Height => _height;

    /// <summary>Each request the server saw, as "METHOD path".</summary>
    private protected List<string> Routes() => [.. Server.Requests.Select(r => r.Method + " " + r.PathAndQuery)];

    /// <summary>Every file the game wrote whose name matches <paramref name="pattern"/>, on the disk or the host's file store, as name and text.</summary>
    private protected List<(string Name, string Text)> FilesLike(string pattern)
    {
        var regex = new System.Text.RegularExpressions.Regex(pattern);
        var onDisk = Folder.Files().Select(f => (Name: Path.GetFileName(f.Name), f.Text));
        var stored = Host.Files.Files.Select(f => (Name: Path.GetFileName(f.Key), Text: f.Value));
        return [.. onDisk.Concat(stored).Where(f => regex.IsMatch(f.Name))];
    }

    /// <summary>The one file whose name matches <paramref name="pattern"/>, parsed.</summary>
    private protected JsonNode FileLike(string pattern)
    {
        var (_, text) = Assert.Single(FilesLike(pattern));
        return JsonNode.Parse(text)!;
    }

    /// <summary>Whether the last frame drew a text holding <paramref name="text"/>.</summary>
    private protected bool Drew(string text) => Host.DrawnTexts.Any(t => t.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// How many pixels of <paramref name="box"/> the last frame's pictures cover on the screen: triangles drawn from a
    /// texture larger than a fill's, a sprite or a portrait.
    /// </summary>
    private protected double ArtIn((int X, int Y, int W, int H) box)
    {
        RecordingRenderer r = Host.Renderer;
        double area = 0;
        foreach (DrawCall call in r.Calls)
        {
            if (call.Kind != DrawKind.Triangles || call.Layer != DrawLayer.Canvas || !r.Textures.TryGetValue(call.Texture.Id, out var size) || size.Width * size.Height <= 16)
                continue;
            ReadOnlySpan<Vertex> v = r.VerticesOf(call);
            for (int i = 0; i + 2 < v.Length; i += 3)
                area += AreaInside([v[i].Position, v[i + 1].Position, v[i + 2].Position], box);
        }
        return area;
    }

    /// <summary>
    /// The last frame's pictures over <paramref name="box"/>: each textured triangle that reaches into it, as its
    /// texture and its corners to the pixel. Two frames that drew the same there give the same list.
    /// </summary>
    private protected List<string> PictureIn((int X, int Y, int W, int H) box)
    {
        RecordingRenderer r = Host.Renderer;
        var seen = new List<string>();
        foreach (DrawCall call in r.Calls)
        {
            if (call.Kind != DrawKind.Triangles || call.Layer != DrawLayer.Canvas || !r.Textures.ContainsKey(call.Texture.Id))
                continue;
            ReadOnlySpan<Vertex> v = r.VerticesOf(call);
            for (int i = 0; i + 2 < v.Length; i += 3)
                if (AreaInside([v[i].Position, v[i + 1].Position, v[i + 2].Position], box) > 0)
                    seen.Add(call.Texture.Id + ":" + string.Join(" ", new[] { v[i], v[i + 1], v[i + 2] }.Select(c =>
                        $"{MathF.Round(c.Position.X)},{MathF.Round(c.Position.Y)}/{c.Uv.X:0.###},{c.Uv.Y:0.###}")));
        }
        return seen;
    }

    /// <summary>The last frame's world as drawn into the pixel camera's targets: each textured triangle, as its texture and corners.</summary>
    private protected List<string> WorldPicture()
    {
        RecordingRenderer r = Host.Renderer;
        var seen = new List<string>();
        foreach (DrawCall call in r.Calls)
        {
            if (call.Kind != DrawKind.Triangles || call.Layer != DrawLayer.World || !r.Textures.ContainsKey(call.Texture.Id))
                continue;
            ReadOnlySpan<Vertex> v = r.VerticesOf(call);
            for (int i = 0; i + 2 < v.Length; i += 3)
                seen.Add(call.Texture.Id + ":" + string.Join(" ", new[] { v[i], v[i + 1], v[i + 2] }.Select(c => $"{MathF.Round(c.Position.X)},{MathF.Round(c.Position.Y)}")));
        }
        return seen;
    }

    // The triangle cut to the box edge by edge; the polygon left is measured by the shoelace formula.
    private static double AreaInside(List<System.Numerics.Vector2> polygon, (int X, int Y, int W, int H) box)
    {
        foreach (Func<System.Numerics.Vector2, float> inside in new Func<System.Numerics.Vector2, float>[]
            { p => p.X - box.X, p => box.X + box.W - p.X, p => p.Y - box.Y, p => box.Y + box.H - p.Y })
        {
            var kept = new List<System.Numerics.Vector2>(polygon.Count + 2);
            for (int i = 0; i < polygon.Count; i++)
            {
                var (p, q) = (polygon[i], polygon[(i + 1) % polygon.Count]);
                float dp = inside(p), dq = inside(q);
                if (dp >= 0)
                    kept.Add(p);
                if ((dp >= 0) != (dq >= 0))
                    kept.Add(p + (q - p) * (dp / (dp - dq)));
            }
            polygon = kept;
        }
        double twice = 0;
        for (int i = 0; i < polygon.Count; i++)
            twice += (double)polygon[i].X * polygon[(i + 1) % polygon.Count].Y - (double)polygon[(i + 1) % polygon.Count].X * polygon[i].Y;
        return Math.Abs(twice) / 2;
    }

    /// <summary>The open panel's title, or null with no panel.</summary>
    private protected string? PanelTitle => Game.Kit.Panel is null ? null : Game.Kit.PanelTitle;

    /// <summary>The shown button named <paramref name="caption"/>, anywhere on the canvas.</summary>
    private protected Button? ButtonOf(string caption) =>
        Host.Engine.Canvas.Node.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == caption && b.Node.ActiveInHierarchy);
}
