// The tutorial mask, drawn by a full-screen image: covers it in the graphic's colour except a rounded hole, a
// capsule whose centre line runs from (_Center_X, _Center_Y) to (_Center_XR, _Center_YR) in the image's
// normalised coordinates, of radius _Radius (in units of the image's height), with a soft edge of _Softness.
// _Aspect is the image's width over its height.
shader "UI/GuideMask"
queue transparent

properties
    _MainTex            texture white
    _Color              color   1 1 1 1
    _Center_X           float   0.5
    _Center_Y           float   0.5
    _Center_XR          float   0.5
    _Center_YR          float   0.5
    _Radius             float   2
    _Softness           float   0.01
    _Aspect             float   1.7786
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
    uniform float _Center_X;
    uniform float _Center_Y;
    uniform float _Center_XR;
    uniform float _Center_YR;
    uniform float _Radius;
    uniform float _Softness;
    uniform float _Aspect;
    void main()
    {
        // Distances in units of the height, so the hole stays round on a wide screen.
        float aspect = _Aspect;
        vec2 p = vec2(uv.x * aspect, uv.y);
        vec2 a = vec2(_Center_X * aspect, _Center_Y);
        vec2 b = vec2(_Center_XR * aspect, _Center_YR);
        vec2 ab = b - a;
        float t = dot(ab, ab) > 0.0 ? clamp(dot(p - a, ab) / dot(ab, ab), 0.0, 1.0) : 0.0;
        float d = length(p - (a + ab * t));
        vec4 c = texture(_MainTex, uv) * color;
        c.a *= smoothstep(_Radius, _Radius + _Softness, d) * UIClipAlpha(canvasPosition);
        if (c.a <= 0.001)
        {
            discard;
        }
        outColor = c;
    }
end
