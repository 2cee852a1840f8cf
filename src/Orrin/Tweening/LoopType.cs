namespace Orrin;

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every second loop runs backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}
