using System.Runtime.CompilerServices;

namespace Orrin;

/// <summary>Up to six culling planes held inline, so that culling parameters copy without allocating.</summary>
[InlineArray(6)]
public struct CullingPlanes
{
    private Plane element;
}
