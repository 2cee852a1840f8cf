// The engine's debug lines: vertex colours, blended, drawn over everything.
shader "Orrin/DebugLines"
queue overlay

pass "Default"
    blend srcalpha oneminussrcalpha one oneminussrcalpha
    zwrite off
    ztest always
    cull off
vertex
    out vec4 color;
    void main()
    {
        color = inColor;
        gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0));
    }
fragment
    in vec4 color;
    out vec4 outColor;
    void main()
    {
        outColor = color;
    }
end
