namespace Orrin;

/// <summary>
/// Emits, moves and ages particles: a rate per second and bursts per cycle, from a shape, each with a lifetime,
/// speed, size, colour and rotation drawn from ranges, sized, coloured and turned over its life, pulled by gravity,
/// in local or world space. Its <see cref="ParticleSystemRenderer"/> draws them as camera-facing quads, optionally
/// from a texture sheet. Play, pause and stop, a playback speed, and stepping by hand with <see cref="Simulate"/>,
/// each with or without the systems on child objects.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float GravityAcceleration = 9.81f;

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool paused;
    private float time;
    private float emitDebt;
    private int cycle;
    private int nextBurst;
    private System.Random random = new(1);
    private Vector3 lastWorldPosition;

    [field: Serialized]
    public float Duration { get; set; } = 5f;

    [field: Serialized]
    public bool Looping { get; set; } = true;

    [field: Serialized]
    public bool PlayOnAwake { get; set; } = true;

    [field: Serialized]
    public Vector2 StartLifetime { get; set; } = new(5f, 5f);

    [field: Serialized]
    public Vector2 StartSpeed { get; set; } = new(5f, 5f);

    [field: Serialized]
    public Vector2 StartSize { get; set; } = new(1f, 1f);

    /// <summary>Degrees, about the view axis.</summary>
    [field: Serialized]
    public Vector2 StartRotation { get; set; }

    [field: Serialized]
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiples of the standard gravity, pulling along world -Y.</summary>
    [field: Serialized]
    public float GravityModifier { get; set; }

    [field: Serialized]
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    [field: Serialized]
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles per second while the system plays.</summary>
    [field: Serialized]
    public float RateOverTime { get; set; } = 10f;

    [field: Serialized]
    public List<ParticleBurst> Bursts { get; set; } = [];

    [field: Serialized]
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    [field: Serialized]
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>The cone's half angle, in degrees.</summary>
    [field: Serialized]
    public float ShapeAngle { get; set; } = 25f;

    [field: Serialized]
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Size multipliers at birth (x) and at death (y), blended linearly over the life.</summary>
    [field: Serialized]
    public Vector2 SizeOverLifetime { get; set; } = new(1f, 1f);

    /// <summary>The colours a particle is multiplied by at birth and at death, blended over the life.</summary>
    [field: Serialized]
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    [field: Serialized]
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Degrees per second.</summary>
    [field: Serialized]
    public float RotationOverLifetime { get; set; }

    /// <summary>The texture sheet: columns and rows of frames played once over a particle's life (1 x 1: none).</summary>
    [field: Serialized]
    public Vector2Int TextureSheetTiles { get; set; } = new(1, 1);

    /// <summary>Multiplies the time the system advances by.</summary>
    [field: Serialized]
    public float SimulationSpeed { get; set; } = 1f;

    [field: Serialized]
    public int RandomSeed { get; set; } = 1;

    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsStopped => !playing && count == 0;

    /// <summary>Playing, or still holding live particles.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles; only the first <see cref="ParticleCount"/> entries count.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static system =>
        {
            if (!system.playing)
            {
                system.Restart();
            }

            system.playing = true;
            system.paused = false;
        });
    }

    /// <summary>Freezes emission and motion; <see cref="Play"/> goes on from here.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static system => system.paused = system.playing || system.count > 0);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) =>
        ForEach(withChildren, clear ? StopAndClear : StopEmitting);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static system => system.count = 0);

    /// <summary>Steps the system by hand by <paramref name="seconds"/> (in equal steps of at most 1/30 s), as if it played.</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = false)
    {
        ForEach(withChildren, system =>
        {
            if (restart || !system.playing)
            {
                system.Restart();
                system.playing = true;
            }

            system.paused = true;
            var steps = (int)MathF.Ceiling((seconds * 30f) - 0.0001f);
            for (var i = 0; i < steps; i++)
            {
                system.Step(seconds / steps);
            }
        });
    }

    /// <summary>Emits <paramref name="number"/> particles at once, playing or not.</summary>
    public void Emit(int number)
    {
        for (var i = 0; i < number; i++)
        {
            Spawn();
        }
    }

    /// <summary>A particle's size, colour and sheet frame at its age, as the renderer draws it.</summary>
    public (float Size, Color Color, int Frame) Appearance(in Particle particle)
    {
        var t = particle.NormalizedAge;
        var size = particle.startSize * Mathf.Lerp(SizeOverLifetime.x, SizeOverLifetime.y, t);
        var over = Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
        var color = new Color(particle.startColor.r * over.r, particle.startColor.g * over.g, particle.startColor.b * over.b, particle.startColor.a * over.a);
        var frames = Math.Max(1, TextureSheetTiles.x * TextureSheetTiles.y);
        return (size, color, Math.Min(frames - 1, (int)(t * frames)));
    }

    internal void Advance(float deltaTime)
    {
        if (!paused && (playing || count > 0))
        {
            Step(deltaTime * SimulationSpeed);
        }
    }

    protected internal override void Awake()
    {
        particles = new Particle[Math.Max(0, MaxParticles)];
        random = new System.Random(RandomSeed);
        if (PlayOnAwake)
        {
            Restart();
            playing = true;
        }
    }

    protected internal override void OnEnable()
    {
        lastWorldPosition = Transform.Position;
        ParticleSystems.Add(this);
    }

    protected internal override void OnDisable() => ParticleSystems.Remove(this);

    private void Restart()
    {
        time = 0f;
        emitDebt = 0f;
        cycle = 0;
        nextBurst = 0;
        random = new System.Random(RandomSeed);
        lastWorldPosition = Transform.Position;
    }

    private void Step(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        AgeAndMove(deltaTime);
        if (playing)
        {
            EmitOver(deltaTime);
        }

        lastWorldPosition = Transform.Position;
    }

    private void AgeAndMove(float deltaTime)
    {
        var gravity = new Vector3(0f, -GravityAcceleration * GravityModifier * deltaTime, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            // Gravity pulls along world -Y whatever the object's turn: bring it into the object's space.
            gravity = Transform.InverseTransformVector(gravity);
        }

        for (var i = 0; i < count;)
        {
            ref var particle = ref particles[i];
            particle.age += deltaTime;
            if (particle.age >= particle.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            particle.velocity += gravity;
            particle.position += particle.velocity * deltaTime;
            particle.rotation += RotationOverLifetime * deltaTime;
            i++;
        }
    }

    private void EmitOver(float deltaTime)
    {
        var end = time + deltaTime;
        emitDebt += RateOverTime * deltaTime;

        // A rate that adds up to a whole number of particles emits it, whatever the rounding of the steps.
        while (emitDebt >= 1f - 0.0001f)
        {
            emitDebt -= 1f;
            Spawn();
        }

        while (nextBurst < Bursts.Count && Bursts[nextBurst].time <= end)
        {
            Emit(Bursts[nextBurst].count);
            nextBurst++;
        }

        time = end;
        if (time < Duration)
        {
            return;
        }

        if (!Looping)
        {
            playing = false;
            return;
        }

        time -= Duration;
        cycle++;
        nextBurst = 0;
    }

    private void Spawn()
    {
        if (count >= MaxParticles)
        {
            return;
        }

        // A limit raised after the system woke grows the store once, up to the new limit.
        if (count >= particles.Length)
        {
            Array.Resize(ref particles, MaxParticles);
        }

        var (position, direction) = ShapePoint();
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }

        particles[count++] = new Particle
        {
            position = position,
            velocity = direction * Range(StartSpeed),
            lifetime = MathF.Max(0.0001f, Range(StartLifetime)),
            startSize = Range(StartSize),
            startColor = StartColor,
            rotation = Range(StartRotation),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                var direction = RandomDirection();
                if (Shape == ParticleShape.Hemisphere)
                {
                    direction.y = MathF.Abs(direction.y);
                }

                return (direction * ShapeRadius * MathF.Cbrt(Next()), direction);
            case ParticleShape.Box:
                var size = ShapeBoxSize;
                return (new Vector3((Next() - 0.5f) * size.x, (Next() - 0.5f) * size.y, (Next() - 0.5f) * size.z), Vector3.Up);
            default:
                var angle = Next() * MathF.PI * 2f;
                var radius = ShapeRadius * MathF.Sqrt(Next());
                var spread = MathF.Tan(ShapeAngle * (MathF.PI / 180f)) * (radius / MathF.Max(ShapeRadius, 0.0001f));
                var across = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                return (across * radius, Vector3.Normalize(Vector3.Up + (across * spread)));
        }
    }

    private Vector3 RandomDirection()
    {
        var z = (Next() * 2f) - 1f;
        var angle = Next() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
    }

    private float Range(Vector2 range) => range.x + ((range.y - range.x) * Next());

    private float Next() => (float)random.NextDouble();

    private static void StopEmitting(ParticleSystem system) => (system.playing, system.paused) = (false, false);

    private static void StopAndClear(ParticleSystem system) => (system.playing, system.paused, system.count) = (false, false, 0);

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren)
        {
            return;
        }

        foreach (var child in GetComponentsInChildren<ParticleSystem>(true))
        {
            if (!ReferenceEquals(child, this))
            {
                action(child);
            }
        }
    }
}
