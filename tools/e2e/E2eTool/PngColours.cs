/*
 * Decodes a PNG by hand and counts the distinct colours in it. Print reads the file and hands its
 * bytes to Count, which walks the chunks, gathers the compressed image data, inflates it and
 * rebuilds it row by row. Each row passes through Unfilter, which needs the decoded row above, so
 * rows must be taken from top to bottom with none skipped.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace FruitChorus.E2e;

/// <summary>
/// How many colours a screenshot shows, sampled on every fourth row and column: a blank or failed
/// window shows a handful, the game hundreds. Within a box (pixels, ends excluded) every pixel is read,
/// so a box that should be plain sky can be told from one with a sliver of a picture in it. Reads 8-bit
/// RGB and RGBA PNGs, as the game writes them.
/// </summary>
internal static class PngColours
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static int Print(string path, (int X0, int Y0, int X1, int Y1)? box = null)
    {
        Console.WriteLine(Count(File.ReadAllBytes(path), box));
        return 0;
    }

    public static int Count(byte[] png, (int X0, int Y0, int X1, int Y1)? box = null)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, colourType = -1;
        // Bodies of successive IDAT chunks are joined here, because they form one zlib stream that
        // may be cut at any byte.
        using var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= png.Length;)
        {
            // A length above int.MaxValue turns negative in this cast, which the check below
            // rejects. The 12 added there covers length, kind and checksum, 4 bytes each; the
            // checksum is not compared.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var kind = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (length < 0 || pos + 12 + length > png.Length) throw new InvalidDataException("a chunk runs past the end");
            var body = png.AsSpan(pos + 8, length);
            if (kind == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit channels are read");
                colourType = body[9];
            }
            else if (kind == "IDAT") idat.Write(body);
            pos += 12 + length;
        }
        var bpp = colourType switch
        {
            2 => 3,
            6 => 4,
            _ => throw new InvalidDataException($"colour type {colourType} is not RGB or RGBA"),
        };
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * bpp;
        var line = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var colours = new HashSet<int>();
        for (var y = 0; y < height; y++)
        {
            // One filter byte precedes each row and is not counted in stride.
            var filter = inflate.ReadByte();
            if (filter < 0) throw new InvalidDataException("the image data ends early");
            inflate.ReadExactly(line);
            Unfilter(filter, line, prev, bpp);
            if (box is { } b)
            {
                // Rows outside the box are still decoded, only not counted. A box of (10, 10, 12,
                // 12) reads 4 pixels, and columns beyond the image are clamped away.
                if (y >= b.Y0 && y < b.Y1)
                    for (var x = Math.Max(0, b.X0); x < Math.Min(width, b.X1); x++)
                        colours.Add(line[x * bpp] << 16 | line[x * bpp + 1] << 8 | line[x * bpp + 2]);
            }
            else if (y % 4 == 0)
                for (var x = 0; x < stride; x += bpp * 4)
                    colours.Add(line[x] << 16 | line[x + 1] << 8 | line[x + 2]);
            (line, prev) = (prev, line);
        }
        return colours.Count;
    }

    private static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        for (var x = 0; x < line.Length; x++)
        {
            // Left, above and above-left bytes of the same channel, zero where there is no pixel
            // to the left. The left one is already decoded, since the row is rewritten in place
            // from its start.
            int a = x >= bpp ? line[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
            // The byte cast wraps as the format requires: 250 + 10 gives 4.
            line[x] = filter switch
            {
                0 => line[x],
                1 => (byte)(line[x] + a),
                2 => (byte)(line[x] + b),
                3 => (byte)(line[x] + (a + b) / 2),
                4 => (byte)(line[x] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 100, 120, 100 the
        // estimate is 120, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
