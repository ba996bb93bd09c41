/*
 * Builds JSON as plain text, since a JSON tree could not hold repeated names or very deep nesting.
 * Value picks a kind and calls Number, String, Deep or itself with a smaller depth, until only
 * flat kinds are left to pick. NotQuiteNumber stands apart: its tokens break the JSON grammar,
 * while the other methods return text that keeps it. Choices come from the caller's Random, so a
 * seed repeats a text only while the draws keep their order.
 */
using System.Globalization;
using System.Text;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>Random JSON values and texts that are awkward for a reader: edge numbers, escapes, deep nesting.</summary>
public static class JsonJunk
{
    /// <summary>
    /// Kept as text so that a token beyond int, long or double reaches the reader unrounded. Each
    /// must be valid JSON grammar; malformed ones belong in NotQuiteNumbers.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "9223372036854775807", "9223372036854775808", "-9223372036854775809", "99999999999999999999999999",
        "1e10", "1e308", "1e309", "-1e400", "1e-400", "3.0", "3.5", "-2.5e2", "3e38", "4e38", "1E2",
        "0.000001", "123456789012345678901234567890.5",
    ];

    private static readonly string[] NotQuiteNumbers = ["NaN", "Infinity", "-Infinity", "0x10", "01", "+1", ".5", "1.", "1e", "--1"];

    private static readonly string[] Strings =
    [
        "", "a", "player1", "NaN", "Infinity", "-Infinity", "\\u0000", "\\ud800", "\\udc00\\ud800", "\\\"",
        "<br>", "<br><br>", "Fruits", "ふるーつ", "과일", "水果", "🍎🍌", "e\\u0301", "\\u202Etxet", "\\n\\t\\r",
        "\\uFEFF", "x\\\\y", "1", "true", "null",
    ];

    /// <summary>
    /// One in four is a random int, one in eight (3/4 of 1/6) a fraction from -100 to 100, the rest
    /// edge numbers. The invariant culture keeps the decimal point a point.
    /// </summary>
    public static string Number(Random r) =>
        r.Next(4) == 0 ? r.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture)
        : r.Next(6) == 0 ? (r.NextDouble() * 200 - 100).ToString("R", CultureInfo.InvariantCulture)
        : Numbers[r.Next(Numbers.Length)];

    /// <summary>A JSON string literal (with quotes), possibly with escapes and characters from other scripts.</summary>
    public static string String(Random r)
    {
        if (r.Next(3) > 0) return "\"" + Strings[r.Next(Strings.Length)] + "\"";
        var sb = new StringBuilder("\"");
        var n = r.Next(0, 40);
        for (var i = 0; i < n; i++)
        {
            switch (r.Next(6))
            {
                // Covers every UTF-16 unit, lone surrogates and control characters included;
                // written as an escape, it leaves the text itself encodable.
                case 0: sb.Append("\\u").Append(r.Next(0x10000).ToString("x4", CultureInfo.InvariantCulture)); break;
                case 1: sb.Append((char)r.Next(0x3040, 0x30FF)); break;
                case 2: sb.Append(char.ConvertFromUtf32(r.Next(0x1F300, 0x1F64F))); break;
                default: sb.Append((char)r.Next('a', 'z' + 1)); break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Any JSON value, up to <paramref name="depth"/> levels of arrays and objects.</summary>
    public static string Value(Random r, int depth = 3)
    {
        // At depth 0 only picks 0 to 6 remain, and none of them calls Value, which ends the
        // recursion.
        var pick = r.Next(depth > 0 ? 11 : 7);
        switch (pick)
        {
            case 0: return "null";
            case 1: return r.Next(2) == 0 ? "true" : "false";
            case 2: case 3: return Number(r);
            case 4: return String(r);
            case 5: return r.Next(2) == 0 ? "[]" : "{}";
            // Deep ignores the depth argument, so one in eight of these exceeds it by far.
            case 6: return r.Next(8) == 0 ? Deep(r) : "[" + Number(r) + "]";
            case 7:
            case 8:
            {
                var n = r.Next(0, 5);
                return "[" + string.Join(",", Enumerable.Range(0, n).Select(_ => Value(r, depth - 1))) + "]";
            }
            default:
            {
                var n = r.Next(0, 4);
                // Names are drawn independently, so one object can hold the same name twice.
                return "{" + string.Join(",", Enumerable.Range(0, n).Select(_ => String(r) + ":" + Value(r, depth - 1))) + "}";
            }
        }
    }

    /// <summary>Nesting around the reader's depth limit, or far beyond it.</summary>
    public static string Deep(Random r)
    {
        // A quarter of the draws give 60 to 69 levels, a quarter 10,000, and half 1 to 199.
        var depth = r.Next(4) switch { 0 => r.Next(60, 70), 1 => 10_000, _ => r.Next(1, 200) };
        var inner = r.Next(2) == 0 ? "1" : "{}";
        if (r.Next(2) == 0) return new string('[', depth) + inner + new string(']', depth);
        var sb = new StringBuilder();
        for (var i = 0; i < depth; i++) sb.Append("{\"a\":");
        sb.Append(inner);
        sb.Append('}', depth);
        return sb.ToString();
    }

    /// <summary>A token that looks like a number to a person but is not JSON.</summary>
    public static string NotQuiteNumber(Random r) => NotQuiteNumbers[r.Next(NotQuiteNumbers.Length)];
}
