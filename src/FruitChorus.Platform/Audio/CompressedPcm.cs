using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// 16-bit mono samples held losslessly compressed: blocks of <see cref="BlockSize"/>, each predicted from
/// the samples before it by a fixed polynomial (order 0 to 3, whichever leaves the least) with the
/// residuals Rice-coded in partitions of 256. The game's synthesised music takes a little over half its
/// plain bytes and reads back bit for bit. Reads decode a whole block and keep the last two per thread,
/// so a voice reading forward decodes each block once.
/// </summary>
public sealed class CompressedPcm
{
    public const int BlockSize = 1024;
    private const int PartitionSize = 256;
    private const int KBits = 5;
    // A partition whose Rice code would be longer than its raw residuals keeps them raw (20 bits holds any
    // order-3 residual of 16-bit samples, zigzagged).
    private const int RawK = 31;
    private const int RawBits = 20;

    private readonly byte[] _data;
    private readonly int[] _blockOffsets;

    private CompressedPcm(byte[] data, int[] blockOffsets, int count)
    {
        _data = data;
        _blockOffsets = blockOffsets;
        Count = count;
    }

    /// <summary>Samples held.</summary>
    public int Count { get; }

    /// <summary>Bytes the compressed samples take.</summary>
    public long ByteSize => _data.Length + 4L * _blockOffsets.Length;

    /// <summary>Compresses 16-bit little-endian PCM.</summary>
    public static CompressedPcm FromPcm16(ReadOnlySpan<byte> pcm16)
    {
        if (pcm16.Length % 2 != 0) throw new ArgumentException("16-bit samples take two bytes each", nameof(pcm16));
        return Compress(new Pcm16Source(pcm16.ToArray()), pcm16.Length / 2);
    }

    /// <summary>Compresses float samples as the 16-bit values they play as (<see cref="AudioClip.Pack(float)"/>), a block at a time.</summary>
    public static CompressedPcm FromSamples(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return Compress(new FloatSource(samples), samples.Length);
    }

    private interface ISource
    {
        void Read(int from, Span<short> into);
    }

    private readonly struct Pcm16Source(byte[] pcm16) : ISource
    {
        public void Read(int from, Span<short> into)
        {
            for (var i = 0; i < into.Length; i++) into[i] = (short)(pcm16[2 * (from + i)] | (pcm16[2 * (from + i) + 1] << 8));
        }
    }

    private readonly struct FloatSource(float[] samples) : ISource
    {
        public void Read(int from, Span<short> into)
        {
            for (var i = 0; i < into.Length; i++) into[i] = AudioClip.Pack(samples[from + i]);
        }
    }

    private static CompressedPcm Compress<TSource>(TSource source, int count) where TSource : struct, ISource
    {
        var blocks = (count + BlockSize - 1) / BlockSize;
        var offsets = new int[blocks];
        var writer = new BitWriter(count);
        Span<short> samples = stackalloc short[BlockSize];
        Span<int> residuals = stackalloc int[BlockSize];
        for (var b = 0; b < blocks; b++)
        {
            offsets[b] = writer.AlignedLength;
            var block = samples[..Math.Min(BlockSize, count - b * BlockSize)];
            source.Read(b * BlockSize, block);
            var order = BestOrder(block);
            writer.Write((uint)order, 2);
            for (var i = 0; i < order && i < block.Length; i++) writer.Write((ushort)block[i], 16);
            for (var i = order; i < block.Length; i++) residuals[i] = Residual(block, i, order);
            for (var p = 0; p < block.Length; p += PartitionSize)
            {
                var from = Math.Max(p, order);
                var to = Math.Min(p + PartitionSize, block.Length);
                if (from < to) WritePartition(ref writer, residuals[from..to]);
            }
            writer.Align();
        }
        return new CompressedPcm(writer.ToArray(), offsets, count);
    }

