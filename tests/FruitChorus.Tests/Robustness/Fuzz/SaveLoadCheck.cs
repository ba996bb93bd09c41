using FruitChorus.Platform;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>What a generated save file did to the store, for the run's summary.</summary>
public enum SaveOutcome { RecordRead, LoadedRecordDefaulted, EmptyStore, SetAside, RecordRecovered }

/// <summary>
/// Loads one generated save file and checks what the game relies on: the store never throws, an
/// unreadable file leaves an empty store and is moved aside intact, every entry and the player record
/// read back usable, and the next save writes a file that loads to the same record. A file that held a
/// player record is never lost: either the record is read from it or the file is kept, byte for byte.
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
        var setAsideBefore = store.SetAsidePath;
        var player = Guard(c, "reading the record", () => store.GetClass("player1", fallback));
        var recordRead = !ReferenceEquals(player, fallback);
        if (!recordRead) player = Guard(c, "reading the record", () => PlayerRecord.Load(store, "player1"));
        CheckUsable(c, player);
        if (recordRead) outcome = SaveOutcome.RecordRead;
        else if (setAsideBefore == null && store.SetAsidePath != null)
        {
            Expect(c, File.ReadAllBytes(store.SetAsidePath).AsSpan().SequenceEqual(c.Bytes), "the file set aside for its record differs from the original");
            outcome = SaveOutcome.RecordRecovered;
        }
        if (!recordRead && store.SetAsidePath == null)
            Expect(c, !HoldsRecord(c.Bytes), "a file holding a player record was read as a fresh record, with no copy kept");

        // The game's save point: the record goes back in and the file is rewritten.
        Guard(c, "saving", () => { store.SetClass("player1", player); store.Save(); return 0; });
        Expect(c, File.Exists(file), "saving wrote no file");
        var again = Guard(c, "reloading", () => new SaveDataBase(folder + "/", FileName, FuzzKey.CryptKey));
        Expect(c, again.SetAsidePath == null, "the file the store wrote could not be read back");
        var reread = again.GetClass("player1", new PlayerData());
        Expect(c, JsonMapper.ToJson(reread) == JsonMapper.ToJson(player), "the saved record did not read back the same");
        return outcome;
    }

    /// <summary>
    /// Whether the file, read without the store's own code, is a store with a "player1" entry: the
    /// independent view of what loading must not lose.
    /// </summary>
    private static bool HoldsRecord(byte[] bytes)
    {
        try
        {
            var text = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
            var json = Crypt.Decrypt(text, FuzzKey.CryptKey);
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("keys", out var keys) || keys.ValueKind != System.Text.Json.JsonValueKind.Array) return false;
            foreach (var k in keys.EnumerateArray())
                if (k.ValueKind == System.Text.Json.JsonValueKind.String && k.GetString() == "player1") return true;
            return false;
        }
        catch (Exception)
        {
            return false;
        }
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
