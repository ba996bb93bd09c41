using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The watering's lot: an unowned fruit weighted by rarity, or an owned one again when all are owned.
/// "All owned" is judged by the fruits themselves, not by the list's length, so a record holding repeats
/// (after a table that grew) still reaches the fruits it lacks.
/// </summary>
public sealed class WateringLot
{
    private readonly DropSchedule _shuffler;
    private readonly GameRandom _random;

    public WateringLot(DropSchedule shuffler, GameRandom random)
    {
        _shuffler = shuffler;
        _random = random;
    }

    public (int Id, bool IsNew) Draw(IReadOnlyList<FruitData> table, IReadOnlyList<int> owned,
        IReadOnlyList<int> defaults, int rarityMax)
    {
        var candidates = new List<int>();
        foreach (var record in table)
        {
            if (owned.Contains(record.id) || record.rarity <= 0) continue;
            var copies = rarityMax / record.rarity;
            for (var i = 0; i < copies; i++) candidates.Add(record.id);
        }
        if (candidates.Count > 0)
        {
            _shuffler.Shuffle(candidates);
            return (candidates[_random.Range(0, candidates.Count)], true);
        }
        // Only fruits of the table can come again: an unknown id would be revealed with no picture.
        var again = new List<int>();
        foreach (var id in owned)
            if (table.Any(f => f.id == id)) again.Add(id);
        if (again.Count == 0) again.AddRange(defaults);
        return (again[_random.Range(0, again.Count)], false);
    }
}
