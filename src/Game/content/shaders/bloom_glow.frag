#version 330
// Bloom, pass 4: only the glow (the blurred bright parts, tinted by _bloomColor and scaled by _bloomFactor),
// for adding onto the picture where it already is: what pass 2 adds, without reading the picture.
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec4 _bloomColor;
uniform float _bloomFactor;
out vec4 fragColour;

void main()
{
    fragColour = vec4(texture(_MainTex, uv).rgb * _bloomColor.rgb * _bloomFactor, 1.0);
}
