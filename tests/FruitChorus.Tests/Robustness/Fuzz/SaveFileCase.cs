/*
 * Turns a seed into the bytes of one save file. A valid file is built in layers: the player record
 * as JSON, that text as a string in the store's map, the map's JSON encrypted to Base64, and
 * Frame's optional mark, break and line end around it. Generate chooses the layer at which to put
 * the junk, so that each stage of loading gets input that passed the stages before it. The case
 * keeps the JSON where there was one, for the failure message.
 */
using System.Globalization;
using System.Text;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>One generated save file: its bytes and how it was made (shown when a case fails).</summary>
public sealed record SaveFileCase(string Kind, byte[] Bytes, string? PlainJson)
{
    /// <summary>
    /// Names the mutator may add to a record, or repeat if the record already has them.
    /// </summary>
    private static readonly string[] PlayerNames =
        ["version", "rated", "bgm", "se", "level", "star", "best", "fruitIDList", "sensitivity", "starQuota"];

    private static readonly string[] StoreNames = ["keys", "values", "target"];

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The same seed gives the same case, because one Random feeds all the steps in a fixed order;
    /// an added or moved draw changes what old seeds produce. Of 11 draws, 6 to 9 fall to the
    /// default, so mutated player records make up four in eleven.
    /// </summary>
    public static SaveFileCase Generate(int seed)
    {
        var r = new Random(seed);
        switch (r.Next(11))
        {
            case 10:
            {
                // A readable store without the record: empty, or with other entries only.
                var map = new Dictionary<string, string>();
                if (r.Next(2) == 0) map["other"] = r.Next(1000).ToString(CultureInfo.InvariantCulture);
                return Encrypted(r, "store without a record", JsonMapper.ToJson(new Serialization<string, string>(map)));
            }
            case 0:
                return new("random bytes", RandomBytes(r, r.Next(0, 600)), null);
            case 1:
                // Two in three lengths are multiples of 16, whole AES blocks that can be decrypted
                // to noise; the others are multiples of 7, such as 21, which mostly are not.
                return new("Base64 of random bytes", Frame(r, Convert.ToBase64String(RandomBytes(r, r.Next(0, 20) * (r.Next(3) == 0 ? 7 : 16)))), null);
            case 2:
                // Encrypted with the right key, so decryption works and the junk first shows up as
                // plain text.
                return new("ciphertext of random bytes", Frame(r, FuzzKey.EncryptBytes(RandomBytes(r, r.Next(0, 300)))), null);
            case 3:
            {
                var json = StoreJson(r, GoodPlayerJson(r));
                var file = Frame(r, Crypt.Encrypt(json, FuzzKey.CryptKey));
                // Damage comes after framing, so it can also hit the byte-order mark or the line
                // end. The case keeps the JSON from before the damage.
                return new("truncated or flipped file", Damage(r, file), json);
            }
            case 4:
            {
                var json = StoreJson(r, GoodPlayerJson(r));
                return new("valid file", Frame(r, Crypt.Encrypt(json, FuzzKey.CryptKey)), json);
            }
            case 5:
            {
                var json = new JsonMutator(r, StoreNames).Mutate(StoreJson(r, GoodPlayerJson(r)), r.Next(1, 4), r.Next(3) == 0);
                return Encrypted(r, "mutated store JSON", json);
            }
            default:
            {
                // The record is mutated before it becomes a string in the map, so the store around
                // it stays well formed and only the inner JSON is broken.
                var player = new JsonMutator(r, PlayerNames).Mutate(GoodPlayerJson(r), r.Next(1, 4), r.Next(4) == 0);
                return Encrypted(r, "mutated player JSON", StoreJson(r, player));
            }
        }
    }

    /// <summary>
    /// Replaces the record's generated text, which would show the array's type instead of its size.
    /// Long JSON is cut to 600 characters to keep failure messages readable.
    /// </summary>
    public override string ToString() =>
        Kind + ", " + Bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes" +
        (PlainJson == null ? "" : ", JSON " + (PlainJson.Length > 600 ? PlainJson[..600] + "..." : PlainJson));

