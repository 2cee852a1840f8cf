// One direction of a seven-tap Gaussian blur: _Offsets.xy is the step between taps in texture units.
shader "Game/PostEffect/BlurPass"
queue overlay

properties
    _Offsets  vector  0 0.0048828125 0 0
end

common
    uniform sampler2D _MainTex;
    uniform vec4 _Offsets;
end

pass "BlurPass"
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
        vec2 o = _Offsets.xy;
        vec4 c = texture(_MainTex, uv) * 0.3125;
        c += (texture(_MainTex, uv + o) + texture(_MainTex, uv - o)) * 0.234375;
        c += (texture(_MainTex, uv + o * 2.0) + texture(_MainTex, uv - o * 2.0)) * 0.09375;
        c += (texture(_MainTex, uv + o * 3.0) + texture(_MainTex, uv - o * 3.0)) * 0.015625;
        outColor = vec4(c.rgb, 1.0);
    }
end
