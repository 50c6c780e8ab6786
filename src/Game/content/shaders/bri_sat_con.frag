#version 330
// Colour adjustment: brightness scales the picture, saturation moves each colour away from (above 1) or
// towards (below 1) its luminance, contrast moves it away from or towards mid-grey.
in vec2 uv;
uniform sampler2D _MainTex;
uniform float _Brightness;
uniform float _Saturation;
uniform float _Contrast;
out vec4 fragColour;

void main()
{
    vec3 c = texture(_MainTex, uv).rgb * _Brightness;
    float luminance = dot(c, vec3(0.2125, 0.7154, 0.0721));
    c = mix(vec3(luminance), c, _Saturation);
    c = mix(vec3(0.5), c, _Contrast);
    fragColour = vec4(c, 1.0);
}
