using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Orrin.Lua;

/// <summary>
/// The one Lua state of the process, on LuaJIT: the standard libraries, the bound classes of every assembly that
/// registered bindings, the Lua value types (<c>Vector3</c> and its kin), the beat tables, the object translator and
/// the script loader behind <c>require</c>. Main thread only, except that references may be dropped anywhere.
/// </summary>
/// <remarks>
/// At most one state is open at a time; a restart disposes the state and opens a new one. Every
/// <see cref="LuaReference"/> into a closed state counts as disposed.
/// </remarks>
public sealed unsafe partial class LuaState : IDisposable
{
    // Lua, managed code, Lua again... Deeper nesting than this fails with a Lua error instead of exhausting the C stack.
    private const int MaxCallDepth = 160;

    private static readonly Lock OpenGate = new();
    private static LuaState? current;

    private readonly ConcurrentQueue<int> pendingReleases = new();
    private readonly Dictionary<int, WeakReference<LuaFunction>> functionObjects = [];
    private readonly Dictionary<string, int> stringReferences = [];
    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private nint mainThread;
    private int callDepth;
    private bool stopped;
    private int tracebackReference;
    private int runtimeReference;
    private int functionsReference;
    private int idsReference;

    // An engine reset (between tests) closes the state.
    static LuaState() => Engine.AddResetHandler(static () => current?.Dispose());

    /// <summary>Opens a state with the standard libraries, the binding runtime, the bound classes and the beats.</summary>
    /// <exception cref="InvalidOperationException">Another state is open.</exception>
    /// <exception cref="LuaNativeLibraryException">LuaJIT is not installed.</exception>
    public LuaState()
        : this(null)
    {
    }

