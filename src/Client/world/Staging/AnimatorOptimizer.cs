using Orrin;

namespace Pellucor;

/// <summary>Marks an animator's object for the tools that optimise animators; it does nothing itself.</summary>
public sealed class AnimatorOptimizer : Behaviour
{
}
