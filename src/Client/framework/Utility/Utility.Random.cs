namespace WebGL;

internal static partial class Utility
{
    /// <summary>One shared pseudo-random generator, seeded once from the clock. Main thread only.</summary>
    public static class Random
    {
        private static readonly System.Random Generator = new(unchecked((int)DateTime.UtcNow.Ticks));

        /// <summary>A uniformly drawn integer from 0 to <paramref name="maxValue"/> - 1.</summary>
        public static int GetRandom(int maxValue) => Generator.Next(maxValue);
    }
}
