using System.Globalization;
using System.Text;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// A small string key-value store kept in one encrypted file: UTF-8 byte-order mark, one Base64 line,
/// a line feed. Loaded once when created, written whole by <see cref="Save"/>. File errors never
/// reach the caller: an unreadable file (or one too large to be a save) loads as an empty store and is
/// set aside so it can be recovered; a failed save leaves the previous file and the entries in memory
/// as they were, and the first failure (and the first save that works again) is said in one line.
/// </summary>
public class SaveDataBase
{
    internal const string DefaultFileName = "savedata.txt";
    internal const string TempSuffix = ".tmp";
    internal const string SetAsideInfix = ".unreadable-";

    /// <summary>A save holds a few hundred bytes; anything past this is not one and is never read whole.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public const string SaveFailedMessage = "Progress cannot be saved (the save file cannot be written): the game goes on, and keeps trying.";
    public const string SaveWorksMessage = "Progress is being saved again.";

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private string path;
    private string fileName;
    private Dictionary<string, string> saveDictionary;
    private readonly CryptKey cryptKey;
    private bool setAsidePending;
    private readonly TextWriter log;
    // Kept between saves, which come at the end of every run: the cipher, the line's buffers, and the
    // names worked out from the path.
    private Aes128Cbc? cipher;
    private byte[] plainBuffer = [];
    private byte[] lineBuffer = [];
    private string? namesPath;
    private string? namesFile;
    private string? namesFor;
    private string temp = "";
    private string? folder;

    /// <param name="path">Folder of the file, ending in "/".</param>
    public SaveDataBase(string path, string fileName, CryptKey? cryptKey = null, TextWriter? log = null)
        : this(path, fileName, cryptKey, null, log) { }

    internal SaveDataBase(string path, string fileName, CryptKey? cryptKey, Func<DateTime>? utcNow, TextWriter? log = null, Action<string, string>? moveFile = null)
    {
        this.path = path;
        this.fileName = fileName;
        this.cryptKey = cryptKey ?? CryptKey.Default;
        this.log = log ?? TextWriter.Null;
        if (utcNow != null) UtcNow = utcNow;
        if (moveFile != null) MoveFile = moveFile;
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

    /// <summary>Moves a file to a name that must not exist yet (a seam for files the system will not move).</summary>
    internal Action<string, string> MoveFile { get; set; } = static (from, to) => File.Move(from, to, overwrite: false);

    /// <summary>Name of the file an unreadable save was moved to, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True from a save that failed until one that works.</summary>
    public bool IsFailing { get; private set; }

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
        try
        {
            var target = Names();
            var json = JsonMapper.ToJson(new Serialization<string, string>(saveDictionary));
            cipher ??= new Aes128Cbc(cryptKey.Key);
            var length = Crypt.EncryptLine(json, cipher, cryptKey, ref plainBuffer, ref lineBuffer);

            var folder = this.folder ?? System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);

            // No buffer of the stream's own: the two writes go straight to the file.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(Bom);
                stream.Write(lineBuffer, 0, length);
                stream.Flush(flushToDisk: true);
            }
            AfterTempWritten?.Invoke();

            if (setAsidePending)
            {
                TrySetAside(target);
                // An unreadable file that could not be set aside is never overwritten.
                if (setAsidePending) throw new IOException("The unreadable save could not be set aside.");
            }
            File.Move(temp, target, overwrite: true);
            if (IsFailing)
            {
                IsFailing = false;
                log.WriteLine(SaveWorksMessage);
            }
        }
        catch (Exception)
        {
            // The old file stays, the entries stay in memory for the next save.
            TryDelete(temp);
            if (!IsFailing)
            {
                IsFailing = true;
                log.WriteLine(SaveFailedMessage);
            }
        }
    }

    /// <summary>
    /// The file's full name, and beside it the temporary one's and the folder's, worked out again only
    /// when the path or the name has changed. A folder named relative to the working one is looked up
    /// at each save, as the working folder may have moved.
    /// </summary>
    private string Names()
    {
        if (namesFor != null && ReferenceEquals(path, namesPath) && ReferenceEquals(fileName, namesFile)) return namesFor;
        namesPath = path;
        namesFile = fileName;
        namesFor = FullPath;
        temp = namesFor + TempSuffix;
        folder = System.IO.Path.IsPathFullyQualified(namesFor) ? System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(namesFor)) : null;
        return namesFor;
    }

    /// <summary>
    /// Sets the file aside as if it could not be read, keeping the entries in memory: for a store that reads
    /// but holds a record the game cannot use. The next save writes beside the copy, never over the only one.
    /// </summary>
    public void SetAsideUnreadable()
    {
        setAsidePending = true;
        TrySetAside(FullPath);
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
            var text = ReadBounded(file);
            var json = Crypt.Decrypt(text, cryptKey);
            var map = JsonMapper.FromJson<Serialization<string, string>>(json);
            // Our writer keeps the two lists the same length; a file that does not would lose entries.
            if (map.keys.Count != map.values.Count) throw new FormatException("The store's keys and texts differ in number.");
            var entries = map.ToDictionary();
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

    private static string ReadBounded(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) throw new InvalidDataException("The file is too large to be a save.");
        var buffer = new byte[(int)stream.Length + 1];
        var n = 0;
        int got;
        while (n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0) n += got;
        if (n > MaxFileBytes) throw new InvalidDataException("The file is too large to be a save.");
        using var reader = new StreamReader(new MemoryStream(buffer, 0, n), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Moves an unreadable save out of the way under a time-stamped name, never over another. A content
    /// already kept beside it (by an earlier start, or a move that copied but could not remove) is not kept twice.
    /// </summary>
    private void TrySetAside(string file)
    {
        try
        {
            if (!File.Exists(file)) { setAsidePending = false; return; }
            if (FindCopy(file) is { } kept)
            {
                SetAsidePath = kept;
                setAsidePending = false;
                return;
            }
            var stamp = UtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var baseName = file + SetAsideInfix + stamp;
            for (var n = 0; n < 1000; n++)
            {
                var candidate = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(candidate)) continue;
                try
                {
                    MoveFile(file, candidate);
                    SetAsidePath = candidate;
                    setAsidePending = false;
                    return;
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    // A move that made its copy but could not remove the original has still kept the content.
                    if (File.Exists(file) && SameContent(file, candidate))
                    {
                        SetAsidePath = candidate;
                        setAsidePending = false;
                        return;
                    }
                    // Otherwise the name was taken between the check and the move; try the next name.
                }
            }
        }
        catch (Exception)
        {
            // Tried again before the next save.
        }
    }

    private string? FindCopy(string file)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
        if (string.IsNullOrEmpty(folder)) return null;
        var length = new FileInfo(file).Length;
        foreach (var candidate in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(file) + SetAsideInfix + "*"))
            if (new FileInfo(candidate).Length == length && SameContent(file, candidate)) return candidate;
        return null;
    }

    private static bool SameContent(string a, string b)
    {
        try
        {
            using var x = new FileStream(a, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var y = new FileStream(b, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (x.Length != y.Length) return false;
            var bx = new byte[64 * 1024];
            var by = new byte[64 * 1024];
            while (true)
            {
                var nx = x.ReadAtLeast(bx, bx.Length, throwOnEndOfStream: false);
                var ny = y.ReadAtLeast(by, by.Length, throwOnEndOfStream: false);
                if (nx != ny || !bx.AsSpan(0, nx).SequenceEqual(by.AsSpan(0, ny))) return false;
                if (nx == 0) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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
