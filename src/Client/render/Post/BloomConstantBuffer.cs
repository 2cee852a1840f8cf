using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The property ids of the bloom step: its parameters, the lower level it blends in, and each pyramid level's targets.</summary>
public static class BloomConstantBuffer
{
    public const int MAX_PYRAMID_SIZE = 8;

    public static int bloomParams { get; private set; }

    public static int mainTexLowMip { get; private set; }

    public static int[] bloomMipUp { get; } = new int[MAX_PYRAMID_SIZE];

    public static int[] bloomMipDown { get; } = new int[MAX_PYRAMID_SIZE];

    public static void Initialize()
    {
        bloomParams = Shader.PropertyToID("_Params");
        mainTexLowMip = Shader.PropertyToID("_MainTexLowMip");
        for (var i = 0; i < MAX_PYRAMID_SIZE; i++)
        {
            bloomMipUp[i] = Shader.PropertyToID("_BloomMipUp" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            bloomMipDown[i] = Shader.PropertyToID("_BloomMipDown" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
