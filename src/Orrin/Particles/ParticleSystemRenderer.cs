namespace Orrin;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object, as camera-facing quads.</summary>
public sealed partial class ParticleSystemRenderer : Renderer
{
    protected internal override Mesh? GetDrawMesh() => null;
}
