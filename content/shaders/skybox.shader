// The pipeline's sky, drawn by the engine's skybox call on a cube around the camera. By default a gradient
// from the zenith to the horizon and a darker ground, with a sun disc towards the main light; with
// _SKY_CUBEMAP a cube map (_Cube) tinted and scaled by _Exposure. Its depth sits at the far plane, so that
// it stays behind everything the opaque pass drew.
shader "Tovik/Skybox"
queue background

properties
    _Cube         cube    grey
    _Tint         color   1 1 1 1
    _Exposure     float   1
    _SkyColor     color   0.32 0.52 0.86 1
    _HorizonColor color   0.78 0.84 0.9 1
    _GroundColor  color   0.36 0.33 0.3 1
    _SunSize      float   0.002
end

common
    #include "include/orrin.glsl"
    uniform samplerCube _Cube;
    uniform vec4 _Tint;
    uniform float _Exposure;
    uniform vec4 _SkyColor;
    uniform vec4 _HorizonColor;
    uniform vec4 _GroundColor;
    uniform float _SunSize;
    uniform vec4 _MainLightDirection;
    uniform vec4 _MainLightColor;
end

pass "Skybox"
    keywords _SKY_CUBEMAP
    zwrite off
    ztest lequal
vertex
    out vec3 direction;
    void main()
    {
        vec3 worldPosition = ObjectToWorldPosition(inPosition);
        direction = worldPosition - orrin_CameraPosition.xyz;
        gl_Position = WorldToClip(worldPosition).xyww;
    }
fragment
    in vec3 direction;
    out vec4 outColor;

    vec3 Gradient(vec3 d)
    {
        float up = d.y;
        vec3 sky = mix(_HorizonColor.rgb, _SkyColor.rgb, pow(clamp(up, 0.0, 1.0), 0.5));
        vec3 ground = mix(_HorizonColor.rgb, _GroundColor.rgb, clamp(-up * 8.0, 0.0, 1.0));
        vec3 color = up >= 0.0 ? sky : ground;
        float towardsSun = dot(d, normalize(_MainLightDirection.xyz + vec3(0.0, 1e-6, 0.0)));
        float disc = smoothstep(1.0 - _SunSize, 1.0 - _SunSize * 0.5, towardsSun);
        return color + _MainLightColor.rgb * disc * step(1e-6, dot(_MainLightDirection.xyz, _MainLightDirection.xyz));
    }

    void main()
    {
        vec3 d = normalize(direction);
    #ifdef _SKY_CUBEMAP
        vec3 color = texture(_Cube, d).rgb * _Tint.rgb * _Exposure;
    #else
        vec3 color = Gradient(d) * _Tint.rgb * _Exposure;
    #endif
        outColor = vec4(color, 1.0);
    }
end
