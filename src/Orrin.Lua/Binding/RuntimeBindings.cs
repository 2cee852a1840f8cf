using Orrin.Lua;

// What every object shows in Lua, and the type values of typeof().
[assembly: LuaBind(typeof(object))]
[assembly: LuaBind(typeof(Type), Members = ["Name", "FullName", "Namespace", "BaseType", "IsEnum", "IsValueType", "IsAssignableFrom"])]
