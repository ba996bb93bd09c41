using System.Globalization;

namespace FruitChorus.E2e;

/// <summary>
/// Plays a run headless with the window's seed and save, calling the animal under the lowest fruit with
/// the assist keys, and prints the keys it held: "start end key" in seconds after the play button's click.
/// The window replays them; the run's draws depend only on the seed and on what was caught, not on how
/// long the home screen stayed open.
/// </summary>
internal static class RunPlan
{
    public static int Print(int seed, string saveFolder, int waitFrames = 0)
    {
        using var d = new Driver(seed, saveFolder);
        if (Directory.GetFiles(saveFolder).Length == 0)
        {
            // A first start: the tutorial, then its check mark starts the first run.
            d.Reach(State.TUTORIAL1);
            d.Click("NextButton");
            d.Reach(State.TUTORIAL2);
            d.CallEveryAnimal();
            d.Click("CheckButton");
        }
        else
        {
            d.Reach(State.HOME);
            d.Host.Step(waitFrames);
            d.Click("PlayButton");
        }
        var dt = d.Host.Options.Dt;
        var inv = CultureInfo.InvariantCulture;
        d.Trace = Environment.GetEnvironmentVariable("PLAN_TRACE") == "1";
        var (keys, fever) = d.AutoCatchRun();
        foreach (var (from, to, column) in keys)
            Console.WriteLine(string.Format(inv, "{0:0.000} {1:0.000} {2}", from * dt, to * dt, column + 1));
        var frame = d.Host.FrameCount;
        Console.Error.WriteLine(string.Format(inv, "plan: fever at {0:0.00} s, game over at frame {1}, score {2}",
            fever * dt, frame, d.Game.score.GetScore()));
        return 0;
    }
}
