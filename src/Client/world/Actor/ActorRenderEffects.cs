using Orrin;

/// <summary>What the actor render effects share: the material instance of a renderer item that counts.</summary>
internal static class ActorRenderEffects
{
    /// <summary>The item's material instance from the registry, or null when its renderer or instance is missing.</summary>
    public static Material? CountedMaterial(ActorRender.RenderItem item) =>
        item.renderer == null ? null : MaterialMgr.Instance.GetClonedMaterial(item.renderer);
}
