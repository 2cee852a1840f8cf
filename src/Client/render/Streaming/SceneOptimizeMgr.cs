using Orrin;

/// <summary>What Lua, the follow camera and the scene test driver reach of the scene optimiser.</summary>
internal static class SceneOptimizeMgr
{
    private static bool isEnableGPuInstancing = true;

    public static bool IsEnableGPUInstancing => isEnableGPuInstancing;

    /// <summary>The optimiser found upwards from "Main/Models"; none, with an error line, when that object is missing.</summary>
    public static SceneOptimize? GetSceneOptimizer()
    {
        var models = GameObject.Find("Main/Models");
        if (models == null)
        {
            Log.Error("not found Main/Models");
            return null;
        }

        return models.GetComponentInParent<SceneOptimize>();
    }

    /// <summary>Records the scene's name in its optimiser; the scene must be named "..._Main" and have one.</summary>
    public static void StaticBatch()
    {
        var scene = SceneManager.GetActiveScene();
        var name = scene.IsValid ? scene.Name : string.Empty;
        if (!name.EndsWith("_Main", StringComparison.Ordinal))
        {
            Log.Error("场景名字请以_Main结尾, {0}", name);
        }

        var optimizer = GetSceneOptimizer();
        if (optimizer == null || !optimizer.IsActiveAndEnabled)
        {
            Log.Error("没有找到SceneOptimize，将引发严重性能问题,  地编大佬，想什么呢？？？{0}", name);
            return;
        }

        optimizer.SetSceneName(name);
    }

    public static void SetCenterPoint(Transform? transform) => With(optimizer => optimizer.SetCenterPoint(transform));

    public static void SetCullDistances(float[]? distances) => With(optimizer => optimizer.SetCullingDistances(distances));

    public static void SetCullDistanceFactor(float factor) => With(optimizer => optimizer.SetCullingDistanceFactor(factor));

    public static void SetOverrideSRPSceneObjectLoadCountPerFrame(int count) => With(optimizer => optimizer.SetOverrideSRPSceneObjectLoadCountPerFrame(count));

    public static void SetCullEnable(bool enable, bool immediately) => With(optimizer => optimizer.SetCullEnable(enable, immediately));

    /// <summary>Kept for the scripts; scene materials do not change with quality.</summary>
    public static void SetMaterialQuality(int quality)
    {
    }

    public static void SetIsEnableGPUInstancing(bool enable) => isEnableGPuInstancing = enable;

    private static void With(Action<SceneOptimize> action)
    {
        var optimizer = GetSceneOptimizer();
        if (optimizer != null)
        {
            action(optimizer);
        }
    }
}