    /// <summary>
    /// Opens a state as <see cref="LuaState()"/> does, and lets <paramref name="register"/> change or add bindings
    /// once the bound classes are registered and before the state is handed out (<see cref="ReplaceClass"/>).
    /// </summary>
    public LuaState(Action<LuaState>? register)
    {
        LuaNativeLibraries.EnsureLuaJit();
        lock (OpenGate)
        {
            if (current is not null)
            {
                throw new InvalidOperationException("A Lua state is already open; dispose it first.");
            }

            mainThread = LuaApi.luaL_newstate();
            if (mainThread == 0)
            {
                throw new OutOfMemoryException("LuaJIT could not create a state.");
            }

            current = this;
        }

        try
        {
            LuaCallback.ActiveThread = mainThread;
            LuaApi.lua_atpanic(mainThread, (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Panic);
            LuaApi.luaL_openlibs(mainThread);
            Translator = new ObjectTranslator(this);
            Classes = new LuaClassRegistry(this);
            InstallRuntime();
            Translator.Attach(RuntimeField("objects"));
            InstallLoader();
            RunEmbedded("bounds.lua");
            RunEmbedded("values.lua");
            LuaValueConverters.BindAll(this);
            RunBeats();
            Classes.RegisterCatalog();
            register?.Invoke(this);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The open state, or null.</summary>
    public static LuaState? Current => current;

    /// <summary>False once disposed; every reference into the state then counts as disposed.</summary>
    public bool IsOpen => mainThread != 0;

    /// <summary>
    /// Open and not stopped: managed code may still call into the scripts. A reference counts as alive only while
    /// its state is callable.
    /// </summary>
    public bool IsCallable => mainThread != 0 && !stopped;

    /// <summary>True once <see cref="Stop"/> has run, while the state may still be open.</summary>
    public bool IsStopped => stopped;

    /// <summary>The main thread's <c>lua_State</c>.</summary>
    internal nint MainThread => mainThread;

    internal ObjectTranslator Translator { get; }

    internal LuaClassRegistry Classes { get; }

    /// <summary>What this state binds: the catalog's classes as registered, narrowed where <see cref="ReplaceClass"/> narrowed them.</summary>
    public IEnumerable<LuaClassDefinition> BoundClasses => Classes.All.Select(static c => c.Definition);

    /// <summary>The number of managed objects that Lua holds through userdata.</summary>
    public int ObjectCount => Translator.Count;

    /// <summary>The Lua heap in kilobytes.</summary>
    public int MemoryKilobytes => IsOpen ? LuaApi.lua_gc(mainThread, LuaApi.GcCount, 0) : 0;

    /// <summary>The number of values on the main thread's stack; 0 between calls. For tests of stack discipline.</summary>
    public int StackTop => IsOpen ? LuaApi.lua_gettop(mainThread) : 0;

    /// <summary>
    /// The thread a call from managed code into Lua must use: the main thread at top level, otherwise the thread of
    /// the Lua call that is running managed code (which may be a coroutine).
    /// </summary>
    internal nint CallThread
    {
        get
        {
            ThrowIfNotOwner();
            return callDepth == 0 ? mainThread : LuaCallback.ActiveThread;
        }
    }

    internal bool IsOwnerThread => Environment.CurrentManagedThreadId == ownerThread;

    /// <summary>
    /// Narrows the binding of a bound class to the members named (by their Lua names):
    /// its class table and the objects whose nearest bound class it is reach only those from now on. Bound
    /// subclasses keep what they inherited. False when <paramref name="type"/> is not a bound class.
    /// </summary>
    public bool ReplaceClass(Type type, params string[] members)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfClosed();
        return Classes.Replace(type, members);
    }

    /// <summary>Runs <paramref name="chunk"/>; a syntax or run-time error is thrown as a <see cref="LuaException"/>.</summary>
    public void DoString(string chunk, string chunkName = "chunk")
    {
        ThrowIfClosed();
        var L = CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            LoadString(L, chunk, chunkName);
            Call(L, 0, 0);
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Runs <paramref name="chunk"/> and returns its first result converted to <typeparamref name="T"/>.</summary>
    public T? DoString<T>(string chunk, string chunkName = "chunk")
    {
        ThrowIfClosed();
        var L = CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            LoadString(L, chunk, chunkName);
            Call(L, 0, 1);
            return LuaValue<T>.Read(L, -1);
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Runs the script the loader finds under <paramref name="fileName"/> (for example "game/main").</summary>
    public void DoFile(string fileName)
    {
        ThrowIfClosed();
        var L = CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            if (LoadFile(L, fileName, out var error) != LoadResult.Loaded)
            {
                throw new LuaException(error);
            }

            Call(L, 0, 0);
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Runs <c>require(moduleName)</c> and returns the module when it is a table.</summary>
    public LuaTable? Require(string moduleName)
    {
        ThrowIfClosed();
        var L = CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            PushGlobal(L, "require");
            LuaStack.PushString(L, moduleName);
            Call(L, 1, 1);
            return LuaApi.lua_type(L, -1) == LuaApi.TypeTable ? new LuaTable(this, L, -1) : null;
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>The function at a dotted path of globals ("GameUpdate", "ResToLuaHelper.OnLoadResourceCallback"), or null.</summary>
    public LuaFunction? GetFunction(string path)
    {
        if (!IsCallable)
        {
            return null;
        }

        var L = CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            return PushPath(L, path) && LuaApi.lua_type(L, -1) == LuaApi.TypeFunction ? NewFunction(L, -1) : null;
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>The table at a dotted path of globals, or null.</summary>
    public LuaTable? GetTable(string path)
    {
        if (!IsCallable)
        {
            return null;
        }

        var L = CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            return PushPath(L, path) && LuaApi.lua_type(L, -1) == LuaApi.TypeTable ? new LuaTable(this, L, -1) : null;
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Reads a global converted to <typeparamref name="T"/>; default when absent or of another kind.</summary>
    public T? GetGlobal<T>(string name)
    {
        if (!IsCallable)
        {
            return default;
        }

        var L = CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            PushGlobal(L, name);
            return LuaValue<T>.TryRead(L, -1, out var value) ? value : default;
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Sets a global (raw, so a strict-mode metatable on the globals is not consulted).</summary>
    public void SetGlobal<T>(string name, T value)
    {
        ThrowIfClosed();
        var L = CallThread;
        LuaApi.lua_pushvalue(L, LuaApi.GlobalsIndex);
        LuaStack.PushString(L, name);
        LuaValue<T>.Push(L, value);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>A full collection: every unreachable userdata releases its object, and pending references are released.</summary>
    public void Collect()
    {
        if (!IsOpen)
        {
            return;
        }

        ThrowIfNotOwner();
        ReleasePendingReferences();
        LuaApi.lua_gc(mainThread, LuaApi.GcCollect, 0);
        ReleasePendingReferences();
    }

    /// <summary>One incremental collection step of <paramref name="kilobytes"/> (0: the collector's own step size).</summary>
    public void Step(int kilobytes = 0)
    {
        if (IsOpen)
        {
            ThrowIfNotOwner();
            LuaApi.lua_gc(mainThread, LuaApi.GcStep, kilobytes);
        }
    }

    /// <summary>Releases the references that finalizers and other threads queued. Main thread; once per frame.</summary>
    public void ReleasePendingReferences()
    {
        if (!IsOpen)
        {
            return;
        }

        ThrowIfNotOwner();
        while (pendingReleases.TryDequeue(out var reference))
        {
            Release(reference);
        }
    }

    /// <summary>
    /// Ends the scripts' life before the state closes: from now on every reference counts as disposed (a call does
    /// nothing and a read gives the default), lookups find nothing and a chunk raises a <see cref="LuaException"/>.
    /// A game that has stopped then hears nothing more of the work it left in flight (a download, a load, a message
    /// or a timer that completes before the state is disposed). References are still released until then. The
    /// handlers made from Lua functions leave every static event and callback slot (<see cref="StaticHandlers"/>),
    /// which would otherwise hold one more of them at each start of a game.
    /// </summary>
    public void Stop()
    {
        stopped = true;
        StaticHandlers.Rewrite(static handlers => LuaDelegateTarget.WithoutLuaHandlers(handlers));
    }

    /// <summary>Closes the state. Every reference into it then counts as disposed.</summary>
    /// <exception cref="InvalidOperationException">Lua is running: the state cannot close under its own call.</exception>
    public void Dispose()
    {
        if (mainThread == 0)
        {
            return;
        }

        ThrowIfNotOwner();
        if (callDepth > 0)
        {
            throw new InvalidOperationException("The Lua state cannot close while Lua is running; close it between frames.");
        }

        var L = mainThread;
        // Closing runs the finalizers of all userdata; the translator must still answer them.
        LuaApi.lua_close(L);
        mainThread = 0;
        pendingReleases.Clear();
        functionObjects.Clear();
        Translator?.Clear();
        lock (OpenGate)
        {
            if (ReferenceEquals(current, this))
            {
                current = null;
            }
        }
    }

    /// <summary>Queues a reference for release on the main thread. Any thread; finalizers too.</summary>
    internal void QueueRelease(int reference)
    {
        if (IsOpen)
        {
            pendingReleases.Enqueue(reference);
        }
    }

    /// <summary>Releases a registry reference now, and forgets the function identity it carried. Main thread.</summary>
    internal void Release(int reference)
    {
        var L = mainThread;
        if (L == 0 || reference <= 0)
        {
            return;
        }

        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference);
        if (LuaApi.lua_type(L, -1) == LuaApi.TypeFunction)
        {
            ForgetFunction(L, reference);
        }

        LuaApi.lua_pop(L, 1);
        LuaApi.luaL_unref(L, LuaApi.RegistryIndex, reference);
    }

    /// <summary>A reference of its own to the function at <paramref name="index"/>, which its holder may dispose.</summary>
    internal LuaFunction NewFunction(nint L, int index)
    {
        LuaApi.lua_pushvalue(L, index);
        return new LuaFunction(this, LuaApi.luaL_ref(L, LuaApi.RegistryIndex));
    }

    /// <summary>
    /// The shared <see cref="LuaFunction"/> behind the delegates of the Lua function at <paramref name="index"/>:
    /// the same Lua function gives the same object, and so the same delegates, for as long as any is held. Nothing
    /// disposes it; it goes when its delegates are collected.
    /// </summary>
    internal LuaFunction SharedFunctionAt(nint L, int index)
    {
        index = AbsoluteIndex(L, index);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, functionsReference);
        LuaApi.lua_pushvalue(L, index);
        LuaApi.lua_rawget(L, -2);
        var known = LuaApi.lua_type(L, -1) == LuaApi.TypeNumber ? (int)LuaApi.lua_tonumber(L, -1) : 0;
        LuaApi.lua_pop(L, 1);
        if (known > 0 && functionObjects.TryGetValue(known, out var weak) && weak.TryGetTarget(out var existing))
        {
            LuaApi.lua_pop(L, 1);
            return existing;
        }

        LuaApi.lua_pushvalue(L, index);
        var reference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        LuaApi.lua_pushvalue(L, index);
        LuaApi.lua_pushnumber(L, reference);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pop(L, 1);
        var function = new LuaFunction(this, reference);
        functionObjects[reference] = new WeakReference<LuaFunction>(function);
        return function;
    }

    /// <summary>Calls the function below <paramref name="argumentCount"/> arguments with a traceback handler.</summary>
    /// <exception cref="LuaException">The call raised an error; the message carries the Lua traceback.</exception>
    internal void Call(nint L, int argumentCount, int resultCount)
    {
        if (stopped)
        {
            LuaApi.lua_pop(L, argumentCount + 1);
            throw new LuaException("The Lua state has stopped; its scripts run no more.");
        }

        if (callDepth >= MaxCallDepth)
        {
            LuaApi.lua_pop(L, argumentCount + 1);
            throw new LuaException("Lua and managed calls nest too deeply (C stack overflow).");
        }

        var function = LuaApi.lua_gettop(L) - argumentCount;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, tracebackReference);
        LuaApi.lua_insert(L, function);
        var caller = LuaCallback.ActiveThread;
        callDepth++;
        int status;
        try
        {
            status = LuaApi.lua_pcall(L, argumentCount, resultCount, function);
        }
        finally
        {
            callDepth--;
            LuaCallback.ActiveThread = caller;
        }

        if (status != LuaApi.StatusOk)
        {
            var message = LuaStack.ErrorText(L, -1);
            LuaApi.lua_settop(L, function - 1);
            throw new LuaException(message);
        }

        LuaApi.lua_remove(L, function);
    }

    /// <summary>Pushes field <paramref name="field"/> of the runtime table.</summary>
    internal void PushRuntime(nint L, string field)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, runtimeReference);
        LuaStack.PushString(L, field);
        LuaApi.lua_rawget(L, -2);
        LuaApi.lua_remove(L, -2);
    }

    /// <summary>Pushes the runtime table.</summary>
    internal void PushRuntimeTable(nint L) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, runtimeReference);

    /// <summary>A function of the runtime table.</summary>
    internal LuaFunction RuntimeFunction(string field)
    {
        var L = mainThread;
        PushRuntime(L, field);
        var function = NewFunction(L, -1);
        LuaApi.lua_pop(L, 1);
        return function;
    }

    /// <summary>A registry reference to the global table <paramref name="name"/>, or <see cref="LuaApi.NoReference"/>.</summary>
    internal int GlobalReference(string name)
    {
        var L = mainThread;
        PushGlobal(L, name);
        if (LuaApi.lua_type(L, -1) != LuaApi.TypeTable)
        {
            LuaApi.lua_pop(L, 1);
            return LuaApi.NoReference;
        }

        return LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }

    /// <summary>A registry reference to the string <paramref name="text"/>, one per distinct text.</summary>
    internal int StringReference(string text)
    {
        if (stringReferences.TryGetValue(text, out var reference))
        {
            return reference;
        }

        var L = mainThread;
        LuaStack.PushString(L, text);
        reference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        stringReferences[text] = reference;
        return reference;
    }

    /// <summary>Pushes the class-id table (class table to id).</summary>
    internal void PushClassIds(nint L) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, idsReference);

    internal static int AbsoluteIndex(nint L, int index) =>
        index > 0 || index <= LuaApi.RegistryIndex ? index : LuaApi.lua_gettop(L) + index + 1;

    internal void ThrowIfClosed() => ObjectDisposedException.ThrowIf(!IsOpen, this);

    // Lua is not thread-safe: a call from another thread would corrupt the state and end the process.
    private void ThrowIfNotOwner()
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            throw new InvalidOperationException("The Lua state belongs to the thread that opened it.");
        }

        LuaDirect.ThrowIfCrossing();
    }

    /// <summary>
    /// Loads the script the loader finds under <paramref name="fileName"/> and pushes the chunk; otherwise pushes
    /// nothing and gives the reason. The loader is asked once: it may hand out a file only once.
    /// </summary>
    internal static LoadResult LoadFile(nint L, string fileName, out string error)
    {
        var loader = LuaFileLoader.Instance;
        if (!loader.ReadFile(fileName, out var contents))
        {
            error = loader.FindFileError(fileName);
            return LoadResult.Missing;
        }

        var chunkName = "@" + (fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua");
        if (Load(L, contents.Span, chunkName) != LuaApi.StatusOk)
        {
            error = LuaStack.ErrorText(L, -1);
            LuaApi.lua_pop(L, 1);
            return LoadResult.Failed;
        }

        error = string.Empty;
        return LoadResult.Loaded;
    }

    private void LoadString(nint L, string chunk, string chunkName)
    {
        var bytes = Encoding.UTF8.GetBytes(chunk);
        if (Load(L, bytes, chunkName) != LuaApi.StatusOk)
        {
            var message = LuaStack.ErrorText(L, -1);
            LuaApi.lua_pop(L, 1);
            throw new LuaException(message);
        }
    }

    private static int Load(nint L, ReadOnlySpan<byte> contents, string chunkName)
    {
        var name = Encoding.UTF8.GetBytes(chunkName + "\0");
        fixed (byte* text = contents)
        fixed (byte* namePointer = name)
        {
            return LuaApi.luaL_loadbuffer(L, text, (nuint)contents.Length, namePointer);
        }
    }

    private void InstallRuntime()
    {
        var L = mainThread;
        LoadEmbedded(L, "runtime.lua");
        LuaApi.lua_pushlightuserdata(L, LuaCallback.Marker);
        LuaApi.lua_createtable(L, 0, 4);
        SetFunction(L, "tostring", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ObjectToString);
        SetFunction(L, "gc", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ObjectCollected);
        SetFunction(L, "typeof", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&TypeOf);
        SetFunction(L, "isnull", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&IsNull);
        SetFunction(L, "failure", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&LuaDirect.PushFailure);
        // The runtime is the first chunk; there is no traceback handler yet.
        if (LuaApi.lua_pcall(L, 2, 1, 0) != LuaApi.StatusOk)
        {
            throw new LuaException("The binding runtime failed to start: " + LuaStack.ErrorText(L, -1));
        }

        runtimeReference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        tracebackReference = RuntimeField("traceback");
        functionsReference = RuntimeField("functions");
        idsReference = RuntimeField("ids");
    }

    // A registry reference to a field of the runtime table.
    private int RuntimeField(string field)
    {
        var L = mainThread;
        PushRuntime(L, field);
        return LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }

    // require finds modules in package.preload, package.loaded and through the loader; never in loose files or C libraries.
    private void InstallLoader() =>
        RunWithFunctions(
            "local wrap, searcher = ... package.loaders = { package.loaders[1], wrap(searcher, 1) } package.path = '' package.cpath = ''",
            "=loader",
            (nint)(delegate* unmanaged[Cdecl]<nint, int>)&SearchScript);

    /// <summary>Runs a chunk that receives the runtime's wrap function and then the C functions given.</summary>
    internal void RunWithFunctions(string chunk, string chunkName, params ReadOnlySpan<nint> functions)
    {
        var L = mainThread;
        LoadString(L, chunk, chunkName);
        PushRuntime(L, "wrap");
        foreach (var function in functions)
        {
            LuaApi.lua_pushcclosure(L, function, 0);
        }

        Call(L, functions.Length + 1, 0);
    }

    // The beats take the runtime's message handler, so that a listener's traceback starts where it failed too.
    private void RunBeats()
    {
        var L = mainThread;
        LoadEmbedded(L, "beat.lua");
        PushRuntime(L, "traceback");
        Call(L, 1, 0);
    }

    internal void RunEmbedded(string name)
    {
        var L = mainThread;
        LoadEmbedded(L, name);
        Call(L, 0, 0);
    }

    internal static void LoadEmbedded(nint L, string name)
    {
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream("Orrin.Lua.Scripts." + name)
            ?? throw new InvalidOperationException($"The embedded script {name} is missing.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        if (Load(L, bytes, "@orrin/" + name) != LuaApi.StatusOk)
        {
            throw new LuaException(LuaStack.ErrorText(L, -1));
        }
    }

    private static void SetFunction(nint L, string name, nint function)
    {
        LuaStack.PushString(L, name);
        LuaApi.lua_pushcclosure(L, function, 0);
        LuaApi.lua_rawset(L, -3);
    }

    private static void PushGlobal(nint L, string name)
    {
        LuaApi.lua_pushvalue(L, LuaApi.GlobalsIndex);
        LuaStack.PushString(L, name);
        LuaApi.lua_rawget(L, -2);
        LuaApi.lua_remove(L, -2);
    }

    // Pushes the value at a dotted path of globals by raw access; false (with nil pushed) when a step is not a table.
    private static bool PushPath(nint L, string path)
    {
        LuaApi.lua_pushvalue(L, LuaApi.GlobalsIndex);
        var start = 0;
        while (true)
        {
            if (LuaApi.lua_type(L, -1) != LuaApi.TypeTable)
            {
                return false;
            }

            var dot = path.IndexOf('.', start);
            var part = dot < 0 ? path[start..] : path[start..dot];
            LuaStack.PushString(L, part);
            LuaApi.lua_rawget(L, -2);
            LuaApi.lua_remove(L, -2);
            if (dot < 0)
            {
                return LuaApi.lua_type(L, -1) != LuaApi.TypeNil;
            }

            start = dot + 1;
        }
    }

    private void ForgetFunction(nint L, int reference)
    {
        // The function is on top. Its identity entry goes only if it still names this reference.
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, functionsReference);
        LuaApi.lua_pushvalue(L, -2);
        LuaApi.lua_rawget(L, -2);
        var known = LuaApi.lua_type(L, -1) == LuaApi.TypeNumber ? (int)LuaApi.lua_tonumber(L, -1) : 0;
        LuaApi.lua_pop(L, 1);
        if (known == reference)
        {
            LuaApi.lua_pushvalue(L, -2);
            LuaApi.lua_pushnil(L);
            LuaApi.lua_rawset(L, -3);
        }

        LuaApi.lua_pop(L, 1);
        functionObjects.Remove(reference);
    }

    internal enum LoadResult
    {
        Loaded,
        Missing,
        Failed,
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Panic(nint L)
    {
        // LuaJIT aborts the process after this returns; the line is all that can be done.
        try
        {
            Log.Error("PANIC: unprotected error in call to Lua API (" + LuaStack.ErrorText(L, -1) + ")");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ObjectToString(nint L)
    {
        LuaCallback.Enter(L);
        try
        {
            var value = LuaStack.ObjectAt(L, 1);
            LuaStack.PushString(L, value is null ? "null" : value.ToString() ?? value.GetType().Name);
            return 1;
        }
        catch (Exception exception)
        {
            return LuaCallback.Fail(L, exception, "tostring");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ObjectCollected(nint L)
    {
        try
        {
            current?.Translator.Collected(L);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int TypeOf(nint L)
    {
        LuaCallback.Enter(L);
        try
        {
            var type = current!.Classes.TypeOf((int)LuaApi.lua_tonumber(L, 1));
            LuaStack.PushObject(L, type);
            return 1;
        }
        catch (Exception exception)
        {
            return LuaCallback.Fail(L, exception, "typeof");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IsNull(nint L)
    {
        LuaCallback.Enter(L);
        try
        {
            var value = LuaStack.ObjectAt(L, 1);
            var isNull = LuaApi.lua_type(L, 1) == LuaApi.TypeNil
                || (LuaApi.lua_type(L, 1) == LuaApi.TypeUserdata && (value is null || value is EngineObject { IsDestroyed: true }));
            LuaApi.lua_pushboolean(L, isNull ? 1 : 0);
            return 1;
        }
        catch (Exception exception)
        {
            return LuaCallback.Fail(L, exception, "isnull");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SearchScript(nint L)
    {
        LuaCallback.Enter(L);
        try
        {
            var moduleName = LuaStack.ToString(L, 1) ?? string.Empty;
            switch (LoadFile(L, moduleName.Replace('.', '/'), out var error))
            {
                case LoadResult.Loaded:
                    return 1;
                case LoadResult.Missing:
                    // A message for require to collect into its "module not found" error.
                    LuaStack.PushString(L, "\n\t" + error);
                    return 1;
                default:
                    return LuaCallback.Fail(L, error);
            }
        }
        catch (Exception exception)
        {
            return LuaCallback.Fail(L, exception, "require");
        }
    }
}
