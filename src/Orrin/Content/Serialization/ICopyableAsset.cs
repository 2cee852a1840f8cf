namespace Orrin;

/// <summary>
/// An asset that makes its own copies for <c>Instantiate</c>, because it holds more than its saved fields (a GPU
/// texture, a native sound). Other assets are copied field by field through their field plan.
/// </summary>
public interface ICopyableAsset
{
    /// <summary>A new, independent asset equal to this one.</summary>
    EngineObject CreateCopy();
}
