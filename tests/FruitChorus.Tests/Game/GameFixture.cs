using FruitChorus.Platform;

namespace FruitChorus.Tests.Game;

/// <summary>
/// The whole game scene in the headless host with a fixed seed, a recording audio backend and a data
/// folder of its own (optionally holding a save written beforehand). Use it in [Collection("GameScene")].
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(PlayerData? save = null, int seed = 1, PlatformKind kind = PlatformKind.Desktop,
        bool developmentBuild = false, IMicrophoneDevice? microphone = null, ISettings? settings = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "fruitchorus-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (save != null) WriteSave(DataFolder, save);
        Audio = new RecordingAudioBackend();
        GameController? game = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            DataFolder = DataFolder,
            Kind = kind,
            IsDevelopmentBuild = developmentBuild,
            Microphone = microphone,
            Settings = settings,
            Resources = new GameResources(),
            AudioBackend = Audio,
            Build = s => game = GameSceneBuilder.Build(s),
        });
        Game = game!;
        var voice = Scene.CreateObject("ScriptedVoice");
        Voice = voice.AddComponent<ScriptedVoice>();
        Voice.Game = Game;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameController Game { get; }
    public RecordingAudioBackend Audio { get; }
    public string DataFolder { get; }
    public ScriptedVoice Voice { get; }

    /// <summary>A record of a returning player (best above 0 starts on the home screen).</summary>
    public static PlayerData Player(int best = 10, int star = 0, params int[] fruits)
    {
        var p = new PlayerData { best = best, star = star };
        p.fruitIDList.AddRange(fruits.Length > 0 ? fruits : new[] { 1, 2, 3 });
        return p;
    }

    /// <summary>Writes <paramref name="record"/> as the save in <paramref name="folder"/>, as the game would.</summary>
    public static void WriteSave(string folder, PlayerData record)
    {
        SaveData.Configure(folder, EmptySettings.Instance);
        SaveData.SetClass(GameController.PlayerDataKey, record);
        SaveData.Save();
    }

    /// <summary>The record as saved on disk now.</summary>
    public PlayerData ReadSave()
    {
        SaveData.Configure(DataFolder, EmptySettings.Instance);
        return SaveData.GetClass(GameController.PlayerDataKey, new PlayerData());
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 1200) => Host.RunUntil(condition, maxFrames);

    /// <summary>Steps until the game is in <paramref name="state"/> with input unlocked.</summary>
    public bool RunUntilState(State state, int maxFrames = 1200) =>
        Host.RunUntil(() => Game.IsStarted && Game.CurrentState == state && Game.IsEnable(), maxFrames);

    /// <summary>From the home screen: presses play and waits until the run drops fruits.</summary>
    public bool StartRun(int maxFrames = 600)
    {
        if (!RunUntilState(State.HOME, maxFrames)) return false;
        Game.GameStart();
        return RunUntilState(State.PLAY, maxFrames);
    }

    /// <summary>Fruits in the scene (falling, caught or settled).</summary>
    public List<Fruit> Fruits()
    {
        var list = new List<Fruit>();
        foreach (var o in Scene.Objects)
            if (o.IsAlive && o.GetComponent<Fruit>() is { } f) list.Add(f);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
