using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Asks the X server for the window's real size, past SDL's idea of it (see <see cref="SurfaceSize"/>).
/// Anything but X11, or any failure, answers "unknown".
/// </summary>
internal static unsafe class NativeWindowSize
{
    private const int SysWmX11 = 2;
    private static bool s_unavailable;

    public static bool TryGet(IntPtr sdlWindow, out int width, out int height)
    {
        width = height = 0;
        if (s_unavailable || sdlWindow == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try
        {
            SdlClickWatch.EnsureResolver();
            // SDL_SysWMinfo: version (3 bytes + pad), subsystem (int), then for X11 Display* and Window.
            var info = stackalloc byte[128];
            new Span<byte>(info, 128).Clear();
            SDL_GetVersion(info);
            if (SDL_GetWindowWMInfo(sdlWindow, info) == 0 || *(int*)(info + 4) != SysWmX11) { s_unavailable = true; return false; }
            var display = *(IntPtr*)(info + 8);
            var window = *(nuint*)(info + 16);
            // XWindowAttributes starts with int x, y, width, height.
            var attrs = stackalloc int[64];
            if (XGetWindowAttributes(display, window, attrs) == 0) return false;
            width = attrs[2];
            height = attrs[3];
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            s_unavailable = true;
            return false;
        }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetVersion(byte* version);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowWMInfo(IntPtr window, byte* info);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XGetWindowAttributes(IntPtr display, nuint window, int* attributes);
}
