using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>How a <see cref="HeadlessGame"/> is set up; every member has the usual default.</summary>
public sealed class HeadlessGameOptions
{
    /// <summary>A record written as the save before the scene starts; null starts as a first-time player.</summary>
    public PlayerData? Save { get; init; }

    /// <summary>A folder whose files are copied in as the save (a player's real save files).</summary>
    public string? CopySaveFrom { get; init; }

    public int Seed { get; init; } = 1;
    public float Dt { get; init; } = 1f / 60f;
    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;
    public bool DevelopmentBuild { get; init; }
    public IMicrophoneDevice? Microphone { get; init; }

    /// <summary>Settings as the host would read them (links, keys); null: none set.</summary>
    public ISettings? Settings { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>No audio backend at all, where even recording the calls would be measured.</summary>
    public bool Silent { get; init; }
}

/// <summary>
/// The whole game scene in the headless host, with a data folder of its own (removed on dispose) that
/// may hold a save first. Tests, the soak, the benchmarks and the e2e driver all start the game here.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(HeadlessGameOptions? options = null)
    {
        options ??= new HeadlessGameOptions();
        DataFolder = Path.Combine(Path.GetTempPath(), "fruitchorus-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (options.CopySaveFrom != null)
            foreach (var file in Directory.GetFiles(options.CopySaveFrom))
                File.Copy(file, Path.Combine(DataFolder, Path.GetFileName(file)));
        if (options.Save != null) WriteSave(DataFolder, options.Save);
        Audio = options.Silent ? null : new RecordingAudioBackend();
        GameController? game = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Seed = options.Seed,
            Dt = options.Dt,
            DataFolder = DataFolder,
            Kind = options.Kind,
            IsDevelopmentBuild = options.DevelopmentBuild,
            Microphone = options.Microphone,
            Settings = options.Settings,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Resources = new GameResources(),
            AudioBackend = Audio,
            Build = s => game = GameSceneBuilder.Build(s),
        });
        Game = game ?? throw new InvalidOperationException("the scene builder made no game controller");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameController Game { get; }

    /// <summary>The recording backend, or null when <see cref="HeadlessGameOptions.Silent"/>.</summary>
    public RecordingAudioBackend? Audio { get; }

    public string DataFolder { get; }

    /// <summary>A returning player's record: best above 0 starts on the home screen.</summary>
    public static PlayerData Player(int best = 10, int star = 0, params int[] fruits)
    {
        var p = new PlayerData { best = best, star = star };
        p.fruitIDList.AddRange(fruits.Length > 0 ? fruits : [1, 2, 3]);
        return p;
    }

    /// <summary>Writes <paramref name="record"/> as the save in <paramref name="folder"/>, as the game would.</summary>
    public static void WriteSave(string folder, PlayerData record)
    {
        var store = SaveData.For(folder);
        store.SetClass(GameController.PlayerDataKey, record);
        store.Save();
    }

    /// <summary>The record as saved on disk now.</summary>
    public PlayerData ReadSave()
    {
        return SaveData.For(DataFolder).GetClass(GameController.PlayerDataKey, new PlayerData());
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    /// <summary>Steps until the game is in <paramref name="state"/> with input unlocked.</summary>
    public bool RunUntilState(State state, int maxFrames) =>
        Host.RunUntil(() => Game.IsStarted && Game.CurrentState == state && Game.IsEnable(), maxFrames);

    private static readonly InputKey[] s_columnKeys = [InputKey.Digit1, InputKey.Digit2, InputKey.Digit3];

    /// <summary>Holds the key of basket <paramref name="column"/> (0-2) and releases the others; -1 releases all.</summary>
    public static void HoldColumn(HeadlessHost host, int column)
    {
        for (var i = 0; i < s_columnKeys.Length; i++) host.Input.SetKeyHeld(s_columnKeys[i], i == column);
    }

    /// <summary>The column of the lowest fruit still to catch, as a child watching the field would pick; -1 for none.</summary>
    public static int LowestFruitColumn(Scene scene)
    {
        var best = -1;
        var bestY = float.MaxValue;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.GetComponent<Fruit>() is { } f && f.IsCatchable() && !f.shutout
                && f.dropIndex is >= 0 and < 3 && f.Transform.Position.Y < bestY)
            {
                bestY = f.Transform.Position.Y;
                best = f.dropIndex;
            }
        }
        return best;
    }

    /// <summary>
    /// Presses play and plays the run through, each frame holding the column of the lowest fruit as a
    /// child watching the field would. <paramref name="frame"/> is told each frame's state and the bytes
    /// this thread allocated in it; a frame counts under the state it ends in, as the window's performance
    /// report counts it. Stops after the frame that ends the run (it writes the save) and returns that
    /// frame's bytes, or -1 when no run ended within five minutes of frames.
    /// </summary>
    public static long PlayCaughtRun(HeadlessHost host, GameController game, Action<State, long> frame)
    {
        host.ClickButton("PlayButton");
        var started = false;
        for (var i = 0; i < 60 * 300; i++)
        {
            var state = game.CurrentState;
            HoldColumn(host, state is State.PLAY or State.BONUS ? LowestFruitColumn(host.Scene) : -1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var ended = game.CurrentState;
            if (started && ended == State.GAMEOVER)
            {
                HoldColumn(host, -1);
                return bytes;
            }
            started |= ended is State.PLAY or State.BONUS;
            frame(ended, bytes);
        }
        HoldColumn(host, -1);
        return -1;
    }

    /// <summary>From a run's result, taps OK once it shows and waits until home takes input again; false if either never comes.</summary>
    public static bool BackHomeFromResult(HeadlessHost host, GameController game)
    {
        if (!host.RunUntil(() => game.IsEnable() && host.Scene.Find("ResultOkButton") is { ActiveInHierarchy: true }, 3600)) return false;
        host.ClickButton("ResultOkButton");
        if (!host.RunUntil(() => game.CurrentState == State.HOME && game.IsEnable(), 3600)) return false;
        host.Step(100);
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
