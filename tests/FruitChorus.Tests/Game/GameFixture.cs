using FruitChorus.Platform;
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>
/// The whole game scene in the headless host with a fixed seed, a recording audio backend and a data
/// folder of its own (optionally holding a save written beforehand).
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly HeadlessGame _game;

    public GameFixture(PlayerData? save = null, int seed = 1, PlatformKind kind = PlatformKind.Desktop,
        bool developmentBuild = false, IMicrophoneDevice? microphone = null, ISettings? settings = null)
    {
        _game = new HeadlessGame(new HeadlessGameOptions
        {
            Save = save,
            Seed = seed,
            Kind = kind,
            DevelopmentBuild = developmentBuild,
            Microphone = microphone,
            Settings = settings,
        });
        var voice = Scene.CreateObject("ScriptedVoice");
        Voice = voice.AddComponent<ScriptedVoice>();
        Voice.Game = Game;
    }

    public HeadlessHost Host => _game.Host;
    public Scene Scene => _game.Scene;
    public GameController Game => _game.Game;
    public RecordingAudioBackend Audio => _game.Audio!;
    public string DataFolder => _game.DataFolder;
    public ScriptedVoice Voice { get; }

    /// <summary>A record of a returning player (best above 0 starts on the home screen).</summary>
    public static PlayerData Player(int best = 10, int star = 0, params int[] fruits) =>
        HeadlessGame.Player(best, star, fruits);

    /// <summary>Writes <paramref name="record"/> as the save in <paramref name="folder"/>, as the game would.</summary>
    public static void WriteSave(string folder, PlayerData record) => HeadlessGame.WriteSave(folder, record);

    /// <summary>The record as saved on disk now.</summary>
    public PlayerData ReadSave() => _game.ReadSave();

    public void Step(int frames = 1) => Host.Step(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 1200) => _game.RunUntil(condition, maxFrames);

    /// <summary>
    /// Steps until <paramref name="condition"/> holds; otherwise fails the test saying what it waited for
    /// and where the game stood.
    /// </summary>
    public void RunUntil(string description, Func<bool> condition, int maxFrames = 1200)
    {
        if (!_game.RunUntil(condition, maxFrames))
            Assert.Fail($"waited {maxFrames} frames for {description}; state {Game.CurrentState}, input "
                        + (Game.IsEnable() ? "open" : "locked"));
    }

    /// <summary>Steps until the game is in <paramref name="state"/> with input unlocked.</summary>
    public bool RunUntilState(State state, int maxFrames = 1200) => _game.RunUntilState(state, maxFrames);

    /// <summary>Steps until the game is in <paramref name="state"/> with input unlocked, or fails saying so.</summary>
    public void AwaitState(State state, int maxFrames = 1200) =>
        RunUntil($"{state} with input open", () => Game.IsStarted && Game.CurrentState == state && Game.IsEnable(), maxFrames);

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

    public void Dispose() => _game.Dispose();
}
