// Draws a shadow caster's silhouette, seen from a projector, into the projector's single-channel shadow
// texture: _Strength where the caster covers it. A skinned caster draws in its current pose.
shader "Game/Feature/ProjectorCaster"
queue geometry

properties
    _Strength  float  1
end

common
    #include "../include/orrin.glsl"
    uniform float _Strength;
end

pass "ProjectorCaster"
    keywords SKINNED_MESH
    zwrite off
    ztest off
    cull off
    blend one one
vertex
    void main()
    {
        gl_Position = WorldToClip(ObjectToWorldPosition(SkinPosition(inPosition)));
    }
fragment
    out vec4 outColor;
    void main()
    {
        outColor = vec4(_Strength, 0.0, 0.0, 1.0);
    }
end
