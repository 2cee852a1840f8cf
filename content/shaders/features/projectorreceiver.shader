// Darkens the surfaces a shadow projector falls on: each point goes through _ProjectionMatrix into the
// projector's texture space and reads _ProjectionShadowTexture there, softened at the silhouette's edge
// (_Softness) and faded towards the frustum's sides and far end. The matrix's w is negative in front of a
// perspective projector (and 1 for an orthographic one), so the test for "in front" uses the linear depth in z,
// never the sign of w.
//
// A ground under a model shown in a UI panel draws it too, in the panel's camera: it follows the panel's
// world-space clip rectangle (_ClipRect as xMin, yMin, xMax, yMax, switched by _EnableClipRect), and while no
// projector has drawn a shadow texture this frame it reads the black default and stays clear.
shader "Game/Feature/ProjectorReceiver"
queue geometry+10

properties
    _ShadowColor  color  0 0 0 0.6
    _Softness     float  0
    _ProjectionShadowTexture texture black
    _EnableClipRect float 0
    _ClipRect    vector  -32767 -32767 32767 32767
end

common
    #include "../include/orrin.glsl"
    uniform mat4 _ProjectionMatrix;
    uniform sampler2D _ProjectionShadowTexture;
    uniform vec4 _ShadowColor;
    uniform float _Softness;
    uniform float _EnableClipRect;
    uniform vec4 _ClipRect;
end

pass "ProjectorReceiver"
    keywords SKINNED_MESH
    zwrite off
    ztest lequal
    blend srcalpha oneminussrcalpha
vertex
    out vec4 projected;
    out vec3 worldPosition;
    out float viewDistance;
    void main()
    {
        vec3 world = ObjectToWorldPosition(SkinPosition(inPosition));
        worldPosition = world;
        projected = _ProjectionMatrix * vec4(world, 1.0);
        viewDistance = length(orrin_CameraPosition.xyz - world);
        gl_Position = WorldToClip(world);
    }
fragment
    in vec4 projected;
    in vec3 worldPosition;
    in float viewDistance;
    out vec4 outColor;

    // A tent of nine taps, _Softness apart in the frustum's texture space: the silhouette's edge fades over a
    // few centimetres instead of a hard step, as a blob shadow under soft light does. At 0 (the default) one tap:
    // a receiver as wide as the town's ground pays for the eight more only where it asks for them.
    float SoftShadow(vec2 uv)
    {
        if (_Softness <= 0.0)
        {
            return texture(_ProjectionShadowTexture, uv).r;
        }

        float sum = 0.0;
        for (int y = -1; y <= 1; y++)
        {
            for (int x = -1; x <= 1; x++)
            {
                float weight = float((2 - abs(x)) * (2 - abs(y)));
                sum += weight * texture(_ProjectionShadowTexture, uv + (vec2(x, y) * _Softness)).r;
            }
        }

        return sum / 16.0;
    }

    void main()
    {
        if (_EnableClipRect > 0.5)
        {
            vec2 low = min(_ClipRect.xy, _ClipRect.zw);
            vec2 high = max(_ClipRect.xy, _ClipRect.zw);
            if (any(lessThan(worldPosition.xy, low)) || any(greaterThan(worldPosition.xy, high)))
            {
                discard;
            }
        }

        float depth = projected.z;
        vec2 uv = projected.xy / projected.w;
        if (depth < 0.0 || depth > 1.0 || any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0))))
        {
            discard;
        }

        vec2 edge = min(uv, vec2(1.0) - uv);
        float fade = clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0) * (1.0 - depth);
        float shadow = SoftShadow(uv);
        // The shadow thins out in the fog, as the surface under it turns to the fog colour.
        outColor = vec4(_ShadowColor.rgb, _ShadowColor.a * shadow * fade * FogVisibility(viewDistance));
    }
end
