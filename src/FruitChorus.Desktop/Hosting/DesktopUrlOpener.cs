/*
 * Passes a web address to the system's opener without waiting for the browser; a failed start
 * costs one line on standard error.
 */
using System.Diagnostics;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Opens http and https pages in the user's browser; anything else is ignored.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        // IsAbsoluteUri must be tested before Scheme, which throws on a relative Uri, here outside
        // the try.
        if (url == null || !url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)) return;
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", url.AbsoluteUri) { UseShellExecute = false };
            // Disposing frees only our handle; the started program keeps running.
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine("No browser could be started to open a page.");
        }
    }
}
