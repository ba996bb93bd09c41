namespace FruitChorus.Sound;

/// <summary>
/// Reads a sound file that replaces a built-in clip: WAV (PCM 8/16/24/32-bit or 32/64-bit float) or
/// OGG Vorbis. Always mono: extra channels are averaged. Never throws for bad input.
/// </summary>
public static class SoundFileDecoder
{
    public static bool TryDecode(byte[] data, string fileNameForErrors, out float[] monoSamples, out int sampleRate, out string? error)
    {
        monoSamples = [];
        sampleRate = 0;
        if (data is null || data.Length < 4)
        {
            error = $"{fileNameForErrors}: the file is empty or too short to be a sound file.";
            return false;
        }
        if (data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F')
            return WavDecoder.TryDecode(data, fileNameForErrors, out monoSamples, out sampleRate, out error);
        if (data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S')
            return OggDecoder.TryDecode(data, fileNameForErrors, out monoSamples, out sampleRate, out error);
        error = $"{fileNameForErrors}: not a WAV or OGG file.";
        return false;
    }
}
