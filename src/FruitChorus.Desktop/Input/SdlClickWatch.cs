using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Sees every left-button press and release as SDL delivers it. Polling the mouse once per frame loses a
/// click whose press and release fall into the same frame (a quick touchpad tap, a scripted click); the
/// watch keeps them, in order, with their window positions. Without SDL (or when the hook cannot be
/// installed) it stays empty and the bridge polls as before.
/// </summary>
internal static unsafe class SdlClickWatch
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private static readonly ConcurrentQueue<(bool Down, int X, int Y)> s_events = new();
    private static bool s_installed;
    private static bool s_resolving;

    /// <summary>True once the hook is in place: clicks then come from here, not from polling.</summary>
    public static bool IsActive => s_installed;

    public static void TryInstall()
    {
        if (s_installed) return;
        try
        {
            EnsureResolver();
            SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
            s_installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            s_installed = false;
        }
    }

    /// <summary>Maps "SDL2" in this assembly's imports to the library MonoGame ships (once).</summary>
    public static void EnsureResolver()
    {
        if (s_resolving) return;
        s_resolving = true;
        NativeLibrary.SetDllImportResolver(typeof(SdlClickWatch).Assembly, Resolve);
    }

    public static bool TryDequeue(out (bool Down, int X, int Y) click) => s_events.TryDequeue(out click);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2") return IntPtr.Zero;
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, byte* e)
    {
        var type = *(uint*)e;
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        if (e[16] != LeftButton) return 1;
        s_events.Enqueue((type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24)));
        return 1;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);
}
