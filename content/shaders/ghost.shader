// The afterimage of an actor: a flat tint that fades with _Alpha, brighter at the silhouette, drawn after the
// opaque world without writing depth, so that ghosts overlap softly, and from both sides. Being added light, a
// ghost fades out in the scene's fog.
shader "Ardune/Ghost"
queue transparent

properties
    _Color       color   0.4 0.7 1 1
    _Alpha       float   1
    _RimPower    float   2
end

common
    #include "include/orrin.glsl"
    uniform vec4 _Color;
    uniform float _Alpha;
    uniform float _RimPower;
end

pass "Forward"
    tags LightMode=Forward
    keywords SKINNED_MESH
    blend srcalpha one
    zwrite off
    cull off
vertex
    out vec3 worldPosition;
    out vec3 worldNormal;
    void main()
    {
        worldPosition = ObjectToWorldPosition(SkinPosition(inPosition));
        worldNormal = ObjectToWorldNormal(SkinNormal(inNormal));
        gl_Position = WorldToClip(worldPosition);
    }
fragment
    in vec3 worldPosition;
    in vec3 worldNormal;
    out vec4 outColor;
    void main()
    {
        vec3 v = normalize(orrin_CameraPosition.xyz - worldPosition);
        float rim = pow(1.0 - clamp(abs(dot(normalize(worldNormal), v)), 0.0, 1.0), _RimPower);
        float alpha = clamp((0.35 + 0.65 * rim) * _Alpha * _Color.a, 0.0, 1.0);
        outColor = vec4(_Color.rgb * FogVisibility(length(orrin_CameraPosition.xyz - worldPosition)), alpha);
    }
end
