namespace Orrin;

/// <summary>The operation <see cref="Resources.UnloadUnusedAssets()"/> returns: done at the frame after the call.</summary>
internal sealed class UnloadUnusedAssetsOperation : AsyncOperation
{
    public void Finish() => Complete();
}
