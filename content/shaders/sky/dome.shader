// A distant textured dome around the scene, drawn over the sky (which the pipeline draws after the opaque
// objects) and before the clouds. _Transparency is its opacity, which the BackgroundDome component lowers and
// raises while the scene's atmosphere changes.
shader "Tovik/Sky/Dome"
queue transparent-400

properties
    _MainTex      texture white
    _Color        color   1 1 1 1
    _Transparency float   1
end

common
    #include "../include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_ST;
    uniform vec4 _Color;
    uniform float _Transparency;
end

pass "Dome"
    blend srcalpha oneminussrcalpha
    zwrite off
    ztest lequal
    cull off
vertex
    out vec2 uv;
    void main()
    {
        uv = TransformTexcoord(inTexcoord0.xy, _MainTex_ST);
        gl_Position = WorldToClip(ObjectToWorldPosition(inPosition));
    }
fragment
    in vec2 uv;
    out vec4 outColor;
    void main()
    {
        vec4 c = texture(_MainTex, uv) * _Color;
        outColor = vec4(c.rgb, c.a * clamp(_Transparency, 0.0, 1.0));
    }
end
