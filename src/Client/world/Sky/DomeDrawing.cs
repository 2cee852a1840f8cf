using Orrin;

/// <summary>
/// Draws a sky mesh every frame at the origin, unrotated, on layer 0, casting and taking no shadows, with a
/// material made from a shader. The dome's shared mesh gets huge bounds so that it is never culled. The drawing
/// object is hidden and not saved; it goes with its owner.
/// </summary>
internal sealed class DomeDrawing(Behaviour owner, string name)
{
    private static readonly Vector3 NeverCulled = new(2_000_000_000f, 2_000_000_000f, 2_000_000_000f);
    private Mesh? mesh;
    private GameObject? drawer;
    private MeshRenderer? renderer;

    public Material? Material { get; private set; }

    public bool Ready => mesh != null && Material != null;

    /// <summary>Takes the mesh of <paramref name="dome"/>'s mesh filter once.</summary>
    public void TakeMesh(GameObject? dome)
    {
        if (mesh != null || dome == null)
        {
            return;
        }

        var filter = dome.GetComponent<MeshFilter>();
        mesh = filter != null ? filter.SharedMesh : null;
        if (mesh != null)
        {
            mesh.Bounds = new Bounds(Vector3.Zero, NeverCulled);
        }
    }

    /// <summary>Makes the material once, from <paramref name="shader"/> with <paramref name="texture"/>.</summary>
    public Material? MakeMaterial(Shader? shader, Texture? texture)
    {
        if (Material == null && shader != null)
        {
            Material = new Material(shader) { Name = name, HideFlags = HideFlags.DontSave, MainTexture = texture };
        }

        return Material;
    }

    /// <summary>Draws the mesh this frame: the hidden renderer is switched on and kept at the origin.</summary>
    public void Draw()
    {
        if (!Ready)
        {
            Hide();
            return;
        }

        if (drawer == null)
        {
            drawer = new GameObject(name) { HideFlags = HideFlags.HideAndDontSave, Layer = 0 };
            drawer.AddComponent<MeshFilter>();
            renderer = drawer.AddComponent<MeshRenderer>();
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
        }

        drawer.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        drawer.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        renderer!.SharedMaterial = Material;
        drawer.SetActive(owner.IsActiveAndEnabled);
    }

    /// <summary>Destroys the material and stops drawing.</summary>
    public void DropMaterial()
    {
        if (Material != null)
        {
            EngineObject.Destroy(Material);
        }

        Material = null;
        Hide();
    }

    public void Dispose()
    {
        DropMaterial();
        if (drawer != null)
        {
            EngineObject.Destroy(drawer);
        }

        drawer = null;
    }

    private void Hide()
    {
        if (drawer != null)
        {
            drawer.SetActive(false);
        }
    }
}
