using FruitChorus.Sound;

namespace FruitChorus.Desktop;

/// <summary>A sound file read into mono float samples by the game's own decoder (WAV or OGG, channels mixed).</summary>
public sealed class WavFile
{
    public WavFile(float[] samples, int sampleRate) { Samples = samples; SampleRate = sampleRate; }

    public float[] Samples { get; }
    public int SampleRate { get; }

    public static WavFile Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileName(path));

    public static WavFile Read(ReadOnlySpan<byte> data) => Read(data.ToArray(), "sound file");

    private static WavFile Read(byte[] data, string name) =>
        SoundFileDecoder.TryDecode(data, name, out var samples, out var rate, out var error)
            ? new WavFile(samples, rate)
            : throw new InvalidDataException(error);
}
