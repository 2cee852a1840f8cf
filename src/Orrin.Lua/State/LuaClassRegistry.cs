namespace Orrin.Lua;

/// <summary>
/// The bound classes of one state: their ids, their instance metatables, and which bound class a managed object
/// shows in Lua (that of its own type, else of its nearest bound base type, else <c>System.Object</c>).
/// </summary>
internal sealed unsafe class LuaClassRegistry
{
    private readonly LuaState state;
    private readonly List<LuaClass> byId = [null!];
    private readonly Dictionary<Type, LuaClass> bound = [];
    private readonly Dictionary<Type, LuaClass> resolved = [];
    private LuaClass? objectClass;

    public LuaClassRegistry(LuaState state)
    {
        this.state = state;
    }

    /// <summary>The registered classes, by id order.</summary>
    public IEnumerable<LuaClass> All => byId.Skip(1);

    /// <summary>Registers every definition of the catalog: classes, then extension methods, then inheritance.</summary>
    public void RegisterCatalog()
    {
        var definitions = LuaBindingCatalog.Classes;
        if (!definitions.Any(static d => d.Type == typeof(object)))
        {
            Add(new LuaClassDefinition(typeof(object), "System.Object", LuaClassKind.Class, null, []));
        }

        foreach (var definition in definitions)
        {
            Add(definition);
        }

        objectClass = bound[typeof(object)];
        foreach (var luaClass in byId.Skip(1))
        {
            Define(luaClass);
        }

        foreach (var definition in definitions.Where(static d => d.Members.Any(static m => m.Kind == LuaMemberKind.Extension)))
        {
            Extend(definition);
        }

        var L = state.MainThread;
        state.PushRuntime(L, "finish");
        state.Call(L, 0, 0);
    }

    /// <summary>The class an object shows in Lua.</summary>
    public LuaClass ForObject(object value) => For(value.GetType());

    public LuaClass For(Type type)
    {
        if (resolved.TryGetValue(type, out var luaClass))
        {
            return luaClass;
        }

        luaClass = NearestBound(type) ?? objectClass!;
        resolved[type] = luaClass;
        return luaClass;
    }

    /// <summary>The bound class of exactly <paramref name="type"/>, or null.</summary>
    public LuaClass? Exactly(Type type) => bound.GetValueOrDefault(type);

    public Type TypeOf(int id) =>
        id > 0 && id < byId.Count ? byId[id].Type : throw new ArgumentOutOfRangeException(nameof(id), id, "No class has this id.");

    /// <summary>The Lua name of the class an object shows, for messages.</summary>
    public string NameOf(object value) => ForObject(value).Name;

    private void Add(LuaClassDefinition definition)
    {
        if (bound.ContainsKey(definition.Type))
        {
            return;
        }

        var luaClass = new LuaClass(byId.Count, definition);
        byId.Add(luaClass);
        bound[definition.Type] = luaClass;
    }

    private LuaClass? NearestBound(Type? type)
    {
        for (; type is not null; type = type.BaseType)
        {
            if (bound.TryGetValue(type, out var luaClass) && luaClass.Definition.Kind == LuaClassKind.Class)
            {
                return luaClass;
            }
        }

        return null;
    }

    private void Define(LuaClass luaClass)
    {
        var L = state.MainThread;
        state.PushRuntime(L, "define");
        PushDefinition(L, luaClass);
        state.Call(L, 1, 1);
        if (LuaApi.lua_type(L, -1) == LuaApi.TypeTable)
        {
            luaClass.MetatableReference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        }
        else
        {
            LuaApi.lua_pop(L, 1);
        }
    }

    /// <summary>
    /// Replaces what a registered class binds, once every class is registered: its class table and the members
    /// that objects showing it reach become those of <paramref name="members"/>. Bound subclasses keep what they
    /// inherited at registration. Answers false when the type is not a bound class.
    /// </summary>
    public bool Replace(Type type, IReadOnlyCollection<string> members)
    {
        if (Exactly(type) is not { } luaClass || luaClass.Definition.Kind != LuaClassKind.Class)
        {
            return false;
        }

        var old = luaClass.Definition;
        luaClass.Definition = new LuaClassDefinition(old.Type, old.LuaName, old.Kind, old.BaseType, [.. old.Members.Where(m => members.Contains(m.Name))]);
        var L = state.MainThread;
        state.PushRuntime(L, "replace");
        PushDefinition(L, luaClass);
        state.Call(L, 1, 0);
        return true;
    }

