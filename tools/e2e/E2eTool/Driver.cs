using FruitChorus.Platform;

namespace FruitChorus.E2e;

/// <summary>The game in the headless host, driven the way a child would: taps, holds and the assist keys.</summary>
internal sealed class Driver : IDisposable
{
    public const int Frames = 60 * 60;
    private readonly HeadlessGame _game;

    public Driver(int seed, string? saveFolder, int width = 1280, int height = 720)
    {
        _game = new HeadlessGame(new HeadlessGameOptions
        {
            Seed = seed,
            CopySaveFrom = saveFolder,
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }

    public HeadlessHost Host => _game.Host;
    public GameController Game => _game.Game;

    public bool Shown(string name) => Host.Scene.Find(name) is { ActiveInHierarchy: true };

    public void Reach(State state, int frames = Frames)
    {
        if (!Host.RunUntil(() => Game.IsStarted && Game.CurrentState == state && Game.IsEnable(), frames))
            throw new InvalidOperationException($"never reached {state}; now {Game.CurrentState}");
    }

    public void Click(string name)
    {
        if (!Host.RunUntil(() => Game.IsEnable() && Shown(name), Frames))
            throw new InvalidOperationException($"'{name}' never became clickable");
        Host.ClickButton(name);
    }

    public void Hold(string name, float seconds)
    {
        Host.PressObject(name);
        Host.RunSeconds(seconds);
        Host.ReleaseObject(name);
    }

    public static readonly InputKey[] ColumnKeys = [InputKey.Digit1, InputKey.Digit2, InputKey.Digit3];

    /// <summary>Holds the key of <paramref name="column"/> (or none for -1) from the next frame on.</summary>
    public void HoldColumn(int column)
    {
        for (var i = 0; i < ColumnKeys.Length; i++) Host.Input.SetKeyHeld(ColumnKeys[i], i == column);
    }

    /// <summary>The column under the lowest fruit still to be caught, or -1.</summary>
    public int LowestFruitColumn()
    {
        var best = -1;
        var bestY = float.MaxValue;
        foreach (var o in Host.Scene.Objects)
            if (o.IsAlive && o.GetComponent<Fruit>() is { } f && f.IsCatchable() && !f.shutout
                && f.dropIndex >= 0 && f.dropIndex < 3 && f.Transform.Position.Y < bestY)
            {
                bestY = f.Transform.Position.Y;
                best = f.dropIndex;
            }
        return best;
    }

    /// <summary>
    /// Plays the run now starting to its end, holding the key of the column under the lowest fruit;
    /// returns the keys held as (first frame, frame after the last, column) and the first fever frame.
    /// </summary>
    public (List<(int From, int To, int Column)> Keys, int FeverFrame) AutoCatchRun(int maxFrames = 60 * 180)
    {
        var keys = new List<(int, int, int)>();
        var frame = 0;
        var column = -1;
        var since = 0;
        var fever = -1;
        while (Game.CurrentState != State.GAMEOVER && frame < maxFrames)
        {
            var c = Game.CurrentState is State.PLAY or State.BONUS ? LowestFruitColumn() : -1;
            if (c != column)
            {
                if (column >= 0) keys.Add((since, frame, column));
                column = c;
                since = frame;
            }
            HoldColumn(c);
            Host.Step();
            frame++;
            if (fever < 0 && Game.CurrentState == State.BONUS) fever = frame;
            if (Trace && frame % 30 == 0)
                Console.Error.WriteLine($"t={frame / 60f:0.0} score={Game.score.GetScore()} state={Game.CurrentState} fruits={FruitTrace()}");
        }
        if (column >= 0) keys.Add((since, frame, column));
        HoldColumn(-1);
        if (Game.CurrentState != State.GAMEOVER) throw new InvalidOperationException("the run never ended");
        return (keys, fever);
    }

    public bool Trace;

    private string FruitTrace()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var o in Host.Scene.Objects)
            if (o.IsAlive && o.GetComponent<Fruit>() is { } f && f.IsCatchable())
                sb.Append($" c{f.dropIndex}:{f.Transform.Position.Y:0.0}");
        return sb.ToString();
    }

    /// <summary>Calls the three animals in turn, as the tutorial asks.</summary>
    public void CallEveryAnimal()
    {
        for (var c = 0; c < 3; c++)
        {
            HoldColumn(c);
            Host.Step(30);
        }
        HoldColumn(-1);
        Host.Step(10);
    }

    public void Dispose()
    {
        _game.Dispose();
    }
}
