namespace Orrin.Lua;

/// <summary>
/// A reference from managed code to a Lua value, which keeps the value alive. Dispose it when done; a reference
/// that is collected instead is queued by its finalizer and released on the main thread at the next
/// <see cref="LuaState.ReleasePendingReferences"/>. Once its state is stopped or closed a reference counts as disposed.
/// </summary>
public abstract class LuaReference : IDisposable
{
    private int reference;

    private protected LuaReference(LuaState state, int reference)
    {
        State = state;
        this.reference = reference;
    }

    ~LuaReference()
    {
        if (reference > 0)
        {
            State.QueueRelease(reference);
        }
    }

    /// <summary>The state the value lives in.</summary>
    public LuaState State { get; }

    /// <summary>False once disposed, or once its state is stopped or closed.</summary>
    public bool IsAlive => reference > 0 && State.IsCallable;

    internal int Reference => reference;

    /// <summary>Pushes the value. Only while alive.</summary>
    internal void Push(nint L) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference);

    public void Dispose()
    {
        var released = reference;
        reference = 0;
        GC.SuppressFinalize(this);
        if (released <= 0 || !State.IsOpen)
        {
            return;
        }

        // A direct crossing may not use the state: what a member lets go of then waits for the next release.
        if (State.IsOwnerThread && !LuaDirect.IsCrossing)
        {
            State.Release(released);
        }
        else
        {
            State.QueueRelease(released);
        }
    }
}
