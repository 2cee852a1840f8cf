namespace Orrin;

/// <summary>
/// How two touching materials' values combine. When the two ask for different modes the one listed later wins:
/// Average, Minimum, Multiply, Maximum.
/// </summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
