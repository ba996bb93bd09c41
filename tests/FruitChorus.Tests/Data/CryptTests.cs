/*
 * Checks the save cipher: AES-128 in CBC mode over zero-padded UTF-8 text, written as Base64.
 * Fixed ciphertexts pin Crypt in both directions, and the settings tests show where the key and IV
 * come from and how a malformed one is refused. The later tests go below Crypt to Aes128Cbc,
 * comparing it with the standard's block and the platform's own AES, and then hold EncryptLine to
 * the output of Encrypt. The tests share only constants, so they can run in any order.
 */
namespace FruitChorus.Tests.Data;

/// <summary>
/// Expected ciphertexts were made with the openssl command line on the zero-padded UTF-8 text:
/// openssl enc -aes-128-cbc -nopad -K 66adcb993f295b1d5c55bea71ecd2411 -iv 4dfe46849da42e9f6c0f0e3161cedb34
/// </summary>
public class CryptTests
{
    /// <summary>
    /// These are 40 bytes, so eight zero bytes complete the third block and the ciphertext has 48
    /// bytes.
    /// </summary>
    internal const string Text40 = """{"keys":["a"],"values":["0123456789ab"]}""";
    internal const string Cipher40 = "ml4AS//J7jK/Vk0iEINmjEQOsHoQGhO3+g8n3ag3bZsSCK62TGoVKkMnDKgVJ9TI";
    /// <summary>
    /// Exactly three blocks of 16 bytes: no padding is added and the ciphertext stays at 48 bytes,
    /// where PKCS#7 would add a fourth block.
    /// </summary>
    internal const string Text48 = """{"keys":["player1"],"values":["0123456789abcd"]}""";
    internal const string Cipher48 = "K30s+/HMo4ihlpRKYqpXdW+cAO9SmEDZCcbVEOzPYmaCkEWuGEUL+28xpGRhmsgz";

    // Same text under key 000102...0f and IV f0e0d0...00.
    internal const string AltKey = "AAECAwQFBgcICQoLDA0ODw==";
    internal const string AltIV = "8ODQwLCgkIBwYFBAMCAQAA==";
    internal const string Cipher48Alt = "yficVHwtEpW73t63eXfXak2vcohyQz++Fqx7DbjHKCWJkAuY1Wnzcx9wk0tVe/ZW";

    [Theory]
    [InlineData(Text40, Cipher40, 48)]
    [InlineData(Text48, Cipher48, 48)]
    public void Matches_openssl_in_both_directions(string text, string cipher, int cipherBytes)
    {
        // The key and IV are fixed, so a text has one ciphertext and can be compared as a string.
        Assert.Equal(cipher, Crypt.Encrypt(text));
        Assert.Equal(cipherBytes, Convert.FromBase64String(cipher).Length);
        Assert.Equal(text, Crypt.Decrypt(cipher));
        // EncryptLine ends its output with a line feed, so a line taken whole from a save must
        // decrypt without being trimmed.
        Assert.Equal(text, Crypt.Decrypt(cipher + "\n"));
    }

