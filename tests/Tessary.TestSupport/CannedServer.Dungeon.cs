using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.TestSupport;

// Walking a dungeon: movement batches, object use and the finish at the return gate, and a published format 2
// dungeon with an active run for a person to look at. A sentinel or guardian is beaten by being used; no battle runs.
public sealed partial class CannedServer
{
    public const string GardenId = "drowned-garden";
    /// <summary>The garden's logo, served as a small picture under "/dungeon-assets/".</summary>
    public const string GardenLogo = "5e1f0c7a9b3d2e4f6a8c0b1d3e5f7a9c2b4d6e8f0a1c3e5d7f9b2a4c6e8d0f1a";
    public const string BlockedText = "That way is blocked.";
    public const string TooFarObjectText = "Stand next to it first.";
    public const string NotOnExitText = "Stand on the return gate to finish.";
    public const string RunMovedText = "The expedition moved on. Look again before committing.";

    private void AddDungeonRoutes() =>
        Add("GET", "/dungeon-assets/" + GardenLogo + ".png", _ => new LoopbackReply { Bytes = Png(8, 8, 0x2f, 0xa8, 0x8e), ContentType = "image/png" },
            authenticated: false);

    /// <summary>
    /// Publishes the "Drowned Garden" (format 2: a spring, a sun wheel feeding the sun basin, a dry moon basin, a sign,
    /// a chest beside the return gate and a crossing that grows once the sun basin flows) and a second entrance, and
    /// gives the player an active run of the garden with Bo as the second member.
    /// </summary>
    public DungeonRun SeedAdventurer(string username)
    {
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException($"No account {username}.");
            CannedAccount bo = Find(_accounts, "Bo") ?? NewAccount("Bo");
            DungeonDefinition garden = Definition(GardenId, "Drowned Garden", "Water", "gps", 52.3702, 4.8952);
            garden.format = 2;
            garden.logoId = GardenLogo;
            garden.greeting = "Turn the sun wheel to wake the garden.";
            garden.completionMessage = "The garden flows again. Your party returns with its reward.";
            garden.description = "A sunken garden of wheels and basins.";
            garden.spawn = new DungeonPoint(1, 2);
            // A pillar ends the walk east along row 2 beside the wheel; the return gate is one step north of it.
            garden.rows[2] = "#....#.....#";
            garden.exit = new DungeonPoint(4, 1);
            garden.objects =
            [
                new() { id = "garden-sign", kind = "sign", asset = "sign", x = 2, y = 1, text = "The sun wheel feeds the sun basin." },
                new() { id = "spring", kind = "source", asset = "spring", x = 3, y = 3 },
                new() { id = "sun-wheel", kind = "sluice", asset = "channel-straight", x = 4, y = 3 },
                new() { id = "sun-basin", kind = "basin", asset = "basin", x = 5, y = 3 },
                new() { id = "moon-basin", kind = "basin", asset = "basin", x = 8, y = 1 },
                new() { id = "root-bridge", kind = "bridge", asset = "bridge", x = 8, y = 4, requires = "sun-basin" },
                new() { id = "reliquary", kind = "chest", asset = "chest", x = 5, y = 1 },
            ];
            Dungeons.Add(garden);
            if (!Dungeons.Any(d => d.id == "moss-cave"))
            {
                DungeonDefinition moss = Definition("moss-cave", "Moss Cave", "Earth", "gps", 52.3702, 4.8952);
                moss.description = "A damp cave under the old oaks, green with glowing moss.";
                Dungeons.Add(moss);
            }
            var run = new DungeonRun
            {
                id = "run-" + Next(), leaderId = account.AccountId, revision = 1, startedAt = DateTime.UtcNow.Ticks, definition = garden,
                members =
                [
                    new DungeonMember { ownerId = account.AccountId, name = account.Username, x = 1, y = 2, creatureId = account.Creatures.FirstOrDefault()?.Id ?? "" },
                    new DungeonMember { ownerId = bo.AccountId, name = bo.Username, x = 2, y = 4, style = "plum" },
                ],
            };
            Runs.Insert(0, run);
            return run;
        }
    }

    // The member walks to the batch's last point when that cell can be stood on.
    private LoopbackReply Travel(CannedCall call, CannedAccount account, DungeonRun? run, DungeonMember? me)
    {
        if (run is null || me is null || run.status != "active")
            return Error(404, NoRunText);
        if (call.Body["path"] is not JsonArray { Count: >= TravelMotion.MinPathPoints and <= TravelMotion.MaxPathPoints } path
            || !TryPoint(path[^1], out TravelPoint last))
            return Error(400, TravelPathText);
        int x = (int)MathF.Floor(last.x), y = (int)MathF.Floor(last.y);
        if (!WaterPuzzle.CanStep(run, x, y))
            return Error(409, BlockedText);
        (me.x, me.y, me.motion) = (x, y, new TravelState { x = last.x, y = last.y, at = call.Now });
        run.revision++;
        return Reply(call, account, null, run);
    }

    // Wheels and mirrors turn; chests, keys, doors, sentinels and the guardian are cleared; the guardian asks for the run's revision.
    private LoopbackReply Use(CannedCall call, CannedAccount account, DungeonRun? run, DungeonMember? me)
    {
        if (run is null || me is null || run.status != "active")
            return Error(404, NoRunText);
        DungeonObject? o = run.definition?.objects.FirstOrDefault(x => x.id == call.Text("target"));
        if (o is null || Math.Abs(o.x - me.x) + Math.Abs(o.y - me.y) > 1)
            return Error(400, TooFarObjectText);
        if (o.kind is "npc" or "boss" && call.Number("revision") != run.revision)
            return Error(409, RunMovedText);
        switch (o.kind)
        {
            case "sluice":
                WaterPuzzle.Turn(run, o);
                break;
            case "mirror":
                LightPuzzle.Turn(run, o);
                break;
            default:
                if (!run.cleared.Contains(o.id))
                    run.cleared.Add(o.id);
                break;
        }
        run.revision++;
        return Reply(call, account, null, run);
    }

    private LoopbackReply Finish(CannedCall call, CannedAccount account, DungeonRun? run, DungeonMember? me)
    {
        if (run is null || me is null || run.status != "active")
            return Error(404, NoRunText);
        if (run.definition?.exit is not { } exit || exit.x != me.x || exit.y != me.y)
            return Error(409, NotOnExitText);
        run.status = "complete";
        me.rewarded = true;
        run.revision++;
        return Reply(call, account, null, run);
    }

    /// <summary>A solid-colour PNG of w × h pixels.</summary>
    public static byte[] Png(int w, int h, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
                raw.Write([r, g, b, 255]);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        (header[8], header[9]) = (8, 6);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte value in bytes)
        {
            crc ^= value;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
