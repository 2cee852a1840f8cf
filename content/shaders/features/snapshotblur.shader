// The frozen backdrop behind a full-screen panel: one direction of a wide nine-tap blur, taps 1.5 x _Offsets.xy
// apart, so two passes melt the scene into soft colour.
shader "Game/Feature/SnapshotBlur"
queue overlay

properties
    _Offsets  vector  0 0.005859375 0 0
end

common
    uniform sampler2D _MainTex;
    uniform vec4 _Offsets;
end

pass "SnapshotBlur"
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
    const float weights[5] = float[](0.2270270, 0.1945946, 0.1216216, 0.0540541, 0.0162162);
    void main()
    {
        vec2 o = _Offsets.xy * 1.5;
        vec3 c = texture(_MainTex, uv).rgb * weights[0];
        for (int i = 1; i < 5; i++)
        {
            c += (texture(_MainTex, uv + o * float(i)).rgb + texture(_MainTex, uv - o * float(i)).rgb) * weights[i];
        }

        outColor = vec4(c, 1.0);
    }
end
