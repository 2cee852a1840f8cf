// A simple forward lit shader: ambient, one main directional light and up to eight further lights per
// object, Lambert diffuse and a Blinn-Phong highlight. It reads the light constants a forward pipeline sets
// (_MainLightDirection, _MainLightColor, _AdditionalLightsColor, _AdditionalLightsPosition and
// _AdditionalLightsAttenuation, indexed through the per-object light indices), receives the main light's
// shadow map with _MAIN_LIGHT_SHADOWS, and casts shadows in its ShadowCaster pass. Skinned mesh renderers
// draw it with SKINNED_MESH, which moves each vertex by its bones first.
//
// Actors add to that: five textures (main, normal, channel mask, flow mask and flow), a tint _MainColor,
// blending and depth writes driven by the material (the fade and the transparency switch set them), a rim
// light (_EnableRim, _RimIntensity, _RimFresnel) and, with ENABLE_POST_EFFECT, a post effect chosen by
// _PostEffectType: 1 grey, 2 a tint by _PostEffectParam, 3 a dissolve of _PostEffectTex up to _PostEffectParam.x.
// The flow is read only with ENABLE_FLOW, which a material has exactly while it carries a flow texture: the actor
// and scene-object streamers switch it with the texture they set, and a material file with a flow texture lists it
// among its keywords. Without a flow texture the flow is black and adds nothing, so the variant without it draws
// the same and spares three texture reads a pixel (a branch on a uniform would spare nothing on every renderer).
//
// Models shown inside UI panels add: a world-space clip rectangle (_EnableClipRect, _ClipRect as xMin, yMin,
// xMax, yMax) outside which nothing draws, the depth test (_ZTest) and stencil test of the panel's masks, and a
// virtual light (_EnableVirtualLightDir, _VirtualLightDir, the direction the light shines in) that replaces the
// main light's direction and ignores its shadows; a zero direction leaves the main light as it is, so a shared
// material may ask for the virtual light and still draw in the world. The defaults draw exactly as the plain
// lit shader.
shader "Orrin/Lit"
queue geometry

properties
    _MainTex     texture white
    _Color       color   1 1 1 1
    _Glossiness  float   0.3
    _Cull        int     2
    _MainColor   color   1 1 1 1
    _NormalTex   texture white
    _ChannelMask texture white
    _FlowMaskTex texture black
    _FlowTex     texture black
    _SrcBlend    int     1
    _DstBlend    int     0
    _ZWrite      int     1
    _EnableRim   float   0
    _RimIntensity float  0
    _RimFresnel  float   4
    _RimColor    color   1 1 1 1
    _PostEffectType float 0
    _PostEffectParam vector 0 0 0 0
    _PostEffectTex texture white
    _EnableClipRect float 0
    _ClipRect    vector  -32767 -32767 32767 32767
    _EnableVirtualLightDir float 0
    _VirtualLightDir vector 0 0 0 0
    _ZTest       int     4
    _StencilComp int     8
    _Stencil     int     0
    _StencilOp   int     0
    _StencilWriteMask int 255
    _StencilReadMask int 255
    _ColorMask   int     15
    _Cutoff      float   0.5
end

common
    #include "include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_ST;
    uniform vec4 _Color;
    uniform float _Glossiness;
    uniform vec4 _MainColor;
    uniform sampler2D _ChannelMask;
    uniform sampler2D _FlowMaskTex;
    uniform sampler2D _FlowTex;
    uniform vec4 _FlowTex_ST;
    uniform float _EnableRim;
    uniform float _RimIntensity;
    uniform float _RimFresnel;
    uniform vec4 _RimColor;
    uniform float _PostEffectType;
    uniform vec4 _PostEffectParam;
    uniform sampler2D _PostEffectTex;
    uniform vec4 _PostEffectTex_ST;
    uniform float _EnableClipRect;
    uniform vec4 _ClipRect;
    uniform float _EnableVirtualLightDir;
    uniform vec4 _VirtualLightDir;
    uniform vec4 _ShadowBias;
    uniform vec4 _LightDirection;
    uniform float _Cutoff;
    uniform int _DstBlend;
end

