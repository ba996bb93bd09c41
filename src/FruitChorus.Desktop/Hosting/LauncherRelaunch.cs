using System.Diagnostics;

namespace FruitChorus.Desktop;

/// <summary>
/// On Windows the .NET runtime opens a diagnostics pipe unless DOTNET_EnableDiagnostics is 0 before it
/// starts, and only the launcher beside the game, FruitChorus.exe, sees to that. Started another way (a
/// taskbar pin of the running game points at this program, as may a shortcut), the game starts itself
/// again through the launcher and leaves at once: the pipe of this first process lasts a moment, not a game.
/// </summary>
public static class LauncherRelaunch
{
    public const string LauncherFile = "FruitChorus.exe";
    public const string Switch = "DOTNET_EnableDiagnostics";

    /// <summary>Whether this start should go through the launcher instead.</summary>
    public static bool Needed(bool windows, string? diagnostics, bool launcherBeside) =>
        windows && diagnostics != "0" && launcherBeside;

    /// <summary>Starts the game again through its launcher when <see cref="Needed"/>; false to run here.</summary>
    public static bool TryRelaunch(string[] args)
    {
        if (!OperatingSystem.IsWindows()) return false;
        var launcher = Path.Combine(AppContext.BaseDirectory, LauncherFile);
        // The launcher is another program than this one; without it (a developer's build) the game runs here.
        if (!Needed(true, Environment.GetEnvironmentVariable(Switch), File.Exists(launcher))) return false;
        try
        {
            var start = new ProcessStartInfo(launcher) { UseShellExecute = false, WorkingDirectory = Environment.CurrentDirectory };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            // Better a game with the pipe than no game.
            return false;
        }
    }
}
