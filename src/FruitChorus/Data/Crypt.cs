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
    /// What <see cref="Encrypt(string, CryptKey)"/> makes, as ASCII bytes with a line feed after them, in
    /// <paramref name="line"/> (grown when too small), by way of <paramref name="work"/>: the save's line,
    /// made with no new buffer once the two have grown to it. Returns the number of bytes.
    /// </summary>
    internal static int EncryptLine(string text, Aes128Cbc cipher, CryptKey key, ref byte[] work, ref byte[] line)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = StrictUtf8.GetByteCount(text);
        var padded = (length + Aes128Cbc.BlockSize - 1) / Aes128Cbc.BlockSize * Aes128Cbc.BlockSize;
        if (work.Length < padded) work = new byte[padded];
        var plain = work.AsSpan(0, padded);
        StrictUtf8.GetBytes(text, plain);
        plain[length..].Clear();
        cipher.EncryptInPlace(plain, key.IV);
        var needed = System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(padded) + 1;
        if (line.Length < needed) line = new byte[needed];
        System.Buffers.Text.Base64.EncodeToUtf8(plain, line, out _, out var written);
        line[written] = (byte)'\n';
        return written + 1;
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
