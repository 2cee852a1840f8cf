using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;

namespace Orrin.Lua.Benchmarks;

/// <summary>
/// The cost of one call from Lua into managed code, per kind of call, against the floor: a bare unmanaged callback
/// (no Lua wrapper, no checks) that adds two numbers. Each benchmark runs a Lua loop of <see cref="Calls"/> calls;
/// the figures are per call. Allocated bytes are managed bytes per call. The value crossings (a vector, quaternion or
/// colour set, read, passed or returned) are each one call that carries one value.
/// </summary>
[MemoryDiagnoser]
public unsafe class CallBenchmarks
{
    private const int Calls = 10_000;

    private LuaState lua = null!;
    private LuaFunction floor = null!;
    private LuaFunction directFloor = null!;
    private LuaFunction staticCall = null!;
    private LuaFunction instanceMethod = null!;
    private LuaFunction propertyGet = null!;
    private LuaFunction positionSet = null!;
    private LuaFunction positionGet = null!;
    private LuaFunction rotationSet = null!;
    private LuaFunction rotationGet = null!;
    private LuaFunction tintSet = null!;
    private LuaFunction tintGet = null!;
    private LuaFunction vectorArgument = null!;
    private LuaFunction vectorResult = null!;
    private LuaFunction floorAndTable = null!;
    private LuaFunction tableAlone = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        lua = new LuaState();
        lua.RunWithFunctions("local wrap, add = ... floor_add = add", "=floor", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&FloorAdd);
        lua.SetGlobal("accumulator", new Accumulator());
        lua.SetGlobal("transform", new GameObject("moved").Transform);
        lua.SetGlobal("paint", new Paint());
        floor = Loop("local add = floor_add", "x = add(i, 1)");
        // The FFI, which scripts cannot require, from the binding runtime's table in the registry.
        lua.SetGlobal("direct_add", (double)(nint)(delegate* unmanaged[Cdecl]<double, double, double>)&DirectAdd);
        lua.DoString("""
            for _, t in pairs(debug.getregistry()) do
                if type(t) == 'table' and rawget(t, 'ffi') then direct_add = t.ffi.cast('double (*)(double, double)', direct_add) end
            end
            """, "bench");
        directFloor = Loop("local add = direct_add", "x = add(i, 1)");
        staticCall = Loop("local add = Orrin.Lua.Benchmarks.Arith.Add", "x = add(i, 1)");
        instanceMethod = Loop("local a = accumulator", "x = a:Add(1)");
        propertyGet = Loop("local a = accumulator", "x = a.Total");
        positionSet = Loop("local t, v = transform, Vector3(1, 2, 3)", "t.Position = v");
        positionGet = Loop("local t = transform", "x = t.Position");
        rotationSet = Loop("local t, q = transform, Quaternion(0, 0.6, 0, 0.8)", "t.Rotation = q");
        rotationGet = Loop("local t = transform", "x = t.Rotation");
        tintSet = Loop("local p, c = paint, Color(1, 0.5, 0.25, 1)", "p.Tint = c");
        tintGet = Loop("local p = paint", "x = p.Tint");
        vectorArgument = Loop("local aim, v = Orrin.Lua.Benchmarks.Paint.Aim, Vector3(1, 2, 3)", "aim(v)");
        tableAlone = Loop("local V = Vector3", "x = V(i, 2, 3)");
        floorAndTable = Loop("local add, V, smt = floor_add, Vector3, setmetatable", "local a = add(i, 1) x = smt({ x = a, y = a, z = a }, V)");
        vectorResult = Loop("local aimed = Orrin.Lua.Benchmarks.Paint.Aimed", "x = aimed()");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        lua.Dispose();
        TestEngine.Reset(start: false);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "floor: bare unmanaged callback")]
    public void Floor() => floor.Call();

    // The same through the FFI, as the direct crossings of values are made: LuaJIT compiles the call into the loop.
    [Benchmark(OperationsPerInvoke = Calls, Description = "floor through the FFI")]
    public void DirectFloor() => directFloor.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "static method")]
    public void StaticMethod() => staticCall.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "instance method")]
    public void InstanceMethod() => instanceMethod.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "property get")]
    public void PropertyGet() => propertyGet.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "transform.Position = Vector3")]
    public void PositionSet() => positionSet.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "x = transform.Position")]
    public void PositionGet() => positionGet.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "transform.Rotation = Quaternion")]
    public void RotationSet() => rotationSet.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "x = transform.Rotation")]
    public void RotationGet() => rotationGet.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "paint.Tint = Color")]
    public void TintSet() => tintSet.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "x = paint.Tint")]
    public void TintGet() => tintGet.Call();

    // What a read cannot go below: the floor's call, and a new table with the value's metatable made in Lua.
    [Benchmark(OperationsPerInvoke = Calls, Description = "floor + a Vector3 table made in Lua")]
    public void FloorAndTable() => floorAndTable.Call();

    // A Vector3 made in a loop that LuaJIT compiles: what a read through the FFI cannot go below.
    [Benchmark(OperationsPerInvoke = Calls, Description = "a Vector3 made in compiled Lua")]
    public void TableAlone() => tableAlone.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "static method taking a Vector3")]
    public void VectorArgument() => vectorArgument.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "static method returning a Vector3")]
    public void VectorResult() => vectorResult.Call();

    private LuaFunction Loop(string setup, string body) =>
        lua.DoString<LuaFunction>($"return function() {setup} local x for i = 1, {Calls} do {body} end end", "bench")!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static double DirectAdd(double a, double b) => a + b;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FloorAdd(nint L)
    {
        LuaApi.lua_pushnumber(L, LuaApi.lua_tonumber(L, 1) + LuaApi.lua_tonumber(L, 2));
        return 1;
    }
}
