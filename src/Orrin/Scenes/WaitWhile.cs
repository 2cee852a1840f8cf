namespace Orrin;

/// <summary>Resumes a routine at the first frame at which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => condition();
}
