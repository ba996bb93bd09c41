using System.Globalization;
using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Gives back the pages of the game's own program and libraries that start-up (or a run) read and a
/// settled screen no longer runs. Linux maps a program's file pages 64 KiB around every one touched, so
/// start-up leaves most of the 28 MB program resident though home uses a fraction of it. Only mappings of
/// the game's folder that are read-only and hold no page of their own (nothing written, so nothing can be
/// lost) are dropped; the page cache keeps their contents, and what is run again comes back as it is
/// touched, a page at a time.
/// </summary>
public static class WorkingSetTrim
{
    private const int MadvRandom = 1;
    private const int MadvDontNeed = 4;

    /// <summary>A mapping of /proc/self/smaps with what decides whether it may be dropped.</summary>
    public readonly record struct Mapping(ulong Start, ulong End, string Permissions, string Path, long ResidentKb, long OwnKb);

    /// <summary>Drops the game folder's droppable mappings; the resident KiB they held before. Never throws.</summary>
    public static long Trim(string? folder = null)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            folder ??= AppContext.BaseDirectory;
            long released = 0;
            var dropped = new List<(nint, nuint)>();
            foreach (var m in Droppable(Parse(File.ReadLines("/proc/self/smaps")), folder))
            {
                var start = (nint)m.Start;
                var length = (nuint)(m.End - m.Start);
                // Faults after this map the page touched, not the 64 KiB around it.
                _ = madvise(start, length, MadvRandom);
                if (madvise(start, length, MadvDontNeed) == 0) released += m.ResidentKb;
                dropped.Add((start, length));
            }
            s_dropped = [.. dropped];
            return released;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or EntryPointNotFoundException or DllNotFoundException)
        {
            return 0;
        }
    }

    private static (nint Start, nuint Length)[] s_dropped = [];

    /// <summary>
    /// Drops again what the last <see cref="Trim"/> dropped, without reading smaps (so without garbage):
    /// for the pages a collection just ran through (the collector's code and the unwind tables of every
    /// stack), which a run, collecting nothing, does not touch again. Then the C heap's free pages.
    /// </summary>
    public static void TrimAgain()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var (start, length) in s_dropped) _ = madvise(start, length, MadvDontNeed);
        // Start-up's native scratch (SVG parsing, rasters, font cutting) lies freed inside the C heap's
        // arenas; this hands those pages back too.
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    /// <summary>
    /// The mappings of files inside <paramref name="folder"/> that can be dropped without losing anything:
    /// not writable, and none of their pages copied on write (a relocated read-only table is).
    /// </summary>
    public static IEnumerable<Mapping> Droppable(IEnumerable<Mapping> mappings, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + "/";
        foreach (var m in mappings)
        {
            if (m.Permissions.Length < 4 || m.Permissions[0] != 'r' || m.Permissions[1] != '-') continue;
            if (m.OwnKb != 0 || m.ResidentKb <= 0) continue;
            if (!m.Path.StartsWith(root, StringComparison.Ordinal)) continue;
            yield return m;
        }
    }

    /// <summary>Reads smaps lines into mappings; a mapping whose own-page count is missing counts as holding some.</summary>
    public static IEnumerable<Mapping> Parse(IEnumerable<string> lines)
    {
        Mapping? current = null;
        foreach (var line in lines)
        {
            if (IsHeader(line, out var header))
            {
                if (current is { } done) yield return done;
                current = header;
                continue;
            }
            if (current is not { } m) continue;
            if (line.StartsWith("Rss:", StringComparison.Ordinal)) current = m with { ResidentKb = Kb(line) };
            else if (line.StartsWith("Anonymous:", StringComparison.Ordinal)) current = m with { OwnKb = Kb(line) };
        }
        if (current is { } last) yield return last;
    }

    private static bool IsHeader(string line, out Mapping mapping)
    {
        mapping = default;
        var dash = line.IndexOf('-');
        var space = line.IndexOf(' ');
        if (dash <= 0 || space <= dash) return false;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)) return false;
        if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end)) return false;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5) return false;
        var path = fields.Length == 6 ? fields[5].Trim() : "";
        // Unknown until its Anonymous line is read: held back unless that line says none.
        mapping = new Mapping(start, end, fields[1], path, 0, -1);
        return true;
    }

    private static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : -1;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint addr, nuint length, int advice);
}
