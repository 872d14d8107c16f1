/*
 * Builds filled-in sample objects by reflection. Of starts Make at depth 0, and Make tries the
 * simple types first, then arrays and the collections that Collection recognises, and finally
 * treats the type as a record to construct and fill. Each nested value is made one level deeper,
 * and numbers and strings are derived from that depth, so the same type gives the same content on
 * every run. The order of the checks matters, because several types would also match a later one.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessary.Client.Tests.Core;

/// <summary>
/// An instance of a record type with every public member set to something other than its default, a few levels deep
/// (one element in each list, one entry in each dictionary), so that every key and nested record is written.
/// </summary>
internal static class SampleRecords
{
    /// <summary>
    /// Ends the recursion for types that contain themselves. Simple values are handled before this
    /// limit is tested, so they are still filled in at depth 8.
    /// </summary>
    private const int Depth = 8;

    public static object? Of(Type type) => Make(type, 0);

    private static object? Make(Type type, int depth)
    {
        // The depth stays the same because a nullable is only a wrapper; reflection accepts the
        // plain boxed value for a nullable member.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return Make(underlying, depth);
        if (type == typeof(string))
            return "text-" + depth;
        if (type == typeof(bool))
            return true;
        if (type.IsEnum)
        {
            // Takes the second value in sorted order, so an enum numbered 0, 1, 2 gives 1 and not
            // its default. With fewer than two values it falls back to zero.
            Array values = Enum.GetValuesAsUnderlyingType(type);
            return Enum.ToObject(type, values.Length > 1 ? values.GetValue(1)! : Activator.CreateInstance(Enum.GetUnderlyingType(type))!);
        }
        // Gives 3 at the top level and 11 at depth 8: never zero, and small enough for a byte.
        // Bool is also primitive, so it has to be caught earlier.
        if (type.IsPrimitive || type == typeof(decimal))
            return Convert.ChangeType(depth + 3, type, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(Guid))
            return new Guid("0f8fad5b-d9cb-469f-a165-70867728950e");
        if (type == typeof(DateTime))
            return new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        // The clone does not depend on its JsonDocument, which is not kept.
        if (type == typeof(JsonElement))
            return JsonDocument.Parse("""{"k":[1,"v"]}""").RootElement.Clone();
        if (typeof(JsonNode).IsAssignableFrom(type))
            return type == typeof(JsonArray) ? new JsonArray(1, "v") : new JsonObject { ["k"] = 1 };
        if (depth >= Depth)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsArray)
        {
            Array array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(Make(type.GetElementType()!, depth + 1), 0);
            return array;
        }
        // A generic type that Collection does not know returns null there and goes on to be built
        // as a record.
        if (type.IsGenericType && Collection(type) is { } collection)
            return collection(depth);
        ConstructorInfo? empty = type.GetConstructor(Type.EmptyTypes);
        // Used for classes without a public parameterless constructor, such as positional records;
        // taking the longest parameter list fills the most members. A type with no public
        // constructor, such as an interface, ends as null.
        ConstructorInfo? fullest = type.GetConstructors().MaxBy(c => c.GetParameters().Length);
        object? record = empty is not null ? empty.Invoke(null)
            : type.IsValueType ? Activator.CreateInstance(type)
            : fullest?.Invoke([.. fullest.GetParameters().Select(p => Make(p.ParameterType, depth + 1))]);
        if (record is null)
            return null;
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!field.IsInitOnly)
                field.SetValue(record, Make(field.FieldType, depth + 1));
        // Init-only setters count as public setters and can be called through reflection. Indexers
        // are skipped because they need an argument.
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                property.SetValue(record, Make(property.PropertyType, depth + 1));
        return record;
    }

    /// <summary>
    /// Returns a function that builds a one-element collection at a given depth, or null when the
    /// type is not a supported collection.
    /// </summary>
    private static Func<int, object?>? Collection(Type type)
    {
        Type definition = type.GetGenericTypeDefinition();
        Type[] arguments = type.GetGenericArguments();
        if (arguments.Length == 2 && (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>)))
            return depth =>
            {
                // The non-generic interface allows Add without knowing the key and value types at
                // compile time.
                var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(arguments))!;
                map.Add(Make(arguments[0], depth + 1)!, Make(arguments[1], depth + 1));
                return map;
            };
        if (arguments.Length != 1)
            return null;
        Type list = definition == typeof(HashSet<>) || definition == typeof(ISet<>) ? typeof(HashSet<>) : typeof(List<>);
        // Lets through interfaces that a list or set implements, such as IReadOnlyList<T>, and
        // turns away other generic types with one argument.
        if (!type.IsAssignableFrom(list.MakeGenericType(arguments)) && definition != typeof(List<>) && definition != typeof(HashSet<>))
            return null;
        return depth =>
        {
            object items = Activator.CreateInstance(list.MakeGenericType(arguments))!;
            items.GetType().GetMethod("Add")!.Invoke(items, [Make(arguments[0], depth + 1)]);
            return items;
        };
    }
}
