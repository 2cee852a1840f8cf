// A cloud layer on a dome: the texture (its red channel is the cloud density) tiles over the dome and turns
// about the vertical over time; the density, raised to _AlphaSaturation, is the opacity. With LIGHT_COLOR the
// side facing the light brightens towards _LightColor in steps of _LightStep. It is drawn over the sky, which the
// pipeline draws after the opaque objects, and fades out towards the horizon.
shader "Tovik/Sky/Cloud"
queue transparent-300

properties
    _MainTex         texture white
    _TexTiling       int     1
    _AlphaSaturation float   1.5
    _RotateSpeed     float   0.5
    _SkyColor        color   1 1 1 1
    _LightColor      color   0.8 1 1 1
    _LightStep       float   0.002
    _LightStrength   float   0.4
    _LightDir        vector  0 1 0 0
end

common
    #include "../include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform int _TexTiling;
    uniform float _AlphaSaturation;
    uniform float _RotateSpeed;
    uniform vec4 _SkyColor;
    uniform vec4 _LightColor;
    uniform float _LightStep;
    uniform float _LightStrength;
    uniform vec4 _LightDir;
    uniform vec4 _Time;
end

pass "Cloud"
    keywords _ LIGHT_COLOR
    blend srcalpha oneminussrcalpha
    zwrite off
    ztest lequal
    cull off
vertex
    out vec2 uv;
    out vec3 normal;
    void main()
    {
        float angle = radians(_Time.y * _RotateSpeed);
        vec2 centred = inTexcoord0.xy - 0.5;
        mat2 turn = mat2(cos(angle), sin(angle), -sin(angle), cos(angle));
        uv = (turn * centred + 0.5) * float(max(_TexTiling, 1));
        normal = normalize(inPosition);
        gl_Position = WorldToClip(ObjectToWorldPosition(inPosition));
    }
fragment
    in vec2 uv;
    in vec3 normal;
    out vec4 outColor;
    void main()
    {
        float density = texture(_MainTex, uv).r;
        vec3 color = _SkyColor.rgb;
    #ifdef LIGHT_COLOR
        float lit = max(dot(normalize(normal), normalize(_LightDir.xyz)), 0.0);
        float stepped = floor(lit / max(_LightStep, 1e-4)) * max(_LightStep, 1e-4);
        color = mix(color, _LightColor.rgb, clamp(stepped * _LightStrength, 0.0, 1.0));
    #endif
        // The layer thins out towards the horizon, where the sky's own glow takes over.
        float horizon = smoothstep(0.0, 0.3, normalize(normal).y);
        outColor = vec4(color, pow(density, _AlphaSaturation) * _SkyColor.a * horizon);
    }
end
