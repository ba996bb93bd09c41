using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The save cipher's key and initialisation vector, taken from settings with the reference values as
/// defaults. A setting that is given but is not Base64 of exactly 16 bytes is refused (never replaced by
/// the default, which would set aside a save made with the player's own key).
/// The material never leaves this type except to the cipher: no ToString, message or log shows it.
/// </summary>
public sealed class CryptKey
{
    public const string KeySettingName = "FRUITCHORUS_SAVE_KEY";
    public const string IVSettingName = "FRUITCHORUS_SAVE_IV";

    // The only place the reference values live. Builds that share save files must agree on them.
    private const string DefaultKeyBase64 = "Zq3LmT8pWx1cVb6nHs0kEQ==";
    private const string DefaultIVBase64 = "Tf5GhJ2kLp9sDw4xYc7bNA==";

    private const int Size = 16;

    public static CryptKey Default { get; } = new(Convert.FromBase64String(DefaultKeyBase64), Convert.FromBase64String(DefaultIVBase64), true, true);

    private CryptKey(byte[] key, byte[] iv, bool keyIsDefault, bool ivIsDefault)
    {
        Key = key;
        IV = iv;
        KeyIsDefault = keyIsDefault;
        IVIsDefault = ivIsDefault;
    }

    internal byte[] Key { get; }
    internal byte[] IV { get; }

    /// <summary>True when the key setting was absent or unusable and the reference key is in use.</summary>
    public bool KeyIsDefault { get; }

    /// <summary>True when the IV setting was absent or unusable and the reference IV is in use.</summary>
    public bool IVIsDefault { get; }

    /// <exception cref="InvalidSettingException">A setting is given but is not Base64 of 16 bytes.</exception>
    public static CryptKey FromSettings(ISettings? settings)
    {
        var key = Decode(settings?.Get(KeySettingName), KeySettingName);
        var iv = Decode(settings?.Get(IVSettingName), IVSettingName);
        return new CryptKey(key ?? Default.Key, iv ?? Default.IV, key == null, iv == null);
    }

    private static byte[]? Decode(string? base64, string name)
    {
        if (string.IsNullOrWhiteSpace(base64)) return null;
        var buffer = new byte[Size + 3];
        return Convert.TryFromBase64String(base64.Trim(), buffer, out var written) && written == Size
            ? buffer[..Size]
            : throw new InvalidSettingException(name, "must be Base64 of exactly 16 bytes");
    }

    public override string ToString() => nameof(CryptKey);
}
