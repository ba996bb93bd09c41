using System.Diagnostics.Tracing;
using System.Globalization;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>
/// Bytes the game's thread allocates per frame in PLAY and in BONUS over whole runs in the headless host,
/// each fruit caught with the column keys as a child would, and the garbage collections from a run's
/// start to its result. The first run (engine buffers, recycled tweens and caches still growing) is shown apart.
/// <para><c>dotnet run -c Release --project bench/FruitChorus.Bench -- --run-garbage [runs] [--silent] [--by-type]</c></para>
/// <c>--silent</c> leaves out the headless recording audio backend (its event log grows with every sound,
/// which no real backend does); <c>--by-type</c> lists the sampled allocations (one per ~100 KB) by type.
/// </summary>
internal static class RunGarbage
{

    public static int Run(string[] args)
    {
        var runs = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 6);
        var silent = args.Contains("--silent");
        var byType = args.Contains("--by-type");
        using var game = new HeadlessGame(new HeadlessGameOptions
        {
            Seed = 5,
            Save = HeadlessGame.Player(best: 10, star: 1, 1, 2, 3),
            Silent = silent,
        });
        var host = game.Host;
        var g = game.Game;
        host.RunUntil(() => g.IsStarted && g.CurrentState == State.HOME && g.IsEnable(), 3600);
        // Headless frames run faster than the music is synthesised; its garbage on another thread would
        // start collections in the first run that the real window never sees.
        GameClips.WhenMusicReady().Wait();
        host.Step(300);
        using var ticks = byType ? new AllocationTicks() : null;
        var first = new Tally();
        var later = new Tally();
        for (var run = 1; run <= runs; run++)
        {
            var tally = run == 1 ? first : later;
            var collections = GC.CollectionCount(0);
            if (ticks != null) { ticks.On = run > 1; ticks.State = g.CurrentState; }
            // The engine's count only grows: each frame's share is what it grew by since the last.
            var engine = host.Scene.Physics.EngineStepAllocatedBytes;
            var end = HeadlessGame.PlayCaughtRun(host, g, (state, bytes) =>
            {
                var now = host.Scene.Physics.EngineStepAllocatedBytes;
                if (state is State.PLAY or State.BONUS) tally.Add(state, bytes, now - engine);
                engine = now;
                if (ticks != null) ticks.State = state;
            });
            // The frame that ends the run (and writes the save) is the result's, shown on its own.
            if (end >= 0) tally.RunEnds.Add(end);
            tally.Collections += GC.CollectionCount(0) - collections;
            if (ticks != null) ticks.On = false;
            HeadlessGame.BackHomeFromResult(host, g);
        }
        Console.WriteLine(silent ? "audio: none (--silent)" : "audio: headless recording backend");
        first.Print("run 1 (first use: engine buffers and stores still growing)");
        later.Print($"runs 2-{runs}");
        if (ticks != null)
            foreach (var (key, count) in ticks.Counts.OrderByDescending(k => k.Value).Take(30))
                Console.WriteLine($"{count,6} {key}");
        return 0;
    }



    private sealed class Tally
    {
        private readonly Dictionary<State, (long Bytes, long Engine, int Frames)> _byState = [];
        public int Collections;
        public readonly List<long> RunEnds = [];

        public void Add(State state, long bytes, long engine)
        {
            var (b, e, f) = _byState.GetValueOrDefault(state);
            _byState[state] = (b + bytes, e + engine, f + 1);
        }

        public void Print(string title)
        {
            var inv = CultureInfo.InvariantCulture;
            Console.Write(title + ":");
            foreach (var state in new[] { State.PLAY, State.BONUS })
            {
                var (b, e, f) = _byState.GetValueOrDefault(state);
                var n = Math.Max(f, 1);
                Console.Write(string.Format(inv, "  {0} {1:0.0} B/frame ({2} B in all), of which {3:0.0} in the physics engine's step ({4} frames)",
                    state, b / (double)n, b, e / (double)n, f));
            }
            Console.WriteLine(string.Format(inv, "  the frame that ends the run (the save) {0:0} B  gen0 collections {1}",
                RunEnds.Count == 0 ? 0 : RunEnds.Average(), Collections));
        }
    }

    private sealed class AllocationTicks : EventListener
    {
        public volatile bool On;
        public State State;
        public readonly Dictionary<string, int> Counts = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var key = State + " " + (i >= 0 ? e.Payload![i]?.ToString() : "?");
            lock (Counts) Counts[key] = Counts.GetValueOrDefault(key) + 1;
        }
    }
}
