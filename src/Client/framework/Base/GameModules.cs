namespace WebGL;

/// <summary>
/// The registry of manager modules. A module is reached only through its interface, created on the first request
/// and kept in descending priority (first come among equals), which is also the order of the per-frame tick.
/// Main thread only; no module is created while the modules are ticked.
/// </summary>
internal static class GameModules
{
    private static readonly List<GameModuleBase> Modules = new(10);

    private static readonly Dictionary<Type, Type> InterfaceTypeToGameModuleTypeMap = new()
    {
        [typeof(IDebuggerManager)] = typeof(DebuggerManager),
        [typeof(IEventManager)] = typeof(EventManager),
        [typeof(ILuaManager)] = typeof(LuaManager),
        [typeof(IProcedureManager)] = typeof(ProcedureManager),
        [typeof(IWebRequestManager)] = typeof(WebRequestManager),
        [typeof(IResourceManager)] = typeof(ResourceManager),
    };

    static GameModules()
    {
        Orrin.Engine.AddResetHandler(Modules.Clear);
    }

    /// <summary>The modules in tick order.</summary>
    internal static IReadOnlyList<GameModuleBase> All => Modules;

    /// <summary>The module behind the interface <typeparamref name="T"/>, created on the first request.</summary>
    public static T? GetModule<T>()
        where T : class
    {
        var interfaceType = typeof(T);
        if (!interfaceType.IsInterface)
        {
            Utility.Log.Error("Get module should use interface, '{0}' is not.", interfaceType.FullName);
            return null;
        }

        if (!InterfaceTypeToGameModuleTypeMap.TryGetValue(interfaceType, out var moduleType))
        {
            Utility.Log.Error("Can not find Game module type '{0}'.", interfaceType.FullName);
            return null;
        }

        foreach (var module in Modules)
        {
            if (module.GetType() == moduleType)
            {
                return module as T;
            }
        }

        return CreateModule(moduleType) as T;
    }

    /// <summary>
    /// Ticks every module, highest priority first. An exception is not caught here: the later modules miss this
    /// frame's tick and the engine logs it.
    /// </summary>
    public static void Update(float elapseSeconds, float realElapseSeconds)
    {
        foreach (var module in Modules)
        {
            module.Update(elapseSeconds, realElapseSeconds);
        }
    }

    /// <summary>Shuts every module down, lowest priority first, and forgets them.</summary>
    public static void Shutdown()
    {
        for (var i = Modules.Count - 1; i >= 0; i--)
        {
            Modules[i].Shutdown();
        }

        Modules.Clear();
    }

    private static GameModuleBase? CreateModule(Type moduleType)
    {
        GameModuleBase? module = moduleType switch
        {
            _ when moduleType == typeof(DebuggerManager) => new DebuggerManager(),
            _ when moduleType == typeof(EventManager) => new EventManager(),
            _ when moduleType == typeof(LuaManager) => new LuaManager(),
            _ when moduleType == typeof(ProcedureManager) => new ProcedureManager(),
            _ when moduleType == typeof(WebRequestManager) => new WebRequestManager(),
            _ when moduleType == typeof(ResourceManager) => new ResourceManager(),
            _ => null,
        };
        if (module is not null)
        {
            Insert(module);
        }

        return module;
    }

    /// <summary>Puts the module before the first one of strictly lower priority, or at the end.</summary>
    internal static void Insert(GameModuleBase module)
    {
        var index = 0;
        while (index < Modules.Count && Modules[index].Priority >= module.Priority)
        {
            index++;
        }

        Modules.Insert(index, module);
    }
}
