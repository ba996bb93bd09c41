using FruitChorus.Platform;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>What a generated save file did to the store, for the run's summary.</summary>
public enum SaveOutcome { RecordRead, LoadedRecordDefaulted, EmptyStore, SetAside }

/// <summary>
/// Loads one generated save file and checks what the game relies on: the store never throws, an
/// unreadable file leaves an empty store and is moved aside intact, every entry and the player record
/// read back usable, and the next save writes a file that loads to the same record.
/// </summary>
public static class SaveLoadCheck
{
    private const string FileName = "savedata.txt";

    public static SaveOutcome Run(SaveFileCase c, string folder)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, FileName);
        File.WriteAllBytes(file, c.Bytes);
        var store = Guard(c, "loading", () => new SaveDataBase(folder + "/", FileName, FuzzKey.CryptKey));

        var keys = store.Keys();
        SaveOutcome outcome;
        if (store.SetAsidePath != null)
        {
            Expect(c, keys.Count == 0, "a set-aside file left entries in the store");
            Expect(c, !File.Exists(file), "the unreadable file is still in place after being set aside");
            Expect(c, File.ReadAllBytes(store.SetAsidePath).AsSpan().SequenceEqual(c.Bytes), "the set-aside file differs from the original");
            outcome = SaveOutcome.SetAside;
        }
        else
        {
            Expect(c, File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(c.Bytes), "a readable file was changed by loading");
            outcome = keys.Count == 0 ? SaveOutcome.EmptyStore : SaveOutcome.LoadedRecordDefaulted;
        }

        foreach (var key in keys)
        {
            Guard(c, "reading entry", () =>
            {
                Expect(c, store.GetString(key, "?") != null, $"entry \"{key}\" reads as null");
                store.GetInt(key, 0);
                store.GetFloat(key, 0f);
                var strings = store.GetList(key, new List<string>());
                Expect(c, strings != null && !strings.Contains(null!), $"entry \"{key}\" reads as a list with a null");
                store.GetList(key, new List<int>());
                return 0;
            });
        }

        var fallback = new PlayerData();
        var player = Guard(c, "reading the record", () => store.GetClass("player1", fallback));
        CheckUsable(c, player);
        if (!ReferenceEquals(player, fallback)) outcome = SaveOutcome.RecordRead;

        // The game's save point: the record goes back in and the file is rewritten.
        Guard(c, "saving", () => { store.SetClass("player1", player); store.Save(); return 0; });
        Expect(c, File.Exists(file), "saving wrote no file");
        var again = Guard(c, "reloading", () => new SaveDataBase(folder + "/", FileName, FuzzKey.CryptKey));
        Expect(c, again.SetAsidePath == null, "the file the store wrote could not be read back");
        var reread = again.GetClass("player1", new PlayerData());
        Expect(c, JsonMapper.ToJson(reread) == JsonMapper.ToJson(player), "the saved record did not read back the same");
        return outcome;
    }

    /// <summary>Values the game uses without further checks.</summary>
    public static void CheckUsable(SaveFileCase c, PlayerData p)
    {
        Expect(c, p.fruitIDList != null, "fruitIDList is null");
        Expect(c, float.IsFinite(p.sensitivity), $"sensitivity is {p.sensitivity}");
        Expect(c, p.star is >= 0 and <= PlayerData.StarLimit, $"star is {p.star}");
        Expect(c, p.level >= 1, $"level is {p.level}");
        Expect(c, p.starQuota >= 0, $"starQuota is {p.starQuota}");
    }

    private static T Guard<T>(SaveFileCase c, string step, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (FuzzFailure)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new FuzzFailure($"{step} threw {e.GetType().Name}: {e.Message} [{c}]", e);
        }
    }

    private static void Expect(SaveFileCase c, bool ok, string what)
    {
        if (!ok) throw new FuzzFailure(what + " [" + c + "]");
    }
}
