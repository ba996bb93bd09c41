using System.Security.Cryptography;

namespace FruitChorus;

/// <summary>
/// AES-128 in CBC mode on whole blocks, in managed code. The save is a few hundred bytes written now and
/// then; the system's cipher would load OpenSSL for it, which stays 3 MiB resident for the whole game.
/// The save's key is no secret (its reference value ships with the game), so nothing here needs to
/// resist timing; the tests hold it to openssl's output and to the system's cipher.
/// </summary>
internal sealed class Aes128Cbc
{
    private const int Rounds = 10;
    public const int BlockSize = 16;

    private static readonly byte[] s_sbox = new byte[256];
    private static readonly byte[] s_inverse = new byte[256];

    private readonly byte[] _roundKeys = new byte[BlockSize * (Rounds + 1)];

    static Aes128Cbc() => BuildSubstitution();

    public Aes128Cbc(ReadOnlySpan<byte> key)
    {
        if (key.Length != BlockSize) throw new CryptographicException("The key must be 16 bytes.");
        ExpandKey(key);
    }

    public byte[] Encrypt(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> iv)
    {
        var output = plain.ToArray();
        EncryptInPlace(output, iv);
        return output;
    }

    /// <summary>Encrypts whole blocks where they lie.</summary>
    public void EncryptInPlace(Span<byte> data, ReadOnlySpan<byte> iv)
    {
        CheckLengths(data.Length, iv);
        Span<byte> chain = stackalloc byte[BlockSize];
        iv.CopyTo(chain);
        for (var at = 0; at < data.Length; at += BlockSize)
        {
            var block = data.Slice(at, BlockSize);
            for (var i = 0; i < BlockSize; i++) block[i] ^= chain[i];
            EncryptBlock(block);
            block.CopyTo(chain);
        }
    }

    public byte[] Decrypt(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> iv)
    {
        CheckLengths(cipher.Length, iv);
        var output = cipher.ToArray();
        Span<byte> chain = stackalloc byte[BlockSize];
        Span<byte> next = stackalloc byte[BlockSize];
        iv.CopyTo(chain);
        for (var at = 0; at < output.Length; at += BlockSize)
        {
            var block = output.AsSpan(at, BlockSize);
            block.CopyTo(next);
            DecryptBlock(block);
            for (var i = 0; i < BlockSize; i++) block[i] ^= chain[i];
            next.CopyTo(chain);
        }
        return output;
    }

    private static void CheckLengths(int length, ReadOnlySpan<byte> iv)
    {
        if (iv.Length != BlockSize) throw new CryptographicException("The IV must be 16 bytes.");
        if (length % BlockSize != 0) throw new CryptographicException("The input is not a whole number of blocks.");
    }

    private void EncryptBlock(Span<byte> s)
    {
        AddRoundKey(s, 0);
        for (var round = 1; round <= Rounds; round++)
        {
            for (var i = 0; i < BlockSize; i++) s[i] = s_sbox[s[i]];
            ShiftRows(s);
            if (round != Rounds) MixColumns(s);
            AddRoundKey(s, round);
        }
    }

    private void DecryptBlock(Span<byte> s)
    {
        AddRoundKey(s, Rounds);
        for (var round = Rounds - 1; round >= 0; round--)
        {
            InverseShiftRows(s);
            for (var i = 0; i < BlockSize; i++) s[i] = s_inverse[s[i]];
            AddRoundKey(s, round);
            if (round != 0) InverseMixColumns(s);
        }
    }

    private void AddRoundKey(Span<byte> s, int round)
    {
        var k = _roundKeys.AsSpan(round * BlockSize, BlockSize);
        for (var i = 0; i < BlockSize; i++) s[i] ^= k[i];
    }

    // The state is column-major: byte 4c + r is row r of column c; row r moves r columns to the left.
    private static void ShiftRows(Span<byte> s)
    {
        Span<byte> t = stackalloc byte[BlockSize];
        for (var c = 0; c < 4; c++)
            for (var r = 0; r < 4; r++) t[4 * c + r] = s[4 * ((c + r) % 4) + r];
        t.CopyTo(s);
    }

