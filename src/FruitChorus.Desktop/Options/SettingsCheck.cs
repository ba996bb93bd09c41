namespace FruitChorus.Desktop;

/// <summary>Settings the game cannot start with are refused before anything is opened or read.</summary>
public static class SettingsCheck
{
    /// <summary>True when the settings can be used; otherwise one line (naming the setting, never its value).</summary>
    public static bool IsUsable(FruitChorus.Platform.ISettings settings, TextWriter error)
    {
        try
        {
            CryptKey.FromSettings(settings);
            return true;
        }
        catch (InvalidSettingException e)
        {
            error.WriteLine(e.Message);
            return false;
        }
    }
}
