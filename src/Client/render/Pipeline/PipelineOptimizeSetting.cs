namespace Tovik.Rendering.SRP;

/// <summary>Switches that trade generality for speed: early depth, load and store actions, sorting, draw layers.</summary>
[Serializable]
public sealed class PipelineOptimizeSetting
{
    public string desc = "该优化文件配置得当将带来不少的性能提升，其他不影响品质效果，但却可能是各种奇奇怪怪的渲染Bug之源，使用该文件优化的人应该相当理解其优化原理和可能导致的渲染问题。因此出现渲染问题可以尝试关掉优化";
    public bool useEarlyZ;
    public bool useRenderBuffAction;
    public SortSettting sortSettting = new();
    public DrawSetting drawSetting = new();
}
