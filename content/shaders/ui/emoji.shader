// The emoji text's shader. Glyphs sample the font atlas; a positive second texture coordinate is an emoji picture
// in _EmojiTex; (-1, -1) marks a flashing glyph; all-zero coordinates draw solid (underlines).
shader "UI/EmojiText"
queue transparent

properties
    _MainTex            texture white
    _Color              color   1 1 1 1
    _EmojiTex           texture white
    _FlashSpeed         float   4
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
    uniform sampler2D _EmojiTex;
    uniform float _FlashSpeed;
    uniform vec4 _Time;
    void main()
    {
        vec4 c;
        if (uv1.x > 0.0 || uv1.y > 0.0)
        {
            // The picture keeps its own colours; only the text's alpha applies.
            c = texture(_EmojiTex, uv1.xy);
            c.a *= color.a;
        }
        else if (uv1.x == 0.0 && uv1.y == 0.0 && uv.x == 0.0 && uv.y == 0.0)
        {
            c = color;
        }
        else
        {
            c = texture(_MainTex, uv) * color;
            if (uv1.x < -0.5 && uv1.y < -0.5)
            {
                c.a *= 0.5 + 0.5 * cos(_Time.y * _FlashSpeed);
            }
        }
        c.a *= UIClipAlpha(canvasPosition);
        if (c.a <= 0.001)
        {
            discard;
        }
        outColor = c;
    }
end
