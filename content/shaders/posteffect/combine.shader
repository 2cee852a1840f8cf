// The colour stage of the post-effect chain: adds (_BLOOM_ADD) or screens (_BLOOM_SCREEN) _BloomTex at
// _BloomIntensity, maps each channel through its row of _CurveTex (_COLOR_CURVE: rows 0, 1, 2 hold red,
// green, blue), mixes towards grey by _Saturation (_SATURATION) and darkens the corners by
// _VignetteIntensity (_VIGNETTE_INTENSITY).
shader "Game/PostEffect/Combine"
queue overlay

properties
    _BloomTex           texture black
    _BloomIntensity     float   0.5
    _CurveTex           texture white
    _Saturation         float   1
    _VignetteIntensity  float   0.375
end

common
    uniform sampler2D _MainTex;
    uniform sampler2D _BloomTex;
    uniform sampler2D _CurveTex;
    uniform float _BloomIntensity;
    uniform float _Saturation;
    uniform float _VignetteIntensity;
end

pass "Combine"
    keywords _BLOOM_ADD
    keywords _BLOOM_SCREEN
    keywords _COLOR_CURVE
    keywords _SATURATION
    keywords _VIGNETTE_INTENSITY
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
        vec3 c = texture(_MainTex, uv).rgb;
    #ifdef _BLOOM_ADD
        c += texture(_BloomTex, uv).rgb * _BloomIntensity;
    #endif
    #ifdef _BLOOM_SCREEN
        vec3 b = clamp(texture(_BloomTex, uv).rgb * _BloomIntensity, 0.0, 1.0);
        c = vec3(1.0) - (vec3(1.0) - clamp(c, 0.0, 1.0)) * (vec3(1.0) - b);
    #endif
    #ifdef _COLOR_CURVE
        vec3 k = clamp(c, 0.0, 1.0);
        c = vec3(texture(_CurveTex, vec2(k.r, 0.125)).r, texture(_CurveTex, vec2(k.g, 0.375)).g, texture(_CurveTex, vec2(k.b, 0.625)).b);
    #endif
    #ifdef _SATURATION
        float grey = dot(c, vec3(0.2126, 0.7152, 0.0722));
        c = mix(vec3(grey), c, _Saturation);
    #endif
    #ifdef _VIGNETTE_INTENSITY
        vec2 d = uv - vec2(0.5);
        c *= clamp(1.0 - dot(d, d) * 4.0 * _VignetteIntensity, 0.0, 1.0);
    #endif
        outColor = vec4(c, 1.0);
    }
end
