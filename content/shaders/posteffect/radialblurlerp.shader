// Lays the radial blur (_RadialBlurTex) over the sharp image: nothing at _RadialBlurCenter, more towards the
// edges by _RadialBlurLerpFactor, and only where _RadialBlurMaskTex is white.
shader "Game/PostEffect/RadialBlurLerp"
queue overlay

properties
    _RadialBlurTex         texture black
    _RadialBlurMaskTex     texture white
    _RadialBlurLerpFactor  float   0.5
    _RadialBlurCenter      vector  0.5 0.5 0 0
end

common
    uniform sampler2D _MainTex;
    uniform sampler2D _RadialBlurTex;
    uniform sampler2D _RadialBlurMaskTex;
    uniform float _RadialBlurLerpFactor;
    uniform vec4 _RadialBlurCenter;
end

pass "RadialBlurLerp"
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
        vec4 sharp = texture(_MainTex, uv);
        vec4 blurred = texture(_RadialBlurTex, uv);
        float t = clamp(length(uv - _RadialBlurCenter.xy) * 2.0 * _RadialBlurLerpFactor, 0.0, 1.0);
        t *= texture(_RadialBlurMaskTex, uv).r;
        outColor = vec4(mix(sharp, blurred, t).rgb, 1.0);
    }
end
