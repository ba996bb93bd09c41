using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Asking the platform for the microphone. In the editor and on the desktop access needs no dialog and
/// capture starts at once; on Android the permission plug-in is asked and calls the meter back.
/// </summary>
public static class MicrophoneAccess
{
    /// <summary>The Android permission plug-in, when the game runs there.</summary>
    public static IPermissionChecker? AndroidPlugin { get; set; }

    public static void Request(VoiceMeterController meter)
    {
        var services = meter.Scene.Services;
        if (services.IsEditor)
        {
            meter.ConfigureMicrophone("");
            return;
        }
        var gc = meter.gameController;
        var title = gc.GetLocalizeText("permissionMicrophoneTitle");
        var message = gc.GetLocalizeText("permissionMicrophoneMessage");
        var button = gc.GetLocalizeText("settings");
        if (services.Kind == PlatformKind.Android)
        {
            AndroidPlugin?.RequestPermission("microphone", title, message, button, () => meter.ConfigureMicrophone(""));
            return;
        }
        // Desktop: the operating system grants the microphone to the app; capture starts at once.
        meter.ConfigureMicrophone("");
    }
}

/// <summary>The app's own Android plug-in: obtains the microphone permission, then calls back on the main thread.</summary>
public interface IPermissionChecker
{
    void RequestPermission(string permission, string title, string message, string button, Action granted);
}
