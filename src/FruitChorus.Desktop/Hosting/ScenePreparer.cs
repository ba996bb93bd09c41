using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// Builds the scene on a worker while the main thread opens the window and its graphics device: none of
/// it needs the window (sound and microphone are OpenAL, pictures are rasterised when first drawn). The
/// scene is handed over, unstepped, with a happens-before (the task's completion), and from then on only
/// the main thread touches it. Its first frame is stepped here as well.
/// </summary>
public sealed class ScenePreparer
{
    public sealed record Prepared(Scene Scene, SceneProbe Probe);

    private readonly Task<Prepared> _task;
    private Action? _quit;

    public ScenePreparer(HostOptions options, HostContext context, Letterbox firstArea,
        Func<IAudioBackend?> openAudio, Func<IMicrophoneDevice?> openMicrophone, Action waitForWindow)
    {
        var firstStep = 1f / options.FpsCap;
        _task = Task.Factory.StartNew(() =>
        {
            waitForWindow();
            var audio = openAudio();
            StartupTimeline.Mark("sound device opened");
            var mic = openMicrophone();
            StartupTimeline.Mark("microphone opened");
            var services = new PlatformServices
            {
                AudioBackend = audio,
                Microphone = mic,
                Resources = context.Resources,
                TextMeasurer = context.Measurer,
                DataFolder = context.DataFolder,
                Language = options.Language ?? LanguageNames.FromEnvironment(),
                Kind = PlatformKind.Desktop,
                IsEditor = false,
                IsDevelopmentBuild = options.Dev,
                HasBackKey = true,
                UrlOpener = new DesktopUrlOpener(),
                Dialog = context.Dialog,
                BusyIndicator = context.Busy,
                Quit = () => _quit?.Invoke(),
                Settings = context.Settings,
                Log = Console.Error,
            };
            var scene = new Scene(services, options.Seed ?? Environment.TickCount);
            ScreenSize.Apply(scene, firstArea);
            var probe = context.Build(scene);
            StartupTimeline.Mark("scene built (worker)");
            if (options.VoiceLog) FruitChorus.VoiceLog.Attach(scene, Console.Out);
            // The first frame runs every controller's start-up (tables, the save, first layout): done here
            // too, it is off the window's critical path. No input can have arrived yet.
            scene.Step(firstStep);
            StartupTimeline.Mark("first update (the game's start-up) done (worker)");
            return new Prepared(scene, probe);
        }, CancellationToken.None, TaskCreationOptions.None, StartupWork.Background);
    }

    /// <summary>True once the scene is built (or its build failed): <see cref="Take"/> no longer waits.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>
    /// For a window closed before it took the scene: waits (at most <paramref name="timeout"/>) for the build,
    /// so the sound device and microphone it opens are not still being opened as the process ends (that
    /// crashed in the native sound library), and returns the scene to dispose of, or null.
    /// </summary>
    public Prepared? WaitAtExit(TimeSpan timeout)
    {
        try
        {
            return _task.Wait(timeout) ? _task.Result : null;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    /// <summary>The scene, once built; a failure of the build is thrown here, on the caller's thread.</summary>
    public Prepared Take(Action quit)
    {
        _quit = quit;
        return _task.GetAwaiter().GetResult();
    }
}
