/*
 * Feeds generated save files and then generated table pairs to their loaders and counts the cases
 * that throw. Main chooses the count and seed, makes a temporary folder for the save cases, runs
 * RunSaves and RunTables in turn, deletes the folder and turns the summed failures into exit code
 * 0 or 1. Both runners build case i from seed + i, check it through Bounded.Run and tally its kind
 * and outcome in a dictionary of their own, which Report prints. A loader that refuses its input
 * is thus an outcome, not a failure.
 */
using System.Diagnostics;
using System.Globalization;
using FruitChorus.Tests.Robustness.Fuzz;

namespace FruitChorus.Tools.Fuzz;

/// <summary>
/// fuzz [N] [SEED]: N generated save files and N generated table pairs (default 100000 each). Case i
/// uses seed SEED + i, so a failing case is repeated with "fuzz 1 &lt;its seed&gt;".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        // The mask keeps a clock-based seed between 0 and 134,217,727, well clear of overflow when
        // the default count is added. The seed is printed next so that the run can be repeated.
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount & 0x7FFFFFF;
        Console.WriteLine($"fuzz: {count} cases per loader, seed {seed}");

        var root = Path.Combine(Path.GetTempPath(), "fruitchorus-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var failures = 0;
        try
        {
            failures += RunSaves(count, seed, root);
            failures += RunTables(count, seed);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine(failures == 0 ? "fuzz: no failures" : $"fuzz: {failures} failing cases");
        return failures == 0 ? 0 : 1;
    }

    private static int RunSaves(int count, int seed, string root)
    {
        var outcomes = new Dictionary<string, int>();
        var failures = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            // Wraps instead of throwing: a seed of 2147483647 is followed by -2147483648.
            var caseSeed = unchecked(seed + i);
            // Sixteen folder names are used in rotation, so case 17 gets s1 again; the delete in
            // the finally block clears it for the next user.
            var folder = Path.Combine(root, "s" + (i % 16).ToString(CultureInfo.InvariantCulture));
            try
            {
                var c = SaveFileCase.Generate(caseSeed);
                var outcome = Bounded.Run(() => SaveLoadCheck.Run(c, folder), Bounded.DefaultLimit, c.ToString);
                var key = c.Kind + " -> " + outcome;
                outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
            }
            catch (Exception e)
            {
                failures++;
                // The count goes on after the tenth failure, but the messages stop, so a broken
                // loader does not flood the console.
                if (failures <= 10) Console.WriteLine($"save case seed {caseSeed}: {e.Message}");
            }
            finally
            {
                // DirectoryNotFoundException is an IOException, so a case that failed before its
                // folder existed passes quietly.
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
        Report("save store", count, failures, watch.Elapsed, outcomes);
        return failures;
    }

    private static int RunTables(int count, int seed)
    {
        var outcomes = new Dictionary<string, int>();
        var failures = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var caseSeed = unchecked(seed + i);
            try
            {
                var c = TableCase.Generate(caseSeed);
                var loaded = Bounded.Run(() => TableLoadCheck.Run(c), Bounded.DefaultLimit, c.ToString);
                var key = c.Kind + " -> " + (loaded ? "loaded" : "refused");
                outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
            }
            catch (Exception e)
            {
                failures++;
                if (failures <= 10) Console.WriteLine($"table case seed {caseSeed}: {e.Message}");
            }
        }
        Report("tables", count, failures, watch.Elapsed, outcomes);
        return failures;
    }

    private static void Report(string what, int count, int failures, TimeSpan elapsed, Dictionary<string, int> outcomes)
    {
        Console.WriteLine($"{what}: {count} cases, {failures} failures, {elapsed.TotalSeconds:0.0} s");
        // Ordinal order keeps the lines in the same sequence whatever order the cases came in, so
        // two reports can be compared.
        foreach (var (key, n) in outcomes.OrderBy(p => p.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {key}: {n}");
    }
}
