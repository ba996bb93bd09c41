namespace FruitChorus.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Begin();
        var outcome = OptionParser.Parse(args);
        if (outcome.Options is not { } options) return outcome.ExitCode;
        if (options.ListMics) return MicrophoneFactory.ListMicrophones(Console.Out);
        return DesktopHost.Run(options);
    }
}
