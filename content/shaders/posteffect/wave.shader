// The second half of the blur with a wave: a horizontal blur (_Offsets.xy) of rows shifted sideways by a sine,
// _WaveStrength.x its amplitude in texture units and _WaveStrength.y the number of waves over the height.
shader "Game/PostEffect/Wave"
queue overlay

properties
    _Offsets       vector  0.0028 0 0 0
    _WaveStrength  vector  0.02 20 0 0
end

common
    uniform sampler2D _MainTex;
    uniform vec4 _Offsets;
    uniform vec4 _WaveStrength;
end

pass "Wave"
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
        vec2 p = uv + vec2(sin(uv.y * _WaveStrength.y * 6.2831853) * _WaveStrength.x, 0.0);
        vec2 o = _Offsets.xy;
        vec4 c = texture(_MainTex, p) * 0.375;
        c += (texture(_MainTex, p + o) + texture(_MainTex, p - o)) * 0.25;
        c += (texture(_MainTex, p + o * 2.0) + texture(_MainTex, p - o * 2.0)) * 0.0625;
        outColor = vec4(c.rgb, 1.0);
    }
end
