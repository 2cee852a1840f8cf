// The main light's shadow, for receivers: the shadow map and matrices a forward pipeline sets, with the
// cascade chosen by the split spheres when _MAIN_LIGHT_SHADOWS_CASCADE is on.

uniform sampler2DShadow _MainLightShadowmapTexture;
uniform mat4 _MainLightWorldToShadow[5];
uniform vec4 _MainLightShadowParams;
uniform vec4 _CascadeShadowSplitSpheres0;
uniform vec4 _CascadeShadowSplitSpheres1;
uniform vec4 _CascadeShadowSplitSpheres2;
uniform vec4 _CascadeShadowSplitSpheres3;
uniform vec4 _CascadeShadowSplitSphereRadii;

int ShadowCascade(vec3 worldPosition)
{
    vec3 d0 = worldPosition - _CascadeShadowSplitSpheres0.xyz;
    vec3 d1 = worldPosition - _CascadeShadowSplitSpheres1.xyz;
    vec3 d2 = worldPosition - _CascadeShadowSplitSpheres2.xyz;
    vec3 d3 = worldPosition - _CascadeShadowSplitSpheres3.xyz;
    vec4 distances = vec4(dot(d0, d0), dot(d1, d1), dot(d2, d2), dot(d3, d3));
    vec4 inside = vec4(lessThan(distances, _CascadeShadowSplitSphereRadii));
    inside.yzw = clamp(inside.yzw - inside.xyz, 0.0, 1.0);
    return int(4.0 - dot(inside, vec4(4.0, 3.0, 2.0, 1.0)));
}

float MainLightShadow(vec3 worldPosition)
{
#ifdef _MAIN_LIGHT_SHADOWS
#ifdef _MAIN_LIGHT_SHADOWS_CASCADE
    int cascade = ShadowCascade(worldPosition);
#else
    int cascade = 0;
#endif
    vec4 coordinates = _MainLightWorldToShadow[cascade] * vec4(worldPosition, 1.0);
    float lit = texture(_MainLightShadowmapTexture, coordinates.xyz);
    return mix(1.0, lit, _MainLightShadowParams.x);
#else
    return 1.0;
#endif
}