    // Pushes the table that rt.define and rt.replace read: id, name, kind, base and the members or values.
    private void PushDefinition(nint L, LuaClass luaClass)
    {
        var definition = luaClass.Definition;
        LuaApi.lua_createtable(L, 0, 16);
        SetNumber(L, "id", luaClass.Id);
        SetString(L, "name", definition.LuaName);
        SetString(L, "kind", definition.Kind switch
        {
            LuaClassKind.Enum => "enum",
            LuaClassKind.Static => "static",
            _ => "class",
        });
        if (definition.Type != typeof(object) && NearestBound(definition.BaseType) is { } baseClass)
        {
            SetNumber(L, "base", baseClass.Id);
        }
        else if (definition.Type != typeof(object) && definition.Kind == LuaClassKind.Class)
        {
            SetNumber(L, "base", bound[typeof(object)].Id);
        }

        if (definition.Kind == LuaClassKind.Enum)
        {
            SetEnumValues(L, definition);
        }
        else
        {
            SetMembers(L, definition);
        }
    }

    private static void SetMembers(nint L, LuaClassDefinition definition)
    {
        SetFunctions(L, definition, LuaMemberKind.Method, "methods", "results");
        SetFunctions(L, definition, LuaMemberKind.StaticMethod, "smethods", "sresults");
        SetFunctions(L, definition, LuaMemberKind.Getter, "getters", null);
        SetFunctions(L, definition, LuaMemberKind.Setter, "setters", null);
        SetFunctions(L, definition, LuaMemberKind.StaticGetter, "sgetters", null);
        SetFunctions(L, definition, LuaMemberKind.StaticSetter, "ssetters", null);
        SetNumberValues(L, definition);
        foreach (var member in definition.Members)
        {
            var field = member.Kind switch
            {
                LuaMemberKind.Constructor => "new",
                LuaMemberKind.IndexGetter => "iget",
                LuaMemberKind.IndexSetter => "iset",
                _ => null,
            };
            if (field is not null)
            {
                LuaStack.PushString(L, field);
                LuaApi.lua_pushcclosure(L, member.Function, 0);
                LuaApi.lua_rawset(L, -3);
            }
        }
    }

    // Sets definition[functions] = { name = cfunction } and definition[results] = { name = count } for the members of one kind.
    private static void SetFunctions(nint L, LuaClassDefinition definition, LuaMemberKind kind, string functions, string? results)
    {
        LuaStack.PushString(L, functions);
        LuaApi.lua_createtable(L, 0, 8);
        foreach (var member in definition.Members.Where(m => m.Kind == kind))
        {
            LuaStack.PushString(L, member.Name);
            LuaApi.lua_pushcclosure(L, member.Function, 0);
            LuaApi.lua_rawset(L, -3);
        }

        LuaApi.lua_rawset(L, -3);
        if (results is null)
        {
            return;
        }

        LuaStack.PushString(L, results);
        LuaApi.lua_createtable(L, 0, 8);
        foreach (var member in definition.Members.Where(m => m.Kind == kind))
        {
            SetNumber(L, member.Name, member.Results);
        }

        LuaApi.lua_rawset(L, -3);
    }

    // Sets definition.numbers = { getters = { name = "Vector3:x,y,z" }, setters = ..., sgetters = ..., ssetters = ... }
    // for the properties whose values cross as their numbers, so that the runtime wraps their functions;
    // definition.direct, of the same form, to their direct entry points; and definition.calls = { methods = { name =
    // { entry, "Vector3:x,y,z;number>Vector3:x,y,z", entry, ... } }, smethods = ... } to the direct entry points of
    // methods and the values of each (nothing after ">" for no result).
    private static void SetNumberValues(nint L, LuaClassDefinition definition)
    {
        SetByKind(L, "numbers", definition.Members.Where(static m => m.Value is not null), member => LuaStack.PushString(L, Shape(definition, member, member.Value!)));
        SetByKind(L, "direct", definition.Members.Where(static m => m.Direct != 0), member => LuaApi.lua_pushlightuserdata(L, (void*)member.Direct));
        SetByKind(L, "calls", definition.Members.Where(static m => m.Calls is { Length: > 0 }), member =>
        {
            LuaApi.lua_createtable(L, member.Calls!.Length * 2, 0);
            var slot = 0;
            foreach (var call in member.Calls)
            {
                var values = call.Signature;
                var arguments = values.Take(values.Length - 1).Select(type => Shape(definition, member, type!));
                LuaApi.lua_pushlightuserdata(L, (void*)call.Function);
                LuaApi.lua_rawseti(L, -2, ++slot);
                LuaStack.PushString(L, string.Join(";", arguments) + ">" + (values[^1] is { } result ? Shape(definition, member, result) : string.Empty));
                LuaApi.lua_rawseti(L, -2, ++slot);
            }
        });
    }

