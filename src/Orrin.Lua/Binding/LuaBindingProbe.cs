namespace Orrin.Lua;

/// <summary>
/// Calls every bound member of every registered class with nil and with wrongly typed arguments, and instance
/// members also with wrong selves and with the sample objects given, each in a protected call. It proves that bad
/// input from Lua never ends the process, and that every error it raises names its member. It covers whatever is
/// registered, so a test of each assembly's bindings needs nothing more than to call it.
/// </summary>
/// <remarks>
/// Calls that happen to be valid (nil where a member takes nil) really run: probe a state of a test engine.
/// </remarks>
public static class LuaBindingProbe
{
    /// <summary>Runs the probe on the main thread of <paramref name="state"/>.</summary>
    public static LuaProbeReport CallEveryMember(LuaState state, params object[] samples)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(samples);
        state.ThrowIfClosed();
        var L = state.MainThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            LuaState.LoadEmbedded(L, "probe.lua");
            state.PushRuntimeTable(L);
            var members = PushPlan(state, L, samples);
            state.Call(L, 2, 3);
            var unnamed = LuaStack.ToString(L, -1) ?? string.Empty;
            return new LuaProbeReport(
                members,
                (int)LuaStack.ToDouble(L, -3),
                (int)LuaStack.ToDouble(L, -2),
                unnamed.Length == 0 ? [] : unnamed.Split('\n'));
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>
    /// How a script reaches <paramref name="member"/> of the class or enum at <paramref name="classPath"/> (a dotted
    /// path such as "Orrin.GameObject", or "_G" for the globals), looked up in the state as Lua sees it: the letters
    /// f (function of the class), n (constructor), G and S (static property read, written), m (method), g and s
    /// (property read, written), v (enum value, or a global that is no function); empty when nothing answers.
    /// </summary>
    public static string Answers(LuaState state, string classPath, string member)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.ThrowIfClosed();
        var L = state.MainThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            state.PushRuntime(L, "answers");
            LuaStack.PushString(L, classPath);
            LuaStack.PushString(L, member);
            state.Call(L, 2, 1);
            return LuaStack.ToString(L, -1) ?? string.Empty;
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    private static int PushPlan(LuaState state, nint L, object[] samples)
    {
        LuaApi.lua_createtable(L, 256, 0);
        var count = 0;
        foreach (var luaClass in state.Classes.All)
        {
            foreach (var member in luaClass.Definition.Members)
            {
                var owner = member.Kind == LuaMemberKind.Extension ? state.Classes.Exactly(member.Target!) : luaClass;
                if (owner is null)
                {
                    continue;
                }

                var hasSelf = member.Kind is LuaMemberKind.Method or LuaMemberKind.Extension or LuaMemberKind.Getter
                    or LuaMemberKind.Setter or LuaMemberKind.IndexGetter or LuaMemberKind.IndexSetter;
                LuaApi.lua_createtable(L, 0, 8);
                Set(L, "id", owner.Id);
                Set(L, "kind", member.Kind.ToString());
                Set(L, "name", member.Name);
                // A further name of a member reaches the callback of its first name, whose errors name that one.
                Set(L, "named", luaClass.Definition.Members.First(m => m.Function == member.Function && m.Kind == member.Kind).Name);
                Set(L, "qualified", luaClass.Name + "." + member.Name);
                Set(L, "accepts", member.Accepts);
                Set(L, "max", member.MaxArguments);
                LuaStack.PushString(L, "self");
                LuaStack.Push(L, hasSelf);
                LuaApi.lua_rawset(L, -3);
                LuaStack.PushString(L, "samples");
                LuaApi.lua_createtable(L, 4, 0);
                var n = 0;
                foreach (var sample in samples.Where(s => hasSelf && owner.Type.IsInstanceOfType(s)))
                {
                    LuaStack.PushAny(L, sample);
                    LuaApi.lua_rawseti(L, -2, ++n);
                }

                LuaApi.lua_rawset(L, -3);
                LuaApi.lua_rawseti(L, -2, ++count);
            }
        }

        return count;
    }

    private static void Set(nint L, string key, string value)
    {
        LuaStack.PushString(L, key);
        LuaStack.PushString(L, value);
        LuaApi.lua_rawset(L, -3);
    }

    private static void Set(nint L, string key, double value)
    {
        LuaStack.PushString(L, key);
        LuaStack.Push(L, value);
        LuaApi.lua_rawset(L, -3);
    }
}
