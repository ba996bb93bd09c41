using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Without a sound server, OpenAL tries ALSA, whose library prints its own "ALSA lib ..." lines for every
/// card it cannot open, and OpenAL prints "[ALSOFT] (EE)" lines of its own when a server dies. The game
/// says what matters in one line of its own, so theirs are silenced: ALSA's error handler is set (before
/// OpenAL loads it) to one that prints nothing, and OpenAL's log level to none unless the user set one.
/// </summary>
public static unsafe class AlsaMessages
{
    private static readonly object s_gate = new();
    private static bool s_done;

    /// <summary>True once ALSA's messages are silenced (false where there is no ALSA).</summary>
    public static bool IsSilenced { get; private set; }

    public static void Silence()
    {
        lock (s_gate)
        {
            if (s_done) return;
            s_done = true;
            if (!OperatingSystem.IsLinux()) return;
            QuietOpenAl();
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            // The handler is variadic in C; the extra arguments are simply never read.
            var result = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Quiet);
            IsSilenced = result == 0;
        }
    }

    /// <summary>OpenAL reads its log level from the process environment when it loads (not .NET's copy of it).</summary>
    private static void QuietOpenAl()
    {
        if (Environment.GetEnvironmentVariable("ALSOFT_LOGLEVEL") != null) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "setenv", out var setenv)) return;
        var name = "ALSOFT_LOGLEVEL\0"u8;
        var value = "0\0"u8;
        fixed (byte* n = name)
        fixed (byte* v = value)
            ((delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)setenv)(n, v, 0);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Quiet(byte* file, int line, byte* function, int err, byte* format) { }
}
