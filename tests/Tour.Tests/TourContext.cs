using Orrin;
using Orrin.Lua;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>What a stop can reach: the injected input, the client's Lua state and its boot screens.</summary>
public sealed class TourContext
{
    private readonly IReadOnlyList<string> lines;

    internal TourContext(InjectedInput input, IReadOnlyList<string> lines)
    {
        Input = input;
        this.lines = lines;
    }

    public InjectedInput Input { get; }

    /// <summary>Every log line of the client so far, oldest first.</summary>
    public IReadOnlyList<string> LogLines => lines;

    /// <summary>Whether a log line so far contains <paramref name="fragment"/>.</summary>
    public bool Logged(string fragment) => lines.Any(line => line.Contains(fragment, StringComparison.Ordinal));


    /// <summary>The frames since the current stop began.</summary>
    public int Frame { get; internal set; }

    /// <summary>The client's Lua state; throws before the state exists.</summary>
    public LuaState Lua => WebGLEntry.Lua != null && WebGLEntry.Lua.LuaState is { } state
        ? state
        : throw new InvalidOperationException("The client has no Lua state yet.");

    /// <summary>Whether the entry file runs: the chain has reached its last step.</summary>
    public bool GameEntered => WebGLEntry.Procedure != null && WebGLEntry.Procedure.CurrentProcedure is GameMainProcedure
        && WebGLEntry.LuaGame != null && WebGLEntry.LuaGame.IsLuaGameRunning;

    internal static MessageManager? MessageBox => MessageManager.Instance;

    internal static InitLoadingView? LoadingView => InitLoadingView.Instance;

    /// <summary>The centre of a UI object in screen points (origin lower left), for a click.</summary>
    public static Vector2 ScreenCentre(GameObject target) => ScreenRect(target).Center;

    /// <summary>
    /// The screen rectangle (origin lower left) of a UI object: an overlay canvas's units are screen points, a
    /// camera canvas's go through its camera.
    /// </summary>
    public static Rect ScreenRect(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{target.Name}' has no rectangle.");
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = target.GetComponentInParent<Canvas>();
        var root = canvas == null ? null : canvas.RootCanvas;
        if (root != null && root.RenderMode != RenderMode.ScreenSpaceOverlay && root.WorldCamera != null)
        {
            for (var i = 0; i < corners.Length; i++)
            {
                corners[i] = root.WorldCamera!.WorldToScreenPoint(corners[i]);
            }
        }

        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
