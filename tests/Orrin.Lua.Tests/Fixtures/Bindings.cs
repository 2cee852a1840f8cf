using Orrin.Lua;
using Orrin.Lua.Tests.Fixtures;

// The types the binding tests drive, bound the way every assembly binds its own.
[assembly: LuaBind(typeof(Calculator))]
[assembly: LuaBind(typeof(Counter), Aliases = ["value=Value", "step=Step", "increment=Increment", "changed=Changed"], EventProperties = ["Changed", "Created"])]
[assembly: LuaBind(typeof(Shape))]
[assembly: LuaBind(typeof(Circle))]
[assembly: LuaBind(typeof(Mood))]
[assembly: LuaBind(typeof(CounterExtensions))]
[assembly: LuaBind(typeof(Ticket))]
[assembly: LuaBind(typeof(Relay))]
[assembly: LuaTableValue(typeof(Float3), "Vector3")]