pass "Forward"
    tags LightMode=Forward
    global keywords _MAIN_LIGHT_SHADOWS
    global keywords _MAIN_LIGHT_SHADOWS_CASCADE
    global keywords _ADDITIONAL_LIGHTS
    keywords LIGHTMAP_ON
    keywords SKINNED_MESH
    keywords _ ENABLE_POST_EFFECT
    keywords _ ENABLE_FLOW
    keywords _ _ALPHATEST_ON
    cull [_Cull]
    blend [_SrcBlend] [_DstBlend]
    zwrite [_ZWrite]
    ztest [_ZTest]
    colormask [_ColorMask]
    stencil ref [_Stencil] read [_StencilReadMask] write [_StencilWriteMask] comp [_StencilComp] pass [_StencilOp]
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
    #include "include/lighting.glsl"
    in vec3 worldPosition;
    in vec3 worldNormal;
    in vec2 uv;
    in vec2 lightmapUv;
    out vec4 outColor;

    // The actor's post effects act on the lit colour: grey, a tint, or a dissolve that discards what it has eaten.
    vec3 PostEffect(vec3 color)
    {
    #ifdef ENABLE_POST_EFFECT
        if (_PostEffectType < 1.5)
        {
            color = vec3(dot(color, vec3(0.299, 0.587, 0.114)));
        }
        else if (_PostEffectType < 2.5)
        {
            color *= _PostEffectParam.rgb;
        }
        else
        {
            float noise = texture(_PostEffectTex, TransformTexcoord(uv, _PostEffectTex_ST)).r;
            if (noise < _PostEffectParam.x)
            {
                discard;
            }

            color = mix(color, vec3(1.0, 0.45, 0.1), step(noise, _PostEffectParam.x + 0.05) * step(0.001, _PostEffectParam.x));
        }
    #endif
        return color;
    }

    // A model in a panel draws only inside the panel's clip rectangle, given in world space.
    void ClipToRect()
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
    }

    void main()
    {
        ClipToRect();
        vec4 base = texture(_MainTex, uv) * _Color * _MainColor;
    #ifdef _ALPHATEST_ON
        // A cut-out (a model's alpha mask): what is under the cut-off is not drawn at all.
        if (base.a < _Cutoff)
        {
            discard;
        }
    #endif
    #ifdef ENABLE_FLOW
        // Flow: a second texture, placed by its tiling and offset, over the areas its mask marks.
        base.rgb += texture(_FlowTex, TransformTexcoord(uv, _FlowTex_ST)).rgb * texture(_FlowMaskTex, uv).r * texture(_ChannelMask, uv).g;
    #endif
        vec3 n = normalize(worldNormal);
        vec3 v = normalize(orrin_CameraPosition.xyz - worldPosition);
    #ifdef LIGHTMAP_ON
        vec3 color = base.rgb * texture(orrin_Lightmap, lightmapUv).rgb;
    #else
        vec3 color = base.rgb * orrin_AmbientSky.rgb;
    #endif
        if (_EnableVirtualLightDir > 0.5 && dot(_VirtualLightDir.xyz, _VirtualLightDir.xyz) > 1e-6)
        {
            // The panel's own light: its direction is fixed, its colour the camera's main light, else white.
            vec3 radiance = dot(_MainLightColor.rgb, vec3(1.0)) > 1e-4 ? _MainLightColor.rgb : vec3(1.0);
            color += ShadeLight(base.rgb, _Glossiness, n, v, normalize(-_VirtualLightDir.xyz), radiance);
        }
        else
        {
            color += MainLight(base.rgb, _Glossiness, worldPosition, n, v);
        }
        color += AdditionalLights(base.rgb, _Glossiness, worldPosition, n, v);
        if (_EnableRim > 0.5)
        {
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), _RimFresnel);
            color += _RimColor.rgb * rim * _RimIntensity;
        }

        color = PostEffect(color);
        outColor = vec4(ApplyFogBlended(color, length(orrin_CameraPosition.xyz - worldPosition), _DstBlend), base.a);
    }
end

pass "ShadowCaster"
    tags LightMode=ShadowCaster
    keywords SKINNED_MESH
    keywords _ _ALPHATEST_ON
    colormask 0
    cull [_Cull]
vertex
    out vec2 uv;
    void main()
    {
        vec3 worldPosition = ObjectToWorldPosition(SkinPosition(inPosition));
        vec3 normal = ObjectToWorldNormal(SkinNormal(inNormal));
        // Push along the light and the normal by the bias the pipeline works out per cascade texel.
        worldPosition += _LightDirection.xyz * _ShadowBias.x + normal * _ShadowBias.y;
        uv = TransformTexcoord(inTexcoord0.xy, _MainTex_ST);
        gl_Position = WorldToClip(worldPosition);
    }
fragment
    in vec2 uv;
    void main()
    {
    #ifdef _ALPHATEST_ON
        // A cut-out casts the shadow of what it draws, not of its whole surface.
        if ((texture(_MainTex, uv) * _Color * _MainColor).a < _Cutoff)
        {
            discard;
        }
    #endif
    }
end

// Depth alone, for the pipeline's early depth pass: the opaque pass then finds its own depth and shades once.
pass "DepthOnly"
    tags LightMode=DepthOnly
    keywords SKINNED_MESH
    keywords _ _ALPHATEST_ON
    colormask 0
    cull [_Cull]
vertex
    out vec2 uv;
    void main()
    {
        uv = TransformTexcoord(inTexcoord0.xy, _MainTex_ST);
        gl_Position = WorldToClip(ObjectToWorldPosition(SkinPosition(inPosition)));
    }
fragment
    in vec2 uv;
    void main()
    {
    #ifdef _ALPHATEST_ON
        // The depth of a cut-out is that of what it draws, so that what is behind its holes still shows.
        if ((texture(_MainTex, uv) * _Color * _MainColor).a < _Cutoff)
        {
            discard;
        }
    #endif
    }
end
