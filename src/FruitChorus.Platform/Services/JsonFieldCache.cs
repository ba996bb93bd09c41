using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json.Serialization;

namespace FruitChorus.Platform;

/// <summary>
/// The fields the JSON mapper reads and writes for a type, in declaration order (base class first).
/// Read-only fields, fields marked [JsonIgnore] and fields of unsupported types are left out.
/// Both runtimes list a type's own fields in declaration order, which is the order written.
/// </summary>
internal static class JsonFieldCache
{
    internal const DynamicallyAccessedMemberTypes RecordMembers = JsonRecord.Members;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The fields of <paramref name="record"/>'s type; refused unless it derives from <see cref="JsonRecord"/>.</summary>
    public static FieldInfo[] For(object record) =>
        record is JsonRecord marked ? For(marked) : throw NotMarked(record.GetType());

    // GetType called on the annotated base class is what makes the ahead-of-time compiler keep the
    // members of every record type; called on an object it keeps nothing.
    private static FieldInfo[] For(JsonRecord record)
    {
        var type = record.GetType();
        if (Cache.TryGetValue(type, out var fields)) return fields;
        fields = Collect(type);
        Cache.TryAdd(type, fields);
        return fields;
    }

    /// <summary>
    /// <paramref name="type"/> as a record type whose fields and constructor are kept; a record-shaped type
    /// without <see cref="JsonRecord"/> is refused here, on every runtime, so that a missing mark shows in
    /// the ordinary tests instead of as an empty table in a trimmed build.
    /// </summary>
    [return: DynamicallyAccessedMembers(RecordMembers)]
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = "Checked to derive from JsonRecord, whose annotation keeps these members on every derived type.")]
    public static Type RecordType(Type type)
    {
        if (!typeof(JsonRecord).IsAssignableFrom(type)) throw NotMarked(type);
        return type;
    }

    private static NotSupportedException NotMarked(Type type) =>
        new($"{type.FullName} is read and written as JSON only when it derives from {nameof(JsonRecord)}.");

    /// <summary>A new record of <paramref name="type"/> through its parameterless constructor.</summary>
    public static object NewRecord(Type type)
    {
        try
        {
            return Activator.CreateInstance(RecordType(type))!;
        }
        catch (MissingMethodException e)
        {
            throw new NotSupportedException(
                $"{type.FullName} cannot be made in this build: name it with [DynamicDependency(JsonRecord.Members, typeof(...))] where it is held.", e);
        }
    }

    private static FieldInfo[] Collect([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        var result = new List<FieldInfo>();
        CollectInto(result, type);
        return result.ToArray();
    }

    // Base class first. PublicFields on a type covers the fields it inherits, so its base types keep theirs.
    private static void CollectInto(List<FieldInfo> result, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        var baseType = type.BaseType;
        if (baseType != null && baseType != typeof(object) && baseType != typeof(ValueType)) CollectInto(result, baseType);
        result.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute), false) && IsMappable(f.FieldType)));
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
        // A marked record counts even where a native build kept no constructor for it: it then fails aloud
        // in NewRecord instead of being left out of its table without a word.
        if (typeof(JsonRecord).IsAssignableFrom(t)) return true;
        return t.IsValueType || HasParameterlessConstructor(t);
    }

    // A type without the record mark may have lost its constructor to trimming; RecordType refuses it anyway.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Answers whether a type is record-shaped; an unmarked one is refused by RecordType before use.")]
    private static bool HasParameterlessConstructor(Type t) => t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>The element type of a <c>List&lt;T&gt;</c> or <c>T[]</c>, else null.</summary>
    public static Type? ListElementType(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }
}
