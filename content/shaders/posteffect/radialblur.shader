// Blurs along the line to _RadialBlurCenter: _RadialBlurSampleCount taps, each _RadialBlurFactor of the way further.
shader "Game/PostEffect/RadialBlur"
queue overlay

properties
    _RadialBlurSampleCount  float   5
    _RadialBlurFactor       float   0
    _RadialBlurCenter       vector  0.5 0.5 0 0
end

common
    uniform sampler2D _MainTex;
    uniform float _RadialBlurSampleCount;
    uniform float _RadialBlurFactor;
    uniform vec4 _RadialBlurCenter;
end

pass "RadialBlur"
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
        vec2 dir = _RadialBlurCenter.xy - uv;
        int count = clamp(int(_RadialBlurSampleCount), 1, 32);
        vec4 sum = vec4(0.0);
        for (int i = 0; i < count; i++)
        {
            sum += texture(_MainTex, uv + dir * _RadialBlurFactor * float(i));
        }

        outColor = vec4(sum.rgb / float(count), 1.0);
    }
end
