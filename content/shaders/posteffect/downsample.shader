// Quarter-size reduction of the bloom: averages four texels of _MainTex around each target pixel.
shader "Game/PostEffect/DownSample"
queue overlay

common
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_TexelSize;
end

pass "DownSample"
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
        vec2 d = _MainTex_TexelSize.xy * 0.5;
        vec4 c = texture(_MainTex, uv + vec2(-d.x, -d.y)) + texture(_MainTex, uv + vec2(d.x, -d.y))
               + texture(_MainTex, uv + vec2(-d.x, d.y)) + texture(_MainTex, uv + vec2(d.x, d.y));
        outColor = c * 0.25;
    }
end
