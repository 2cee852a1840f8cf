// A UI graphic that dissolves: fragments whose noise value is below _Dissolve vanish, with a glowing edge of
// width _EdgeWidth in _EdgeColor. It keeps to a rectangular clip region only with ENABLE_UI_CLIP, which a clip
// modifier on the graphic switches on: a dissolving graphic outside any scroll view skips the test.
shader "UI/Dissolve"
queue transparent

properties
    _MainTex            texture white
    _Color              color   1 1 1 1
    _NoiseTex           texture gray
    _Dissolve           float   0
    _EdgeWidth          float   0.05
    _EdgeColor          color   1 0.6 0.1 1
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
end

pass "Default"
    blend srcalpha oneminussrcalpha one oneminussrcalpha
    zwrite off
    ztest [_ZTest]
    cull off
    colormask [_ColorMask]
    stencil ref [_Stencil] read [_StencilReadMask] write [_StencilWriteMask] comp [_StencilComp] pass [_StencilOp]
    keywords _ ENABLE_UI_CLIP
vertex
    out vec2 uv;
    out vec4 uv1;
    out vec4 color;
    out vec2 canvasPosition;
    void main()
    {
        uv = inTexcoord0.xy;
        uv1 = inTexcoord1;
        color = inColor * _Color;
        canvasPosition = inPosition.xy;
        gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0));
    }
fragment
    in vec2 uv;
    in vec4 uv1;
    in vec4 color;
    in vec2 canvasPosition;
    out vec4 outColor;
    uniform sampler2D _NoiseTex;
    uniform float _Dissolve;
    uniform float _EdgeWidth;
    uniform vec4 _EdgeColor;
    void main()
    {
        vec4 c = texture(_MainTex, uv) * color;
        float noise = texture(_NoiseTex, uv).r;
        float cut = noise - _Dissolve;
        if (cut < 0.0)
        {
            discard;
        }
        if (_Dissolve > 0.0 && cut < _EdgeWidth)
        {
            c.rgb = mix(_EdgeColor.rgb, c.rgb, cut / max(_EdgeWidth, 0.0001));
        }
        #ifdef ENABLE_UI_CLIP
        c.a *= UIClipAlpha(canvasPosition);
        #endif
        if (c.a <= 0.001)
        {
            discard;
        }
        outColor = c;
    }
end
