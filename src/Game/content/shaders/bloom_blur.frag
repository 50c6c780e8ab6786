#version 330
// Bloom, pass 1: a 9-tap Gaussian along _offsets (in texels of the picture read). The taps are paired so
// that the bilinear filter reads two at once: five reads in all.
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec2 _MainTex_texel;
uniform vec4 _offsets;
out vec4 fragColour;

void main()
{
    vec2 step = _offsets.xy * _MainTex_texel;
    vec2 near = step * 1.3846153846;
    vec2 far = step * 3.2307692308;
    vec3 c = texture(_MainTex, uv).rgb * 0.2270270270;
    c += (texture(_MainTex, uv + near).rgb + texture(_MainTex, uv - near).rgb) * 0.3162162162;
    c += (texture(_MainTex, uv + far).rgb + texture(_MainTex, uv - far).rgb) * 0.0702702703;
    fragColour = vec4(c, 1.0);
}
