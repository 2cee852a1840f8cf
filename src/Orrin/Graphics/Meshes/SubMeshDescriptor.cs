namespace Orrin;

/// <summary>One sub-mesh: a range of the mesh's index buffer drawn as one primitive kind.</summary>
public struct SubMeshDescriptor
{
    public int IndexStart;
    public int IndexCount;
    public MeshTopology Topology;

    public SubMeshDescriptor(int indexStart, int indexCount, MeshTopology topology = MeshTopology.Triangles)
    {
        IndexStart = indexStart;
        IndexCount = indexCount;
        Topology = topology;
    }
}
