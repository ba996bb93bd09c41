using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Static facade over one <see cref="SaveDataBase"/>. The store is created, and loaded once, on first
/// use; <see cref="Configure(string, ISettings, TextWriter?)"/> chooses its folder and cipher settings and
/// (re)creates it. A game scene does not use this shared one: it makes its own with <see cref="CreateFor"/>
/// from what its host supplies, so scenes (and the tests that build them) share no save state.
/// </summary>
public static class SaveData
{
    private static SaveDataBase? savedatabase;
    private static string dataFolder = DefaultDataFolder();
    private static ISettings settings = EmptySettings.Instance;
    private static TextWriter log = TextWriter.Null;

    public static SaveDataBase Savedatabase => savedatabase ??= Create();

    /// <summary>Creates the store for <paramref name="folder"/> now, replacing any earlier one.</summary>
    /// <param name="log">Where a save that fails (and one that works again) is said; nowhere by default.</param>
    public static void Configure(string folder, ISettings settings, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        dataFolder = folder;
        SaveData.settings = settings ?? EmptySettings.Instance;
        SaveData.log = log ?? TextWriter.Null;
        savedatabase = Create();
    }

    public static void Configure(PlatformServices services) => Configure(services.DataFolder, services.Settings, services.Log);

    /// <summary>A store of its own for a scene: the host's data folder, cipher settings and log.</summary>
    public static SaveDataBase CreateFor(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return Create(services.DataFolder, services.Settings, services.Log);
    }

    /// <summary>A store of its own for <paramref name="folder"/>, apart from the shared one (tests and tools).</summary>
    public static SaveDataBase For(string folder, ISettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return Create(folder, settings ?? EmptySettings.Instance, TextWriter.Null);
    }

    public static void SetString(string key, string value) => Savedatabase.SetString(key, value);
    public static string GetString(string key, string _default = "") => Savedatabase.GetString(key, _default);
    public static void SetInt(string key, int value) => Savedatabase.SetInt(key, value);
    public static int GetInt(string key, int _default = 0) => Savedatabase.GetInt(key, _default);
    public static void SetFloat(string key, float value) => Savedatabase.SetFloat(key, value);
    public static float GetFloat(string key, float _default = 0f) => Savedatabase.GetFloat(key, _default);
    public static void SetClass<T>(string key, T obj) where T : class => Savedatabase.SetClass(key, obj);
    public static T GetClass<T>(string key, T _default) where T : new() => Savedatabase.GetClass(key, _default);
    public static void SetList<T>(string key, List<T> list) => Savedatabase.SetList(key, list);
    public static List<T> GetList<T>(string key, List<T> _default) => Savedatabase.GetList(key, _default);
    public static void Remove(string key) => Savedatabase.Remove(key);
    public static bool ContainsKey(string key) => Savedatabase.ContainsKey(key);
    public static List<string> Keys() => Savedatabase.Keys();
    public static void Clear() => Savedatabase.Clear();
    public static void Save() => Savedatabase.Save();

    private static SaveDataBase Create() => Create(dataFolder, settings, log);

    private static SaveDataBase Create(string folderPath, ISettings settings, TextWriter log)
    {
        var folder = folderPath.TrimEnd('/', '\\');
        return new SaveDataBase(folder + "/", SaveDataBase.DefaultFileName, CryptKey.FromSettings(settings), log);
    }

    private static string DefaultDataFolder() =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "FruitChorus");
}
