namespace WebGL;

internal static partial class Utility
{
    /// <summary>Whether the client runs on a device short of memory: a mini-game host on iOS.</summary>
    public static class SystemHelper
    {
        private static bool isLowMemory;

        public static bool IsLowMemory => isLowMemory;

        /// <summary>Reads the platform once; the base component calls it when it is created.</summary>
        public static void Initialize() => isLowMemory = WebGLChannelAgent.IsMiniGameIos();
    }
}
