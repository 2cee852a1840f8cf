// Forward lighting for surfaces drawn by the pipeline: the main directional light (with its shadow) and the
// additional lights packed for the object, Lambert diffuse with a Blinn-Phong highlight. Reads the light
// constants the pipeline sets and the per-object light indices; include "shadows.glsl" before this file.

uniform vec4 _MainLightDirection;
uniform vec4 _MainLightColor;
uniform vec4 _AdditionalLightsColor[32];
uniform vec4 _AdditionalLightsPosition[32];
uniform vec4 _AdditionalLightsAttenuation[32];

vec3 ShadeLight(vec3 albedo, float glossiness, vec3 n, vec3 v, vec3 l, vec3 radiance)
{
    float diffuse = max(dot(n, l), 0.0);
    vec3 h = normalize(l + v);
    float specular = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), 8.0 + 120.0 * glossiness) * glossiness : 0.0;
    return (albedo * diffuse + vec3(specular)) * radiance;
}

// The main light on a surface point, with its shadow; v is the direction to the camera.
vec3 MainLight(vec3 albedo, float glossiness, vec3 worldPosition, vec3 n, vec3 v)
{
    if (dot(_MainLightDirection.xyz, _MainLightDirection.xyz) <= 1e-6)
    {
        return vec3(0.0);
    }

    return ShadeLight(albedo, glossiness, n, v, normalize(_MainLightDirection.xyz), _MainLightColor.rgb * MainLightShadow(worldPosition));
}

// The additional lights packed for the object on a surface point.
vec3 AdditionalLights(vec3 albedo, float glossiness, vec3 worldPosition, vec3 n, vec3 v)
{
    vec3 color = vec3(0.0);
#ifdef _ADDITIONAL_LIGHTS
    int count = int(orrin_LightData.x);
    for (int i = 0; i < 8; i++)
    {
        if (i >= count)
        {
            break;
        }

        int index = int(orrin_LightIndices[i / 4][i % 4]);
        vec4 position = _AdditionalLightsPosition[index];
        vec3 toLight = position.xyz - worldPosition * position.w;
        float distanceSquared = max(dot(toLight, toLight), 1e-4);
        float range = _AdditionalLightsAttenuation[index].x;
        float falloff = position.w > 0.5 ? clamp(1.0 - distanceSquared / max(range * range, 1e-4), 0.0, 1.0) : 1.0;
        color += ShadeLight(albedo, glossiness, n, v, normalize(toLight), _AdditionalLightsColor[index].rgb * falloff * falloff);
    }
#endif
    return color;
}

// The light of every source on a surface point, without ambient.
vec3 DirectLight(vec3 albedo, float glossiness, vec3 worldPosition, vec3 n)
{
    vec3 v = normalize(orrin_CameraPosition.xyz - worldPosition);
    return MainLight(albedo, glossiness, worldPosition, n, v) + AdditionalLights(albedo, glossiness, worldPosition, n, v);
}
