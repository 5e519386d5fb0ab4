using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gloamer.Testing;

/// <summary>
/// Finds the static fields code can change and checks that a reset puts every one of them back. Readonly
/// fields (caches made once, get-only properties) and constants are exempt by rule, and so are the types
/// the compiler makes for lambdas and iterators.
/// </summary>
public static class StaticState
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every static field of the assembly that is neither readonly nor constant.</summary>
    public static IReadOnlyList<FieldInfo> MutableFields(Assembly assembly) => MutableFields(Types(assembly));

    public static IReadOnlyList<FieldInfo> MutableFields(IEnumerable<Type> types) =>
        types.Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .ToList();

    /// <summary>
    /// Sets every mutable static field of <paramref name="types"/> to a value it does not hold, runs
    /// <paramref name="reset"/>, and names each field that still holds the value set (or that the check could
    /// not set at all). Empty when the reset covers them all. Leaves the fields as the reset left them.
    /// </summary>
    public static IReadOnlyList<string> LeftChangedByReset(IEnumerable<Type> types, Action reset)
    {
        reset();
        var problems = new List<string>();
        var planted = new List<(FieldInfo Field, object Value)>();
        foreach (var field in MutableFields(types))
        {
            if (field.DeclaringType!.ContainsGenericParameters)
            {
                problems.Add($"{NameOf(field)}: in a generic type, cannot be checked");
                continue;
            }
            var value = OtherValue(field.FieldType, field.GetValue(null));
            if (value is null)
            {
                problems.Add($"{NameOf(field)}: no value of {field.FieldType.Name} to set it to");
                continue;
            }
            field.SetValue(null, value);
            planted.Add((field, value));
        }
        reset();
        foreach (var (field, value) in planted)
        {
            var now = field.GetValue(null);
            var same = field.FieldType.IsValueType ? Equals(now, value) : ReferenceEquals(now, value);
            if (same)
                problems.Add($"{NameOf(field)}: not reset");
        }
        return problems;
    }

    public static IReadOnlyList<string> LeftChangedByReset(IEnumerable<Assembly> assemblies, Action reset) =>
        LeftChangedByReset(assemblies.SelectMany(Types), reset);

    /// <summary>"Type.field", or "Type.Property" for an auto-property's hidden field.</summary>
    public static string NameOf(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is var end and > 0)
            name = name[1..end];
        return $"{field.DeclaringType!.FullName}.{name}";
    }

    private static IEnumerable<Type> Types(Assembly assembly) => assembly.GetTypes();

    /// <summary>A value of <paramref name="type"/> unlike <paramref name="current"/>, or null when none can be made.</summary>
    private static object? OtherValue(Type type, object? current)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return OtherValue(inner, current);
        if (type == typeof(bool))
            return !(bool)(current ?? false);
        if (type == typeof(string))
            return (string?)current + "changed";
        if (type.IsEnum)
        {
            foreach (var v in Enum.GetValues(type))
                if (!Equals(v, current))
                    return v;
            return Enum.ToObject(type, Convert.ToInt64(current) + 1);
        }
        if (type.IsPrimitive)
            return Convert.ChangeType(Convert.ToDouble(current ?? 0) + 1, type);
        if (typeof(Delegate).IsAssignableFrom(type))
            return DoNothing(type);
        if (type.IsValueType)
        {
            var made = Activator.CreateInstance(type);
            return Equals(made, current) ? null : made;
        }
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            return null;
        // A bare object is enough: only its identity is compared after the reset.
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    private static Delegate DoNothing(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }
}
