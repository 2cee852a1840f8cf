// The shared effect shader of UI graphics: blur, a texture overlay (still or scrolling), an inner bevel and
// grayscale, each switched by a keyword; the shared materials of equal settings draw with it.
shader "UI/Effect"
queue transparent

properties
    _MainTex            texture white
    _Color              color   1 1 1 1
    _BlurDistance       float   0
    _OverlayTex         texture white
    _OverlayColorMode   float   0
    _OverlaySpeed       float   0
    _HighlightColor     color   1 1 1 1
    _HighlightColorMode float   0
    _ShadowColor        color   0 0 0 1
    _ShadowColorMode    float   0
    _HighlightOffset    vector  1 1 0 0
    _GrayLerp           float   0
    _StencilComp        int     8
    _Stencil            int     0
    _StencilOp          int     0
    _StencilWriteMask   int     255
    _StencilReadMask    int     255
    _ColorMask          int     15
    _ZTest              int     4
    _ClipRect           vector  -32767 -32767 32767 32767
    _EnableClipRect     float   0
end

common
    #include "include/ui.glsl"
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_TexelSize;
end

pass "Default"
    keywords _ UIEFFECT_BLUR
    keywords _ UIEFFECT_OVERLAY UIEFFECT_OVERLAY_ANIMATION
    keywords _ UIEFFECT_INNER_BEVEL
    keywords _ UIEFFECT_GRAYSCALE UIEFFECT_GRAYSCALE_LERP
    blend srcalpha oneminussrcalpha one oneminussrcalpha
    zwrite off
    ztest [_ZTest]
    cull off
    colormask [_ColorMask]
    stencil ref [_Stencil] read [_StencilReadMask] write [_StencilWriteMask] comp [_StencilComp] pass [_StencilOp]
vertex
    out vec2 uv;
    out vec4 color;
    out vec2 canvasPosition;
    void main()
    {
        uv = inTexcoord0.xy;
        color = inColor * _Color;
        canvasPosition = inPosition.xy;
        gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0));
    }
fragment
    in vec2 uv;
    in vec4 color;
    in vec2 canvasPosition;
    out vec4 outColor;
    uniform float _BlurDistance;
    uniform sampler2D _OverlayTex;
    uniform float _OverlayColorMode;
    uniform float _OverlaySpeed;
    uniform vec4 _HighlightColor;
    uniform float _HighlightColorMode;
    uniform vec4 _ShadowColor;
    uniform float _ShadowColorMode;
    uniform vec4 _HighlightOffset;
    uniform float _GrayLerp;
    uniform vec4 _Time;

    // Blend 0 replaces by the effect's alpha, Additive 1 adds, Screen 2 screens.
    vec3 Combine(vec3 base, vec4 effect, float mode)
    {
        if (mode > 1.5)
        {
            return mix(base, 1.0 - (1.0 - base) * (1.0 - effect.rgb), effect.a);
        }
        if (mode > 0.5)
        {
            return base + effect.rgb * effect.a;
        }
        return mix(base, effect.rgb, effect.a);
    }

    vec4 Sample(vec2 at)
    {
    #if UIEFFECT_BLUR
        vec2 step = _MainTex_TexelSize.xy * _BlurDistance;
        vec4 sum = texture(_MainTex, at) * 0.2270270;
        sum += (texture(_MainTex, at + vec2(step.x, 0.0)) + texture(_MainTex, at - vec2(step.x, 0.0))) * 0.1945946;
        sum += (texture(_MainTex, at + vec2(0.0, step.y)) + texture(_MainTex, at - vec2(0.0, step.y))) * 0.1945946;
        sum += (texture(_MainTex, at + step) + texture(_MainTex, at - step)) * 0.0945946;
        return sum;
    #else
        return texture(_MainTex, at);
    #endif
    }

    void main()
    {
        vec4 c = Sample(uv) * color;
    #if UIEFFECT_OVERLAY || UIEFFECT_OVERLAY_ANIMATION
        vec2 overlayUv = uv;
    #if UIEFFECT_OVERLAY_ANIMATION
        overlayUv.x += _Time.y * _OverlaySpeed;
    #endif
        c.rgb = Combine(c.rgb, texture(_OverlayTex, overlayUv), _OverlayColorMode);
    #endif
    #if UIEFFECT_INNER_BEVEL
        vec2 offset = _MainTex_TexelSize.xy * _HighlightOffset.xy;
        float lit = texture(_MainTex, uv - offset).a - texture(_MainTex, uv + offset).a;
        c.rgb = Combine(c.rgb, vec4(_HighlightColor.rgb, _HighlightColor.a * clamp(-lit, 0.0, 1.0)), _HighlightColorMode);
        c.rgb = Combine(c.rgb, vec4(_ShadowColor.rgb, _ShadowColor.a * clamp(lit, 0.0, 1.0)), _ShadowColorMode);
    #endif
    #if UIEFFECT_GRAYSCALE
        c.rgb = UILuminance(c.rgb);
    #elif UIEFFECT_GRAYSCALE_LERP
        // _GrayLerp is the share of the original colour that stays.
        c.rgb = mix(UILuminance(c.rgb), c.rgb, _GrayLerp);
    #endif
        c.a *= UIClipAlpha(canvasPosition);
        if (c.a <= 0.001)
        {
            discard;
        }
        outColor = c;
    }
end
