// A simple forward lit shader: ambient, one main directional light and up to eight further lights per
// object, Lambert diffuse and a Blinn-Phong highlight. It reads the light constants a forward pipeline sets
// (_MainLightDirection, _MainLightColor, _AdditionalLightsColor, _AdditionalLightsPosition and
// _AdditionalLightsAttenuation, indexed through the per-object light indices), receives the main light's
// shadow map with _MAIN_LIGHT_SHADOWS, and casts shadows in its ShadowCaster pass. Skinned mesh renderers
// draw it with SKINNED_MESH, which moves each vertex by its bones first.
shader "Orrin/Lit"
queue geometry

properties
    _MainTex     texture white
    _Color       color   1 1 1 1
    _Glossiness  float   0.3
    _Cull        int     2
end

common
    #include "include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_ST;
    uniform vec4 _Color;
    uniform float _Glossiness;
    uniform vec4 _MainLightDirection;
    uniform vec4 _MainLightColor;
    uniform vec4 _AdditionalLightsCount;
    uniform vec4 _AdditionalLightsColor[32];
    uniform vec4 _AdditionalLightsPosition[32];
    uniform vec4 _AdditionalLightsAttenuation[32];
    uniform vec4 _ShadowBias;
    uniform vec4 _LightDirection;
end

pass "Forward"
    tags LightMode=Forward
    global keywords _MAIN_LIGHT_SHADOWS
    global keywords _MAIN_LIGHT_SHADOWS_CASCADE
    global keywords _ADDITIONAL_LIGHTS
    keywords LIGHTMAP_ON
    keywords SKINNED_MESH
    cull [_Cull]
vertex
    out vec3 worldPosition;
    out vec3 worldNormal;
    out vec2 uv;
    out vec2 lightmapUv;
    void main()
    {
        worldPosition = ObjectToWorldPosition(SkinPosition(inPosition));
        worldNormal = ObjectToWorldNormal(SkinNormal(inNormal));
        uv = TransformTexcoord(inTexcoord0.xy, _MainTex_ST);
        lightmapUv = TransformTexcoord(inTexcoord1.xy, orrin_LightmapST);
        gl_Position = WorldToClip(worldPosition);
    }
fragment
    #include "include/shadows.glsl"
    in vec3 worldPosition;
    in vec3 worldNormal;
    in vec2 uv;
    in vec2 lightmapUv;
    out vec4 outColor;

    vec3 Shade(vec3 albedo, vec3 n, vec3 v, vec3 l, vec3 radiance)
    {
        float diffuse = max(dot(n, l), 0.0);
        vec3 h = normalize(l + v);
        float specular = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), 8.0 + 120.0 * _Glossiness) * _Glossiness : 0.0;
        return (albedo * diffuse + vec3(specular)) * radiance;
    }

    void main()
    {
        vec4 base = texture(_MainTex, uv) * _Color;
        vec3 n = normalize(worldNormal);
        vec3 v = normalize(orrin_CameraPosition.xyz - worldPosition);
    #ifdef LIGHTMAP_ON
        vec3 color = base.rgb * texture(orrin_Lightmap, lightmapUv).rgb;
    #else
        vec3 color = base.rgb * orrin_AmbientSky.rgb;
    #endif
        float shadow = MainLightShadow(worldPosition);
        if (dot(_MainLightDirection.xyz, _MainLightDirection.xyz) > 1e-6)
        {
            color += Shade(base.rgb, n, v, normalize(_MainLightDirection.xyz), _MainLightColor.rgb * shadow);
        }
    #ifdef _ADDITIONAL_LIGHTS
        int count = int(orrin_LightData.x);
        for (int i = 0; i < 8; i++)
        {
            if (i >= count)
            {
                break;
            }

            int index = int(orrin_LightIndices[i / 4][i % 4]);
            vec4 position = _AdditionalLightsPosition[index];
            vec3 toLight = position.xyz - worldPosition * position.w;
            float distanceSquared = max(dot(toLight, toLight), 1e-4);
            float range = _AdditionalLightsAttenuation[index].x;
            float falloff = position.w > 0.5 ? clamp(1.0 - distanceSquared / max(range * range, 1e-4), 0.0, 1.0) : 1.0;
            color += Shade(base.rgb, n, v, normalize(toLight), _AdditionalLightsColor[index].rgb * falloff * falloff);
        }
    #endif
        outColor = vec4(ApplyFog(color, length(orrin_CameraPosition.xyz - worldPosition)), base.a);
    }
end

pass "ShadowCaster"
    tags LightMode=ShadowCaster
    keywords SKINNED_MESH
    colormask 0
    cull [_Cull]
vertex
    void main()
    {
        vec3 worldPosition = ObjectToWorldPosition(SkinPosition(inPosition));
        vec3 normal = ObjectToWorldNormal(SkinNormal(inNormal));
        // Push along the light and the normal by the bias the pipeline works out per cascade texel.
        worldPosition += _LightDirection.xyz * _ShadowBias.x + normal * _ShadowBias.y;
        gl_Position = WorldToClip(worldPosition);
    }
fragment
    void main()
    {
    }
end

// Depth alone, for the pipeline's early depth pass: the opaque pass then finds its own depth and shades once.
pass "DepthOnly"
    tags LightMode=DepthOnly
    keywords SKINNED_MESH
    colormask 0
    cull [_Cull]
vertex
    void main()
    {
        gl_Position = WorldToClip(ObjectToWorldPosition(SkinPosition(inPosition)));
    }
fragment
    void main()
    {
    }
end
