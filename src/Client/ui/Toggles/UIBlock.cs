using Orrin;

namespace Pellucor;

/// <summary>A graphic that draws nothing but catches raycasts over its whole rectangle.</summary>
public class UIBlock : Graphic, ICanvasRaycastFilter
{
    public override Texture? MainTexture => null;

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
    }
}
