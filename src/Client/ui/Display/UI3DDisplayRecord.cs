using Orrin;

namespace Pellucor;

/// <summary>
/// What a renderer shown by a display camera looked like before: its object's layer, whether it was enabled and
/// the mip bias of its main texture. Added, hidden and never saved, to the renderer's object on the first cull that
/// sees it; puts everything back when destroyed, and destroys itself when its object leaves the camera's hierarchy.
/// </summary>
public sealed class UI3DDisplayRecord : Behaviour
{
    /// <summary>The bias a displayed texture samples with: its sharpest mip, since the target is small.</summary>
    public const float DisplayMipMapBias = -5f;

    // One entry per texture shown through any display: the bias it had before the first record took it, and how
    // many records hold it now. The last record to let go puts the first bias back, whatever order they go in.
    private static readonly Dictionary<Texture, (float Bias, int Holders)> Held = [];

    private int layer;
    private bool visible;
    private Renderer? attachRenderer;
    private UI3DDisplayCamera? displayCamera;
    private Texture? texture;
    private float oldMipMapBias;

    static UI3DDisplayRecord() => Engine.AddResetHandler(Held.Clear);

    /// <summary>The object's layer before display.</summary>
    public int Layer => layer;

    /// <summary>Whether the renderer was enabled before display.</summary>
    public bool Visible => visible;

    public Renderer? AttachRenderer => attachRenderer;

    public UI3DDisplayCamera? DisplayCamera => displayCamera;

    /// <summary>The renderer's main texture while displayed, or null.</summary>
    public Texture? Texture => texture;

    /// <summary>The bias the texture had before any display sharpened it.</summary>
    public float OldMipMapBias => oldMipMapBias;

    /// <summary>Whether the record has put its renderer back (it is gone, or about to be).</summary>
    public bool Restored { get; private set; }

    /// <summary>Records the renderer's state and sharpens its main texture.</summary>
    public void Initialize(Renderer renderer, UI3DDisplayCamera camera)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        attachRenderer = renderer;
        displayCamera = camera;
        layer = renderer.GameObject.Layer;
        visible = renderer.Enabled;
        var material = renderer.SharedMaterial;
        var mainTexture = material == null ? null : material!.MainTexture;
        if (mainTexture == null)
        {
            return;
        }

        texture = mainTexture;
        oldMipMapBias = Hold(mainTexture!);
    }

    /// <summary>Puts the renderer's enabled state, its object's layer and its texture's bias back, once.</summary>
    public void ManualDestroy()
    {
        if (Restored)
        {
            return;
        }

        Restored = true;
        if (attachRenderer != null)
        {
            attachRenderer!.Enabled = visible;
            attachRenderer.GameObject.Layer = layer;
        }

        // Also when the renderer went first, as it does when the whole model is destroyed: a texture that other
        // objects share must not stay at the display's bias.
        if (!ReferenceEquals(texture, null))
        {
            LetGo(texture);
        }

        attachRenderer = null;
        texture = null;
    }

    /// <summary>Whether <paramref name="transform"/> is the display camera's or lies below it.</summary>
    public bool IsParentOf(Transform? transform)
    {
        if (displayCamera == null || transform == null)
        {
            return false;
        }

        var cameraTransform = displayCamera!.Transform;
        return transform == cameraTransform || transform!.IsChildOf(cameraTransform);
    }

    /// <summary>The bias the texture had before any display took it; tests and tools read it.</summary>
    internal static bool TryGetHeldBias(Texture texture, out float bias)
    {
        var held = Held.TryGetValue(texture, out var entry);
        bias = entry.Bias;
        return held;
    }

    protected override void OnTransformParentChanged()
    {
        if (!IsParentOf(Transform.Parent))
        {
            ManualDestroy();
            Destroy(this);
        }
    }

    protected override void OnDestroy() => ManualDestroy();

    private static float Hold(Texture texture)
    {
        if (Held.TryGetValue(texture, out var entry))
        {
            Held[texture] = (entry.Bias, entry.Holders + 1);
            return entry.Bias;
        }

        Held[texture] = (texture.MipMapBias, 1);
        var first = texture.MipMapBias;
        texture.MipMapBias = DisplayMipMapBias;
        return first;
    }

    private static void LetGo(Texture texture)
    {
        if (!Held.TryGetValue(texture, out var entry))
        {
            return;
        }

        if (entry.Holders > 1)
        {
            Held[texture] = (entry.Bias, entry.Holders - 1);
            return;
        }

        Held.Remove(texture);
        if (texture)
        {
            texture.MipMapBias = entry.Bias;
        }
    }
}
