using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Gives the C heap's free memory back to the system (glibc's malloc_trim). The software OpenGL driver
/// keeps textures and buffers there; once they are freed the memory stays with the process unless trimmed.
/// Elsewhere, or without glibc, it does nothing.
/// </summary>
internal static class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (s_unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
