using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Picks the microphone: a WAV file, a named device or the default; without one, says so once.</summary>
public static class MicrophoneFactory
{
    /// <summary>A microphone file that is not WAV is decoded whole; beyond this it is refused.</summary>
    public const long MaxWholeFileBytes = 64L * 1024 * 1024;

    public const string NoMicrophoneMessage = "No microphone was found: the game runs, the voice meter hears silence, and it looks for one every few seconds.";

    /// <summary>The game's microphone: every device call on a worker thread of its own (a file needs none).</summary>
    public static IMicrophoneDevice? Create(HostOptions options, TextWriter error)
    {
        // A missing name is said once, not at every look for the device.
        var said = false;
        IMicrophoneDevice? Open()
        {
            var device = OpenDevice(options.MicDevice, said ? TextWriter.Null : error);
            said = true;
            return device;
        }
        if (options.MicFile != null) return Create(options, error, Open);
        var first = true;
        return new WorkerMicrophone(() =>
        {
            // "No microphone" is said for the first start only, not for a worker made anew.
            var mic = Create(options, first ? error : TextWriter.Null, Open);
            first = false;
            if (mic is ReconnectingMicrophone r) r.Log = error;
            return mic;
        }, error);
    }

    /// <summary>
    /// With an injectable device opener (and clock), so a missing or vanishing device can be simulated.
    /// A device microphone is always made: without hardware it hears silence and keeps looking.
    /// </summary>
    public static IMicrophoneDevice? Create(HostOptions options, TextWriter error, Func<IMicrophoneDevice?> openDevice, Func<double>? clock = null)
    {
        if (options.MicFile is { } wav)
        {
            try
            {
                if (WavStream.LooksLikeWav(wav)) return new WavFileMicrophone(WavStream.Open(wav), Path.GetFileName(wav));
                // Other formats are decoded whole, so only files of a sound clip's size are taken.
                if (new FileInfo(wav).Length > MaxWholeFileBytes) throw new InvalidDataException("too large for a file that is not WAV");
                return new WavFileMicrophone(WavFile.Read(wav), Path.GetFileName(wav));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                error.WriteLine($"The microphone file '{wav}' could not be read ({e.Message}): the voice meter hears silence.");
                return null;
            }
        }
        var mic = new ReconnectingMicrophone(openDevice, error, clock);
        if (mic.Current == null) error.WriteLine(NoMicrophoneMessage);
        return mic;
    }

    private static IMicrophoneDevice? OpenDevice(string? name, TextWriter error)
    {
        string? chosen = null;
        if (name != null)
        {
            var (all, _) = OpenAlCapture.List();
            foreach (var m in all)
                if (string.Equals(m, name, StringComparison.Ordinal)) { chosen = m; break; }
            if (chosen == null)
                foreach (var m in all)
                    if (m.Contains(name, StringComparison.OrdinalIgnoreCase)) { chosen = m; break; }
            if (chosen == null)
            {
                error.WriteLine($"No microphone named '{name}' (see --list-mics); using the default one.");
            }
        }
        return OpenAlCapture.Open(chosen);
    }

    public static int ListMicrophones(TextWriter output)
    {
        try
        {
            AlsaMessages.Silence();
            var (all, def) = OpenAlCapture.List();
            if (all.Count == 0) { output.WriteLine("No microphones."); return 0; }
            foreach (var m in all) output.WriteLine(m == def ? $"{m} (default)" : m);
            return 0;
        }
        catch (Exception)
        {
            output.WriteLine("No microphones (the sound system could not be opened).");
            return 0;
        }
    }
}
