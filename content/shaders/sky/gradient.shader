// The gradient sky, drawn by the pipeline as the skybox: a vertical gradient texture from the horizon (bottom)
// to the zenith (top), a sun glow towards the main light, a textured moon disc, a star cube map, and a blend to
// a second gradient. The Sky component sets every property and keyword.
shader "Tovik/Sky/Gradient"
queue background

properties
    _MainTex     texture white
    _BlendTex    texture white
    _BlendFactor float   0
    _Stretch     float   16
    _Exposure    float   1
    _SunColor    color   0.51 0.32 0.03 1
    _SunOffset   float   0
    _MoonTex     texture black
    _MoonDirSize vector  0 0.7 0.7 2
    _MoonAlpha   float   0
    _SpaceTex    cube    black
    _SpaceTrans  matrix
    _SpaceAlpha  float   0
end

common
    #include "../include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform sampler2D _BlendTex;
    uniform float _BlendFactor;
    uniform float _Stretch;
    uniform float _Exposure;
    uniform vec4 _SunColor;
    uniform float _SunOffset;
    uniform sampler2D _MoonTex;
    uniform vec4 _MoonDirSize;
    uniform float _MoonAlpha;
    uniform samplerCube _SpaceTex;
    uniform mat4 _SpaceTrans;
    uniform float _SpaceAlpha;
    uniform vec4 _MainLightDirection;
end

pass "Sky"
    keywords SUN_ON SUN_OFF
    keywords MOON_ON MOON_OFF
    keywords _ SPACE_ON SPACE_OFF
    keywords _ BLEND_ON
    zwrite off
    ztest lequal
    cull back
vertex
    out vec3 direction;
    void main()
    {
        direction = inPosition;
        vec4 clip = WorldToClip(ObjectToWorldPosition(inPosition));
        gl_Position = clip.xyww;
    }
fragment
    in vec3 direction;
    out vec4 outColor;

    // Where a view direction falls on the gradient: the horizon is 0 and the zenith 1; a larger stretch keeps
    // the horizon colour in a thinner band.
    float GradientCoordinate(vec3 d)
    {
        return pow(clamp(d.y, 0.0, 1.0), 8.0 / max(_Stretch, 0.001));
    }

    void main()
    {
        vec3 d = normalize(direction);
        vec2 uv = vec2(0.5, GradientCoordinate(d));
        vec3 color = texture(_MainTex, uv).rgb;
    #ifdef BLEND_ON
        color = mix(color, texture(_BlendTex, uv).rgb, clamp(_BlendFactor, 0.0, 1.0));
    #endif
    #ifdef SPACE_ON
        vec3 stars = texture(_SpaceTex, (_SpaceTrans * vec4(d, 0.0)).xyz).rgb;
        color += stars * _SpaceAlpha * clamp(d.y * 4.0, 0.0, 1.0);
    #endif
    #ifdef SUN_ON
        vec3 towardsSun = normalize(_MainLightDirection.xyz + vec3(0.0, 1e-4, 0.0));
        float facing = max(dot(d, towardsSun), 0.0);
        float disc = smoothstep(0.9985 - _SunOffset * 0.001, 0.9995 - _SunOffset * 0.001, facing);
        float glow = pow(facing, 24.0) * 0.6 + pow(facing, 4.0) * 0.15;
        color += _SunColor.rgb * (glow + disc * 4.0);
    #endif
    #ifdef MOON_ON
        vec3 moon = normalize(_MoonDirSize.xyz);
        if (dot(d, moon) > 0.0)
        {
            vec3 side = normalize(cross(abs(moon.y) > 0.99 ? vec3(1.0, 0.0, 0.0) : vec3(0.0, 1.0, 0.0), moon));
            vec3 up = cross(moon, side);
            vec2 muv = vec2(dot(d, side), dot(d, up)) * _MoonDirSize.w * 4.0 + 0.5;
            if (muv.x >= 0.0 && muv.x <= 1.0 && muv.y >= 0.0 && muv.y <= 1.0)
            {
                vec4 m = texture(_MoonTex, muv);
                color = mix(color, m.rgb, m.a * _MoonAlpha);
            }
        }
    #endif
        outColor = vec4(color * _Exposure, 1.0);
    }
end
