namespace WebGL;

internal static partial class Utility
{
    /// <summary>
    /// The framework frame counter, raised once per frame by the base component, and the unscaled time read once per
    /// framework frame, so that every caller in one frame sees the same time. Main thread only; lives for the process.
    /// </summary>
    public static class TimeHelper
    {
        private static int frameCount;
        private static int lastGetFrameTimeFrameCount;
        private static float frameTime;

        public static int FrameCount => frameCount;

        public static void FrameUpdate() => frameCount++;

        /// <summary>The engine's unscaled seconds since start-up, as first read in this framework frame.</summary>
        public static float GetFrameTime()
        {
            if (frameCount == lastGetFrameTimeFrameCount)
            {
                return frameTime;
            }

            lastGetFrameTimeFrameCount = frameCount;
            frameTime = (float)Orrin.Time.UnscaledTime;
            return frameTime;
        }
    }
}
