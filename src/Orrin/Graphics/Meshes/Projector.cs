namespace Orrin;

/// <summary>
/// Throws a material onto the surfaces inside a frustum in front of its object, as a slide projector does:
/// blob shadows, decals, light cookies. The engine draws nothing for it by itself; the render pipeline culls with
/// its frustum and draws the receivers with its material.
/// </summary>
public sealed class Projector : Behaviour
{
    private float nearClipPlane = 0.1f;
    private float farClipPlane = 100f;
    private float fieldOfView = 60f;
    private float aspectRatio = 1f;
    private float orthographicSize = 10f;

    /// <summary>An orthographic projector throws a box of <see cref="OrthographicSize"/>; a perspective one a pyramid.</summary>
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
    public int IgnoreLayers { get; set; }

    /// <summary>What is thrown onto the receivers; none draws nothing.</summary>
    public Material? Material { get; set; }
}
