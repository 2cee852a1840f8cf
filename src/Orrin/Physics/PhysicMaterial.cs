namespace Orrin;

/// <summary>The surface of a collider: friction against sliding, and bounce.</summary>
public sealed class PhysicMaterial : EngineObject
{
    public PhysicMaterial()
    {
    }

    public PhysicMaterial(string name)
    {
        Name = name;
    }

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest; the physics world resolves one friction value, so it takes the larger of the two.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>Bounce, 0 (none) to 1 (all the speed kept).</summary>
    public float Bounciness { get; set; }

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    internal static readonly PhysicMaterial Default = new("Default");

    internal float Friction => MathF.Max(0, MathF.Max(DynamicFriction, StaticFriction));

    /// <summary>The value two materials' values give together.</summary>
    internal static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) / 2,
        };
    }
}