    [Fact]
    public void Key_and_IV_come_from_settings()
    {
        var key = CryptKey.FromSettings(new TestSettings((CryptKey.KeySettingName, AltKey), (CryptKey.IVSettingName, AltIV)));
        Assert.False(key.KeyIsDefault);
        Assert.False(key.IVIsDefault);
        // The flags alone would not show that the values are used; this ciphertext comes out only
        // if both the key and the IV reach the cipher, each in its own place.
        Assert.Equal(Cipher48Alt, Crypt.Encrypt(Text48, key));
        Assert.Equal(Text48, Crypt.Decrypt(Cipher48Alt, key));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_absent_setting_falls_back_to_the_reference_value(string? value)
    {
        var key = CryptKey.FromSettings(new TestSettings((CryptKey.KeySettingName, value), (CryptKey.IVSettingName, value)));
        Assert.True(key.KeyIsDefault);
        Assert.True(key.IVIsDefault);
        // Cipher48 belongs to the default key and IV, so this checks the values fallen back to,
        // not just the flags.
        Assert.Equal(Cipher48, Crypt.Encrypt(Text48, key));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAECAwQFBgcICQoLDA0O")]          // 15 bytes
    [InlineData("AAECAwQFBgcICQoLDA0ODxA=")]      // 17 bytes
    [InlineData("AAECAwQFBgcICQoLDA0ODwABAgMEBQYHCAkKCwwNDg8=")] // 32 bytes
    public void A_mistyped_setting_is_refused_by_name_never_by_value(string value)
    {
        // One setting is given at a time and the other is absent, which is allowed, so the
        // exception can only be about the name under test.
        foreach (var name in new[] { CryptKey.KeySettingName, CryptKey.IVSettingName })
        {
            var e = Assert.Throws<InvalidSettingException>(() => CryptKey.FromSettings(new TestSettings((name, value))));
            Assert.Equal(name, e.SettingName);
            Assert.Contains(name, e.Message);
            // The refused text may be a real key with a typing slip, so the message must not
            // repeat it.
            Assert.DoesNotContain(value, e.Message);
        }
    }

    [Fact]
    public void Key_material_never_shows_in_text()
    {
        var key = CryptKey.FromSettings(null);
        Assert.DoesNotContain("Zq3L", key.ToString());
        Assert.DoesNotContain(AltKey, CryptKey.FromSettings(new TestSettings((CryptKey.KeySettingName, AltKey))).ToString());
    }

    [Theory]
    [InlineData("!!!!")]                 // not Base64
    [InlineData("AAECAwQFBgcICQoLDA0O")] // 15 bytes: not whole blocks
    public void Broken_ciphertext_throws(string text)
    {
        // The two inputs fail at different steps, decoding and block length, so any exception type
        // is accepted.
        Assert.ThrowsAny<Exception>(() => Crypt.Decrypt(text));
    }

    [Fact]
    public void Non_ascii_text_round_trips()
    {
        // These 17 chars make 23 UTF-8 bytes, padded to 32; the round trip holds only if the nine
        // zero bytes are removed again.
        const string text = "果物 🍎 <br> fruits";
        Assert.Equal(text, Crypt.Decrypt(Crypt.Encrypt(text)));
    }

    [Fact]
    public void The_cipher_gives_the_standards_example_block()
    {
        // The worked AES-128 example of its standard (FIPS-197, appendix C.1): one block, so the IV of zeros leaves it alone.
        var key = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");
        var plain = Convert.FromHexString("00112233445566778899aabbccddeeff");
        var cipher = new Aes128Cbc(key).Encrypt(plain, new byte[16]);
        Assert.Equal("69c4e0d86a7b0430d8cdb78070b4c55a", Convert.ToHexStringLower(cipher));
        Assert.Equal(plain, new Aes128Cbc(key).Decrypt(cipher, new byte[16]));
    }

    [Fact]
    public void The_cipher_agrees_with_the_systems_on_many_keys_and_lengths()
    {
        // The fixed seed gives the same 60 cases on every run, so a failure can be repeated.
        var random = new Random(11);
        for (var n = 0; n < 60; n++)
        {
            var key = new byte[16];
            var iv = new byte[16];
            // The upper bound is exclusive: 0 to 8 whole blocks, so the empty input is a possible
            // case, and PaddingMode.None below never meets a partial block.
            var plain = new byte[16 * random.Next(0, 9)];
            random.NextBytes(key);
            random.NextBytes(iv);
            random.NextBytes(plain);
            using var system = System.Security.Cryptography.Aes.Create();
            system.Key = key;
            var expected = system.EncryptCbc(plain, iv, System.Security.Cryptography.PaddingMode.None);
            Assert.Equal(expected, new Aes128Cbc(key).Encrypt(plain, iv));
            // Decrypting the platform's output rather than our own keeps matching mistakes in
            // Encrypt and Decrypt from cancelling out.
            Assert.Equal(plain, new Aes128Cbc(key).Decrypt(expected, iv));
        }
    }

    [Fact]
    public void The_saves_line_made_in_kept_buffers_is_the_Base64_text_and_a_line_feed()
    {
        var cipher = new Aes128Cbc(CryptKey.Default.Key);
        byte[] work = [];
        byte[] line = [];
        // Longest first, so that every shorter text meets buffers still holding the longer one's bytes.
        var texts = new[] { new string('x', 200) + "é日本", Text48, Text40, "0123456789abcdef", "0123456789abcde", "a", "", "é" };
        foreach (var text in texts)
        {
            var n = Crypt.EncryptLine(text, cipher, CryptKey.Default, ref work, ref line);
            // Only the first n bytes belong to this text; the rest of the kept buffer may still
            // hold a longer line.
            Assert.Equal(System.Text.Encoding.ASCII.GetBytes(Crypt.Encrypt(text) + "\n"), line.AsSpan(0, n).ToArray());
        }
        // C# reads the line argument before it calls EncryptLine, so this works only while the
        // call keeps the same array, which the longer texts have already made big enough.
        Assert.Equal(Cipher40 + "\n", System.Text.Encoding.ASCII.GetString(line, 0, Crypt.EncryptLine(Text40, cipher, CryptKey.Default, ref work, ref line)));
    }
}
