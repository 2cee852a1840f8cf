// Keeps what is brighter than _Threshhold (per channel) for the bloom; the rest goes black.
shader "Game/PostEffect/BrightPass"
queue overlay

properties
    _Threshhold  vector  0.5 0.5 0.5 0.5
end

common
    uniform sampler2D _MainTex;
    uniform vec4 _Threshhold;
end

pass "BrightPass"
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
        vec4 c = texture(_MainTex, uv);
        outColor = vec4(max(c.rgb - _Threshhold.rgb, vec3(0.0)), 1.0);
    }
end
