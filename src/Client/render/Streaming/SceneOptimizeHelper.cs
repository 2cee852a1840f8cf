using Orrin;

/// <summary>A helper the scene optimiser carries for the tools; it does nothing at run time.</summary>
internal sealed class SceneOptimizeHelper : Behaviour
{
}
