using System.Runtime.InteropServices;

namespace Orrin.Lua;

/// <summary>
/// Maps managed objects to userdata and back. Each object Lua holds has one slot and one userdata; Lua's side is
/// weak (a table of userdata with weak values), so when Lua drops the userdata and collects it, its finalizer frees
/// the slot and the translator lets go of the object.
/// </summary>
/// <remarks>
/// A userdata whose finalizer is pending has already left the weak table. Pushing its object again makes a new
/// userdata in a new slot; the old slot is freed by the old finalizer alone, so neither undoes the other.
/// </remarks>
internal sealed unsafe class ObjectTranslator
{
    // Marks userdata made here; a foreign userdata (a file handle, a proxy) never passes for one of ours.
    internal const uint Magic = 0x4F524C55;

    private readonly LuaState state;
    private readonly Dictionary<object, int> handles = new(ReferenceEqualityComparer.Instance);
    private object?[] slots = new object?[256];
    private int[] free = new int[64];
    private int freeCount;
    private int nextSlot = 1;
    private int cacheReference;

    public ObjectTranslator(LuaState state)
    {
        this.state = state;
        Active = this;
    }

    /// <summary>The translator of the open state.</summary>
    internal static ObjectTranslator? Active { get; private set; }

    /// <summary>The number of objects held for Lua.</summary>
    public int Count { get; private set; }

    /// <summary>Takes the registry reference of the runtime's weak table of userdata.</summary>
    public void Attach(int objectsReference) => cacheReference = objectsReference;

    /// <summary>The object in slot <paramref name="handle"/>, or null.</summary>
    public object? Get(int handle) => (uint)handle < (uint)slots.Length ? slots[handle] : null;

    /// <summary>Pushes the userdata of <paramref name="value"/>, making it on first use.</summary>
    public void Push(nint L, object value)
    {
        if (handles.TryGetValue(value, out var handle) && PushCached(L, handle))
        {
            return;
        }

        handle = Allocate(value);
        var box = (ObjectBox*)LuaApi.lua_newuserdata(L, (nuint)sizeof(ObjectBox));
        box->Magic = Magic;
        box->Handle = handle;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, state.Classes.ForObject(value).MetatableReference);
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, cacheReference);
        LuaApi.lua_pushvalue(L, -2);
        LuaApi.lua_rawseti(L, -2, handle);
        LuaApi.lua_pop(L, 1);
        handles[value] = handle;
    }

    /// <summary>The handle in the userdata at <paramref name="index"/>, or 0 when it is not one of ours.</summary>
    public static int HandleAt(nint L, int index)
    {
        if (LuaApi.lua_type(L, index) != LuaApi.TypeUserdata || LuaApi.lua_objlen(L, index) != (nuint)sizeof(ObjectBox))
        {
            return 0;
        }

        var box = (ObjectBox*)LuaApi.lua_touserdata(L, index);
        return box->Magic == Magic ? box->Handle : 0;
    }

    /// <summary>
    /// The handle in a userdata's payload, or 0 when it is not one of ours; for the direct crossings, which get the
    /// payload and not the stack. The caller makes sure it is a userdata of at least that size.
    /// </summary>
    public static int HandleIn(void* payload)
    {
        var box = (ObjectBox*)payload;
        return box != null && box->Magic == Magic ? box->Handle : 0;
    }

    /// <summary>The finalizer of a userdata: frees its slot. The userdata is argument 1.</summary>
    public void Collected(nint L)
    {
        var handle = HandleAt(L, 1);
        if (handle <= 0 || handle >= nextSlot)
        {
            return;
        }

        var value = slots[handle];
        if (value is null)
        {
            return;
        }

        slots[handle] = null;
        if (handles.TryGetValue(value, out var current) && current == handle)
        {
            handles.Remove(value);
        }

        if (freeCount == free.Length)
        {
            Array.Resize(ref free, free.Length * 2);
        }

        free[freeCount++] = handle;
        Count--;
    }

    /// <summary>Forgets everything; the state is closed.</summary>
    public void Clear()
    {
        handles.Clear();
        Array.Clear(slots);
        freeCount = 0;
        nextSlot = 1;
        Count = 0;
        if (ReferenceEquals(Active, this))
        {
            Active = null;
        }
    }

    private bool PushCached(nint L, int handle)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, cacheReference);
        LuaApi.lua_rawgeti(L, -1, handle);
        if (LuaApi.lua_type(L, -1) == LuaApi.TypeUserdata)
        {
            LuaApi.lua_remove(L, -2);
            return true;
        }

        LuaApi.lua_pop(L, 2);
        return false;
    }

    private int Allocate(object value)
    {
        int handle;
        if (freeCount > 0)
        {
            handle = free[--freeCount];
        }
        else
        {
            handle = nextSlot++;
            if (handle == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }
        }

        slots[handle] = value;
        Count++;
        return handle;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ObjectBox
    {
        public uint Magic;
        public int Handle;
    }
}
