// Darkens the surfaces a shadow projector falls on: each point goes through _ProjectionMatrix into the
// projector's texture space and reads _ProjectionShadowTexture there, faded towards the frustum's sides and
// far end. The matrix's w is negative in front of a perspective projector (and 1 for an orthographic one), so
// the test for "in front" uses the linear depth in z, never the sign of w.
shader "Game/Feature/ProjectorReceiver"
queue geometry+10

properties
    _ShadowColor  color  0 0 0 0.6
end

common
    #include "../include/orrin.glsl"
    uniform mat4 _ProjectionMatrix;
    uniform sampler2D _ProjectionShadowTexture;
    uniform vec4 _ShadowColor;
end

pass "ProjectorReceiver"
    zwrite off
    ztest lequal
    blend srcalpha oneminussrcalpha
vertex
    out vec4 projected;
    out float viewDistance;
    void main()
    {
        vec3 world = ObjectToWorldPosition(SkinPosition(inPosition));
        projected = _ProjectionMatrix * vec4(world, 1.0);
        viewDistance = length(orrin_CameraPosition.xyz - world);
        gl_Position = WorldToClip(world);
    }
fragment
    in vec4 projected;
    in float viewDistance;
    out vec4 outColor;
    void main()
    {
        float depth = projected.z;
        vec2 uv = projected.xy / projected.w;
        if (depth < 0.0 || depth > 1.0 || any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0))))
        {
            discard;
        }

        vec2 edge = min(uv, vec2(1.0) - uv);
        float fade = clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0) * (1.0 - depth);
        float shadow = texture(_ProjectionShadowTexture, uv).r;
        // The shadow thins out in the fog, as the surface under it turns to the fog colour.
        outColor = vec4(_ShadowColor.rgb, _ShadowColor.a * shadow * fade * FogVisibility(viewDistance));
    }
end
