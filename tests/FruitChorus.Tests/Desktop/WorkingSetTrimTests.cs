/*
 * Checks how WorkingSetTrim picks file mappings to drop from resident memory and what dropping
 * does to them. The first test feeds made-up smaps text through Parse and Droppable. The second
 * maps a real file, reads it in, calls Trim and then TrimAgain, and looks at /proc/self/smaps and
 * the file's content after each. TrimAgain relies on the earlier Trim call, so their order
 * matters.
 */
using System.IO.MemoryMappedFiles;
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class WorkingSetTrimTests
{
    /// <summary>
    /// Builds smaps text from a header, a resident size and an anonymous size in kB. A null
    /// Anonymous leaves that line out altogether, which differs from reporting 0.
    /// </summary>
    private static string Smaps(params (string Header, int Rss, int? Anonymous)[] mappings) =>
        string.Join("\n", mappings.Select(m =>
            m.Header + "\nSize:                 64 kB\nRss:            " + m.Rss + " kB\n"
            + (m.Anonymous is { } a ? "Anonymous:      " + a + " kB\n" : "") + "VmFlags: rd mr mw me"));

    [Fact]
    public void Only_unwritten_read_only_mappings_of_the_games_own_folder_are_dropped()
    {
        var smaps = Smaps(
            ("5600-5700 r-xp 0002b000 fe:00 11 /opt/game/FruitChorus", 40, 0),              // its code
            ("5700-5800 r--p 00dd3000 fe:00 11 /opt/game/FruitChorus", 24, 0),              // its tables
            ("5800-5900 r--p 01a89000 fe:00 11 /opt/game/FruitChorus", 8, 8),               // relocated: its own copy
            ("5900-5a00 rw-p 01a8b000 fe:00 11 /opt/game/FruitChorus", 12, 4),              // writable data
            ("5a00-5b00 r--p 00000000 fe:00 12 /opt/game/Fonts/A Face.ttf", 16, 0),         // a name with a space
            ("5b00-5c00 r--p 00000000 fe:00 13 /opt/game2/libOther.so", 16, 0),             // a folder beside it
            ("5c00-5d00 r-xp 00000000 fe:00 14 /usr/lib/libLLVM.so", 500, 0),               // the system's
            ("5d00-5e00 r--p 00000000 fe:00 11 /opt/game/libSkiaSharp.so", 0, 0),           // nothing resident
            ("5e00-5f00 r--p 00000000 fe:00 11 /opt/game/libHarfBuzzSharp.so", 20, null),   // no Anonymous line
            ("5f00-6000 rw-p 00000000 00:00 0 ", 64, 64));                                  // the heap

        // The folder is passed with its closing slash, so /opt/game2 does not count as lying
        // inside /opt/game.
        var dropped = WorkingSetTrim.Droppable(WorkingSetTrim.Parse(smaps.Split('\n')), "/opt/game/").ToList();

        // Three of the ten mappings remain. The one without an Anonymous line is kept out too:
        // unknown is treated like written.
        Assert.Equal(["/opt/game/FruitChorus", "/opt/game/FruitChorus", "/opt/game/Fonts/A Face.ttf"], dropped.Select(m => m.Path));
        Assert.Equal([0x5600UL, 0x5700UL, 0x5a00UL], dropped.Select(m => m.Start));
        Assert.Equal(0x5700UL, dropped[0].End);
        Assert.Equal(40, dropped[0].ResidentKb);
    }

    [Fact]
    public void A_dropped_file_mapping_leaves_residence_and_reads_back_unchanged_also_when_dropped_again()
    {
        // /proc/self/smaps exists on Linux only, so elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("fc-trim-");
        try
        {
            var path = Path.Combine(folder.FullName, "pages.bin");
            var bytes = new byte[1 << 20];
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(path, bytes);
            using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = file.CreateViewAccessor(0, bytes.Length, MemoryMappedFileAccess.Read);
            // Reads one byte in every 4096, 256 reads for the 1 MiB file, which brings its pages
            // into memory. The sum doubles as a cheap check of the content.
            long Touch() { long sum = 0; for (var i = 0; i < bytes.Length; i += 4096) sum += view.ReadByte(i); return sum; }
            long Resident() => WorkingSetTrim.Parse(File.ReadLines("/proc/self/smaps")).Where(m => m.Path == path).Sum(m => m.ResidentKb);
            var expected = Touch();
            // The file is 1024 KiB, so 1000 leaves a little slack. Without this check the later
            // drop could pass on pages that were never resident.
            Assert.True(Resident() >= 1000, $"every page read is resident ({Resident()} KiB)");

            var released = WorkingSetTrim.Trim(folder.FullName);

            Assert.True(released >= 1000, $"released {released} KiB");
            // Residence has to be measured before Touch runs again, since reading brings the pages
            // back.
            Assert.True(Resident() < 100, $"{Resident()} KiB still resident");
            Assert.Equal(expected, Touch());
            var copy = new byte[bytes.Length];
            view.ReadArray(0, copy, 0, copy.Length);
            Assert.Equal(bytes, copy);

            // Read back in full, the same pages are given back again without another look at smaps.
            Assert.True(Resident() >= 1000, $"every page read back is resident ({Resident()} KiB)");
            // The view is still mapped where Trim found it, and the full read above has made its
            // pages resident again.
            WorkingSetTrim.TrimAgain();
            Assert.True(Resident() < 100, $"{Resident()} KiB still resident after the second trim");
            Assert.Equal(expected, Touch());
        }
        finally
        {
            // The view and the file are declared inside the try, so they are disposed before the
            // folder is deleted.
            folder.Delete(recursive: true);
        }
    }
}
