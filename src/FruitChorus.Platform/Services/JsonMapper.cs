using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace FruitChorus.Platform;

/// <summary>
/// The engine's JSON mapper for plain records. Only public instance fields take part, matched by exact,
/// case-sensitive name; members the type lacks are ignored; fields the JSON lacks keep what the
/// constructor set. Scalars (string, bool, int, long, float, double, enums as numbers), lists and arrays
/// of them or of records, and nested records are supported; maps are never written. Output is compact
/// with members in field declaration order. Malformed input throws <see cref="FormatException"/>.
/// Every record type, nested ones too, derives from <see cref="JsonRecord"/>; one that does not is refused
/// with <see cref="NotSupportedException"/>.
/// </summary>
public static class JsonMapper
{
    private const int MaxDepth = 64;

    // Quotes as \" and text as it is: the output is stored, never embedded in a web page.
    private static readonly JavaScriptEncoder Readable = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static T FromJson<T>(string json) where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new FormatException("Text is not valid JSON: " + e.Message, e);
        }
        catch (ArgumentException e)
        {
            // A lone surrogate in the text itself: it has no UTF-8 form for the parser.
            throw new FormatException("Text is not valid UTF-16: " + e.Message, e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"JSON must be an object at the top level, found {Describe(doc.RootElement.ValueKind)}.");
            object target = new T();
            Fill(target, doc.RootElement, 0);
            return (T)target;
        }
    }

    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!JsonFieldCache.IsRecord(obj.GetType()))
            throw new ArgumentException($"Only records are written as JSON, not {obj.GetType().Name}.", nameof(obj));
        // The buffer and the writer are kept for the thread's next call: the game saves at the end of
        // every run. A call made while one is writing (from a record's callback) makes its own.
        var (buffer, writer) = s_threadWriter ?? (new ArrayBufferWriter<byte>(256), new Utf8JsonWriter(Stream.Null, WriterOptions));
        s_threadWriter = null;
        try
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            WriteRecord(writer, obj, 0);
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            writer.Reset(Stream.Null);
            s_threadWriter = (buffer, writer);
        }
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = Readable };

    [ThreadStatic] private static (ArrayBufferWriter<byte> Buffer, Utf8JsonWriter Writer)? s_threadWriter;

    // ---- reading ----

    private static void Fill(object target, JsonElement obj, int depth)
    {
        if (depth > MaxDepth) throw new FormatException("JSON nests too deeply.");
        foreach (var field in JsonFieldCache.For(target))
        {
            if (!TryGetMember(obj, field.Name, out var value)) continue;
            field.SetValue(target, ReadValue(field.FieldType, value, field.Name, depth));
        }
        (target as IJsonSerializationCallbacks)?.OnAfterDeserialize();
    }

    private static object? ReadValue(Type type, JsonElement value, string member, int depth)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Mismatch(member, type, value);
            return null;
        }
        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? ReadString(value) : throw Mismatch(member, type, value);
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(member, type, value),
            };
        if (type == typeof(int) || type.IsEnum)
        {
            var n = ReadInteger(value, member, type, int.MinValue, int.MaxValue);
            return type.IsEnum ? Enum.ToObject(type, (int)n) : (int)n;
        }
        if (type == typeof(long)) return ReadInteger(value, member, type, long.MinValue, long.MaxValue);
        if (type == typeof(float)) return (float)ReadReal(value, member, type, isSingle: true);
        if (type == typeof(double)) return ReadReal(value, member, type, isSingle: false);

        if (JsonFieldCache.ListElementType(type) is { } element)
        {
            if (value.ValueKind != JsonValueKind.Array) throw Mismatch(member, type, value);
            var items = new List<object?>(value.GetArrayLength());
            foreach (var item in value.EnumerateArray()) items.Add(ReadValue(element, item, member, depth + 1));
            if (type.IsArray)
            {
                var array = Array.CreateInstanceFromArrayType(type, items.Count);
                for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                return array;
            }
            var list = NewList(type);
            foreach (var item in items) list.Add(item);
            return list;
        }

        if (value.ValueKind != JsonValueKind.Object) throw Mismatch(member, type, value);
        var record = JsonFieldCache.NewRecord(type);
        Fill(record, value, depth + 1);
        return record;
    }

    // Records make their lists in their constructors, so every List<T> met here has its constructor compiled
    // ahead of time as well; the published build's smoke run reads and writes such lists.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "A record's List<T> field, whose parameterless constructor the record's own constructor calls.")]
    private static IList NewList(Type listType) => (IList)Activator.CreateInstance(listType)!;

    // The parser accepts "\ud800" but cannot turn a lone surrogate into a string, in a value or in a
    // member name it compares. Only these two calls are guarded, so no other fault takes this message.
    private static string? ReadString(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException e)
        {
            throw NotACharacter(e);
        }
    }

    private static bool TryGetMember(JsonElement obj, string name, out JsonElement value)
    {
        try
        {
            return obj.TryGetProperty(name, out value);
        }
        catch (InvalidOperationException e)
        {
            throw NotACharacter(e);
        }
    }

    private static FormatException NotACharacter(InvalidOperationException e) =>
        new("Text holds an escape that is not a character: " + e.Message, e);

    private static long ReadInteger(JsonElement value, string member, Type type, long min, long max)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Mismatch(member, type, value);
        if (value.TryGetInt64(out var n) && n >= min && n <= max) return n;
        // "3.0" and "3e2" are whole numbers too.
        // The upper bound is exclusive on max + 1: (double)long.MaxValue rounds up to 2^63, which does not fit.
        if (value.TryGetDouble(out var d) && Math.Floor(d) == d && d >= min && d < (double)max + 1) return (long)d;
        throw new FormatException($"Member \"{member}\": {value.GetRawText()} is not a whole number in range.");
    }

    private static double ReadReal(JsonElement value, string member, Type type, bool isSingle)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (isSingle && float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                return f;
            return value.GetDouble();
        }
        // Non-finite values are written as these names, since JSON numbers cannot hold them.
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (ReadString(value))
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(member, type, value);
    }

    private static FormatException Mismatch(string member, Type type, JsonElement value) =>
        new($"Member \"{member}\": expected {type.Name}, found {Describe(value.ValueKind)}.");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // ---- writing ----

    private static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException("Record nests too deeply (a cycle?).");
        (record as IJsonSerializationCallbacks)?.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in JsonFieldCache.For(record))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(record), depth);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); return;
            case string s: writer.WriteStringValue(s); return;
            case bool b: writer.WriteBooleanValue(b); return;
            case int i: writer.WriteNumberValue(i); return;
            case long l: writer.WriteNumberValue(l); return;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); return;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); return;
            case float f: writer.WriteStringValue(NonFiniteName(f)); return;
            case double d: writer.WriteStringValue(NonFiniteName(d)); return;
            case Enum e: writer.WriteNumberValue(Convert.ToInt32(e, CultureInfo.InvariantCulture)); return;
            case IList list:
                writer.WriteStartArray();
                foreach (var item in list) WriteValue(writer, item, depth + 1);
                writer.WriteEndArray();
                return;
            default: WriteRecord(writer, value, depth + 1); return;
        }
    }

    private static string NonFiniteName(double d) =>
        double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";
}
