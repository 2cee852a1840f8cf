namespace WebGL;

internal static partial class Utility
{
    /// <summary>
    /// The framework's logger. Every line is "HH:mm:ss.fff-frame message" (local time, the engine's frame count)
    /// and goes to the engine log at the matching severity; the engine's filter decides whether it is kept.
    /// </summary>
    public static class Log
    {
        private const string LineFormat = "{0:HH:mm:ss.fff}-{1} {2}";

        public enum LogLevel
        {
            Info = 1,
            Warning = 2,
            Error = 3,
        }

        public static void Info(string message) => DoLog(LogLevel.Info, message);

        public static void Info<T1>(string format, T1 arg1) =>
            DoLog(LogLevel.Info, StringHelper.Format(format, arg1));

        public static void Info<T1, T2>(string format, T1 arg1, T2 arg2) =>
            DoLog(LogLevel.Info, StringHelper.Format(format, arg1, arg2));

        public static void Info<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
            DoLog(LogLevel.Info, StringHelper.Format(format, arg1, arg2, arg3, arg4));

        public static void Error(string message) => DoLog(LogLevel.Error, message);

        public static void Error<T1>(string format, T1 arg1) =>
            DoLog(LogLevel.Error, StringHelper.Format(format, arg1));

        public static void Error<T1, T2>(string format, T1 arg1, T2 arg2) =>
            DoLog(LogLevel.Error, StringHelper.Format(format, arg1, arg2));

        public static void Error<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) =>
            DoLog(LogLevel.Error, StringHelper.Format(format, arg1, arg2, arg3));

        public static void Error<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
            DoLog(LogLevel.Error, StringHelper.Format(format, arg1, arg2, arg3, arg4));

        public static void Error<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) =>
            DoLog(LogLevel.Error, StringHelper.Format(format, arg1, arg2, arg3, arg4, arg5));

        private static void DoLog(LogLevel level, string logMessage)
        {
            var line = StringHelper.Format(LineFormat, DateTime.UtcNow.ToLocalTime(), Orrin.Time.FrameCount, logMessage);
            var type = level switch
            {
                LogLevel.Info => Orrin.LogType.Log,
                LogLevel.Warning => Orrin.LogType.Warning,
                _ => Orrin.LogType.Error,
            };

            // Write, not Info or Error: those read a lone string as a format and would trip over braces in it.
            Orrin.Log.Write(type, line);
        }
    }
}
