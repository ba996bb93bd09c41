using System.Security.Cryptography;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>
/// A key of the fuzzer's own, handed to the store through its settings, so cases can also encrypt raw
/// bytes (invalid UTF-8, odd lengths) that the string-only cipher API cannot produce.
/// </summary>
public static class FuzzKey
{
    private static readonly byte[] Key = [.. Enumerable.Range(0, 16).Select(i => (byte)(i * 17 + 3))];
    private static readonly byte[] IV = [.. Enumerable.Range(0, 16).Select(i => (byte)(200 - i * 7))];

    public static CryptKey CryptKey { get; } = CryptKey.FromSettings(new Settings());

    /// <summary>AES-128-CBC, zero padding, Base64: the store's own format for any bytes.</summary>
    public static string EncryptBytes(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        return Convert.ToBase64String(aes.EncryptCbc(plain, IV, PaddingMode.Zeros));
    }

    private sealed class Settings : ISettings
    {
        public string? Get(string name) => name switch
        {
            CryptKey.KeySettingName => Convert.ToBase64String(Key),
            CryptKey.IVSettingName => Convert.ToBase64String(IV),
            _ => null,
        };
    }
}
