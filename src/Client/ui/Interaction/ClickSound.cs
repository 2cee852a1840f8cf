using Orrin;

namespace Pellucor;

/// <summary>Reports a click sound to the one process-wide hook, which the game root points at Lua's "PlayAudio".</summary>
public sealed class ClickSound : Behaviour, IPointerClickHandler
{
    [Serialized]
    private AssetID audioAsset;

    internal AssetID AudioAsset { get => audioAsset; set => audioAsset = value; }

    public delegate void ClickDelegate(string bundleName, string assetName);

    public static ClickDelegate? OnClick { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (audioAsset.IsEmpty)
        {
            return;
        }

        OnClick?.Invoke(audioAsset.BundleName ?? string.Empty, audioAsset.AssetName ?? string.Empty);
    }
}
