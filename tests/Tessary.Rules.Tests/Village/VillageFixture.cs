using System.Globalization;
using System.Text.Json;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Village;

/// <summary>Shared pieces of the homestead and project tests.</summary>
internal static class VillageFixture
{
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>A distinct operation identifier per number.</summary>
    public static string Op(int n) => n.ToString("x32", CultureInfo.InvariantCulture);

    public static PlacedBuilding Building(string id, string kind, int x, int y, int rotation = 0, bool completed = true) =>
        new() { Id = id, DefinitionId = kind, X = x, Y = y, Rotation = rotation, Completed = completed };

    /// <summary>Everything a command may touch, as one text, to show that a refusal changed nothing.</summary>
    public static string Snapshot(params object?[] records) => string.Join("\n", records.Select(r => JsonSerializer.Serialize(r, Json)));

    /// <summary>Runs the action, expects the refusal, and checks that none of the records changed.</summary>
    public static RuleException Refused(Action action, string code, string? message, params object?[] records)
    {
        var before = Snapshot(records);
        var e = Assert.Throws<RuleException>(action);
        Assert.Equal(code, e.Code);
        if (message is not null)
        {
            Assert.Equal(message, e.Message);
        }

        Assert.Equal(before, Snapshot(records));
        return e;
    }

    public static List<MaterialStack> Plenty() => InventoryFixture.Parse("wood:200,stone:200,fiber:200,iron:200,food:200,plank:50,cord:50");
}
