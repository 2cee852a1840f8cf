namespace WebGL;

/// <summary>A debugger window that holds named windows, one of them selected.</summary>
internal interface IDebuggerWindowGroup : IDebuggerWindow
{
    int DebuggerWindowCount { get; }

    int SelectedIndex { get; set; }

    /// <summary>The window at <see cref="SelectedIndex"/>, or none when the index is not below the count.</summary>
    IDebuggerWindow? SelectedWindow { get; }

    string[] GetDebuggerWindowNames();
}
