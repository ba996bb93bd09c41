using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// What falls next and over which column: the fruit list (owned fruits weighted by rarity, stars in its
/// first third) and the column loop (each column a fixed number of times, reshuffled after every pass).
/// </summary>
public sealed class DropSchedule
{
    private readonly GameRandom _random;

    public DropSchedule(GameRandom random) => _random = random;

    /// <summary>Fruit ids still to fall, the next first.</summary>
    public List<int> FruitIds { get; } = [];

    /// <summary>The column loop.</summary>
    public List<int> Columns { get; } = [];

    /// <summary>Where the column loop stands.</summary>
    public int ColumnIndex { get; set; }

    public int NextColumn => Columns[ColumnIndex];

    /// <summary>Every column appears <paramref name="repeats"/> times in the loop, in column order.</summary>
    public void ResetColumns(int columns, int repeats)
    {
        FruitIds.Clear();
        Columns.Clear();
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < repeats; j++)
                Columns.Add(i);
    }

    /// <summary>A new run starts at the loop's head, in a new order.</summary>
    public void RestartColumns()
    {
        ColumnIndex = 0;
        Shuffle(Columns);
    }

    /// <summary>Walks the column loop; each full pass reshuffles it.</summary>
    public void AdvanceColumn()
    {
        ColumnIndex++;
        if (ColumnIndex >= Columns.Count)
        {
            ColumnIndex = 0;
            Shuffle(Columns);
        }
    }

    /// <summary>
    /// Rebuilds the fruit list from <paramref name="owned"/>, each fruit <c>rarityMax / rarity</c> times, and,
    /// unless the purse is full, one star per ten fruits somewhere in the list's first third.
    /// </summary>
    public void Refill(IReadOnlyList<int> owned, IReadOnlyList<int> defaults, Func<int, FruitData?> lookup,
        int rarityMax, bool withStars)
    {
        FruitIds.Clear();
        // By index: a foreach through the interface would box the list's enumerator at every refill.
        for (var i = 0; i < owned.Count; i++) AddWeighted(owned[i], lookup, rarityMax);
        // A record none of whose fruits is in the table still plays, with the fruits everyone owns.
        if (FruitIds.Count == 0)
            for (var i = 0; i < defaults.Count; i++) AddWeighted(defaults[i], lookup, rarityMax);
        var weighted = FruitIds.Count;
        Shuffle(FruitIds);
        if (!withStars) return;
        var stars = (weighted + 9) / 10;
        for (var i = 0; i < stars; i++)
        {
            var c = FruitIds.Count;
            var pos = c < 3 ? 0 : _random.Range(0, c / 3);
            FruitIds.Insert(pos, GameController.StarFruitID);
        }
    }

    /// <summary>
    /// Room for the longest list <see cref="Refill"/> can make from these, so that a run, which refills
    /// the list whenever it runs out, grows nothing.
    /// </summary>
    public void ReserveFor(IReadOnlyList<int> owned, IReadOnlyList<int> defaults, Func<int, FruitData?> lookup, int rarityMax)
    {
        var weighted = Math.Max(Weighted(owned, lookup, rarityMax), Weighted(defaults, lookup, rarityMax));
        FruitIds.EnsureCapacity(weighted + (weighted + 9) / 10);
    }

    private static int Weighted(IReadOnlyList<int> ids, Func<int, FruitData?> lookup, int rarityMax)
    {
        var n = 0;
        for (var i = 0; i < ids.Count; i++)
            if (lookup(ids[i]) is { rarity: > 0 } data) n += Math.Max(0, rarityMax / data.rarity);
        return n;
    }

    /// <summary>The credits game drops exactly these, in this order.</summary>
    public void SetFruits(params int[] ids)
    {
        FruitIds.Clear();
        FruitIds.AddRange(ids);
    }

    private void AddWeighted(int id, Func<int, FruitData?> lookup, int rarityMax)
    {
        var data = lookup(id);
        // An owned id missing from the table cannot fall: it has no points and no picture.
        if (data == null || data.rarity <= 0) return;
        var copies = rarityMax / data.rarity;
        for (var i = 0; i < copies; i++) FruitIds.Add(id);
    }

    /// <summary>Each position swaps with a partner drawn from the whole list (deliberately not Fisher–Yates).</summary>
    public List<int> Shuffle(List<int> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = _random.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
