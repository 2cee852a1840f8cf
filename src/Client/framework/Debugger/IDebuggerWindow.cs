namespace WebGL;

/// <summary>One window (tab) of the debugger overlay, addressed by a path in the module's tree.</summary>
internal interface IDebuggerWindow
{
    void Initialize(object[]? args);

    void Shutdown();

    /// <summary>The window became the selected tab.</summary>
    void OnEnter();

    /// <summary>Another tab was selected.</summary>
    void OnLeave();

    /// <summary>Each module tick while the window is the selected tab and the overlay is on.</summary>
    void OnUpdate(float elapseSeconds, float realElapseSeconds);

    /// <summary>Draws the window's content inside the overlay's large window, in the debug GUI's pass.</summary>
    void OnDraw();

    /// <summary>The overlay was switched on or off.</summary>
    void OnActiveWindowStateChange(bool active);
}