    /// <summary>Sample <paramref name="index"/>.</summary>
    public short this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return BlockCache.For(this, index / BlockSize)[index % BlockSize];
        }
    }

    /// <summary>Sample <paramref name="index"/> as a float of the scale the device plays.</summary>
    public float SampleAt(int index) => this[index] / AudioClip.PackedScale;

    /// <summary>Every sample from <paramref name="from"/> on as 16-bit little-endian PCM.</summary>
    public byte[] ToPcm16(int from = 0)
    {
        from = Math.Clamp(from, 0, Count);
        var bytes = new byte[2 * (Count - from)];
        var block = new short[BlockSize];
        for (var b = from / BlockSize; b < _blockOffsets.Length; b++)
        {
            var n = Decode(b, block);
            var start = b * BlockSize;
            for (var i = Math.Max(0, from - start); i < n; i++)
            {
                var at = 2 * (start + i - from);
                bytes[at] = (byte)block[i];
                bytes[at + 1] = (byte)(block[i] >> 8);
            }
        }
        return bytes;
    }

    /// <summary>Decodes block <paramref name="block"/> into <paramref name="into"/>; the samples it holds.</summary>
    public int Decode(int block, Span<short> into)
    {
        var n = Math.Min(BlockSize, Count - block * BlockSize);
        var reader = new BitReader(_data, _blockOffsets[block]);
        var order = (int)reader.Read(2);
        for (var i = 0; i < order && i < n; i++) into[i] = (short)reader.Read(16);
        for (var p = 0; p < n; p += PartitionSize)
        {
            var from = Math.Max(p, order);
            var to = Math.Min(p + PartitionSize, n);
            if (from >= to) continue;
            var k = (int)reader.Read(KBits);
            for (var i = from; i < to; i++)
            {
                var u = k == RawK ? reader.Read(RawBits) : (reader.ReadUnary() << k) | reader.Read(k);
                var r = (int)(u >> 1) ^ -(int)(u & 1);
                into[i] = (short)(r + Prediction(into, i, order));
            }
        }
        return n;
    }

    private static int BestOrder(ReadOnlySpan<short> block)
    {
        // Every order's residuals in one pass: order n's is the difference of order n - 1's. Each warm-up
        // sample an order needs costs 16 bits.
        long sum0 = 0, sum1 = 16, sum2 = 32, sum3 = 48;
        int x1 = 0, d1Before = 0, d2Before = 0;
        for (var i = 0; i < block.Length; i++)
        {
            int x = block[i];
            sum0 += Math.Abs(x);
            var d1 = x - x1;
            var d2 = d1 - d1Before;
            var d3 = d2 - d2Before;
            if (i >= 1) sum1 += Math.Abs(d1);
            if (i >= 2) sum2 += Math.Abs(d2);
            if (i >= 3) sum3 += Math.Abs(d3);
            x1 = x;
            d1Before = d1;
            d2Before = d2;
        }
        var best = 0;
        var bestSum = sum0;
        if (sum1 < bestSum) { best = 1; bestSum = sum1; }
        if (sum2 < bestSum) { best = 2; bestSum = sum2; }
        if (sum3 < bestSum) best = 3;
        return best;
    }

    private static int Residual(ReadOnlySpan<short> x, int i, int order) => x[i] - Prediction(x, i, order);

    private static int Prediction(ReadOnlySpan<short> x, int i, int order) => order switch
    {
        0 => 0,
        1 => x[i - 1],
        2 => 2 * x[i - 1] - x[i - 2],
        _ => 3 * x[i - 1] - 3 * x[i - 2] + x[i - 3],
    };

    private static uint ZigZag(int r) => (uint)((r << 1) ^ (r >> 31));

    private static void WritePartition(ref BitWriter writer, ReadOnlySpan<int> residuals)
    {
        long mean = 0;
        for (var i = 0; i < residuals.Length; i++) mean += ZigZag(residuals[i]);
        mean /= residuals.Length;
        var guess = mean > 0 ? BitOperations.Log2((ulong)mean) : 0;
        var bestK = RawK;
        var bestCost = (long)RawBits * residuals.Length;
        for (var k = guess; k <= Math.Min(guess + 1, RawK - 1); k++)
        {
            long cost = 0;
            for (var i = 0; i < residuals.Length; i++) cost += (ZigZag(residuals[i]) >> k) + 1 + k;
            if (cost < bestCost) { bestCost = cost; bestK = k; }
        }
        writer.Write((uint)bestK, KBits);
        for (var i = 0; i < residuals.Length; i++)
        {
            var u = ZigZag(residuals[i]);
            if (bestK == RawK) { writer.Write(u, RawBits); continue; }
            writer.WriteUnary(u >> bestK);
            writer.Write(u & ((1u << bestK) - 1), bestK);
        }
    }

    /// <summary>The last two blocks decoded on this thread, so reading forward decodes each block once.</summary>
    private sealed class BlockCache
    {
        [ThreadStatic] private static BlockCache? s_threadCache;

        private readonly short[][] _samples = [new short[BlockSize], new short[BlockSize]];
        private readonly CompressedPcm?[] _owner = new CompressedPcm?[2];
        private readonly int[] _block = [-1, -1];
        private int _next;

        public static short[] For(CompressedPcm pcm, int block)
        {
            var cache = s_threadCache ??= new BlockCache();
            for (var s = 0; s < 2; s++)
                if (ReferenceEquals(cache._owner[s], pcm) && cache._block[s] == block) return cache._samples[s];
            var slot = cache._next;
            cache._next = 1 - slot;
            pcm.Decode(block, cache._samples[slot]);
            cache._owner[slot] = pcm;
            cache._block[slot] = block;
            return cache._samples[slot];
        }
    }

    private struct BitWriter(int capacityHint)
    {
        private byte[] _bytes = new byte[Math.Max(64, capacityHint)];
        private int _length;
        private ulong _bits;
        private int _count;

        public readonly int AlignedLength => _length + (_count + 7) / 8;

        public void Write(uint value, int bits)
        {
            if (bits == 0) return;
            _bits = (_bits << bits) | (value & (uint)((1UL << bits) - 1));
            _count += bits;
            while (_count >= 8) Put((byte)(_bits >> (_count -= 8)));
        }

        /// <summary><paramref name="q"/> zeros and a one.</summary>
        public void WriteUnary(uint q)
        {
            for (; q >= 16; q -= 16) Write(0, 16);
            Write(1, (int)q + 1);
        }

        public void Align()
        {
            if (_count > 0) Write(0, 8 - _count);
        }

        private void Put(byte b)
        {
            if (_length == _bytes.Length) Array.Resize(ref _bytes, _bytes.Length * 2);
            _bytes[_length++] = b;
        }

        public readonly byte[] ToArray() => _bytes.AsSpan(0, _length).ToArray();
    }

    // The bits not yet read sit at the top of a 64-bit word, zeros below them.
    private ref struct BitReader(byte[] data, int offset)
    {
        private int _at = offset;
        private ulong _bits;
        private int _count;

        public uint Read(int bits)
        {
            if (bits == 0) return 0;
            if (_count < bits) Refill(bits);
            var value = (uint)(_bits >> (64 - bits));
            _bits <<= bits;
            _count -= bits;
            return value;
        }

        public uint ReadUnary()
        {
            uint q = 0;
            while (true)
            {
                if (_count == 0) Refill(1);
                var zeros = BitOperations.LeadingZeroCount(_bits);
                if (zeros < _count)
                {
                    // zeros + 1 is at most 64: a word of 63 zeros and the one.
                    _bits = zeros == 63 ? 0 : _bits << (zeros + 1);
                    _count -= zeros + 1;
                    return q + (uint)zeros;
                }
                q += (uint)_count;
                _bits = 0;
                _count = 0;
            }
        }

        private void Refill(int needed)
        {
            while (_count <= 56 && _at < data.Length)
            {
                _bits |= (ulong)data[_at++] << (56 - _count);
                _count += 8;
            }
            if (_count < needed) throw new InvalidDataException("compressed samples end early");
        }
    }
}
