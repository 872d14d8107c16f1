/*
 * Pins the JSON text of the homestead and command records: key names, key order, default values
 * and extreme numbers. Text is compared exactly, so renaming, adding or reordering a serialized
 * property fails here before it can change saved data.
 */
using System.Text.Json;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class HomesteadRecordTests
{
    /// <summary>
    /// Strings and lists start empty rather than null, and have to appear in the output even at
    /// their defaults.
    /// </summary>
    [Fact]
    public void A_new_homestead_and_its_records_write_their_defaults()
    {
        Assert.Equal("""{"expansion":0,"revision":0,"extendedHomes":[],"pieces":[]}""", JsonSerializer.Serialize(new HomesteadState(), Json));
        Assert.Equal("""{"id":"","room":"","kind":"","x":0,"y":0,"rotation":0,"costVersion":"","paid":[]}""", JsonSerializer.Serialize(new HomePiece(), Json));
        Assert.Equal(
            """{"operationId":"","action":"","room":"","kind":"","target":"","revision":0,"x":0,"y":0,"rotation":0}""",
            JsonSerializer.Serialize(new HomeCommand(), Json));
        Assert.Equal(
            """{"operationId":"","action":"","buildingId":"","definitionId":"","material":"","revision":0,"x":0,"y":0,"rotation":0,"quantity":0}""",
            JsonSerializer.Serialize(new BuildingCommand(), Json));
    }

    /// <summary>
    /// Reads the text and writes it again, so a key the record didn't recognise would vanish from
    /// the result. Negative revisions and the limits of long and int must survive, as reading
    /// applies no range rule.
    /// </summary>
    [Theory]
    [InlineData("""{"expansion":2,"revision":-7,"extendedHomes":["h","g"],"pieces":[{"id":"p","room":"h","kind":"bed","x":-100,"y":100,"rotation":3,"costVersion":"home-v1","paid":[{"material":"wood","quantity":3}]}]}""", typeof(HomesteadState))]
    [InlineData("""{"operationId":"ab","action":"move","room":"h","kind":"lamp","target":"p","revision":9223372036854775807,"x":-1,"y":2,"rotation":3}""", typeof(HomeCommand))]
    [InlineData("""{"operationId":"ab","action":"contribute","buildingId":"b","definitionId":"d","material":"iron","revision":-9223372036854775808,"x":2147483647,"y":-2147483648,"rotation":1,"quantity":4}""", typeof(BuildingCommand))]
    public void Records_round_trip_with_their_exact_keys(string json, Type type) =>
        Assert.Equal(json, JsonSerializer.Serialize(JsonSerializer.Deserialize(json, type, Json), type, Json));

    /// <summary>
    /// Older or partial data may lack keys; the property initial values then stand, so code can use
    /// the lists and strings without null checks.
    /// </summary>
    [Fact]
    public void Missing_keys_keep_their_defaults()
    {
        var state = JsonSerializer.Deserialize<HomesteadState>("""{"pieces":[{"id":"p"}]}""", Json)!;
        Assert.Empty(state.extendedHomes);
        Assert.Equal(("", ""), (state.pieces[0].room, state.pieces[0].costVersion));
    }
}
