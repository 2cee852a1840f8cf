// Lens-flare sprites: the atlas (_BaseMap) times the vertex colour, added over the image. The depth is clamped
// into the view, since a sun's flare lies 10,000 units away, far beyond the far plane; the flare neither tests
// nor writes depth.
shader "Game/Feature/LensFlare"
queue overlay

properties
    _BaseMap  texture white
end

common
    #include "../include/orrin.glsl"
    uniform sampler2D _BaseMap;
end

pass "LensFlare"
    blend one one
    zwrite off
    ztest off
    cull off
vertex
    out vec2 uv;
    out vec4 color;
    void main()
    {
        uv = inTexcoord0.xy;
        color = inColor;
        vec4 clip = WorldToClip(ObjectToWorldPosition(inPosition));
        clip.z = clamp(clip.z, -clip.w, clip.w);
        gl_Position = clip;
    }
fragment
    in vec2 uv;
    in vec4 color;
    out vec4 outColor;
    void main()
    {
        vec4 c = texture(_BaseMap, uv) * color;
        outColor = vec4(c.rgb * c.a, c.a);
    }
end
