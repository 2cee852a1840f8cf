using Orrin;

namespace WebGL;

internal sealed partial class DebuggerComponent
{
    /// <summary>One captured line of the engine log: its type, message and stack trace. Pooled.</summary>
    internal sealed class LogNode : IReference
    {
        private LogType logType = LogType.Error;
        private string? logMessage;
        private string? stackTrack;

        public LogType LogType => logType;

        public string? LogMessage => logMessage;

        public string? StackTrack => stackTrack;

        /// <summary>The console's coloured text of the line, kept once made.</summary>
        internal string? DisplayText { get; set; }

        public static LogNode Create(LogType logType, string? logMessage, string? stackTrack)
        {
            var node = ReferencePool.Acquire<LogNode>();
            node.logType = logType;
            node.logMessage = logMessage;
            node.stackTrack = stackTrack;
            node.DisplayText = null;
            return node;
        }

        public void Clear()
        {
            logType = LogType.Error;
            logMessage = null;
            stackTrack = null;
            DisplayText = null;
        }
    }
}
