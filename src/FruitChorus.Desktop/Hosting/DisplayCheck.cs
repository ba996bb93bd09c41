using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Whether a window can be shown at all, asked before the game starts: without a display SDL falls back
/// to drawing into nothing (the process then burns a core forever), and an X server that does not answer
/// or a missing OpenGL library ends in an exception nobody reads. The answer is one line saying what is
/// missing and what to install, for the caller to print before exiting with <see cref="ExitCode"/>.
/// </summary>
public static class DisplayCheck
{
    public const int ExitCode = 3;

    private const string VirtualDisplay = "start it from a desktop session, or on a virtual display (install xvfb and run it with xvfb-run)";
    private const string InstallGl = "install the graphics driver, or Mesa's OpenGL (Debian/Ubuntu: sudo apt install libgl1 libgl1-mesa-dri)";

    /// <summary>What the environment says about the display.</summary>
    public readonly record struct Environment(bool IsLinux, string? Display, string? WaylandDisplay, string? VideoDriver);

    /// <summary>The probes that touch the machine: can an X server at this name be opened, does OpenGL load.</summary>
    public interface IProbes
    {
        bool XServerAnswers(string display);
        bool OpenGlLoads();
    }

    /// <summary>The problem in one line, or null when the window can open.</summary>
    public static string? Problem(Environment env, IProbes probes)
    {
        if (!env.IsLinux) return null;
        var driver = env.VideoDriver?.Trim().ToLowerInvariant();
        if (driver is "dummy" or "offscreen")
            return $"FruitChorus cannot show its window: SDL_VIDEODRIVER={env.VideoDriver} draws to no screen; unset it, or {VirtualDisplay}.";
        var x11 = string.IsNullOrEmpty(driver) || driver == "x11";
        var wayland = string.IsNullOrEmpty(driver) || driver == "wayland";
        var hasX = !string.IsNullOrWhiteSpace(env.Display);
        var hasWayland = !string.IsNullOrWhiteSpace(env.WaylandDisplay);
        if (x11 || wayland)
        {
            if (!(x11 && hasX) && !(wayland && hasWayland))
                return driver == "x11"
                    ? $"FruitChorus cannot show its window: no display (SDL_VIDEODRIVER=x11 and DISPLAY is not set); {VirtualDisplay}."
                    : $"FruitChorus cannot show its window: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); {VirtualDisplay}.";
            // SDL 2 prefers X11 (XWayland too): a display name with no server behind it is an error unless Wayland is there to fall back on.
            if (x11 && hasX && !(wayland && hasWayland) && !probes.XServerAnswers(env.Display!))
                return $"FruitChorus cannot show its window: no X server answers on display {env.Display}; {VirtualDisplay}.";
        }
        if (!probes.OpenGlLoads())
            return $"FruitChorus cannot draw: no OpenGL library was found (libGL.so.1); {InstallGl}.";
        return null;
    }

    /// <summary>The line for a graphics device that could not be made (no OpenGL 2.1 or newer from the driver).</summary>
    public static string NoGraphicsDevice(string detail) =>
        $"FruitChorus cannot draw: the graphics driver offers no usable OpenGL ({detail.Trim()}); {InstallGl}.";

    /// <summary>This process's environment and the real probes.</summary>
    public static string? ProblemHere() =>
        Problem(new Environment(OperatingSystem.IsLinux(),
            System.Environment.GetEnvironmentVariable("DISPLAY"),
            System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            System.Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")), RealProbes.Instance);

    private sealed class RealProbes : IProbes
    {
        public static readonly RealProbes Instance = new();

        public bool XServerAnswers(string display)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true; // no Xlib to ask with: let SDL try
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return true;
                unsafe
                {
                    var name = Marshal.StringToCoTaskMemUTF8(display);
                    try
                    {
                        var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
                        if (connection == IntPtr.Zero) return false;
                        ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
                        return true;
                    }
                    finally { Marshal.FreeCoTaskMem(name); }
                }
            }
            finally { NativeLibrary.Free(lib); }
        }

        public bool OpenGlLoads()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
                if (NativeLibrary.TryLoad(name, out var lib)) { NativeLibrary.Free(lib); return true; }
            return false;
        }
    }
}
