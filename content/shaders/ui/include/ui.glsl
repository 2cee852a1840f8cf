// Shared by the UI shaders: the stencil and clip values that masks and rectangular clipping set, and the vertex
// stage that passes texture coordinates, colour and the canvas position on.
uniform vec4 _Color;
uniform vec4 _ClipRect;
uniform float _EnableClipRect;

// The alpha a fragment keeps inside the clip rectangle: 1 inside, 0 outside.
float UIClipAlpha(vec2 canvasPosition)
{
    if (_EnableClipRect < 0.5)
    {
        return 1.0;
    }
    vec2 inside = step(_ClipRect.xy, canvasPosition) * step(canvasPosition, _ClipRect.zw);
    return inside.x * inside.y;
}

vec3 UILuminance(vec3 c)
{
    return vec3(dot(c, vec3(0.299, 0.587, 0.114)));
}
