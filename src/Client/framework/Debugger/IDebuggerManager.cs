namespace WebGL;

/// <summary>The debugger overlay's module.</summary>
internal interface IDebuggerManager;
