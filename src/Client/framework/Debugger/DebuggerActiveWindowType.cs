namespace WebGL;

/// <summary>When the debugger overlay is switched on at start-up.</summary>
internal enum DebuggerActiveWindowType : byte
{
    AlwaysOpen = 0,
    OnlyOpenWhenDevelopment = 1,
    OnlyOpenInEditor = 2,
    AlwaysClose = 3,
}
