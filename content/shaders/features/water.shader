// Reflecting water: the mirrored scene of the planar reflection (_ReflectTexture, looked up at the fragment's
// screen position taken from clip space, so a reduced render size still lines up), rippled by _Ripple and
// laid over the water's own colour by _Reflectivity, seen through the scene's fog.
shader "Game/Feature/Water"
queue geometry

properties
    _Color         color  0.05 0.15 0.3 1
    _Reflectivity  float  0.8
    _Ripple        float  0.004
end

common
    #include "../include/orrin.glsl"
    uniform sampler2D _ReflectTexture;
    uniform vec4 _Color;
    uniform float _Reflectivity;
    uniform float _Ripple;
end

pass "Forward"
    tags LightMode=Forward
vertex
    out vec4 clip;
    out vec3 world;
    void main()
    {
        world = ObjectToWorldPosition(inPosition);
        clip = WorldToClip(world);
        gl_Position = clip;
    }
fragment
    in vec4 clip;
    in vec3 world;
    out vec4 outColor;
    void main()
    {
        vec2 screen = clip.xy / clip.w * 0.5 + 0.5;
        screen += vec2(sin(world.z * 9.0), cos(world.x * 7.0)) * _Ripple;
        vec3 mirrored = texture(_ReflectTexture, screen).rgb;
        outColor = vec4(ApplyFog(mix(_Color.rgb, mirrored, _Reflectivity), length(orrin_CameraPosition.xyz - world)), 1.0);
    }
end
