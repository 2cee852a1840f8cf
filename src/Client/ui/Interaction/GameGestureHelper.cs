using Orrin;
using Orrin.Lua;
using WebGL;

/// <summary>
/// The Lua side of finger input: resolves the functions of the Lua table "GameGestureToLua" once per game run,
/// forwards the joystick's reports to them and, while Lua has switched camera listening on, forwards every
/// finger's swipes and pinches as camera gestures. Reports reach Lua only once it has called
/// <see cref="StartCameraTouchListen"/> in the current game run.
/// </summary>
internal static class GameGestureHelper
{
    private const string Prefix = "[GameGestureHelper.InitGameGestureToLuaFunctions] ";

    private static readonly Action<Gesture> SwipeStartHandler = OnCameraFingerSwipeStart;
    private static readonly Action<Gesture> SwipeEndHandler = OnCameraFingerSwipeEnd;
    private static readonly Action<Gesture> SwipeHandler = OnCameraFingerSwipe;
    private static readonly Action<Gesture> PinchHandler = OnCameraFingerPinch;

    private static bool isCameraTouchListen;
    private static bool isInitGameGestureToLuaFunctions;
    private static LuaFunction? onJoystickBeginFunc;
    private static LuaFunction? onJoystickUpdateFunc;
    private static LuaFunction? onJoystickEndFunc;
    private static LuaFunction? onJoystickTouchedFunc;
    private static LuaFunction? onCameraFingerSwipeStartFunc;
    private static LuaFunction? onCameraFingerSwipeEndFunc;
    private static LuaFunction? onCameraFingerSwipeFunc;
    private static LuaFunction? onCameraFingerPinchFunc;

    static GameGestureHelper() => Engine.AddResetHandler(Forget);

    /// <summary>Whether the camera gestures are subscribed.</summary>
    internal static bool IsCameraTouchListen => isCameraTouchListen;

    /// <summary>Resolves the Lua functions (once per game run) and subscribes the camera gestures (once).</summary>
    public static void StartCameraTouchListen()
    {
        InitGameGestureToLuaFunctions();
        if (isCameraTouchListen)
        {
            return;
        }

        isCameraTouchListen = true;
        Gestures.SwipeStart.Add(SwipeStartHandler);
        Gestures.SwipeEnd.Add(SwipeEndHandler);
        Gestures.Swipe.Add(SwipeHandler);
        Gestures.Pinch.Add(PinchHandler);
    }

    public static void StopCameraTouchListen()
    {
        if (!isCameraTouchListen)
        {
            return;
        }

        isCameraTouchListen = false;
        Gestures.SwipeStart.Remove(SwipeStartHandler);
        Gestures.SwipeEnd.Remove(SwipeEndHandler);
        Gestures.Swipe.Remove(SwipeHandler);
        Gestures.Pinch.Remove(PinchHandler);
    }

    /// <summary>Ends the game run's listening and lets go of the Lua functions; the next run resolves them afresh.</summary>
    public static void Clear()
    {
        StopCameraTouchListen();
        isInitGameGestureToLuaFunctions = false;
        Release(ref onJoystickBeginFunc);
        Release(ref onJoystickUpdateFunc);
        Release(ref onJoystickEndFunc);
        Release(ref onJoystickTouchedFunc);
        Release(ref onCameraFingerSwipeStartFunc);
        Release(ref onCameraFingerSwipeEndFunc);
        Release(ref onCameraFingerSwipeFunc);
        Release(ref onCameraFingerPinchFunc);
    }

    public static void OnJoystickBegin(float offseX, float offsetY) => Call(onJoystickBeginFunc, offseX, offsetY);

    public static void OnJoystickUpdate(float offseX, float offsetY) => Call(onJoystickUpdateFunc, offseX, offsetY);

    public static void OnJoystickEnd(float offseX, float offsetY) => Call(onJoystickEndFunc, offseX, offsetY);

    public static void OnJoystickTouched(bool isTouched, int fingerIndex) => Call(onJoystickTouchedFunc, isTouched, fingerIndex);

    public static void OnCameraFingerSwipeStart(Gesture gesture) => Call(onCameraFingerSwipeStartFunc, gesture.FingerIndex);