    private static void InverseShiftRows(Span<byte> s)
    {
        Span<byte> t = stackalloc byte[BlockSize];
        for (var c = 0; c < 4; c++)
            for (var r = 0; r < 4; r++) t[4 * ((c + r) % 4) + r] = s[4 * c + r];
        t.CopyTo(s);
    }

    private static void MixColumns(Span<byte> s)
    {
        for (var c = 0; c < 4; c++)
        {
            var col = s.Slice(4 * c, 4);
            byte a0 = col[0], a1 = col[1], a2 = col[2], a3 = col[3];
            col[0] = (byte)(Times(a0, 2) ^ Times(a1, 3) ^ a2 ^ a3);
            col[1] = (byte)(a0 ^ Times(a1, 2) ^ Times(a2, 3) ^ a3);
            col[2] = (byte)(a0 ^ a1 ^ Times(a2, 2) ^ Times(a3, 3));
            col[3] = (byte)(Times(a0, 3) ^ a1 ^ a2 ^ Times(a3, 2));
        }
    }

    private static void InverseMixColumns(Span<byte> s)
    {
        for (var c = 0; c < 4; c++)
        {
            var col = s.Slice(4 * c, 4);
            byte a0 = col[0], a1 = col[1], a2 = col[2], a3 = col[3];
            col[0] = (byte)(Times(a0, 14) ^ Times(a1, 11) ^ Times(a2, 13) ^ Times(a3, 9));
            col[1] = (byte)(Times(a0, 9) ^ Times(a1, 14) ^ Times(a2, 11) ^ Times(a3, 13));
            col[2] = (byte)(Times(a0, 13) ^ Times(a1, 9) ^ Times(a2, 14) ^ Times(a3, 11));
            col[3] = (byte)(Times(a0, 11) ^ Times(a1, 13) ^ Times(a2, 9) ^ Times(a3, 14));
        }
    }

    private void ExpandKey(ReadOnlySpan<byte> key)
    {
        key.CopyTo(_roundKeys);
        byte rcon = 1;
        Span<byte> word = stackalloc byte[4];
        for (var at = BlockSize; at < _roundKeys.Length; at += 4)
        {
            _roundKeys.AsSpan(at - 4, 4).CopyTo(word);
            if (at % BlockSize == 0)
            {
                var first = word[0];
                word[0] = (byte)(s_sbox[word[1]] ^ rcon);
                word[1] = s_sbox[word[2]];
                word[2] = s_sbox[word[3]];
                word[3] = s_sbox[first];
                rcon = Times(rcon, 2);
            }
            for (var i = 0; i < 4; i++) _roundKeys[at + i] = (byte)(_roundKeys[at - BlockSize + i] ^ word[i]);
        }
    }

    /// <summary>Multiplication in GF(2^8) modulo x^8 + x^4 + x^3 + x + 1.</summary>
    private static byte Times(byte a, byte b)
    {
        var product = 0;
        int x = a, y = b;
        while (y != 0)
        {
            if ((y & 1) != 0) product ^= x;
            x <<= 1;
            if ((x & 0x100) != 0) x ^= 0x11B;
            y >>= 1;
        }
        return (byte)product;
    }

    // The S-box from its definition (the inverse in GF(2^8), then the affine map), not from a typed table.
    // Inverses come from powers of 3, which runs through every non-zero element: 3^-k = 3^(255-k).
    private static void BuildSubstitution()
    {
        Span<byte> power = stackalloc byte[255];
        Span<byte> log = stackalloc byte[256];
        byte x = 1;
        for (var k = 0; k < 255; k++)
        {
            power[k] = x;
            log[x] = (byte)k;
            x = (byte)(x ^ Times(x, 2));
        }
        for (var v = 0; v < 256; v++)
        {
            var inverse = v == 0 ? (byte)0 : power[(255 - log[v]) % 255];
            var s = inverse ^ Rotl(inverse, 1) ^ Rotl(inverse, 2) ^ Rotl(inverse, 3) ^ Rotl(inverse, 4) ^ 0x63;
            s_sbox[v] = (byte)s;
            s_inverse[(byte)s] = (byte)v;
        }
    }

    private static int Rotl(byte b, int n) => ((b << n) | (b >> (8 - n))) & 0xFF;
}
