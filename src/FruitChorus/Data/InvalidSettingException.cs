namespace FruitChorus;

/// <summary>A setting is given but cannot be used. The message names the setting, never its value.</summary>
public sealed class InvalidSettingException : Exception
{
    public InvalidSettingException(string settingName, string problem)
        : base($"The setting {settingName} {problem}: the game does not start, and the save is left as it is.")
    {
        SettingName = settingName;
    }

    public string SettingName { get; }
}
