// Puts the frame's intermediate image on the back buffer. _MainTex is the image; with
// _LINEAR_TO_SRGB_CONVERSION the colour is encoded from linear to sRGB on the way.
shader "Tovik/FinalBlit"
queue overlay

common
    uniform sampler2D _MainTex;
end

pass "FinalBlit"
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
    #ifdef _LINEAR_TO_SRGB_CONVERSION
        c.rgb = LinearToSRGB(c.rgb);
    #endif
        outColor = vec4(c.rgb, 1.0);
    }
end
