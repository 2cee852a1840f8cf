// The engine's plain shader: a texture times a colour, no lighting, seen through the scene's fog. Opaque by default; a material turns
// on blending through _SrcBlend and _DstBlend (with _ZWrite 0 and a transparent queue), or alpha test
// through the _ALPHATEST_ON keyword. Skinned mesh renderers draw it with SKINNED_MESH.
shader "Orrin/Unlit"
queue geometry

properties
    _MainTex    texture white
    _Color      color   1 1 1 1
    _Cutoff     float   0.5
    _SrcBlend   int     1
    _DstBlend   int     0
    _ZWrite     int     1
    _ZTest      int     4
    _Cull       int     2
end

common
    #include "include/orrin.glsl"
    uniform sampler2D _MainTex;
    uniform vec4 _MainTex_ST;
    uniform vec4 _Color;
    uniform float _Cutoff;
    uniform int _DstBlend;
end

pass "Unlit"
    keywords _ALPHATEST_ON
    keywords SKINNED_MESH
    blend [_SrcBlend] [_DstBlend]
    zwrite [_ZWrite]
    ztest [_ZTest]
    cull [_Cull]
vertex
    out vec2 uv;
    out vec4 color;
    out vec3 worldPosition;
    void main()
    {
        uv = TransformTexcoord(inTexcoord0.xy, _MainTex_ST);
        color = inColor * _Color;
        worldPosition = ObjectToWorldPosition(SkinPosition(inPosition));
        gl_Position = WorldToClip(worldPosition);
    }
fragment
    in vec2 uv;
    in vec4 color;
    in vec3 worldPosition;
    out vec4 outColor;
    void main()
    {
        vec4 c = texture(_MainTex, uv) * color;
    #ifdef _ALPHATEST_ON
        if (c.a < _Cutoff)
        {
            discard;
        }
    #endif
        outColor = vec4(ApplyFogBlended(c.rgb, length(orrin_CameraPosition.xyz - worldPosition), _DstBlend), c.a);
    }
end
