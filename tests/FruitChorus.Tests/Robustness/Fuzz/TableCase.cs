/*
 * Turns a seed into the two JSON texts that TableLoadCheck feeds to the loader. Generate first
 * builds a good text table and a good fruit table, then leaves them alone, drops, replaces,
 * splices or mutates them according to one draw. The mutating kinds damage one table and keep the
 * other good, so a failure there points to one resource.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>One generated pair of table resources (null: the resource is missing).</summary>
public sealed record TableCase(string Kind, string? Texts, string? Fruits)
{
    private static readonly string[] FruitNames = ["id", "point", "rarity"];

    /// <summary>
    /// "key" must stay first: GoodTexts skips one entry to get the languages.
    /// </summary>
    private static readonly string[] TextNames =
    [
        "key", "English", "ChineseSimplified", "ChineseTraditional", "Japanese", "French", "German",
        "Italian", "Korean", "Portuguese", "Russian", "Spanish", "Dutch",
    ];

    private static readonly string[] SampleTexts = ["Play", "あそぶ", "놀이", "玩", "Jouer<br>encore", "🍓", "", "Ünïcödé", "a<br><br>b"];

    public static TableCase Generate(int seed)
    {
        var r = new Random(seed);
        // Both tables are drawn before the kind is chosen, so neither is ever empty when Splice
        // picks a position in it.
        var texts = GoodTexts(r);
        var fruits = GoodFruits(r);
        switch (r.Next(8))
        {
            case 0:
                return new("valid tables", texts, fruits);
            case 1:
                // The two draws are independent: a quarter of these cases lack both resources and
                // a quarter lack neither.
                return new("missing resource", r.Next(2) == 0 ? null : texts, r.Next(2) == 0 ? fruits : null);
            case 2:
                return new("top-level junk", r.Next(2) == 0 ? JsonJunk.Value(r) : texts, r.Next(2) == 0 ? JsonJunk.Value(r) : fruits);
            case 3:
                return new("spliced text", Splice(r, texts), Splice(r, fruits));
            case 4:
                return new("mutated texts", new JsonMutator(r, TextNames).Mutate(texts, r.Next(1, 5), r.Next(4) == 0), fruits);
            default:
                // Draws 5 to 7 land here, three cases in eight.
                return new("mutated fruits", texts, new JsonMutator(r, FruitNames).Mutate(fruits, r.Next(1, 5), r.Next(4) == 0));
        }
    }

    public override string ToString() => Kind + ": texts " + Short(Texts) + ", fruits " + Short(Fruits);

    private static string Short(string? s) => s == null ? "(missing)" : s.Length > 400 ? s[..400] + "..." : s;

    private static string GoodFruits(Random r)
    {
        var arr = new JsonArray();
        // TableLoadCheck demands fruits 1, 2 and 3 of any loaded table, so a good one must have
        // them.
        var ids = new List<int> { 1, 2, 3 };
        var extra = r.Next(0, 12);
        // Repeated ids are drawn again; at most 11 extras from 196 values, so the loop ends
        // quickly. The range 4 to 199 also stays clear of the reserved ids.
        while (ids.Count < 3 + extra)
        {
            var id = r.Next(4, 200);
            if (!ids.Contains(id)) ids.Add(id);
        }
        // Sorting by random keys shuffles the records, so the loader cannot count on id order.
        foreach (var id in ids.OrderBy(_ => r.Next()))
            arr.Add(new JsonObject { ["id"] = id, ["point"] = r.Next(1, 100), ["rarity"] = r.Next(1, 10) });
        return arr.ToJsonString();
    }

    private static string GoodTexts(Random r)
    {
        var arr = new JsonArray();
        var n = r.Next(1, 8);
        for (var i = 0; i < n; i++)
        {
            var record = new JsonObject { ["key"] = "k" + i.ToString(CultureInfo.InvariantCulture) };
            // About a third of the languages are left out, so even a good table has records with
            // missing texts.
            foreach (var lang in TextNames.Skip(1))
                if (r.Next(3) > 0) record[lang] = SampleTexts[r.Next(SampleTexts.Length)];
            arr.Add(record);
        }
        return arr.ToJsonString();
    }

    /// <summary>Text edits that the tree mutator does not make: trailing content, a closing bracket early.</summary>
    private static string Splice(Random r, string s) => r.Next(5) switch
    {
        0 => s + "]",
        1 => s + ",\"list\":null",
        2 => "\uFEFF" + s,
        3 => s[..r.Next(s.Length)],
        _ => s.Insert(r.Next(s.Length), "}"),
    };
}
