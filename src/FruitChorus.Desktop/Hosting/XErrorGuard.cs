using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Xlib's default error handler ends the process at once, with the X protocol's words and exit code 1:
/// that is how a missing OpenGL driver ends (the GLX context request fails). With this handler the error is
/// kept instead, the window's set-up fails where the host can say what is missing, and later errors of
/// the same kind are printed once rather than ending the game.
/// </summary>
internal static unsafe class XErrorGuard
{
    private static int s_errors;

    /// <summary>X errors seen since <see cref="Install"/>.</summary>
    public static int Errors => Volatile.Read(ref s_errors);

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) || !NativeLibrary.TryGetExport(lib, "XSetErrorHandler", out var set)) return;
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)set)(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No Xlib: nothing to guard.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, IntPtr xErrorEvent)
    {
        if (Interlocked.Increment(ref s_errors) == 1)
        {
            // XErrorEvent: type, display, resourceid, serial, then error_code, request_code, minor_code (bytes).
            var e = (byte*)xErrorEvent;
            Console.Error.WriteLine($"X error {e[32]} (request {e[33]}.{e[34]}); the game goes on where it can.");
        }
        return 0;
    }
}
