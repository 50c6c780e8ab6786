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
    /// Meshes drawn many at once: each instance brings its world matrix as an attribute; <c>mvp</c> is then the
    /// camera's view and projection alone. The same outputs as <see cref="MeshVertex"/>.
    /// </summary>
    public const string MeshInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragUv = vertexTexCoord;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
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

    // ---- full-screen passes ---------------------------------------------------------------------

    /// <summary>The vertex side of the effects' passes: the quad's texture coordinate as <c>uv</c>.</summary>
    public const string PassVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        out vec2 fragTexCoord;
        void main()
        {
            uv = vertexTexCoord;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A plain copy (raylib's default vertex shader feeds <c>fragTexCoord</c>).</summary>
    public const string Copy = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>A copy to a much smaller target: four bilinear reads <c>spread</c> apart (in uv) make a 4×4 box.</summary>
    public const string CopyDown = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 spread;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + vec2(-spread.x, -spread.y)).rgb;
            c += texture(texture0, fragTexCoord + vec2(spread.x, -spread.y)).rgb;
            c += texture(texture0, fragTexCoord + vec2(-spread.x, spread.y)).rgb;
            c += texture(texture0, fragTexCoord + vec2(spread.x, spread.y)).rgb;
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;
}
