using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>
/// Damages a valid JSON text the way files get damaged: members dropped, renamed, repeated or given
/// values of the wrong kind, arrays grown huge, the text cut short or spliced. Junk that a JSON tree
/// cannot hold (deep nesting, repeated names, bad numbers) is put in through placeholders afterwards.
/// </summary>
public sealed class JsonMutator
{
    private const string Splinters = "{}[],:\"\\0-e.";

    private readonly Random r;
    private readonly string[] names;
    private readonly Dictionary<string, string> raw = [];

    public JsonMutator(Random random, string[] memberNames)
    {
        r = random;
        names = memberNames;
    }

    /// <summary>The mutated text; <paramref name="structural"/> tree edits, then sometimes one text edit.</summary>
    public string Mutate(string json, int structural, bool textEdit)
    {
        raw.Clear();
        var root = JsonNode.Parse(json)!;
        for (var i = 0; i < structural; i++) root = EditTree(root);
        var text = root.ToJsonString();
        // Later junk may hold earlier placeholders (a copied member), never the reverse. Copies of copies
        // grow the text exponentially: an expansion that would pass MaxText is left as its placeholder,
        // which is itself a valid JSON string.
        foreach (var (placeholder, junk) in raw.Reverse())
        {
            var quoted = "\"" + placeholder + "\"";
            if (text.Length + (long)Occurrences(text, quoted) * (junk.Length - quoted.Length) > MaxText) continue;
            text = text.Replace(quoted, junk, StringComparison.Ordinal);
        }
        return textEdit ? EditText(text) : text;
    }

    /// <summary>Well past the largest save the loader reads, so oversized files are still made.</summary>
    private const int MaxText = 4 << 20;

    private static int Occurrences(string text, string value)
    {
        var count = 0;
        for (var at = text.IndexOf(value, StringComparison.Ordinal); at >= 0; at = text.IndexOf(value, at + value.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    private string Placeholder(string junk)
    {
        var p = "@@" + raw.Count.ToString(CultureInfo.InvariantCulture) + "@@";
        raw[p] = junk;
        return p;
    }

    private JsonNode EditTree(JsonNode root)
    {
        var all = new List<JsonNode>();
        Collect(root, all);
        var node = all[r.Next(all.Count)];
        switch (r.Next(9))
        {
            case 0: // a value of any kind in place of this one
                return Replace(root, node, JsonValue.Create(Placeholder(JsonJunk.Value(r)))!);
            case 1: // a number at the edges, or something that only looks like one
                return Replace(root, node, JsonValue.Create(Placeholder(r.Next(4) == 0 ? JsonJunk.NotQuiteNumber(r) : JsonJunk.Number(r)))!);
            case 2:
                return Replace(root, node, JsonValue.Create(Placeholder("null"))!);
            case 3 when ParentObject(node) is { } obj: // drop the member
                obj.Remove(obj.First(p => ReferenceEquals(p.Value, node)).Key);
                return root;
            case 4 when ParentObject(node) is { } obj: // the same name twice
            {
                var name = obj.First(p => ReferenceEquals(p.Value, node)).Key;
                var dup = Placeholder(JsonString(name));
                var junk = r.Next(2) == 0 ? node.ToJsonString() : JsonJunk.Value(r);
                obj[dup] = JsonValue.Create(Placeholder(junk));
                return root;
            }
            case 5 when ParentObject(node) is { } obj: // a name in the wrong case, or a stranger
            {
                var name = obj.First(p => ReferenceEquals(p.Value, node)).Key;
                var renamed = r.Next(2) == 0 ? name.ToUpperInvariant() : name + "_";
                if (obj.ContainsKey(renamed)) return root;
                obj.Remove(name);
                obj[renamed] = node;
                return root;
            }
            case 6 when node is JsonObject obj: // a member the record may or may not have
            {
                var name = r.Next(3) == 0 ? "x" + r.Next(100).ToString(CultureInfo.InvariantCulture) : names[r.Next(names.Length)];
                var key = obj.ContainsKey(name) ? Placeholder(JsonString(name)) : name;
                obj[key] = JsonValue.Create(Placeholder(JsonJunk.Value(r)));
                return root;
            }
            case 7 when node is JsonArray arr && arr.Count > 0: // repeat an element, sometimes very often
            {
                var copies = r.Next(5) == 0 ? r.Next(1000, 20_000) : r.Next(1, 4);
                var element = arr[r.Next(arr.Count)]!.ToJsonString();
                arr.Add(JsonValue.Create(Placeholder(string.Join(",", Enumerable.Repeat(element, copies)))));
                return root;
            }
            case 8 when node is JsonValue v && v.TryGetValue<int>(out var n): // a value just out of its range
            {
                int[] edges = [-n, -1, 0, int.MinValue, int.MaxValue, n + 1];
                return Replace(root, node, JsonValue.Create(edges[r.Next(edges.Length)]));
            }
            default:
                return root;
        }
    }

    private string EditText(string text)
    {
        if (text.Length == 0) return text;
        var at = r.Next(text.Length);
        switch (r.Next(7))
        {
            case 0: return text[..at];
            case 1: return text.Remove(at, Math.Min(r.Next(1, 8), text.Length - at));
            case 2: return text.Insert(at, Splinters[r.Next(Splinters.Length)].ToString());
            case 3: return "\uFEFF" + text;
            case 4: return text + (r.Next(2) == 0 ? " " : r.Next(2) == 0 ? "}" : ",{}");
            case 5: return text.Insert(at, JsonJunk.Value(r, 1));
            default:
            {
                var sb = new StringBuilder(text);
                var b = r.Next(text.Length);
                (sb[at], sb[b]) = (sb[b], sb[at]);
                var s = sb.ToString();
                // Swapping can split a surrogate pair; such text cannot be UTF-8 encoded at all.
                return s.Any(char.IsSurrogate) ? text : s;
            }
        }
    }

    private static JsonNode Replace(JsonNode root, JsonNode node, JsonNode with)
    {
        switch (node.Parent)
        {
            case null: return with;
            case JsonObject obj:
                obj[obj.First(p => ReferenceEquals(p.Value, node)).Key] = with;
                return root;
            case JsonArray arr:
                arr[arr.IndexOf(node)] = with;
                return root;
            default: return root;
        }
    }

    private static JsonObject? ParentObject(JsonNode node) => node.Parent as JsonObject;

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node == null) return;
        into.Add(node);
        if (node is JsonObject obj) foreach (var p in obj) Collect(p.Value, into);
        else if (node is JsonArray arr) foreach (var e in arr) Collect(e, into);
    }

    private static string JsonString(string s) => JsonValue.Create(s).ToJsonString();
}
