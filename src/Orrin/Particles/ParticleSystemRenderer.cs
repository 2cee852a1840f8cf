namespace Orrin;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as quads facing each camera, sized,
/// coloured (vertex colours) and turned as the system says, with texture coordinates of the particle's frame of the
/// texture sheet. Particles in world space are drawn where they are; local ones move with the object.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];
    private Mesh? mesh;
    private ParticleSystem? system;

    protected internal override Matrix4x4 DrawMatrix =>
        System != null && System.SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    private ParticleSystem? System => system != null && system ? system : system = GetComponent<ParticleSystem>();

    protected internal override Mesh? GetDrawMesh() => mesh != null && mesh.VertexCount > 0 ? mesh : null;

    /// <summary>Builds the quads for <paramref name="camera"/>: each faces it, turned by the particle's rotation.</summary>
    protected internal override void PrepareForCamera(Camera camera)
    {
        var source = System;
        mesh ??= new Mesh("particles") { HideFlags = HideFlags.HideAndDontSave };
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        if (source == null || source.ParticleCount == 0)
        {
            mesh.Clear();
            return;
        }

        var toSpace = DrawMatrix.Inverse;
        var cameraRotation = camera.Transform.Rotation;
        var right = toSpace.MultiplyVector(cameraRotation * Vector3.Right);
        var up = toSpace.MultiplyVector(cameraRotation * Vector3.Up);
        var tiles = source.TextureSheetTiles;
        var columns = Math.Max(1, tiles.x);
        var rows = Math.Max(1, tiles.y);
        foreach (ref readonly var particle in source.Particles)
        {
            var (size, color, frame) = source.Appearance(particle);
            AddQuad(particle.position, right, up, size * 0.5f, particle.rotation, color, frame, columns, rows);
        }

        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(indices, 0);
    }

    private void AddQuad(Vector3 centre, Vector3 right, Vector3 up, float half, float rotation, Color color, int frame, int columns, int rows)
    {
        var radians = rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var x = ((right * cos) + (up * sin)) * half;
        var y = ((up * cos) - (right * sin)) * half;
        var first = positions.Count;
        positions.Add(centre - x - y);
        positions.Add(centre - x + y);
        positions.Add(centre + x + y);
        positions.Add(centre + x - y);
        var u0 = (float)(frame % columns) / columns;
        var v0 = 1f - ((float)((frame / columns) + 1) / rows);
        var (du, dv) = (1f / columns, 1f / rows);
        uvs.Add(new Vector2(u0, v0));
        uvs.Add(new Vector2(u0, v0 + dv));
        uvs.Add(new Vector2(u0 + du, v0 + dv));
        uvs.Add(new Vector2(u0 + du, v0));
        for (var i = 0; i < 4; i++)
        {
            colors.Add(color);
        }

        // Clockwise on screen, the engine's front face.
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
        indices.Add(first);
        indices.Add(first + 2);
        indices.Add(first + 3);
    }

    protected override void OnDestroyed()
    {
        if (mesh != null)
        {
            DestroyImmediate(mesh);
        }

        base.OnDestroyed();
    }
}
