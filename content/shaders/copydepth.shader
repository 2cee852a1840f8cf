// Copies depth between depth textures of different sizes: _MainTex is the source depth, written to the
// bound depth buffer; no colour is written.
shader "Tovik/CopyDepth"
queue overlay

common
    uniform sampler2D _MainTex;
end

pass "CopyDepth"
    cull off
    zwrite on
    ztest always
    colormask 0
vertex
    out vec2 uv;
    void main()
    {
        uv = inTexcoord0.xy;
        gl_Position = vec4(inPosition.xy, 0.0, 1.0);
    }
fragment
    in vec2 uv;
    void main()
    {
        gl_FragDepth = texture(_MainTex, uv).r;
    }
end
