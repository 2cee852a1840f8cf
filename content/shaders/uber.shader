// The pipeline's final composition of post-processing: with _BLOOM the bloom result (_Bloom_Texture) is
// added over the image, tinted and scaled by _Bloom_Params (intensity, tint rgb), and a lens-dirt texture
// (_LensDirt_Texture, fitted by _LensDirt_Params' scale and offset) shows where the bloom is bright.
// Drawn to the back buffer it encodes linear colour to sRGB with _LINEAR_TO_SRGB_CONVERSION.
shader "Tovik/Uber"
queue overlay

properties
    _LensDirt_Texture    texture black
    _LensDirt_Params     vector  1 1 0 0
    _LensDirt_Intensity  float   0
    _Bloom_Params        vector  0 1 1 1
end

common
    uniform sampler2D _MainTex;
    uniform sampler2D _Bloom_Texture;
    uniform sampler2D _LensDirt_Texture;
    uniform vec4 _Bloom_Params;
    uniform vec4 _LensDirt_Params;
    uniform float _LensDirt_Intensity;
end

pass "Uber"
    keywords _BLOOM
    global keywords _LINEAR_TO_SRGB_CONVERSION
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

    vec3 LinearToSRGB(vec3 c)
    {
        vec3 low = c * 12.92;
        vec3 high = 1.055 * pow(max(c, vec3(0.0)), vec3(1.0 / 2.4)) - 0.055;
        return mix(high, low, vec3(lessThanEqual(c, vec3(0.0031308))));
    }

    void main()
    {
        vec4 c = texture(_MainTex, uv);
    #ifdef _BLOOM
        vec3 bloom = texture(_Bloom_Texture, uv).rgb * _Bloom_Params.x * _Bloom_Params.yzw;
        c.rgb += bloom;
        vec3 dirt = texture(_LensDirt_Texture, uv * _LensDirt_Params.xy + _LensDirt_Params.zw).rgb;
        c.rgb += dirt * bloom * _LensDirt_Intensity;
    #endif
    #ifdef _LINEAR_TO_SRGB_CONVERSION
        c.rgb = LinearToSRGB(c.rgb);
    #endif
        outColor = vec4(c.rgb, 1.0);
    }
end
