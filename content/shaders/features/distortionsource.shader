// What bends the image behind a heat haze, a shock wave or a portal: drawn only in the pipeline's distortion
// pass, it writes the strength of the bend (_Strength, shaped by the red channel of _MainTex and faded to
// the quad's rim) into the single-channel offset texture. It draws nothing of its own on the image.
shader "Game/Feature/DistortionSource"
queue transparent

properties
    _MainTex   texture white
    _Strength  float   1
end

common
    #include "../include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform float _Strength;
end

pass "DistortionEffect"
    tags LightMode=DistortionEffect
    zwrite off
    ztest off
    cull off
    blend one one
vertex
    out vec2 uv;
    void main()
    {
        uv = inTexcoord0.xy;
        gl_Position = WorldToClip(ObjectToWorldPosition(inPosition));
    }
fragment
    in vec2 uv;
    out vec4 outColor;
    void main()
    {
        vec2 d = uv * 2.0 - 1.0;
        float rim = clamp(1.0 - dot(d, d), 0.0, 1.0);
        outColor = vec4(texture(_MainTex, uv).r * _Strength * rim, 0.0, 0.0, 1.0);
    }
end
