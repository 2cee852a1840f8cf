using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// A text whose generator comes from a shared pool while it is enabled, so that idle texts hold none. Its mesh
/// keeps every quad of the generator, blanks' collapsed ones included, so that mesh effects can map quads to
/// characters by their index.
/// </summary>
public class VellumText : Text
{
    private static readonly ObjectPool<TextGenerator> s_TextGeneratorPool = new(generator => generator.Populate(string.Empty, default));
    private readonly UIVertex[] m_TempVerts = new UIVertex[4];
    private TextGenerator? textCache;

    public override TextGenerator CachedTextGenerator => textCache ??= s_TextGeneratorPool.Get();

    /// <summary>Generators handed out to enabled texts.</summary>
    internal static int GeneratorsInUse => s_TextGeneratorPool.CountActive;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        if (Font == null)
        {
            return;
        }

        var generator = CachedTextGenerator;
        generator.Populate(Value, SettingsFor(RectTransform!.Size));
        var verts = generator.Verts;
        if (verts.Count == 0)
        {
            return;
        }

        var first = new Vector2(verts[0].position.x, verts[0].position.y);
        var rounding = PixelAdjustPoint(first) - first;
        var offset = new Vector3(rounding.x, rounding.y, 0f);
        for (var i = 0; i + 3 < verts.Count; i += 4)
        {
            for (var k = 0; k < 4; k++)
            {
                m_TempVerts[k] = verts[i + k];
                m_TempVerts[k].position += offset;
            }

            vertexHelper.AddUIVertexQuad(m_TempVerts);
        }

        Font.ApplyIfDirty();
    }

    protected override void OnDisable()
    {
        if (textCache != null)
        {
            s_TextGeneratorPool.Release(textCache);
            textCache = null;
        }

        base.OnDisable();
    }
}
