using System.Text.Unicode;

namespace WebGL;

internal static partial class Utility
{
    /// <summary>
    /// CRC-32 as in IEEE 802.3 (zlib, PNG) over bytes, UTF-8 text or the rest of a stream. Bundle name hashes and the
    /// checks of downloaded bundles and of the resource list use it. Main thread only: one shared running value and
    /// one shared buffer, so verifying a large file allocates nothing.
    /// </summary>
    public static class Verifier
    {
        private const int CachedBytesLength = 8192;

        private static readonly byte[] CachedBytes = new byte[CachedBytesLength];
        private static readonly Crc32 Algorithm = new();

        public static uint GetCrc32(byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            return GetCrc32(bytes, 0, bytes.Length);
        }

        public static uint GetCrc32(byte[] bytes, int offset, int length)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            Algorithm.HashCore(bytes, offset, length);
            return TakeResult();
        }

        /// <summary>The CRC-32 of the UTF-8 bytes of <paramref name="text"/>.</summary>
        public static uint GetCrc32(string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            var rest = text.AsSpan();
            while (rest.Length > 0)
            {
                // With the final-block flag the encoder stops at a whole character when the buffer is full.
                Utf8.FromUtf16(rest, CachedBytes, out var read, out var written, replaceInvalidSequences: true, isFinalBlock: true);
                Algorithm.HashCore(CachedBytes, 0, written);
                rest = rest[read..];
            }

            Array.Clear(CachedBytes);
            return TakeResult();
        }

        /// <summary>The CRC-32 of the stream from its current position to its end.</summary>
        public static uint GetCrc32(Stream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            int read;
            while ((read = stream.Read(CachedBytes, 0, CachedBytesLength)) > 0)
            {
                Algorithm.HashCore(CachedBytes, 0, read);
            }

            Array.Clear(CachedBytes);
            return TakeResult();
        }

        /// <summary>Whether the shared buffer holds only zeros, as it must between calls.</summary>
        internal static bool IsBufferClear() => !CachedBytes.AsSpan().ContainsAnyExcept((byte)0);

        private static uint TakeResult()
        {
            var result = Algorithm.HashFinal();
            Algorithm.Initialize();
            return result;
        }

        /// <summary>
        /// A running CRC-32: feed bytes with <c>HashCore</c>, read with <see cref="HashFinal"/>. The standard
        /// polynomial and seed run on <see cref="System.IO.Hashing.Crc32"/>, which uses the processor's carry-less
        /// multiply (several GB/s against a few hundred MB/s for a table loop); any other pair keeps a table.
        /// </summary>
        public sealed class Crc32
        {
            public const uint DefaultPolynomial = 0xEDB88320;
            public const uint DefaultSeed = 0xFFFFFFFF;

            private readonly uint seed;
            private readonly uint[]? table;
            private readonly System.IO.Hashing.Crc32? standard;
            private uint hash;

            public Crc32()
                : this(DefaultPolynomial, DefaultSeed)
            {
            }

            public Crc32(uint polynomial, uint seed)
            {
                this.seed = seed;
                if (polynomial == DefaultPolynomial && seed == DefaultSeed)
                {
                    standard = new System.IO.Hashing.Crc32();
                }
                else
                {
                    table = BuildTable(polynomial);
                }

                hash = seed;
            }

            /// <summary>Starts over: the running value becomes the seed.</summary>
            public void Initialize()
            {
                standard?.Reset();
                hash = seed;
            }

            public void HashCore(byte[] bytes, int offset, int length) => HashCore(bytes.AsSpan(offset, length));

            public void HashCore(ReadOnlySpan<byte> bytes)
            {
                if (standard is not null)
                {
                    standard.Append(bytes);
                    return;
                }

                var value = hash;
                foreach (var b in bytes)
                {
                    value = table![(value ^ b) & 0xFF] ^ (value >> 8);
                }

                hash = value;
            }

            /// <summary>The complement of the running value: the CRC of everything fed since the last start.</summary>
            public uint HashFinal() => standard?.GetCurrentHashAsUInt32() ?? ~hash;

            private static uint[] BuildTable(uint polynomial)
            {
                var entries = new uint[256];
                for (uint i = 0; i < entries.Length; i++)
                {
                    var entry = i;
                    for (var bit = 0; bit < 8; bit++)
                    {
                        entry = (entry & 1) != 0 ? (entry >> 1) ^ polynomial : entry >> 1;
                    }

                    entries[i] = entry;
                }

                return entries;
            }
        }
    }
}
