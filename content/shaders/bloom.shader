// The pipeline's bloom, in five passes used by index: 0 keeps what is brighter than the threshold (with a
// soft knee) while halving the image, 1 and 2 blur horizontally (while halving) and vertically, 3 blends a
// level with the blurrier level below it by the scatter, and 4 halves and blurs in a single pass.
// _Params holds (scatter, clamp, threshold, knee); _MainTexLowMip is the lower level that pass 3 blends in.
shader "Tovik/Bloom"
queue overlay

common
    uniform sampler2D _MainTex;
    uniform sampler2D _MainTexLowMip;
    uniform vec4 _Params;
end

pass "Prefilter"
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
        // Four bilinear taps at the corners of the destination pixel average the 4 x 4 source pixels under it.
        vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
        vec3 c = texture(_MainTex, uv + texel * vec2(-1.0, -1.0)).rgb
            + texture(_MainTex, uv + texel * vec2(1.0, -1.0)).rgb
            + texture(_MainTex, uv + texel * vec2(-1.0, 1.0)).rgb
            + texture(_MainTex, uv + texel * vec2(1.0, 1.0)).rgb;
        c = min(c * 0.25, vec3(_Params.y));
        float brightness = max(c.r, max(c.g, c.b));
        float threshold = _Params.z;
        float knee = _Params.w;
        float soft = clamp(brightness - threshold + knee, 0.0, 2.0 * knee);
        soft = soft * soft / (4.0 * knee + 1e-4);
        float contribution = max(soft, brightness - threshold) / max(brightness, 1e-4);
        outColor = vec4(c * contribution, 1.0);
    }
end

pass "BlurHorizontal"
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
        // Nine taps two source texels apart: the source is twice the destination's size.
        float texel = 2.0 / float(textureSize(_MainTex, 0).x);
        vec3 c = texture(_MainTex, uv - vec2(texel * 4.0, 0.0)).rgb * 0.01621622
            + texture(_MainTex, uv - vec2(texel * 3.0, 0.0)).rgb * 0.05405405
            + texture(_MainTex, uv - vec2(texel * 2.0, 0.0)).rgb * 0.12162162
            + texture(_MainTex, uv - vec2(texel, 0.0)).rgb * 0.19459459
            + texture(_MainTex, uv).rgb * 0.22702703
            + texture(_MainTex, uv + vec2(texel, 0.0)).rgb * 0.19459459
            + texture(_MainTex, uv + vec2(texel * 2.0, 0.0)).rgb * 0.12162162
            + texture(_MainTex, uv + vec2(texel * 3.0, 0.0)).rgb * 0.05405405
            + texture(_MainTex, uv + vec2(texel * 4.0, 0.0)).rgb * 0.01621622;
        outColor = vec4(c, 1.0);
    }
end

pass "BlurVertical"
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
        // Five bilinear taps placed between texels give the nine-tap kernel at the same size.
        float texel = 1.0 / float(textureSize(_MainTex, 0).y);
        vec3 c = texture(_MainTex, uv - vec2(0.0, texel * 3.23076923)).rgb * 0.07027027
            + texture(_MainTex, uv - vec2(0.0, texel * 1.38461538)).rgb * 0.31621622
            + texture(_MainTex, uv).rgb * 0.22702703
            + texture(_MainTex, uv + vec2(0.0, texel * 1.38461538)).rgb * 0.31621622
            + texture(_MainTex, uv + vec2(0.0, texel * 3.23076923)).rgb * 0.07027027;
        outColor = vec4(c, 1.0);
    }
end

pass "Upsample"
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
        vec3 high = texture(_MainTex, uv).rgb;
        vec3 low = texture(_MainTexLowMip, uv).rgb;
        outColor = vec4(mix(high, low, _Params.x), 1.0);
    }
end

pass "Downsample"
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
        // A tent of nine bilinear taps over the source, which is twice the destination's size.
        vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
        vec3 c = texture(_MainTex, uv).rgb * 4.0;
        c += (texture(_MainTex, uv + texel * vec2(-2.0, 0.0)).rgb + texture(_MainTex, uv + texel * vec2(2.0, 0.0)).rgb
            + texture(_MainTex, uv + texel * vec2(0.0, -2.0)).rgb + texture(_MainTex, uv + texel * vec2(0.0, 2.0)).rgb) * 2.0;
        c += texture(_MainTex, uv + texel * vec2(-2.0, -2.0)).rgb + texture(_MainTex, uv + texel * vec2(2.0, -2.0)).rgb
            + texture(_MainTex, uv + texel * vec2(-2.0, 2.0)).rgb + texture(_MainTex, uv + texel * vec2(2.0, 2.0)).rgb;
        outColor = vec4(c / 16.0, 1.0);
    }
end
