using Orrin;
using Orrin.Lua;

// Effects as the scripts see them: particle systems to play, pause, stop, speed up and step, and the line and trail
// ribbons. The particle store and the per-particle looks are the renderer's business, so they are not bound.

[assembly: LuaBind(typeof(ParticleSystem), Exclude = ["Particles", "Appearance", "Bursts"])]
[assembly: LuaBind(typeof(ParticleShape))]
[assembly: LuaBind(typeof(ParticleSimulationSpace))]
[assembly: LuaBind(typeof(LineRenderer), Exclude = ["Positions"])]
[assembly: LuaBind(typeof(TrailRenderer))]
