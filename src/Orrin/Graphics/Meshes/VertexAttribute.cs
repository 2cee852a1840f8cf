namespace Orrin;

/// <summary>
/// The vertex inputs of every shader, by fixed location. A shader names them <c>inPosition</c>,
/// <c>inNormal</c>, <c>inTangent</c>, <c>inColor</c>, <c>inTexcoord0</c> to <c>inTexcoord3</c>,
/// <c>inBoneWeights</c> and <c>inBoneIndices</c>; an input the mesh lacks reads its default
/// (normal (0, 0, -1), tangent (1, 0, 0, 1), colour white, everything else zero).
/// </summary>
public enum VertexAttribute
{
    Position = 0,
    Normal = 1,
    Tangent = 2,
    Color = 3,
    TexCoord0 = 4,
    TexCoord1 = 5,
    TexCoord2 = 6,
    TexCoord3 = 7,
    BlendWeight = 8,
    BlendIndices = 9,
}
