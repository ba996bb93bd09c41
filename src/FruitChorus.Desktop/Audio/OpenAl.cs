/*
 * Finds an OpenAL library, binds the device functions the game calls, and wraps them for the
 * capture device and the output watch. The function pointers are null until IsAvailable has
 * returned true, so callers must check it before any other method here. The first check does the
 * loading under a lock, and its outcome holds for the rest of the process.
 */
using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// The few OpenAL device calls the game makes itself, in the very library MonoGame loaded (so they see
/// its context). Every one of them may wait on the sound server: call them only off the game thread.
/// </summary>
internal static unsafe class OpenAl
{
    /// <summary>
    /// CaptureSampleCount and Connected are asked through GetInteger; the specifiers are asked
    /// through GetString or GetStringList.
    /// </summary>
    public const int CaptureSampleCount = 0x312;
    public const int Connected = 0x313;
    public const int DefaultDeviceSpecifier = 0x1004;
    public const int DefaultAllDevicesSpecifier = 0x1012;
    public const int DeviceSpecifier = 0x1005;
    /// <summary>
    /// With a zero device this gives the list of all capture devices; with an open capture device,
    /// that device's own name.
    /// </summary>
    public const int CaptureDeviceSpecifier = 0x310;
    public const int CaptureDefaultDeviceSpecifier = 0x311;
    public const int FormatMono16 = 0x1101;

    /// <summary>
    /// Guards the one-time load, since the output watch and the capture code can ask from different
    /// threads.
    /// </summary>
    private static readonly object s_gate = new();
    private static bool s_tried;
    private static IntPtr s_lib;

    private static delegate* unmanaged[Cdecl]<byte*, uint, int, int, IntPtr> s_captureOpen;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte> s_captureClose;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> s_captureStart;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> s_captureStop;
    private static delegate* unmanaged[Cdecl]<IntPtr, void*, int, void> s_captureSamples;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int*, void> s_getIntegerv;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, byte*> s_getString;
    private static delegate* unmanaged[Cdecl]<IntPtr> s_currentContext;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr> s_contextsDevice;

    /// <summary>True once the library is loaded with every call the game needs.</summary>
    public static bool IsAvailable
    {
        get
        {
            lock (s_gate)
            {
                if (!s_tried)
                {
                    // Set before loading, so a failed search is not repeated: IsAvailable then
                    // stays false.
                    s_tried = true;
                    Load();
                }
                return s_lib != IntPtr.Zero;
            }
        }
    }

