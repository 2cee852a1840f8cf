// One direction of a five-tap Gaussian blur; _offsets.xy is the step in texels.
shader "Game/PostEffect/GaussianBlur"
queue overlay

properties
    _offsets  vector  0 1 0 0
end

common
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_TexelSize;
    uniform vec4 _offsets;
end

pass "GaussianBlur"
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
        vec2 o = _offsets.xy * _MainTex_TexelSize.xy;
        vec4 c = texture(_MainTex, uv) * 0.375;
        c += (texture(_MainTex, uv + o) + texture(_MainTex, uv - o)) * 0.25;
        c += (texture(_MainTex, uv + o * 2.0) + texture(_MainTex, uv - o * 2.0)) * 0.0625;
        outColor = c;
    }
end
