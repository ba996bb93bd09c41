/*
 * Turns OGG Vorbis bytes into mono samples at the stream's own rate, without resampling. TryDecode
 * reads interleaved blocks, averages their channels and hands over the result only when the whole
 * stream has been read. Bad input gives false and a message built by Fail, while running out of
 * memory still throws.
 */
using NVorbis;

namespace FruitChorus.Sound;

/// <summary>OGG Vorbis through NVorbis, mixed down to mono.</summary>
internal static class OggDecoder
{
    // Longer than any clip of the game could sensibly be; stops a damaged length from eating memory.
    private const int MaxSeconds = 15 * 60;

    public static bool TryDecode(byte[] data, string name, out float[] mono, out int sampleRate, out string? error)
    {
        // Set first, so a failed decode leaves an empty array and a rate of 0.
        mono = [];
        sampleRate = 0;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || rate < 1000 || rate > 384000)
                return Fail(name, $"unusable stream ({channels} channels at {rate} Hz)", out error);

            var output = new List<float>(rate);
            var block = new float[4096 * channels];
            long limit = (long)MaxSeconds * rate;
            int read;
            while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
            {
                // The reader counts values, not frames: 8192 stereo values are 4096 frames.
                int frames = read / channels;
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++) sum += block[i * channels + c];
                    output.Add(sum / channels);
                }
                // Checked after each block, so the list passes the limit by at most 4096 frames
                // before decoding stops.
                if (output.Count > limit) return Fail(name, "the stream is too long", out error);
            }
            if (output.Count == 0) return Fail(name, "the stream holds no samples", out error);
            mono = [.. output];
            sampleRate = rate;
            error = null;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail(name, e.Message, out error);
        }
    }

    private static bool Fail(string name, string why, out string? error)
    {
        error = $"{name}: not a usable OGG Vorbis file: {why}.";
        return false;
    }
}
