using Orrin;
using Orrin.Lua;

namespace WebGL;

/// <summary>
/// Pumps the running Lua game: the update beat and, every second frame, "GameUpdate" each frame; the late-update
/// beat, the release of dropped references and one incremental collection step after each frame; the fixed-update
/// beat and "GameFixedUpdate" each physics step. An error of one of them is logged and the others still run. Added
/// by <see cref="GameRoot.StartLuaGame"/>; idle once its state is forgotten.
/// </summary>
internal sealed class LuaLooper : Behaviour
{
    private LuaState? luaState;
    private LuaFunction? luaUpdate;
    private LuaFunction? luaFixedUpdate;
    private LuaBeatEvent? updateEvent;
    private LuaBeatEvent? lateUpdateEvent;
    private LuaBeatEvent? fixedUpdateEvent;
    private int frameCount;

    /// <summary>The state to pump; set by the game root right after adding the looper.</summary>
    public LuaState? LuaState
    {
        get => luaState;
        set => luaState = value;
    }

    /// <summary>Stops pumping: the beats and functions are released and the state forgotten.</summary>
    public void Destroy()
    {
        DisposeReferences();
        luaState = null;
    }

    protected override void Start()
    {
        if (luaState is null)
        {
            return;
        }

        try
        {
            updateEvent = LuaBeatEvent.FromGlobal(luaState, "UpdateBeat");
            lateUpdateEvent = LuaBeatEvent.FromGlobal(luaState, "LateUpdateBeat");
            fixedUpdateEvent = LuaBeatEvent.FromGlobal(luaState, "FixedUpdateBeat");
        }
        catch (LuaException)
        {
            // Without its beats the game cannot be pumped: the looper goes, and the engine logs why.
            Destroy();
            Destroy(this);
            throw;
        }

        luaUpdate = luaState.GetFunction("GameUpdate");
        luaFixedUpdate = luaState.GetFunction("GameFixedUpdate");
        if (luaUpdate is null)
        {
            Log.Error("luaUpdate is null");
        }
    }

    protected override void Update()
    {
        if (luaState is null || updateEvent is null)
        {
            return;
        }

        try
        {
            updateEvent.Raise(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
        catch (LuaException exception)
        {
            Log.Exception(exception);
        }

        if (++frameCount < 2)
        {
            return;
        }

        frameCount = 0;
        Call(luaUpdate);
    }

    protected override void LateUpdate()
    {
        if (luaState is null || lateUpdateEvent is null)
        {
            return;
        }

        try
        {
            lateUpdateEvent.Raise();
        }
        catch (LuaException exception)
        {
            Log.Exception(exception);
        }

        luaState.ReleasePendingReferences();
        luaState.Step();
    }

    protected override void FixedUpdate()
    {
        if (luaState is null || fixedUpdateEvent is null)
        {
            return;
        }

        try
        {
            fixedUpdateEvent.Raise(Time.FixedDeltaTime);
        }
        catch (LuaException exception)
        {
            Log.Exception(exception);
        }

        Call(luaFixedUpdate);
    }

    // Every call of a frame is caught on its own: an error of one listener or function is logged, and the rest of the
    // frame's Lua still runs, as it will next frame.
    private static void Call(LuaFunction? function)
    {
        if (function is null)
        {
            return;
        }

        try
        {
            function.Call();
        }
        catch (LuaException exception)
        {
            Log.Exception(exception);
        }
    }

    protected override void OnDestroy() => Destroy();

    private void DisposeReferences()
    {
        updateEvent?.Dispose();
        lateUpdateEvent?.Dispose();
        fixedUpdateEvent?.Dispose();
        luaUpdate?.Dispose();
        luaFixedUpdate?.Dispose();
        updateEvent = null;
        lateUpdateEvent = null;
        fixedUpdateEvent = null;
        luaUpdate = null;
        luaFixedUpdate = null;
    }
}
