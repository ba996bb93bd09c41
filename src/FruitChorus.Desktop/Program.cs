namespace FruitChorus.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Begin();
        // The slow parts of start-up that need no window run while it opens: sound synthesis, Skia.
        var warm = args.Length == 0 || Array.TrueForAll(args, a => a is not ("--help" or "-h" or "-?" or "--list-mics" or "--version"));
        if (warm)
        {
            FruitChorus.GameClips.Prewarm();
            FruitChorus.GameClips.WhenMusicReady().ContinueWith(_ => StartupTimeline.Mark("music rendered (background)"), TaskScheduler.Default);
            SkiaWarmUp.Start();
        }
        var outcome = OptionParser.Parse(args);
        StartupTimeline.Mark("options parsed");
        if (outcome.Options is not { } options) return outcome.ExitCode;
        if (options.ListMics) return MicrophoneFactory.ListMicrophones(Console.Out);
        if (DisplayCheck.ProblemHere() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DisplayCheck.ExitCode;
        }
        XErrorGuard.Install();
        StartupTimeline.Mark("display checked");
        try
        {
            return DesktopHost.Run(options);
        }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine(DisplayCheck.NoGraphicsDevice(e.Message));
            return DisplayCheck.ExitCode;
        }
    }
}
