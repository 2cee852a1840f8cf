namespace WebGL;

/// <summary>The debug tools the game root hands to Lua.</summary>
internal static class GameRootDebugExtensions
{
    /// <summary>The frame-rate sampler on the game root's object, added on first use.</summary>
    public static FPSSampler GetFPSSampler(this GameRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var sampler = root.GetComponent<FPSSampler>();
        return sampler != null ? sampler! : root.GameObject.AddComponent<FPSSampler>();
    }
}
