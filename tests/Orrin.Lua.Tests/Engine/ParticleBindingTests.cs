/*
 * Drives a particle system, a line renderer and a trail renderer from one Lua chunk, then checks
 * the results both through Lua globals and on the managed objects the script was handed.
 */
namespace Orrin.Lua.Tests.Engine;

public sealed class ParticleBindingTests : LuaTest
{
    [Fact]
    public void Scripts_play_pause_stop_and_step_particle_systems_and_lay_out_lines_and_trails()
    {
        var effect = new GameObject("effect");
        // The object stays inactive until PlayOnAwake is false, so nothing starts before the
        // script calls Play.
        effect.SetActive(false);
        var system = effect.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        effect.SetActive(true);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        Lua.SetGlobal("fx", system);
        Lua.SetGlobal("line", line);
        Lua.SetGlobal("trail", trail);

        Lua.DoString("""
            fx.RateOverTime = 0
            fx.StartLifetime = Vector2(2, 2)
            fx.Shape = Orrin.ParticleShape.Sphere
            fx.SimulationSpace = Orrin.ParticleSimulationSpace.World
            fx:Play(true)
            fx:Emit(5)
            fx:Pause(true)
            paused = fx.IsPaused
            fx:Simulate(1, true, false)
            alive = fx.ParticleCount
            fx:Stop(true, true)
            stopped = fx.IsStopped
            line.StartWidth = 0.3
            trail.Time = 0.25
            """);

        Assert.True(Lua.GetGlobal<bool>("paused"));
        // With a rate of 0, only Emit(5) adds particles; simulating 1 second of a 2 second
        // lifetime leaves all 5 alive.
        Assert.Equal(5, Lua.GetGlobal<int>("alive"));
        Assert.True(Lua.GetGlobal<bool>("stopped"));
        Assert.Equal(ParticleSimulationSpace.World, system.SimulationSpace);
        Assert.Equal((0.3f, 0.25f), (line.StartWidth, trail.Time));
    }
}
