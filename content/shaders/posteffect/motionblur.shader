// A zoom blur towards the screen centre, as of fast forward motion: ten taps spread over _fSampleDist of the way
// to the centre, blended over the sharp image by the distance from the centre times _fSampleStrength.
shader "Game/PostEffect/MotionBlur"
queue overlay

properties
    _fSampleDist      float  0.3
    _fSampleStrength  float  3.5
end

common
    uniform sampler2D _MainTex;
    uniform float _fSampleDist;
    uniform float _fSampleStrength;
end

pass "MotionBlur"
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
        vec2 dir = vec2(0.5) - uv;
        float dist = length(dir);
        vec4 sharp = texture(_MainTex, uv);
        vec4 sum = sharp;
        for (int i = 1; i < 10; i++)
        {
            sum += texture(_MainTex, uv + dir * (float(i) / 9.0) * _fSampleDist * 0.5);
        }

        sum *= 0.1;
        float t = clamp(dist * _fSampleStrength, 0.0, 1.0);
        outColor = vec4(mix(sharp, sum, t).rgb, 1.0);
    }
end
