namespace WebGL;

internal static partial class Utility
{
    /// <summary>
    /// Strings pooled by length, so that text rebuilt over and over (cache paths, URLs, asset full names) reuses its
    /// storage. A caller acquires a string of exactly the length it needs, fills it with <see cref="Overwrite"/>,
    /// keeps it while it needs it and gives it back with <see cref="Release"/>; after that it must not touch it.
    /// </summary>
    /// <remarks>
    /// Pooled strings are changed in place, which breaks the promise that strings never change. Only
    /// <see cref="Overwrite"/> does it, and it refuses literals. Never hand the pool a string that is a dictionary
    /// key, that a worker thread may still read, or that anything else still holds.
    /// </remarks>
    public static class StringPool
    {
        public const int MaxLength = 512;
        public const int MaxPooledPerLength = 8;

        // The dictionary is the table lock; each queue is its length's lock. The table lock is always taken first.
        private static readonly Dictionary<int, Queue<string>> Pools = [];

        /// <summary>
        /// A string of exactly <paramref name="size"/> characters: a pooled one when one is free, otherwise a new one
        /// of blanks. The empty string for a size of 0 or less.
        /// </summary>
        public static string Acquire(int size)
        {
            if (size <= 0)
            {
                return string.Empty;
            }

            var pool = GetPool(size);
            if (pool is not null)
            {
                lock (pool)
                {
                    if (pool.TryDequeue(out var pooled))
                    {
                        return pooled;
                    }
                }
            }

            return new string(' ', size);
        }

        /// <summary>A pooled string holding <paramref name="text"/>.</summary>
        public static string Acquire(ReadOnlySpan<char> text)
        {
            var result = Acquire(text.Length);
            if (text.Length > 0)
            {
                Overwrite(result, text);
            }

            return result;
        }

        /// <summary>
        /// Writes <paramref name="text"/> over the characters of <paramref name="pooled"/>, a string this caller
        /// acquired from the pool and still owns. The lengths must be equal.
        /// </summary>
        public static unsafe void Overwrite(string pooled, ReadOnlySpan<char> text)
        {
            ArgumentNullException.ThrowIfNull(pooled);
            if (text.Length != pooled.Length)
            {
                throw new ArgumentException("The text must be as long as the pooled string.", nameof(text));
            }

            if (pooled.Length == 0)
            {
                return;
            }

            if (IsLiteral(pooled))
            {
                throw new InvalidOperationException("A literal string is shared by every user of that text and must not be overwritten.");
            }

            fixed (char* characters = pooled)
            {
                text.CopyTo(new Span<char>(characters, pooled.Length));
            }
        }

        /// <summary>Gives a string back. Empty strings, strings longer than 512 and literals are ignored.</summary>
        public static void Release(string? str)
        {
            if (string.IsNullOrEmpty(str) || str.Length > MaxLength || IsLiteral(str))
            {
                return;
            }

            var pool = GetPool(str.Length)!;
            lock (pool)
            {
                if (pool.Count < MaxPooledPerLength)
                {
                    pool.Enqueue(str);
                }
            }
        }

        /// <summary>Forgets every free string. Strings already handed out are not affected.</summary>
        public static void ClearAll()
        {
            lock (Pools)
            {
                foreach (var pool in Pools.Values)
                {
                    lock (pool)
                    {
                        pool.Clear();
                    }
                }

                Pools.Clear();
            }
        }

        /// <summary>The number of free strings of one length.</summary>
        internal static int FreeCount(int size)
        {
            var pool = GetPool(size);
            if (pool is null)
            {
                return 0;
            }

            lock (pool)
            {
                return pool.Count;
            }
        }

        private static Queue<string>? GetPool(int size)
        {
            if (size is <= 0 or > MaxLength)
            {
                return null;
            }

            lock (Pools)
            {
                if (!Pools.TryGetValue(size, out var pool))
                {
                    pool = new Queue<string>(MaxPooledPerLength);
                    Pools.Add(size, pool);
                }

                return pool;
            }
        }

        // A literal is the interned instance of its own text.
        private static bool IsLiteral(string text) => ReferenceEquals(string.IsInterned(text), text);
    }
}
