using Orrin;

/// <summary>
/// Hands out per-renderer material instances and records, once per renderer, the shared material (or array) it used
/// before, so that <see cref="ResumeSharedMaterials"/> can put it back and destroy the instances. A game-lifetime
/// manager: it lives from first use until the game stops.
/// </summary>
internal sealed class MaterialMgr
{
    private static MaterialMgr? instance;

    private readonly Dictionary<Renderer, Material?[]> sharedMaterialsDic = [];
    private readonly Dictionary<Renderer, Material?> sharedMaterialDic = [];
    private readonly Material?[] tempMaterials = new Material?[1];

    static MaterialMgr() => Engine.AddResetHandler(static () => instance = null);

    public static MaterialMgr Instance => instance ??= new MaterialMgr();

    public static bool InstanceExisted => instance is not null;

    /// <summary>The renderer's own first material, recording the prior shared one on the first request.</summary>
    public Material? GetClonedMaterial(Renderer? renderer)
    {
        if (renderer == null)
        {
            return null;
        }

        if (!sharedMaterialDic.ContainsKey(renderer))
        {
            var prior = sharedMaterialsDic.TryGetValue(renderer, out var array) && array.Length > 0 ? array[0] : renderer.SharedMaterial;
            sharedMaterialDic.Add(renderer, prior);
        }

        return renderer.Material;
    }

    /// <summary>The renderer's own materials, one per slot, recording the prior shared array on the first request.</summary>
    public Material?[] GetClonedMaterials(Renderer? renderer)
    {
        if (renderer == null)
        {
            return [];
        }

        if (!sharedMaterialsDic.ContainsKey(renderer))
        {
            var prior = renderer.SharedMaterials;
            if (sharedMaterialDic.TryGetValue(renderer, out var single) && prior.Length > 0)
            {
                prior[0] = single;
            }

            sharedMaterialsDic.Add(renderer, prior);
        }

        return renderer.Materials;
    }

    public bool HasClonedMaterial(Renderer? renderer) =>
        renderer != null && (sharedMaterialDic.ContainsKey(renderer) || sharedMaterialsDic.ContainsKey(renderer));

    /// <summary>Puts back the recorded materials and destroys the instances handed out for the renderer.</summary>
    public void ResumeSharedMaterials(Renderer? renderer)
    {
        if (renderer == null)
        {
            return;
        }

        if (sharedMaterialsDic.TryGetValue(renderer, out var array))
        {
            InternalSetSharedMaterials(renderer, array);
        }

        if (sharedMaterialDic.TryGetValue(renderer, out var single))
        {
            InternalSetSharedMaterial(renderer, single);
        }
    }

    /// <summary>Makes <paramref name="material"/> the renderer's only shared material, destroying its instances, without restoring.</summary>
    public void SetSharedMaterial(Renderer? renderer, Material? material)
    {
        if (material == null)
        {
            return;
        }

        tempMaterials[0] = material;
        InternalSetSharedMaterials(renderer, tempMaterials);
        tempMaterials[0] = null;
        InternalSetSharedMaterial(renderer, material);
    }

    public void OnGameStartup()
    {
    }

    /// <summary>Drops at most one entry of a destroyed renderer from each map.</summary>
    public void Update()
    {
        RemoveFirstStale(sharedMaterialsDic);
        RemoveFirstStale(sharedMaterialDic);
    }

    public void OnGameStop()
    {
        sharedMaterialsDic.Clear();
        sharedMaterialDic.Clear();
        instance = null;
    }

    private static void RemoveFirstStale<T>(Dictionary<Renderer, T> map)
    {
        foreach (var renderer in map.Keys)
        {
            if (renderer == null)
            {
                map.Remove(renderer!);
                return;
            }
        }
    }

    private void InternalSetSharedMaterials(Renderer? renderer, Material?[] materials)
    {
        if (renderer == null)
        {
            return;
        }

        if (sharedMaterialsDic.Remove(renderer))
        {
            for (var i = 0; i < renderer.MaterialCount; i++)
            {
                EngineObject.Destroy(renderer.GetInstantiatedMaterial(i));
            }
        }

        renderer.SharedMaterials = materials;
    }

    private void InternalSetSharedMaterial(Renderer? renderer, Material? material)
    {
        if (renderer == null)
        {
            return;
        }

        if (sharedMaterialDic.Remove(renderer))
        {
            EngineObject.Destroy(renderer.GetInstantiatedMaterial(0));
        }

        renderer.SharedMaterial = material;
    }
}
