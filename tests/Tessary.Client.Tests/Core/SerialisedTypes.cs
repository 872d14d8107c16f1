using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessary.Client.Tests.Core;

/// <summary>
/// The record types an assembly hands to the JSON serialiser, read from its code: every generic call into
/// <see cref="JsonSerializer"/>, followed through generic helpers (such as a <c>Deserialize&lt;T&gt;</c> wrapper) to the
/// closed types their callers pass. A call whose type is only known at run time is reported as opaque.
/// </summary>
internal static class SerialisedTypes
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A closed type passed to the serialiser: the assembly whose code calls the serialiser with it (whose options
    /// apply), and a method that passes it.
    /// </summary>
    public sealed record Use(Type Type, Assembly Serialiser, MethodBase Site);

    /// <summary>What the code of <paramref name="assemblies"/> serialises or reads, and the calls that hide the type from this scan.</summary>
    public static (IReadOnlyList<Use> Uses, IReadOnlyList<MethodBase> Opaque) In(params Assembly[] assemblies)
    {
        var edges = new List<(MethodBase Caller, MethodInfo Callee)>();
        var opaque = new List<MethodBase>();
        foreach (Assembly assembly in assemblies)
            foreach (Type type in assembly.GetTypes())
            {
                // The generated serialisers call the serialiser themselves, with the types they were generated for.
                if (type.IsSubclassOf(typeof(JsonSerializerContext)))
                    continue;
                foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                    foreach (MethodInfo callee in Calls(method))
                        if (callee.IsGenericMethod)
                            edges.Add((method, callee));
                        else if (callee.DeclaringType == typeof(JsonSerializer) && callee.GetParameters().Any(p => p.ParameterType == typeof(Type)))
                            opaque.Add(method);
            }

        // Templates over a generic method's own parameters: what it hands on once its type arguments are known.
        var templates = new Dictionary<MethodInfo, HashSet<(Type, Assembly)>>();
        var uses = new Dictionary<(Type, Assembly), Use>();
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach ((MethodBase caller, MethodInfo callee) in edges)
            {
                MethodInfo definition = callee.GetGenericMethodDefinition();
                IEnumerable<(Type, Assembly)> handed = definition.DeclaringType == typeof(JsonSerializer)
                    ? definition.GetGenericArguments().Select(a => (a, caller.Module.Assembly))
                    : templates.GetValueOrDefault(definition) ?? [];
                foreach ((Type template, Assembly serialiser) in handed.ToList())
                {
                    Type type = Substitute(template, callee.GetGenericArguments());
                    if (!type.ContainsGenericParameters)
                        changed |= uses.TryAdd((type, serialiser), new Use(type, serialiser, caller));
                    else if (caller is MethodInfo { IsGenericMethodDefinition: true } generic && OnlyMethodParameters(type))
                    {
                        if (!templates.TryGetValue(generic, out HashSet<(Type, Assembly)>? own))
                            templates[generic] = own = [];
                        changed |= own.Add((type, serialiser));
                    }
                    else if (!opaque.Contains(caller))
                        opaque.Add(caller);
                }
            }
        }
        return ([.. uses.Values], opaque);
    }

    private static bool OnlyMethodParameters(Type type) =>
        type.IsGenericParameter ? type.IsGenericMethodParameter
        : type.HasElementType ? OnlyMethodParameters(type.GetElementType()!)
        : !type.IsGenericType || type.GetGenericArguments().All(OnlyMethodParameters);

    private static Type Substitute(Type type, Type[] methodArguments)
    {
        if (type.IsGenericMethodParameter)
            return methodArguments[type.GenericParameterPosition];
        if (type.IsArray)
        {
            Type element = Substitute(type.GetElementType()!, methodArguments);
            return type.IsSZArray ? element.MakeArrayType() : element.MakeArrayType(type.GetArrayRank());
        }
        if (type.IsGenericType && type.ContainsGenericParameters)
            return type.GetGenericTypeDefinition().MakeGenericType([.. type.GetGenericArguments().Select(a => Substitute(a, methodArguments))]);
        return type;
    }

    /// <summary>The methods a body calls, takes the address of, or constructs through.</summary>
    private static IEnumerable<MethodInfo> Calls(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            yield break;
        Type[]? typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            OpCode op = OpCodesByValue[value];
            at += op.Size;
            int operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType == OperandType.InlineMethod)
            {
                int token = BitConverter.ToInt32(il, at);
                if (method.Module.ResolveMethod(token, typeArguments, methodArguments) is MethodInfo callee)
                    yield return callee;
            }
            at += operand;
        }
    }
}
