// Helpers shared by the engine's shaders. The engine declares the built-in inputs before this file:
// orrin_ObjectToWorld, orrin_WorldToObject, orrin_MatrixV, orrin_MatrixP, orrin_MatrixVP, orrin_MatrixInvV,
// orrin_CameraPosition, orrin_LightmapST, orrin_Lightmap, orrin_LightData and orrin_LightIndices, and in the
// vertex stage the mesh inputs inPosition, inNormal, inTangent, inColor and inTexcoord0 to inTexcoord3.

uniform vec4 orrin_AmbientSky;
uniform vec4 orrin_FogColor;
uniform vec4 orrin_FogParams;

vec3 ObjectToWorldPosition(vec3 position)
{
    return (orrin_ObjectToWorld * vec4(position, 1.0)).xyz;
}

vec4 WorldToClip(vec3 position)
{
    return orrin_MatrixVP * vec4(position, 1.0);
}

vec3 ObjectToWorldNormal(vec3 normal)
{
    // Normals go through the inverse transpose, so that scaled objects keep them perpendicular.
    return normalize(transpose(mat3(orrin_WorldToObject)) * normal);
}

vec2 TransformTexcoord(vec2 uv, vec4 scaleOffset)
{
    return uv * scaleOffset.xy + scaleOffset.zw;
}

// How much of a surface shows through the fog at this distance from the camera (1 clear, 0 all fog). The
// environment's fog parameters hold one term for each fog mode and 0 for the others: linear (z, w), exponential
// (y) and exponential squared (x); with fog off, or before any camera set them, all are 0 and nothing is fogged.
float FogVisibility(float viewDistance)
{
    float linearFog = clamp(1.0 + viewDistance * orrin_FogParams.z + orrin_FogParams.w, 0.0, 1.0);
    float exponential = exp2(-orrin_FogParams.y * viewDistance);
    float squared = orrin_FogParams.x * viewDistance;
    return linearFog * exponential * clamp(exp2(-squared * squared), 0.0, 1.0);
}

// An opaque or alpha-blended colour seen through the fog: it turns to the fog colour.
vec3 ApplyFog(vec3 color, float viewDistance)
{
    return mix(orrin_FogColor.rgb, color, FogVisibility(viewDistance));
}

// A colour that is added to what lies behind it fades out in the fog instead, since the surface behind it
// already turned to the fog colour; dstBlend is the pass's destination factor (1, One, for adding).
vec3 ApplyFogBlended(vec3 color, float viewDistance, int dstBlend)
{
    return dstBlend == 1 ? color * FogVisibility(viewDistance) : ApplyFog(color, viewDistance);
}

// Skinning, for passes that declare the SKINNED_MESH keyword: a skinned mesh renderer sets it and fills
// orrin_Bones with one matrix per bone, three rows each, that take a bind-pose vertex into the renderer's own
// space. Without the keyword (and in fragment stages) both functions hand back what they are given.
#if defined(SKINNED_MESH) && defined(VERTEX)
uniform vec4 orrin_Bones[384];

mat4 BoneMatrix(float index)
{
    int i = int(index) * 3;
    return transpose(mat4(orrin_Bones[i], orrin_Bones[i + 1], orrin_Bones[i + 2], vec4(0.0, 0.0, 0.0, 1.0)));
}

mat4 SkinMatrix()
{
    return BoneMatrix(inBoneIndices.x) * inBoneWeights.x + BoneMatrix(inBoneIndices.y) * inBoneWeights.y
        + BoneMatrix(inBoneIndices.z) * inBoneWeights.z + BoneMatrix(inBoneIndices.w) * inBoneWeights.w;
}

vec3 SkinPosition(vec3 position)
{
    return (SkinMatrix() * vec4(position, 1.0)).xyz;
}

vec3 SkinNormal(vec3 normal)
{
    return mat3(SkinMatrix()) * normal;
}
#else
vec3 SkinPosition(vec3 position)
{
    return position;
}

vec3 SkinNormal(vec3 normal)
{
    return normal;
}
#endif
