using System.Diagnostics;

namespace FruitChorus.Desktop;

/// <summary>
/// MonoGame walks its own sound lists (playing instances, pooled instances, microphones) at the start of
/// every frame, before the game's update, and those lists are filled while the sound device is opened.
/// The device is opened off the frame, so that it can never hang the window; a frame can then meet a list
/// half filled and throw. Such a frame is dropped (none of the game's own update has run in it) and the
/// window's loop goes on; anything else, or a fault that keeps coming back, still ends the game.
/// </summary>
public static class AudioBookkeepingGuard
{
    /// <summary>Dropped frames allowed within <see cref="WindowSeconds"/>; a list is half filled for microseconds.</summary>
    public const int MaxPerWindow = 20;
    public const double WindowSeconds = 10;
    /// <summary>A worker pre-empted while filling a list can leave it so for a while on a loaded machine.</summary>
    public const int PauseMilliseconds = 5;
    public const string DroppedMessage = "A frame met the sound system while its device was being opened; that frame was dropped.";

    /// <summary>Runs the loop, starting it again after a frame dropped for a half-filled sound list.</summary>
    /// <param name="beforeAgain">
    /// Runs before the loop starts again: MonoGame's loop starts a new clock, and a frame clock still
    /// holding the old one's reading would make it wait as long as the game had run.
    /// </param>
    public static void Run(Action loop, TextWriter log, Action beforeAgain, Func<double>? clock = null)
    {
        clock ??= static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        var recent = new Queue<double>();
        var said = false;
        while (true)
        {
            try
            {
                loop();
                return;
            }
            catch (Exception e) when (IsAudioBookkeeping(e))
            {
                var now = clock();
                while (recent.Count > 0 && now - recent.Peek() > WindowSeconds) recent.Dequeue();
                recent.Enqueue(now);
                if (recent.Count > MaxPerWindow) throw;
                if (!said) log.WriteLine(DroppedMessage);
                said = true;
                Thread.Sleep(PauseMilliseconds);
                beforeAgain();
            }
        }
    }

    /// <summary>
    /// True for a fault thrown inside MonoGame's frame-start sound bookkeeping: every frame above the frame's
    /// update is MonoGame's sound code (or a list it walks), so none of the game's own code was running.
    /// </summary>
    public static bool IsAudioBookkeeping(Exception e)
    {
        if (e is not (NullReferenceException or ArgumentOutOfRangeException or InvalidOperationException or IndexOutOfRangeException))
            return false;
        if (e.StackTrace is not { } trace) return false;
        // The bookkeeping is entered at FrameworkDispatcher.Update, which an optimised build inlines into
        // the game's DoUpdate or even into Tick.
        var sawAudio = false;
        foreach (var raw in trace.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("at Microsoft.Xna.Framework.Game.DoUpdate", StringComparison.Ordinal)
                || line.StartsWith("at Microsoft.Xna.Framework.Game.Tick", StringComparison.Ordinal)) return sawAudio;
            if (line.StartsWith("at Microsoft.Xna.Framework.FrameworkDispatcher.Update", StringComparison.Ordinal)) return true;
            if (line.StartsWith("at Microsoft.Xna.Framework.Audio.", StringComparison.Ordinal)
                || line.StartsWith("at Microsoft.Xna.Framework.FrameworkDispatcher.", StringComparison.Ordinal))
            {
                sawAudio = true;
                continue;
            }
            if (line.StartsWith("at System.", StringComparison.Ordinal)) continue;
            return false;
        }
        return false;
    }
}