    private static void Load()
    {
        // Must come before any library is loaded, because OpenAL reads its log level as it loads.
        AlsaMessages.Silence();
        foreach (var candidate in Candidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out var lib)) continue;
            // A library lacking even one function is passed over for the next candidate, so a
            // non-zero s_lib means every pointer is bound.
            if (!TryBind(lib)) continue;
            s_lib = lib;
            return;
        }
    }

    /// <summary>Where MonoGame finds its copy first, then the system's.</summary>
    private static IEnumerable<string> Candidates()
    {
        var baseDir = AppContext.BaseDirectory;
        var rid = RuntimeInformation.RuntimeIdentifier.StartsWith("linux-arm64", StringComparison.Ordinal) ? "linux-arm64" : "linux-x64";
        if (OperatingSystem.IsLinux())
        {
            yield return Path.Combine(baseDir, "runtimes", rid, "native", "libopenal.so");
            yield return Path.Combine(baseDir, "libopenal.so");
            // A bare file name leaves the search to the system's loader. On a platform with no
            // branch here nothing is yielded, and OpenAL counts as unavailable.
            yield return "libopenal.so.1";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(baseDir, "runtimes", "osx", "native", "libopenal.dylib");
            yield return Path.Combine(baseDir, "libopenal.dylib");
        }
        else if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(baseDir, "runtimes", Environment.Is64BitProcess ? "win-x64" : "win-x86", "native", "soft_oal.dll");
            yield return Path.Combine(baseDir, "soft_oal.dll");
        }
    }

    /// <summary>
    /// Looks up every function before assigning any, so a library that fails leaves the fields
    /// untouched. The casts must match the C signatures exactly, as nothing checks them at run
    /// time.
    /// </summary>
    private static bool TryBind(IntPtr lib)
    {
        bool Get(string name, out IntPtr p) => NativeLibrary.TryGetExport(lib, name, out p);
        if (!Get("alcCaptureOpenDevice", out var open) || !Get("alcCaptureCloseDevice", out var close)
            || !Get("alcCaptureStart", out var start) || !Get("alcCaptureStop", out var stop)
            || !Get("alcCaptureSamples", out var samples) || !Get("alcGetIntegerv", out var ints)
            || !Get("alcGetString", out var str) || !Get("alcGetCurrentContext", out var current)
            || !Get("alcGetContextsDevice", out var device))
            return false;
        s_captureOpen = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, IntPtr>)open;
        s_captureClose = (delegate* unmanaged[Cdecl]<IntPtr, byte>)close;
        s_captureStart = (delegate* unmanaged[Cdecl]<IntPtr, void>)start;
        s_captureStop = (delegate* unmanaged[Cdecl]<IntPtr, void>)stop;
        s_captureSamples = (delegate* unmanaged[Cdecl]<IntPtr, void*, int, void>)samples;
        s_getIntegerv = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int*, void>)ints;
        s_getString = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)str;
        s_currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)current;
        s_contextsDevice = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)device;
        return true;
    }

    /// <summary>
    /// Returns zero when the device cannot be opened. The buffer is counted in samples: at rate
    /// 48000, 24000 of them hold half a second.
    /// </summary>
    public static IntPtr CaptureOpen(string? name, int rate, int bufferSamples)
    {
        // A null name asks OpenAL for the default capture device.
        if (name == null) return s_captureOpen(null, (uint)rate, FormatMono16, bufferSamples);
        // The native side reads up to a zero byte, which GetBytes does not add by itself.
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return s_captureOpen(p, (uint)rate, FormatMono16, bufferSamples);
    }

    public static void CaptureClose(IntPtr device) => s_captureClose(device);
    public static void CaptureStart(IntPtr device) => s_captureStart(device);
    public static void CaptureStop(IntPtr device) => s_captureStop(device);
    /// <summary>
    /// The count is in 16-bit samples, not bytes. The buffer must have room for them all, and no
    /// more may be asked for than CaptureSampleCount reports.
    /// </summary>
    public static void CaptureSamples(IntPtr device, short* into, int count) => s_captureSamples(device, into, count);

    public static int GetInteger(IntPtr device, int param)
    {
        // Starts at zero, so a query that writes nothing reads as no samples, or as not connected.
        var v = 0;
        s_getIntegerv(device, param, 1, &v);
        return v;
    }

    /// <summary>
    /// A null pointer from OpenAL comes back as a null string.
    /// </summary>
    public static string? GetString(IntPtr device, int param) => Marshal.PtrToStringUTF8((IntPtr)s_getString(device, param));

    /// <summary>The names in a list of zero-terminated strings ended by an empty one (the device lists).</summary>
    public static List<string> GetStringList(IntPtr device, int param)
    {
        var names = new List<string>();
        var p = s_getString(device, param);
        if (p == null) return names;
        while (*p != 0)
        {
            var s = Marshal.PtrToStringUTF8((IntPtr)p)!;
            names.Add(s);
            // Steps over the name's bytes and its terminator, counting UTF-8 bytes rather than
            // characters: "Mic" moves 4, while "é" moves 3. The loop ends when it lands on the
            // empty string that closes the list.
            p += System.Text.Encoding.UTF8.GetByteCount(s) + 1;
        }
        return names;
    }

    /// <summary>The device of MonoGame's current context (the game's output), or zero.</summary>
    public static IntPtr OutputDevice()
    {
        var context = s_currentContext();
        // Zero means there is no output to ask about yet, which the output watch treats as no
        // answer rather than as a lost device.
        return context == IntPtr.Zero ? IntPtr.Zero : s_contextsDevice(context);
    }

    /// <summary>
    /// The names the game's output goes by: its device's (when it has one of its own; a device opened as
    /// the default is just "OpenAL Soft") and the system's default output, where a default device plays.
    /// </summary>
    public static List<string> OutputNames()
    {
        var names = new List<string>(3);
        void Add(string? name)
        {
            // The generic name is left out because it identifies no particular output, and callers
            // match these names against those of monitor devices.
            if (!string.IsNullOrEmpty(name) && name != "OpenAL Soft" && !names.Contains(name)) names.Add(name);
        }
        var device = OutputDevice();
        if (device != IntPtr.Zero) Add(GetString(device, DeviceSpecifier));
        // The two default queries can give the same name, which Add then keeps once.
        Add(GetString(IntPtr.Zero, DefaultAllDevicesSpecifier));
        Add(GetString(IntPtr.Zero, DefaultDeviceSpecifier));
        return names;
    }
}