    public static void OnCameraFingerSwipe(Gesture gesture) =>
        Call(onCameraFingerSwipeFunc, gesture.FingerIndex, gesture.SwipeVector.x, gesture.SwipeVector.y);

    public static void OnCameraFingerSwipeEnd(Gesture gesture) => Call(onCameraFingerSwipeEndFunc, gesture.FingerIndex);

    public static void OnCameraFingerPinch(Gesture gesture) => Call(onCameraFingerPinchFunc, gesture.FingerIndex, gesture.PinchDelta);

    private static void InitGameGestureToLuaFunctions()
    {
        if (isInitGameGestureToLuaFunctions)
        {
            return;
        }

        var lua = WebGLEntry.Lua;
        if (lua == null)
        {
            Utility.Log.Error(Prefix + "WebGLEntry.Lua is null.");
            return;
        }

        var state = lua!.LuaState;
        if (state is null)
        {
            Utility.Log.Error(Prefix + "LuaState is null.");
            return;
        }

        using var table = state.GetTable("GameGestureToLua");
        if (table is null)
        {
            Utility.Log.Error(Prefix + "GameGestureToLua table is null.");
            return;
        }

        isInitGameGestureToLuaFunctions = true;
        onJoystickBeginFunc = Resolve(table, "OnJoystickBegin");
        onJoystickUpdateFunc = Resolve(table, "OnJoystickUpdate");
        onJoystickEndFunc = Resolve(table, "OnJoystickEnd");
        onJoystickTouchedFunc = Resolve(table, "OnJoystickTouched");
        onCameraFingerSwipeStartFunc = Resolve(table, "OnCameraFingerSwipeStart");
        onCameraFingerSwipeEndFunc = Resolve(table, "OnCameraFingerSwipeEnd");
        onCameraFingerSwipeFunc = Resolve(table, "OnCameraFingerSwipe");
        onCameraFingerPinchFunc = Resolve(table, "OnCameraFingerPinch");
        ReportMissing(onJoystickBeginFunc, "OnJoystickBegin");
        ReportMissing(onJoystickUpdateFunc, "OnJoystickUpdate");
        ReportMissing(onJoystickEndFunc, "OnJoystickEnd");
        ReportMissing(onJoystickTouchedFunc, "OnJoystickTouched");
        ReportMissing(onCameraFingerSwipeStartFunc, "OnCameraFingerSwipeStart");
        ReportMissing(onCameraFingerSwipeEndFunc, "OnCameraFingerSwipeEnd");
        ReportMissing(onCameraFingerSwipeFunc, "OnCameraFingerSwipe");
        ReportMissing(onCameraFingerPinchFunc, "OnCameraFingerPinch");
    }

    private static LuaFunction? Resolve(LuaTable table, string name) => table.Get<LuaFunction>(name);

    private static void ReportMissing(LuaFunction? function, string name)
    {
        if (function is null)
        {
            Utility.Log.Error(Prefix + name + " lua function is null.");
        }
    }

    private static void Call<T1>(LuaFunction? function, T1 arg1) => Protect(function, f => f.Call(arg1));

    private static void Call<T1, T2>(LuaFunction? function, T1 arg1, T2 arg2) => Protect(function, f => f.Call(arg1, arg2));

    private static void Call<T1, T2, T3>(LuaFunction? function, T1 arg1, T2 arg2, T3 arg3) => Protect(function, f => f.Call(arg1, arg2, arg3));

    // An error in a handler is the script's own: it is logged and the input goes on.
    private static void Protect(LuaFunction? function, Action<LuaFunction> call)
    {
        if (function is null || !function.IsAlive)
        {
            return;
        }

        try
        {
            call(function);
        }
        catch (LuaException exception)
        {
            Utility.Log.Error(exception.Message);
        }
    }

    private static void Release(ref LuaFunction? function)
    {
        function?.Dispose();
        function = null;
    }

    // An engine reset drops the gesture subscriptions and the Lua state; only the references are left to forget.
    private static void Forget()
    {
        isCameraTouchListen = false;
        isInitGameGestureToLuaFunctions = false;
        onJoystickBeginFunc = onJoystickUpdateFunc = onJoystickEndFunc = onJoystickTouchedFunc = null;
        onCameraFingerSwipeStartFunc = onCameraFingerSwipeEndFunc = onCameraFingerSwipeFunc = onCameraFingerPinchFunc = null;
    }
}
