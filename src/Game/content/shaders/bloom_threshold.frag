#version 330
// Bloom, pass 0: keeps only what is brighter than the threshold colour, channel by channel.
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec4 _colorThreshold;
out vec4 fragColour;

void main()
{
    vec3 c = texture(_MainTex, uv).rgb;
    fragColour = vec4(max(c - _colorThreshold.rgb, vec3(0.0)), 1.0);
}
