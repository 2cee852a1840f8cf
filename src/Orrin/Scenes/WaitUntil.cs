namespace Orrin;

/// <summary>Resumes a routine at the first frame at which the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => !condition();
}
