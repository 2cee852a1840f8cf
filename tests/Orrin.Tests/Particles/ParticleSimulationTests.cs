/*
 * Checks how many particles exist, where they are and how they look after known amounts of time. A
 * private helper builds a looping system with a given rate and lifetime, and each test then
 * adjusts it. Time advances in two ways: through engine frames, which move playing systems, and
 * through Simulate, which steps a system directly and leaves it paused. Expected counts follow
 * from rate times elapsed time, plus bursts, up to the particle limit.
 */
namespace Orrin.Tests.Particles;

/// <summary>Particle systems stepped by the engine's frames and by hand, without drawing.</summary>
public sealed class ParticleSimulationTests : EngineTest
{
    [Fact]
    public void A_rate_emits_per_second_bursts_come_at_their_time_and_particles_die_at_their_lifetime()
    {
        var system = System(rate: 10f, lifetime: 1f);
        system.Bursts.Add(new ParticleBurst(0.5f, 7));

        // At 10 per second, 0.4 s gives 4 particles and the burst at 0.5 s is not due. By 0.6 s
        // there are 6 from the rate and 7 from the burst, 13 in all.
        TestEngine.StepSeconds(0.4, 0.1);
        Assert.Equal(4, system.ParticleCount);
        TestEngine.StepSeconds(0.2, 0.1);
        Assert.Equal(13, system.ParticleCount);

        // Stop ends emission but lets living particles finish, so the system is still alive. After
        // 1.1 s the youngest has outlived its one second, and the system counts as stopped.
        system.Stop();
        Assert.True(system.IsAlive);
        TestEngine.StepSeconds(1.1, 0.1);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void Pause_freezes_speed_scales_and_simulate_steps_by_hand_with_and_without_children()
    {
        var system = System(rate: 10f, lifetime: 10f);
        var child = System(rate: 10f, lifetime: 10f);
        child.Transform.SetParent(system.Transform, false);

        // Pausing the parent also pauses its child, so neither emits.
        system.Pause();
        TestEngine.StepSeconds(1, 0.1);
        Assert.Equal((0, 0), (system.ParticleCount, child.ParticleCount));

        // Playing without children leaves the child paused. At double speed, 0.5 s counts as 1 s
        // for the parent and yields 10 particles.
        system.Play(withChildren: false);
        system.SimulationSpeed = 2f;
        TestEngine.StepSeconds(0.5, 0.1);
        Assert.Equal((10, 0), (system.ParticleCount, child.ParticleCount));

        system.Stop(clear: true);
        // Each system gets one second from a fresh start, hence 10 each. The parent's speed of 2
        // does not scale time given by hand, otherwise it would hold 20.
        system.Simulate(1f, withChildren: true, restart: true);
        Assert.Equal((10, 10), (system.ParticleCount, child.ParticleCount));
        Assert.True(system.IsPaused);
        // Simulate left the system paused, so engine frames add nothing.
        TestEngine.StepSeconds(1, 0.1);
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_speed_and_shape_aim_them_and_size_colour_and_rotation_change_over_life()
    {
        var system = System(rate: 0f, lifetime: 2f);
        // A cone with no radius and no angle has a single start point and direction, which makes
        // the path predictable.
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0f;
        system.ShapeAngle = 0f;
        system.StartSpeed = new Vector2(4f, 4f);
        system.GravityModifier = 1f;
        system.SizeOverLifetime = new Vector2(1f, 3f);
        system.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        system.RotationOverLifetime = 90f;
        system.Emit(1);

        // One second is half of the two-second life: size is half-way from 1 to 3, alpha half-way
        // from 1 to 0, and rotation has run at 90 degrees per second. Exact motion would end at
        // -0.905; thirty steps that update speed before position end near -1.07, so the height is
        // checked as a range.
        system.Simulate(1f);
        var particle = system.Particles[0];
        Assert.Equal(0f, particle.position.x, 3);
        // Four up, less gravity's 4.9, stepped at 1/30 s.
        Assert.InRange(particle.position.y, -1.1f, -0.85f);
        Assert.Equal(90f, particle.rotation, 2);
        var (size, color, _) = system.Appearance(particle);
        Assert.Equal(2f, size, 2);
        Assert.Equal(0.5f, color.a, 2);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_system_and_local_ones_follow_it()
    {
        var world = System(rate: 0f, lifetime: 10f);
        world.SimulationSpace = ParticleSimulationSpace.World;
        world.StartSpeed = Vector2.Zero;
        world.ShapeRadius = 0f;
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Emit(1);
        // The position was fixed in world space on emission, so moving the system from 5 to 9
        // leaves the particle at 5.
        world.Transform.Position = new Vector3(9f, 0f, 0f);
        Assert.Equal(new Vector3(5f, 0f, 0f), world.Particles[0].position);

        var local = System(rate: 0f, lifetime: 10f);
        local.StartSpeed = Vector2.Zero;
        local.ShapeRadius = 0f;
        local.Emit(1);
        Assert.Equal(Vector3.Zero, local.Particles[0].position);
    }

    [Fact]
    public void A_full_system_drops_what_it_cannot_hold_and_a_sheet_plays_its_frames_over_life()
    {
        var system = System(rate: 0f, lifetime: 1f);
        system.TextureSheetTiles = new Vector2Int(2, 2);
        system.Emit(system.MaxParticles + 5);
        Assert.Equal(system.MaxParticles, system.ParticleCount);
        // Two by two tiles make 4 frames. At 0.6 of its life a particle is at 0.6 × 4 = 2.4, which
        // is frame 2 counting from 0.
        system.Simulate(0.6f);
        Assert.Equal(2, system.Appearance(system.Particles[0]).Frame);

        // The 50 particles are still alive at 0.6 s, so the raised limit has room for 10 of the 20
        // requested.
        system.MaxParticles = 60;
        system.Emit(20);
        Assert.Equal(60, system.ParticleCount);
    }

    /// <summary>
    /// Builds the system on an inactive object so that it starts with these values. The limit of 50
    /// is above what the rate-based tests emit, so it does not distort their counts.
    /// </summary>
    private static ParticleSystem System(float rate, float lifetime)
    {
        var gameObject = new GameObject("fx");
        gameObject.SetActive(false);
        var system = gameObject.AddComponent<ParticleSystem>();
        system.RateOverTime = rate;
        system.StartLifetime = new Vector2(lifetime, lifetime);
        system.MaxParticles = 50;
        system.Looping = true;
        gameObject.SetActive(true);
        return system;
    }
}
