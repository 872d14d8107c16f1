/*
 * Compares what the three assemblies actually serialise with what their generated serialisers
 * cover. SerialisedTypes scans the code once for the types passed to the serialiser and for calls
 * whose type cannot be told. The tests then check that every type found is covered, that no such
 * open call exists, and that generated and reflection-built serialisers agree on a sample of each
 * type.
 */
using System.Reflection;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Engine.Resources;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Core;

/// <summary>
/// Every record the program's code hands to the JSON serialiser has a serialiser generated at build time, and the
/// generated serialiser writes and reads it exactly as the reflection-built one of the same settings did.
/// </summary>
public sealed class JsonContextTests
{
    private static readonly Assembly Client = typeof(ClientJson).Assembly;
    private static readonly Assembly Rules = typeof(RulesJson).Assembly;
    private static readonly Assembly Engine = typeof(SpriteAtlasFile).Assembly;

    /// <summary>
    /// Static and lazy, so the scan runs once and its result is shared, although xUnit creates a
    /// new instance of the class for each case.
    /// </summary>
    private static readonly Lazy<(IReadOnlyList<SerialisedTypes.Use> Uses, IReadOnlyList<MethodBase> Opaque)> Scan =
        new(() => SerialisedTypes.In(Client, Rules, Engine));

    public static TheoryData<string> Assemblies => [Client.GetName().Name!, Rules.GetName().Name!, Engine.GetName().Name!];

    // The options each assembly's code serialises with; the other option sets of an assembly share its context.
    private static JsonSerializerOptions OptionsOf(string assembly) =>
        assembly == Client.GetName().Name ? ClientJson.Options
        : assembly == Rules.GetName().Name ? RulesJson.Options
        : EngineJsonContext.Default.Options;

    /// <summary>
    /// A use belongs to the assembly whose serialiser it goes through, which need not be the one
    /// that declares the type.
    /// </summary>
    private static IEnumerable<Type> TypesSerialisedBy(string assembly) =>
        Scan.Value.Uses.Where(u => u.Serialiser.GetName().Name == assembly).Select(u => u.Type);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_record_the_code_reads_or_writes_has_a_generated_serialiser(string assembly)
    {
        JsonSerializerOptions options = OptionsOf(assembly);
        // The resolver returns null for a type it does not know, so the list names each gap with
        // the method that needs it.
        string[] missing = [.. Scan.Value.Uses
            .Where(u => u.Serialiser.GetName().Name == assembly && options.TypeInfoResolver!.GetTypeInfo(u.Type, options) is null)
            .Select(u => $"{u.Type} (from {u.Site.DeclaringType}.{u.Site.Name})")];

        Assert.True(missing.Length == 0, "Not in the generated serialisers:\n" + string.Join("\n", missing));
        // Guards against an empty pass: if the scan found no types for an assembly, nothing would
        // be missing either.
        Assert.NotEmpty(TypesSerialisedBy(assembly));
    }

    [Fact]
    public void No_call_leaves_the_record_type_to_run_time() =>
        Assert.True(Scan.Value.Opaque.Count == 0,
            "Serialised with a type known only at run time:\n" + string.Join("\n", Scan.Value.Opaque.Select(m => $"{m.DeclaringType}.{m.Name}")));

    [Fact]
    public void A_record_missing_from_the_generated_serialisers_is_refused_rather_than_built_by_reflection()
    {
        // An anonymous type cannot be named in a generated context, so it is certain to be unknown
        // to both.
        var stray = new { key = 1 };

        Assert.Throws<NotSupportedException>(() => ClientJson.Serialize(stray));
        Assert.Throws<NotSupportedException>(() => RulesJson.Serialize(stray));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_generated_serialisers_write_and_read_every_record_as_reflection_did(string assembly)
    {
        JsonSerializerOptions generated = OptionsOf(assembly);
        JsonSerializerOptions reflected = ReflectedJson.Reflected(generated);
        // Differences are collected rather than asserted one by one, so a single run reports every
        // type that deviates.
        var differences = new List<string>();
        // A record without a generated serialiser fails the test above.
        foreach (Type type in TypesSerialisedBy(assembly).Where(t => generated.TypeInfoResolver!.GetTypeInfo(t, generated) is not null))
        {
            object? sample = SampleRecords.Of(type);
            string expected = JsonSerializer.Serialize(sample, type, reflected);
            string written = JsonSerializer.Serialize(sample, type, generated);
            // Both sides read the same reflected text and each writes its result again with its
            // own options. Comparing those texts shows a difference in reading without needing
            // equality on the records.
            string readBack = JsonSerializer.Serialize(JsonSerializer.Deserialize(expected, type, generated), type, generated);
            string reflectedReadBack = JsonSerializer.Serialize(JsonSerializer.Deserialize(expected, type, reflected), type, reflected);
            // Reading is judged only when writing agrees, since a writing difference would show up
            // in the second comparison as well.
            if (written != expected)
                differences.Add($"{type} writes\n  {written}\nwhere reflection wrote\n  {expected}");
            else if (readBack != reflectedReadBack)
                differences.Add($"{type} reads back as\n  {readBack}\nwhere reflection read back\n  {reflectedReadBack}");
        }

        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }
}
