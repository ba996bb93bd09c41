using System.Security.Cryptography;
using System.Text;

namespace FruitChorus;

/// <summary>
/// AES-128-CBC with a fixed IV and zero padding, Base64 outside, UTF-8 inside. Zero padding cannot tell
/// a trailing NUL of the text from padding, so decryption drops every trailing NUL.
/// </summary>
public static class Crypt
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Encrypts with the reference key.</summary>
    public static string Encrypt(string text) => Encrypt(text, CryptKey.Default);

    /// <summary>Decrypts with the reference key.</summary>
    public static string Decrypt(string text) => Decrypt(text, CryptKey.Default);

    public static string Encrypt(string text, CryptKey key)
    {
        ArgumentNullException.ThrowIfNull(text);
        var text8 = StrictUtf8.GetBytes(text);
        // Zero padding: up to the next whole block, nothing added to a text that fills its last one.
        var plain = new byte[(text8.Length + Aes128Cbc.BlockSize - 1) / Aes128Cbc.BlockSize * Aes128Cbc.BlockSize];
        text8.CopyTo(plain, 0);
        return Convert.ToBase64String(new Aes128Cbc(key.Key).Encrypt(plain, key.IV));
    }

    /// <summary>
    /// Base64 (white space such as a trailing line feed is ignored) to text. Throws
    /// <see cref="FormatException"/> for bad Base64, <see cref="CryptographicException"/> for a length
    /// the cipher cannot take, <see cref="DecoderFallbackException"/> when the result is not UTF-8.
    /// </summary>
    public static string Decrypt(string text, CryptKey key)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cipher = Convert.FromBase64String(text);
        var plain = new Aes128Cbc(key.Key).Decrypt(cipher, key.IV);
        var length = plain.Length;
        while (length > 0 && plain[length - 1] == 0) length--;
        return StrictUtf8.GetString(plain, 0, length);
    }
}
