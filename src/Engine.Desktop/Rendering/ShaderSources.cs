namespace AceFlick.Engine.Desktop;

/// <summary>GLSL 330 sources of the host's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Meshes: world-space normal and position for the light and the haze.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragUv = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One directional light with a wrapped (soft) falloff, a sky/ground tinted ambient, emissive and unlit
    /// mixes, and a light haze towards the sky colour far away so the stage reads in depth.
    /// </summary>
    public const string MeshFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float emissive;
        uniform vec3 eyePos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * baseColor;
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, -lightDir);
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = albedo.rgb * (ambient + lightColor * diffuse * 0.75);
            vec3 c = mix(lit, albedo.rgb, clamp(emissive, 0.0, 1.0));
            float haze = smoothstep(hazeRange.x, hazeRange.y, distance(fragWorld, eyePos)) * 0.55;
            finalColor = vec4(mix(c, hazeColor, haze), albedo.a);
        }
        """;

    // ---- full-screen passes (raylib's default vertex shader feeds fragTexCoord) ---------------

    private const string PassHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        """;

    public const string Copy = PassHead + """
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>Keeps what is brighter than the threshold colour.</summary>
    public const string BrightPass = PassHead + """
        uniform vec4 threshold;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(max(c - threshold.rgb, vec3(0.0)), 1.0);
        }
        """;

    /// <summary>A 9-tap Gaussian along <c>offsets</c> (in source texels).</summary>
    public const string Blur = PassHead + """
        uniform vec2 offsets;
        void main()
        {
            vec2 step = offsets * texel;
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += texture(texture0, fragTexCoord + step * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - step * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + step * 3.2307692308).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - step * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The picture plus a second texture (the blurred bright parts) weighted by a colour and a factor.</summary>
    public const string Add = PassHead + """
        uniform sampler2D texture1;
        uniform vec4 addColor;
        uniform float addFactor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 b = texture(texture1, fragTexCoord).rgb;
            finalColor = vec4(c + b * addColor.rgb * addFactor, 1.0);
        }
        """;

    /// <summary>Brightness scales, saturation mixes from grey, contrast mixes from mid grey.</summary>
    public const string BrightnessSaturationContrast = PassHead + """
        uniform vec3 bsc;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * bsc.x;
            float luma = dot(c, vec3(0.2125, 0.7154, 0.0721));
            c = mix(vec3(luma), c, bsc.y);
            c = mix(vec3(0.5), c, bsc.z);
            finalColor = vec4(c, 1.0);
        }
        """;
}
