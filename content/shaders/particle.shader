// The particle shader: a texture times each particle's colour and _Color, blended by _SrcBlend and _DstBlend
// (source alpha over what lies behind, added, by default), fading out in the scene's fog when added and turning
// to the fog colour when laid over. Effects shown inside UI panels set what the panel asks of them: a world-space clip
// rectangle (_ClipRect as xMin, yMin, xMax, yMax, switched by _EnableClipRect), the alpha of the canvas groups
// above them (_AlphaMultiplier), the depth test (_ZTest, 8 passes always) and the stencil test of an enclosing
// mask (_Stencil and the values beside it, as the canvas system sets them on its graphics).
shader "Tovik/Particle"
queue transparent

properties
    _MainTex            texture white
    _Color              color   1 1 1 1
    _SrcBlend           int     5
    _DstBlend           int     1
    _ZTest              int     4
    _AlphaMultiplier    float   1
    _ClipRect           vector  -32767 -32767 32767 32767
    _EnableClipRect     float   0
    _StencilComp        int     8
    _Stencil            int     0
    _StencilOp          int     0
    _StencilWriteMask   int     255
    _StencilReadMask    int     255
    _ColorMask          int     15
end

common
    #include "include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_ST;
    uniform vec4 _Color;
    uniform float _AlphaMultiplier;
    uniform vec4 _ClipRect;
    uniform float _EnableClipRect;
    uniform int _DstBlend;
end

pass "Particle"
    blend [_SrcBlend] [_DstBlend]
    zwrite off
    ztest [_ZTest]
    cull off
    colormask [_ColorMask]
    stencil ref [_Stencil] read [_StencilReadMask] write [_StencilWriteMask] comp [_StencilComp] pass [_StencilOp]
vertex
    out vec2 uv;
    out vec4 color;
    out vec2 worldPosition;
    out float viewDistance;
    void main()
    {
        vec3 position = ObjectToWorldPosition(inPosition);
        uv = TransformTexcoord(inTexcoord0.xy, _MainTex_ST);
        color = inColor * _Color;
        worldPosition = position.xy;
        viewDistance = length(orrin_CameraPosition.xyz - position);
        gl_Position = WorldToClip(position);
    }
fragment
    in vec2 uv;
    in vec4 color;
    in vec2 worldPosition;
    in float viewDistance;
    out vec4 outColor;
    void main()
    {
        vec4 c = texture(_MainTex, uv) * color;
        c.a *= _AlphaMultiplier;
        if (_EnableClipRect > 0.5)
        {
            vec2 inside = step(_ClipRect.xy, worldPosition) * step(worldPosition, _ClipRect.zw);
            c.a *= inside.x * inside.y;
        }
        if (c.a <= 0.001)
        {
            discard;
        }
        outColor = vec4(ApplyFogBlended(c.rgb, viewDistance, _DstBlend), c.a);
    }
end
