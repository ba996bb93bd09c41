using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace FruitChorus.Platform;

/// <summary>
/// The fields the JSON mapper reads and writes for a type, in declaration order (base class first).
/// Read-only fields, fields marked [JsonIgnore] and fields of unsupported types are left out.
/// </summary>
internal static class JsonFieldCache
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var own = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute), false) && IsMappable(f.FieldType))
                .OrderBy(f => f.MetadataToken);
            result.AddRange(own);
        }
        return [.. result];
    }

    /// <summary>Maps are left out on purpose (they are written as parallel lists by their owner).</summary>
    public static bool IsMappable(Type t)
    {
        if (IsScalar(t)) return true;
        if (typeof(IDictionary).IsAssignableFrom(t)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return false;
        if (ListElementType(t) is { } element) return IsScalar(element) || IsRecord(element);
        return IsRecord(t);
    }

    public static bool IsScalar(Type t) =>
        t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) ||
        t == typeof(float) || t == typeof(double) || t.IsEnum;

    public static bool IsRecord(Type t)
    {
        if (IsScalar(t) || t.IsPrimitive || t.IsPointer || t.IsAbstract || t.IsInterface) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)) return false;
        return t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null;
    }

    /// <summary>The element type of a <c>List&lt;T&gt;</c> or <c>T[]</c>, else null.</summary>
    public static Type? ListElementType(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }
}
