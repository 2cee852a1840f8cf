namespace Orrin;

/// <summary>A component that changes the mesh of the graphic on its object; modifiers run in component order.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vertexHelper);
}
