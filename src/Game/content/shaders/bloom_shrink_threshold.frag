#version 330
// Bloom, pass 3: pass 0 reading the full picture itself, for working textures a quarter of its size or
// smaller, which spares a shrunk copy of it and the wait for that copy. Four bilinear reads a quarter of the
// span of a working texel apart (each lands between four texels: a 4x4 box at a quarter size), rounded to
// 8 bits as a working texture keeps them, then the threshold: texel for texel what thresholding such a
// shrunk copy gives.
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec2 _MainTex_texel;
uniform vec4 _colorThreshold;
// A quarter of the picture's texels per working texel, across and down.
uniform vec4 _shrinkSpread;
out vec4 fragColour;

void main()
{
    vec2 spread = _MainTex_texel * _shrinkSpread.xy;
    vec3 c = texture(_MainTex, uv + vec2(-spread.x, -spread.y)).rgb;
    c += texture(_MainTex, uv + vec2(spread.x, -spread.y)).rgb;
    c += texture(_MainTex, uv + vec2(-spread.x, spread.y)).rgb;
    c += texture(_MainTex, uv + vec2(spread.x, spread.y)).rgb;
    c = c * 0.25;
    c = roundEven(c * 255.0) / 255.0;
    fragColour = vec4(max(c - _colorThreshold.rgb, vec3(0.0)), 1.0);
}
