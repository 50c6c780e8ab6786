#version 330
// Bloom, pass 2: the picture with the blurred bright parts added, tinted by _bloomColor and scaled by
// _bloomFactor.
in vec2 uv;
uniform sampler2D _MainTex;
uniform sampler2D _BlurTex;
uniform vec4 _bloomColor;
uniform float _bloomFactor;
out vec4 fragColour;

void main()
{
    vec3 c = texture(_MainTex, uv).rgb;
    vec3 glow = texture(_BlurTex, uv).rgb;
    fragColour = vec4(c + glow * _bloomColor.rgb * _bloomFactor, 1.0);
}
