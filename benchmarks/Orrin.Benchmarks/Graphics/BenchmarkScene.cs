/*
 * Sets up the scene that the graphics benchmarks cull and draw: a square grid of cubes in one
 * plane, sharing one mesh and eight materials of a single shader. Build resets the test engine
 * before creating anything, then returns the camera, whose far plane grows with the grid.
 */
namespace Orrin.Benchmarks.Graphics;

/// <summary>A camera looking at a grid of small cubes with a few materials, most of them in view.</summary>
internal static class BenchmarkScene
{
    public static Camera Build(int count, Shader shader)
    {
        TestEngine.Reset();
        var cube = Primitives.Cube();
        var materials = new Material[8];
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material(shader);
            materials[i].SetColor("_Color", Color.HSVToRGB(i / 8f, 0.8f, 0.9f));
        }

        // Rounding up leaves room for every cube, with the last row possibly short: 2,000 cubes
        // give side 45, so rows 0 to 43 are full and row 44 holds the remaining 20.
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var gameObject = new GameObject("cube " + i);
            gameObject.Transform.Position = new Vector3((i % side) - (side * 0.5f), (i / side) - (side * 0.5f), side * 1.2f);
            gameObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            gameObject.AddComponent<MeshFilter>().SharedMesh = cube;
            // Materials cycle, so neighbours in creation order differ in colour.
            gameObject.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }

        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = side * 4f;
        camera.FieldOfView = 70f;
        return camera;
    }

    public const string FlatShader = """
        shader "Benchmark/Flat"
        properties
            _Color color 1 1 1 1
        end
        pass
        vertex
            void main() { gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0)); }
        fragment
            uniform vec4 _Color;
            out vec4 outColor;
            void main() { outColor = _Color; }
        end
        """;
}
