// Clears the depth under a UI graphic back to the far plane and draws no colour. A panel's depth-clearing canvas
// draws with it at the top of the panel's sorting band, after every model of the panel, so that the models'
// depth cannot hide the graphics and models of the panels drawn after it.
shader "UI/ClearZDepth"
queue transparent

properties
    _MainTex            texture white
    _Color              color   1 1 1 1
end

common
    #include "include/ui.glsl"
end

pass "Default"
    blend off
    zwrite on
    ztest always
    cull off
    colormask 0
vertex
    void main()
    {
        gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0));
    }
fragment
    out vec4 outColor;
    void main()
    {
        gl_FragDepth = 1.0;
        outColor = vec4(0.0);
    }
end
