namespace FruitChorus.Tests.Sound;

/// <summary>Writes small 16-bit mono PCM WAV files.</summary>
internal static class TestWav
{
    public static void Write(string path, short[] samples, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        var bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in samples) w.Write(s);
    }

    /// <summary>A quarter-second ramp from silence up to half scale.</summary>
    public static short[] Ramp(int rate) =>
        Enumerable.Range(0, rate / 4).Select(i => (short)(i * 16384 / (rate / 4))).ToArray();
}
