// Redraws the camera's image bent by the offset texture (_DistortionOffsetTex): where it holds a strength,
// rows shift sideways and columns up and down along waves, by at most _Amount of the screen.
shader "Game/Feature/DistortionCompose"
queue overlay

properties
    _Amount  float  0.04
    _Waves   float  12
end

common
    uniform sampler2D _MainTex;
    uniform sampler2D _DistortionOffsetTex;
    uniform float _Amount;
    uniform float _Waves;
end

pass "DistortionCompose"
    cull off
    zwrite off
    ztest off
vertex
    out vec2 uv;
    void main()
    {
        uv = inTexcoord0.xy;
        gl_Position = vec4(inPosition.xy, 0.0, 1.0);
    }
fragment
    in vec2 uv;
    out vec4 outColor;
    void main()
    {
        float s = texture(_DistortionOffsetTex, uv).r;
        vec2 bend = vec2(sin(uv.y * _Waves * 6.2831853), cos(uv.x * _Waves * 6.2831853)) * s * _Amount;
        outColor = vec4(texture(_MainTex, uv + bend).rgb, 1.0);
    }
end
