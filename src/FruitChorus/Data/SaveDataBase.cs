using System.Globalization;
using System.Text;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// A small string key-value store kept in one encrypted file: UTF-8 byte-order mark, one Base64 line,
/// a line feed. Loaded once when created, written whole by <see cref="Save"/>. File errors never
/// reach the caller: an unreadable file loads as an empty store (and is set aside so it can be
/// recovered), a failed save leaves the previous file and the entries in memory as they were.
/// </summary>
public class SaveDataBase
{
    internal const string DefaultFileName = "savedata.txt";
    internal const string TempSuffix = ".tmp";
    internal const string SetAsideInfix = ".unreadable-";

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private string path;
    private string fileName;
    private Dictionary<string, string> saveDictionary;
    private readonly CryptKey cryptKey;
    private bool setAsidePending;

    /// <param name="path">Folder of the file, ending in "/".</param>
    public SaveDataBase(string path, string fileName, CryptKey? cryptKey = null)
        : this(path, fileName, cryptKey, null) { }

    internal SaveDataBase(string path, string fileName, CryptKey? cryptKey, Func<DateTime>? utcNow)
    {
        this.path = path;
        this.fileName = fileName;
        this.cryptKey = cryptKey ?? CryptKey.Default;
        if (utcNow != null) UtcNow = utcNow;
        saveDictionary = [];
        Load();
    }

    public string Path { get => path; set => path = value; }
    public string FileName { get => fileName; set => fileName = value; }

    /// <summary>Where the file is: the plain concatenation of <see cref="Path"/> and <see cref="FileName"/>.</summary>
    public string FullPath => path + fileName;

    /// <summary>Clock for the set-aside file's time stamp.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Runs after the new file is written and flushed, before it replaces the old one.</summary>
    internal Action? AfterTempWritten { get; set; }

    /// <summary>Name of the file an unreadable save was moved to, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public void SetString(string key, string value)
    {
        KeyCheck(key);
        saveDictionary[key] = value;
    }

    public string GetString(string key, string _default)
    {
        KeyCheck(key);
        return saveDictionary.TryGetValue(key, out var v) ? v : _default;
    }

    public void SetInt(string key, int value)
    {
        KeyCheck(key);
        saveDictionary[key] = value.ToString(CultureInfo.InvariantCulture);
    }

    public int GetInt(string key, int _default)
    {
        KeyCheck(key);
        if (!saveDictionary.TryGetValue(key, out var v)) return _default;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public void SetFloat(string key, float value)
    {
        KeyCheck(key);
        saveDictionary[key] = value.ToString("R", CultureInfo.InvariantCulture);
    }

    public float GetFloat(string key, float _default)
    {
        KeyCheck(key);
        if (!saveDictionary.TryGetValue(key, out var v)) return _default;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
    }

    public void SetClass<T>(string key, T obj) where T : class
    {
        KeyCheck(key);
        saveDictionary[key] = JsonMapper.ToJson(obj);
    }

    /// <summary>
    /// A new object read from the entry, or <paramref name="_default"/> itself when there is no entry
    /// or its text cannot be read as a <typeparamref name="T"/>.
    /// </summary>
    public T GetClass<T>(string key, T _default) where T : new()
    {
        KeyCheck(key);
        if (!saveDictionary.TryGetValue(key, out var json)) return _default;
        try
        {
            return JsonMapper.FromJson<T>(json);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            // ArgumentException: a record that rebuilds itself after reading (a map) found a repeated key.
            return _default;
        }
    }

    public void SetList<T>(string key, List<T> list)
    {
        KeyCheck(key);
        saveDictionary[key] = JsonMapper.ToJson(new Serialization<T>(list));
    }

    /// <summary>The stored list, or <paramref name="_default"/> when there is none or it cannot be read.</summary>
    public List<T> GetList<T>(string key, List<T> _default)
    {
        KeyCheck(key);
        if (!saveDictionary.TryGetValue(key, out var json)) return _default;
        try
        {
            var list = JsonMapper.FromJson<Serialization<T>>(json).ToList();
            if (list == null) return _default;
            // A null element is never written by us; callers expect usable items.
            if (default(T) == null && list.Contains(default!)) return _default;
            return list;
        }
        catch (FormatException)
        {
            return _default;
        }
    }

    public void Remove(string key)
    {
        KeyCheck(key);
        saveDictionary.Remove(key);
    }

    public bool ContainsKey(string key) => key != null && saveDictionary.ContainsKey(key);

    public List<string> Keys() => [.. saveDictionary.Keys];

    /// <summary>Removes every entry; the file changes at the next save.</summary>
    public void Clear() => saveDictionary.Clear();

    public string? GetJsonString(string key)
    {
        KeyCheck(key);
        return saveDictionary.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>
    /// Writes the whole store. The new text goes to a temporary file beside the old one and is flushed
    /// to disk before it replaces the old file, so a crash or a full disk cannot leave a broken save.
    /// </summary>
    public void Save()
    {
        var target = FullPath;
        var temp = target + TempSuffix;
        try
        {
            var json = JsonMapper.ToJson(new Serialization<string, string>(saveDictionary));
            var line = Encoding.ASCII.GetBytes(Crypt.Encrypt(json, cryptKey) + "\n");

            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Bom);
                stream.Write(line);
                stream.Flush(flushToDisk: true);
            }
            AfterTempWritten?.Invoke();

            if (setAsidePending) TrySetAside(target);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception)
        {
            // Nothing is reported: the old file stays, the entries stay in memory for the next save.
            TryDelete(temp);
        }
    }

    /// <summary>Reads the file into the store; anything unreadable leaves the store empty.</summary>
    public void Load()
    {
        saveDictionary = [];
        var file = FullPath;
        if (!File.Exists(file)) return;
        try
        {
            // UTF-8 with the byte-order mark skipped when present.
            var text = File.ReadAllText(file, Encoding.UTF8);
            var json = Crypt.Decrypt(text, cryptKey);
            var entries = JsonMapper.FromJson<Serialization<string, string>>(json).ToDictionary();
            // Our own writer never stores a null text or an empty key; a file that has one is not ours.
            foreach (var (key, value) in entries)
                if (string.IsNullOrEmpty(key) || value == null) throw new FormatException("The store holds an entry without a key or text.");
            saveDictionary = entries;
        }
        catch (Exception)
        {
            saveDictionary = [];
            setAsidePending = true;
            TrySetAside(file);
        }
    }

    /// <summary>Moves an unreadable save out of the way under a time-stamped name, never over another.</summary>
    private void TrySetAside(string file)
    {
        try
        {
            if (!File.Exists(file)) { setAsidePending = false; return; }
            var stamp = UtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var baseName = file + SetAsideInfix + stamp;
            for (var n = 0; n < 1000; n++)
            {
                var candidate = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(candidate)) continue;
                try
                {
                    File.Move(file, candidate, overwrite: false);
                    SetAsidePath = candidate;
                    setAsidePending = false;
                    return;
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    // Taken between the check and the move; try the next name.
                }
            }
        }
        catch (Exception)
        {
            // Tried again before the next save.
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (Exception) { }
    }

    private static void KeyCheck(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("invalid key!!");
    }
}
