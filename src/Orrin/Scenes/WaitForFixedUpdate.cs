namespace Orrin;

/// <summary>Resumes a routine after the next fixed step's <c>FixedUpdate</c> and physics.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
