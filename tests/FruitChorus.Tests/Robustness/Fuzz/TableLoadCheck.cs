/*
 * Feeds a TableCase to GameTables.Load through an in-memory resource provider and judges the
 * result. Run accepts two endings: a GameDataException that names one of the two tables, or tables
 * that pass every check on ids, rarities and texts. Anything else becomes a FuzzFailure carrying
 * the case, so it can be read from the message.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>Resources from two strings; null is a missing resource.</summary>
public sealed class TableResources(string? texts, string? fruits) : IResourceProvider
{
    /// <summary>
    /// Paths are built from the loader's own constants; any other path counts as missing.
    /// </summary>
    public string? LoadText(string path) => path switch
    {
        GameTables.TextFolder + GameTables.LocalizeDataName => texts,
        GameTables.TextFolder + GameTables.FruitDataName => fruits,
        _ => null,
    };

    public Sprite? LoadSprite(string path) => null;
    public byte[]? LoadBytes(string path) => null;
}

/// <summary>
/// Loads one generated pair of tables: the loader either returns tables the game can use as they are,
/// or stops with a <see cref="GameDataException"/> naming the resource; nothing else.
/// </summary>
public static class TableLoadCheck
{
    /// <summary>
    /// Ids that no loaded fruit may have.
    /// </summary>
    private static readonly int[] Reserved = [0, 9990, 9991, 9992];

    /// <returns>True when the tables loaded, false when the loader refused them.</returns>
    public static bool Run(TableCase c)
    {
        GameTables tables;
        try
        {
            tables = GameTables.Load(new TableResources(c.Texts, c.Fruits));
        }
        catch (GameDataException e)
        {
            // A failed check here leaves Run as a FuzzFailure, since the catch below does not
            // cover exceptions thrown inside this one.
            Expect(c, e.ResourcePath is "Texts/FruitData" or "Texts/LocalizeData", $"the error names \"{e.ResourcePath}\"");
            return false;
        }
        catch (Exception e)
        {
            // The original exception goes along as the inner one, which keeps its stack trace.
            throw new FuzzFailure($"the loader threw {e.GetType().Name}: {e.Message} [{c}]", e);
        }

        var fruits = tables.FruitDataList;
        // Comes first because the checks below read each record's fields.
        Expect(c, fruits != null && fruits.All(f => f != null), "a null fruit record");
        Expect(c, fruits!.Select(f => f.id).Distinct().Count() == fruits!.Count, "repeated fruit ids");
        Expect(c, fruits.All(f => f.rarity >= 1), "a rarity below 1");
        Expect(c, fruits.All(f => f.rarity <= GameTables.MaxRarity), "a rarity above the bound");
        Expect(c, !fruits.Any(f => Reserved.Contains(f.id)), "a reserved fruit id");
        // Also proves that the list is not empty, on which Max in the next check depends, as it
        // throws for an empty one.
        Expect(c, new[] { 1, 2, 3 }.All(id => fruits.Any(f => f.id == id)), "a starting fruit is missing");
        Expect(c, tables.FruitRarityMax == fruits.Max(f => f.rarity), "the largest rarity is wrong");

        var texts = tables.LocalizeDataList;
        Expect(c, texts != null && texts.All(t => t != null && !string.IsNullOrEmpty(t.key)), "a text record without a key");
        foreach (var t in texts!)
        {
            // Languages left out of the JSON must have been filled in by the loader, if only with
            // an empty string.
            Expect(c, AllTexts(t).All(s => s != null), $"record \"{t.key}\" has a null text");
            // Tries every enum value, so a language without a text of its own must still give a
            // non-null result.
            foreach (var lang in Enum.GetValues<SystemLanguage>())
                Expect(c, Localization.GetLocalizeText(texts, lang, t.key!) != null, "a lookup gave null");
        }
        return true;
    }

    private static IEnumerable<string?> AllTexts(LocalizeData t) => new[]
    {
        t.English, t.ChineseSimplified, t.ChineseTraditional, t.Japanese, t.French, t.German,
        t.Italian, t.Korean, t.Portuguese, t.Russian, t.Spanish, t.Dutch,
    };

    /// <summary>
    /// The case is formatted only on failure, which spares the many passing checks that cost.
    /// </summary>
    private static void Expect(TableCase c, bool ok, string what)
    {
        if (!ok) throw new FuzzFailure(what + " [" + c + "]");
    }
}
