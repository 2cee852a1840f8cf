/*
 * Appends each lifecycle call to a list passed in by the creator, so several windows can share one
 * list and a test can check the order of calls across them.
 */
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>A debugger window that writes down every call it gets, as "name:call".</summary>
internal sealed class RecordingWindow(string name, List<string> calls) : IDebuggerWindow
{
    public string Name => name;

    /// <summary>
    /// Null arguments are written as -1, which tells them apart from an empty array, written as 0.
    /// </summary>
    public void Initialize(object[]? args) => calls.Add($"{name}:Initialize({args?.Length ?? -1})");

    public void Shutdown() => calls.Add($"{name}:Shutdown");

    public void OnEnter() => calls.Add($"{name}:OnEnter");

    public void OnLeave() => calls.Add($"{name}:OnLeave");

    public void OnUpdate(float elapseSeconds, float realElapseSeconds) => calls.Add($"{name}:OnUpdate");

    public void OnDraw() => calls.Add($"{name}:OnDraw");

    public void OnActiveWindowStateChange(bool active) => calls.Add($"{name}:Active({active})");
}
