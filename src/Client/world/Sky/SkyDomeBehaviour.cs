using Orrin;

/// <summary>
/// The life of a sky layer drawn on a dome mesh: the mesh is taken and the material made when it is enabled, the
/// material goes when it is disabled, and each frame the layer updates its material and draws.
/// </summary>
public abstract class SkyDomeBehaviour : Behaviour
{
    private DomeDrawing? drawing;

    internal Material? DomeMaterial => drawing?.Material;

    /// <summary>The scene object whose mesh is drawn.</summary>
    protected abstract GameObject? DomeObject { get; }

    protected abstract Shader? DomeShader { get; }

    /// <summary>The material's main texture when it is made.</summary>
    protected abstract Texture? DomeTexture { get; }

    private protected DomeDrawing Drawing => drawing ??= new DomeDrawing(this, GetType().Name);

    /// <summary>Writes the layer's values into its material; called when enabled and by <see cref="BeforeDraw"/> as needed.</summary>
    protected abstract void UpdateMaterial();

    /// <summary>The frame's work before the mesh is drawn.</summary>
    protected abstract void BeforeDraw();

    protected override void OnEnable()
    {
        Drawing.TakeMesh(DomeObject);
        Drawing.MakeMaterial(DomeShader, DomeTexture);
        UpdateMaterial();
    }

    protected override void OnDisable() => Drawing.DropMaterial();

    protected override void OnDestroy() => Drawing.Dispose();

    protected override void Update()
    {
        if (!Drawing.Ready)
        {
            return;
        }

        BeforeDraw();
        Drawing.Draw();
    }
}
