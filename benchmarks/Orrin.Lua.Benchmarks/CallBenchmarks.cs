using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;

namespace Orrin.Lua.Benchmarks;

/// <summary>
/// The cost of one call from Lua into managed code, per kind of call, against the floor: a bare unmanaged callback
/// (no Lua wrapper, no checks) that adds two numbers. Each benchmark runs a Lua loop of <see cref="Calls"/> calls;
/// the figures are per call. Allocated bytes are managed bytes per call.
/// </summary>
[MemoryDiagnoser]
public unsafe class CallBenchmarks
{
    private const int Calls = 10_000;

    private LuaState lua = null!;
    private LuaFunction floor = null!;
    private LuaFunction staticCall = null!;
    private LuaFunction instanceMethod = null!;
    private LuaFunction propertyGet = null!;
    private LuaFunction positionSet = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        lua = new LuaState();
        lua.RunWithFunctions("local wrap, add = ... floor_add = add", "=floor", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&FloorAdd);
        lua.SetGlobal("accumulator", new Accumulator());
        lua.SetGlobal("transform", new GameObject("moved").Transform);
        floor = Loop("local add = floor_add", "x = add(i, 1)");
        staticCall = Loop("local add = Orrin.Lua.Benchmarks.Arith.Add", "x = add(i, 1)");
        instanceMethod = Loop("local a = accumulator", "x = a:Add(1)");
        propertyGet = Loop("local a = accumulator", "x = a.Total");
        positionSet = Loop("local t, v = transform, Vector3(1, 2, 3)", "t.Position = v");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        lua.Dispose();
        TestEngine.Reset(start: false);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "floor: bare unmanaged callback")]
    public void Floor() => floor.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "static method")]
    public void StaticMethod() => staticCall.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "instance method")]
    public void InstanceMethod() => instanceMethod.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "property get")]
    public void PropertyGet() => propertyGet.Call();

    [Benchmark(OperationsPerInvoke = Calls, Description = "transform.Position = Vector3")]
    public void PositionSet() => positionSet.Call();

    private LuaFunction Loop(string setup, string body) =>
        lua.DoString<LuaFunction>($"return function() {setup} local x for i = 1, {Calls} do {body} end end", "bench")!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FloorAdd(nint L)
    {
        LuaApi.lua_pushnumber(L, LuaApi.lua_tonumber(L, 1) + LuaApi.lua_tonumber(L, 2));
        return 1;
    }
}
