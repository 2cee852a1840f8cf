namespace Orrin;

/// <summary>
/// Throws a material onto the surfaces inside a frustum in front of its object, as a slide projector does:
/// blob shadows, decals, light cookies. The engine draws nothing for it by itself; the render pipeline culls with
/// its frustum and draws the receivers with its material. Its settings are saved with the scene.
/// </summary>
public sealed class Projector : Behaviour
{
    [Serialized]
    private float nearClipPlane = 0.1f;
    [Serialized]
    private float farClipPlane = 100f;
    [Serialized]
    private float fieldOfView = 60f;
    [Serialized]
    private float aspectRatio = 1f;
    [Serialized]
    private float orthographicSize = 10f;

    /// <summary>An orthographic projector throws a box of <see cref="OrthographicSize"/>; a perspective one a pyramid.</summary>
    [field: Serialized]
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic projector's box.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(value, 1e-5f);
    }

    /// <summary>Width over height of the projected frustum.</summary>
    public float AspectRatio
    {
        get => aspectRatio;
        set => aspectRatio = MathF.Max(value, 1e-5f);
    }

    /// <summary>The vertical angle of a perspective projector, in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = MathF.Max(value, 1e-5f);
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = MathF.Max(value, nearClipPlane + 1e-5f);
    }

    /// <summary>Layers whose renderers receive nothing from this projector.</summary>
    [field: Serialized]
    public int IgnoreLayers { get; set; }

    /// <summary>What is thrown onto the receivers; none draws nothing.</summary>
    [field: Serialized]
    public Material? Material { get; set; }
}