    private static SaveFileCase Encrypted(Random r, string kind, string json)
    {
        // Mutated text may not survive strict UTF-8 (a lone surrogate); such a file is then raw bytes.
        string base64;
        // The fallback encoder writes U+FFFD in place of a lone surrogate, so the bytes then
        // differ from the JSON kept in the case.
        try { base64 = Crypt.Encrypt(json, FuzzKey.CryptKey); }
        catch (EncoderFallbackException) { base64 = FuzzKey.EncryptBytes(Encoding.UTF8.GetBytes(json)); }
        return new(kind, Frame(r, base64), json);
    }

    /// <summary>A plausible record, written by the game's own mapper.</summary>
    private static string GoodPlayerJson(Random r)
    {
        var p = new PlayerData
        {
            rated = r.Next(2) == 0,
            bgm = r.Next(2) == 0,
            se = r.Next(2) == 0,
            level = r.Next(1, 60),
            star = r.Next(0, 11),
            best = r.Next(0, 5000),
            sensitivity = (float)Math.Round(r.NextDouble() * 40 - 20, 2),
            starQuota = r.Next(0, 200),
        };
        var n = r.Next(0, 30);
        // Ids are drawn independently, so the list may hold repeats, and it may be empty.
        for (var i = 0; i < n; i++) p.fruitIDList.Add(r.Next(1, 60));
        return JsonMapper.ToJson(p);
    }

    /// <summary>The store's map around the record, now and then with other entries.</summary>
    private static string StoreJson(Random r, string playerJson)
    {
        // SaveLoadCheck reads the record under this same key, so the two must change together.
        var map = new Dictionary<string, string> { ["player1"] = playerJson };
        if (r.Next(4) == 0) map["other"] = r.Next(1000).ToString(CultureInfo.InvariantCulture);
        return JsonMapper.ToJson(new Serialization<string, string>(map));
    }

    /// <summary>The file around a Base64 line: with or without the byte-order mark, line feed, CR, breaks.</summary>
    private static byte[] Frame(Random r, string base64)
    {
        // The break goes before an existing character, possibly the first, but never after the
        // last; line ends are added separately below.
        if (r.Next(6) == 0 && base64.Length > 8) base64 = base64.Insert(r.Next(base64.Length), r.Next(2) == 0 ? "\n" : " ");
        var end = r.Next(4) switch { 0 => "", 1 => "\r\n", _ => "\n" };
        var text = Encoding.ASCII.GetBytes(base64 + end);
        return r.Next(3) == 0 ? text : [.. Bom, .. text];
    }

    /// <summary>
    /// Needs a non-empty file, because the flip indexes a byte; a framed, encrypted store meets
    /// this.
    /// </summary>
    private static byte[] Damage(Random r, byte[] file)
    {
        var copy = (byte[])file.Clone();
        switch (r.Next(3))
        {
            // At least one byte is lost, and at position 0 the result is an empty file.
            case 0: return copy[..r.Next(copy.Length)];
            case 1:
                // Flips exactly one bit: a draw of 5 gives the mask 32, which turns 'A' (65) into
                // 'a' (97), still a Base64 character.
                copy[r.Next(copy.Length)] ^= (byte)(1 << r.Next(8));
                return copy;
            default:
                // A whole cipher block lost keeps the length valid; the text behind it turns to noise.
                var at = r.Next(copy.Length);
                // Removes up to 16 bytes of the framed file, not of the decoded ciphertext; 16
                // Base64 characters carry 12 bytes. Near the end the cut is shorter: in 100 bytes,
                // position 90 loses 10.
                return [.. copy[..at], .. copy[Math.Min(copy.Length, at + 16)..]];
        }
    }

    private static byte[] RandomBytes(Random r, int n)
    {
        var b = new byte[n];
        r.NextBytes(b);
        return b;
    }
}
