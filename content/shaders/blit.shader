// The pipeline's copy between colour targets of different sizes: samples _MainTex with bilinear filtering
// over a full-screen quad, without depth or culling.
shader "Tovik/Blit"
queue overlay

common
    uniform sampler2D _MainTex;
end

pass "Blit"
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
        outColor = texture(_MainTex, uv);
    }
end
