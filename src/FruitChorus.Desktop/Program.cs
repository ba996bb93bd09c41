namespace FruitChorus.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (LauncherRelaunch.TryRelaunch(args)) return 0;
        StartupTimeline.Begin();
        // What needs no window runs beside its opening, on one thread of its own (a thread-pool task would
        // first make the pool, on this thread): the display check, sound synthesis, Skia.
        var warm = args.Length == 0 || Array.TrueForAll(args, a => a is not ("--help" or "-h" or "-?" or "--list-mics" or "--version"));
        var display = new StartupWork(warm);
        var outcome = OptionParser.Parse(args);
        StartupTimeline.Mark("options parsed");
        if (outcome.Options is not { } options) return outcome.ExitCode;
        if (options.ListMics) return MicrophoneFactory.ListMicrophones(Console.Out);
        if (display.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DisplayCheck.ExitCode;
        }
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
