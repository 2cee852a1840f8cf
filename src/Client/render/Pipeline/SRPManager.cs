using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Holds temporary render textures that live until the game stops, and releases them then.</summary>
public sealed class SRPManager
{
    private static SRPManager? instance;

    static SRPManager() => Engine.AddResetHandler(static () => instance = null);

    private SRPManager()
    {
    }

    public static SRPManager Instance => instance ??= new SRPManager();

    public List<RenderTexture> renderTexturesList { get; } = [];

    /// <summary>The game stops: every kept temporary texture goes back to the engine's pool.</summary>
    public void OnGameStop() => ReleaseAllRTs();

    public void ReleaseAllRTs()
    {
        foreach (var texture in renderTexturesList)
        {
            if (texture != null)
            {
                RenderTexture.ReleaseTemporary(texture);
            }
        }

        renderTexturesList.Clear();
    }
}