    // A value's kind as the runtime's direct wrappers know it: a table value's class and fields, "number",
    // "integer" or "boolean".
    private static string Shape(LuaClassDefinition definition, LuaMemberDefinition member, Type type)
    {
        if (type == typeof(float) || type == typeof(double))
        {
            return "number";
        }

        if (type == typeof(int))
        {
            return "integer";
        }

        if (type == typeof(bool))
        {
            return "boolean";
        }

        var value = LuaValueConverters.Find(type)
            ?? throw new InvalidOperationException($"{definition.LuaName}.{member.Name}: {type.FullName} is no registered table value.");
        return value.LuaClass + ":" + string.Join(",", value.Keys);
    }

    // Sets definition[field] = { getters = { name = value }, ... }, the members grouped by the runtime's name of their kind.
    private static void SetByKind(nint L, string field, IEnumerable<LuaMemberDefinition> members, Action<LuaMemberDefinition> push)
    {
        var groups = members.GroupBy(static m => m.Kind).ToList();
        if (groups.Count == 0)
        {
            return;
        }

        LuaStack.PushString(L, field);
        LuaApi.lua_createtable(L, 0, 4);
        foreach (var group in groups)
        {
            LuaStack.PushString(L, group.Key switch
            {
                LuaMemberKind.Getter => "getters",
                LuaMemberKind.Setter => "setters",
                LuaMemberKind.StaticGetter => "sgetters",
                LuaMemberKind.StaticSetter => "ssetters",
                LuaMemberKind.Method => "methods",
                _ => "smethods",
            });
            LuaApi.lua_createtable(L, 0, 8);
            foreach (var member in group)
            {
                LuaStack.PushString(L, member.Name);
                push(member);
                LuaApi.lua_rawset(L, -3);
            }

            LuaApi.lua_rawset(L, -3);
        }

        LuaApi.lua_rawset(L, -3);
    }

    private static void SetEnumValues(nint L, LuaClassDefinition definition)
    {
        LuaStack.PushString(L, "values");
        LuaApi.lua_createtable(L, 0, definition.EnumValues.Count);
        foreach (var (name, value) in definition.EnumValues)
        {
            SetNumber(L, name, value);
        }

        LuaApi.lua_rawset(L, -3);
    }

    private void Extend(LuaClassDefinition definition)
    {
        var L = state.MainThread;
        foreach (var group in definition.Members.Where(static m => m.Kind == LuaMemberKind.Extension).GroupBy(static m => m.Target!))
        {
            if (Exactly(group.Key) is not { } target || target.Definition.Kind != LuaClassKind.Class)
            {
                Log.Warning($"[LuaState] {definition.LuaName}: the extended type {group.Key.FullName} is not bound; its extension methods are left out.");
                continue;
            }

            state.PushRuntime(L, "extend");
            LuaApi.lua_pushnumber(L, target.Id);
            LuaApi.lua_createtable(L, 0, 8);
            foreach (var member in group)
            {
                LuaStack.PushString(L, member.Name);
                LuaApi.lua_pushcclosure(L, member.Function, 0);
                LuaApi.lua_rawset(L, -3);
            }

            LuaApi.lua_createtable(L, 0, 8);
            foreach (var member in group)
            {
                SetNumber(L, member.Name, member.Results);
            }

            state.Call(L, 3, 0);
        }
    }

    private static void SetNumber(nint L, string name, double value)
    {
        LuaStack.PushString(L, name);
        LuaApi.lua_pushnumber(L, value);
        LuaApi.lua_rawset(L, -3);
    }

    private static void SetString(nint L, string name, string value)
    {
        LuaStack.PushString(L, name);
        LuaStack.PushString(L, value);
        LuaApi.lua_rawset(L, -3);
    }
}
