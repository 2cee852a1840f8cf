namespace Orrin;

/// <summary>One draw of a renderer list: which visible renderer, sub-mesh, material and pass, with its sort keys.</summary>
internal struct DrawItem
{
    public int Visible;
    public int SubMesh;
    public Material Material;
    public int Pass;
    public int Queue;
    public int SortingLayer;
    public int SortingOrder;
    public float Depth;
    public int StateKey;
    public int Sequence;

    /// <summary>A sub-mesh of a renderer whose sub-meshes draw in their own order (a canvas's batches).</summary>
    public bool InOrder;
}
