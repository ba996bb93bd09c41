namespace FruitChorus.Desktop;

/// <summary>Where the save file, window state and screenshots live.</summary>
public static class DataFolder
{
    public const string AppName = "FruitChorus";

    /// <summary>
    /// The per-user application data folder: %APPDATA%\FruitChorus on Windows, $XDG_DATA_HOME/FruitChorus
    /// or ~/.local/share/FruitChorus elsewhere.
    /// </summary>
    public static string Default(Func<string, string?>? env = null, bool? windows = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var isWindows = windows ?? OperatingSystem.IsWindows();
        if (isWindows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, AppName);
        }
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppName);
    }

    /// <summary>The folder to use (created), without a trailing separator.</summary>
    public static string Resolve(string? overridePath)
    {
        var path = string.IsNullOrWhiteSpace(overridePath) ? Default() : Path.GetFullPath(overridePath);
        path = Path.TrimEndingDirectorySeparator(path);
        Directory.CreateDirectory(path);
        return path;
    }
}
