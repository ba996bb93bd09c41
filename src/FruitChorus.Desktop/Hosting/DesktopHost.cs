/*
 * Builds the game's parts in dependency order and returns the exit code: 2 for unusable settings,
 * 1 when the data folder cannot be made, otherwise the game's own. Both checks come before font
 * loading and scene preparation begin, so an early return has none of that work to stop. The
 * context then feeds the preparer, and both feed the game.
 */
namespace FruitChorus.Desktop;

/// <summary>Sets up everything the window needs and runs it.</summary>
public static class DesktopHost
{
    public static int Run(HostOptions options)
    {
        var settings = new HostSettings();
        if (!SettingsCheck.IsUsable(settings, Console.Error)) return 2;
        string folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"The data folder could not be made ({e.Message}).");
            return 1;
        }
        StartupTimeline.Mark("data folder found");
        var resources = new FruitChorus.GameResources();
        // Every text the game shows is in its table, in every language: the faces keep just those characters.
        var fonts = FontChain.LoadInBackground(language: options.Language ?? LanguageNames.FromEnvironment(), waitBeforeLoading: StartupGate.Wait,
            keep: () => resources.LoadText(FruitChorus.GameTables.TextFolder + FruitChorus.GameTables.LocalizeDataName));
        var measurer = new DesktopTextMeasurer(fonts);
        var context = new HostContext(
            folder,
            settings,
            resources,
            fonts,
            measurer,
            new DesktopDialog(),
            new DesktopBusyIndicator(),
            SceneBuilders.Choose(options, out _));
        StartupTimeline.Mark("settings, resources and fonts' loading set up");
        var saved = WindowState.Load(folder);
        // Width and height fall back to the saved size separately: a given width of 1600 with a
        // saved height of 1000 yields a 1600×900 area at y = 50.
        var firstArea = Letterbox.Fit(options.Width ?? saved.Width, options.Height ?? saved.Height);
        // Sound and microphone go in as factories, so this call opens neither; the sound one
        // yields null under NoSound.
        var preparer = new ScenePreparer(options, context, firstArea,
            () => options.NoSound ? null : AudioFactory.CreateWatched(Console.Error),
            () => MicrophoneFactory.Create(options, Console.Error), StartupGate.Wait);
        StartupTimeline.Mark("window.json read, scene build started");
        using var game = new DesktopGame(options, context, preparer, saved);
        AudioBookkeepingGuard.Run(game.Run, Console.Error, game.ResetElapsedTime);
        fonts.Dispose();
        return game.ExitCode;
    }
}
