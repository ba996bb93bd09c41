using FruitChorus.Sound;

namespace FruitChorus.Tests.Sound;

/// <summary>Small WAV files for tests, in a folder made on the way.</summary>
internal static class TestWav
{
    public static void Write(string path, short[] samples, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WavEncoder.Write(path, samples, rate);
    }

    /// <summary>A quarter-second ramp from silence up to half scale.</summary>
    public static short[] Ramp(int rate) =>
        [.. Enumerable.Range(0, rate / 4).Select(i => (short)(i * 16384 / (rate / 4)))];
}
