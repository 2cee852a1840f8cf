using Orrin;

/// <summary>The animation states of one profession: per state, the clip's bundle and asset, its length, speed and preload level.</summary>
internal sealed class PlayableAnimationAsset : SettingsAsset
{
    public const string IDLE_STATE_NAME = "idle";
    public const string SCENE_IDLE_STATE_NAME = "scene_idle";

    public List<PlayableAnimationData> animationDataList = [];

    private Dictionary<string, PlayableAnimationData>? animationDatas;

    /// <summary>The states by name, built from the list on first use (list order; names are unique).</summary>
    public Dictionary<string, PlayableAnimationData> GetAnimationDatas()
    {
        if (animationDatas is null)
        {
            animationDatas = new Dictionary<string, PlayableAnimationData>(StringComparer.Ordinal);
            foreach (var data in animationDataList)
            {
                animationDatas.TryAdd(data.stateName, data);
            }
        }

        return animationDatas;
    }
}
