// The pipeline's terrain: four tiled layers (_Splat0 to _Splat3) mixed by the control map's channels
// (_Control, red to alpha), lit by the main light with its shadow and the additional lights, with ambient
// or a lightmap, and fog. Casts into the main light's shadow map and writes depth for the early depth pass.
shader "Tovik/Terrain"
queue geometry

properties
    _Control     texture white
    _Splat0      texture white
    _Splat1      texture white
    _Splat2      texture white
    _Splat3      texture white
    _Glossiness  float   0.05
end

common
    #include "include/orrin.glsl"
    uniform sampler2D _Control;
    uniform sampler2D _Splat0;
    uniform sampler2D _Splat1;
    uniform sampler2D _Splat2;
    uniform sampler2D _Splat3;
    uniform vec4 _Control_ST;
    uniform vec4 _Splat0_ST;
    uniform vec4 _Splat1_ST;
    uniform vec4 _Splat2_ST;
    uniform vec4 _Splat3_ST;
    uniform float _Glossiness;
    uniform vec4 _ShadowBias;
    uniform vec4 _LightDirection;
end

pass "Forward"
    tags LightMode=Forward
    global keywords _MAIN_LIGHT_SHADOWS
    global keywords _MAIN_LIGHT_SHADOWS_CASCADE
    global keywords _ADDITIONAL_LIGHTS
    keywords LIGHTMAP_ON
vertex
    out vec3 worldPosition;
    out vec3 worldNormal;
    out vec2 uv;
    out vec2 lightmapUv;
    void main()
    {
        worldPosition = ObjectToWorldPosition(inPosition);
        worldNormal = ObjectToWorldNormal(inNormal);
        uv = inTexcoord0.xy;
        lightmapUv = TransformTexcoord(inTexcoord1.xy, orrin_LightmapST);
        gl_Position = WorldToClip(worldPosition);
    }
fragment
    #include "include/shadows.glsl"
    #include "include/lighting.glsl"
    in vec3 worldPosition;
    in vec3 worldNormal;
    in vec2 uv;
    in vec2 lightmapUv;
    out vec4 outColor;

    vec3 Albedo()
    {
        vec4 weights = texture(_Control, TransformTexcoord(uv, _Control_ST));
        weights /= max(dot(weights, vec4(1.0)), 1e-4);
        return texture(_Splat0, TransformTexcoord(uv, _Splat0_ST)).rgb * weights.r
            + texture(_Splat1, TransformTexcoord(uv, _Splat1_ST)).rgb * weights.g
            + texture(_Splat2, TransformTexcoord(uv, _Splat2_ST)).rgb * weights.b
            + texture(_Splat3, TransformTexcoord(uv, _Splat3_ST)).rgb * weights.a;
    }

    void main()
    {
        vec3 albedo = Albedo();
        vec3 n = normalize(worldNormal);
    #ifdef LIGHTMAP_ON
        vec3 color = albedo * texture(orrin_Lightmap, lightmapUv).rgb;
    #else
        vec3 color = albedo * orrin_AmbientSky.rgb;
    #endif
        color += DirectLight(albedo, _Glossiness, worldPosition, n);
        outColor = vec4(ApplyFog(color, length(orrin_CameraPosition.xyz - worldPosition)), 1.0);
    }
end

pass "ShadowCaster"
    tags LightMode=ShadowCaster
    colormask 0
vertex
    void main()
    {
        vec3 worldPosition = ObjectToWorldPosition(inPosition);
        vec3 normal = ObjectToWorldNormal(inNormal);
        worldPosition += _LightDirection.xyz * _ShadowBias.x + normal * _ShadowBias.y;
        gl_Position = WorldToClip(worldPosition);
    }
fragment
    void main()
    {
    }
end

pass "DepthOnly"
    tags LightMode=DepthOnly
    colormask 0
vertex
    void main()
    {
        gl_Position = WorldToClip(ObjectToWorldPosition(inPosition));
    }
fragment
    void main()
    {
    }
end
