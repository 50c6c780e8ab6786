namespace AceFlick.Engine.Desktop;

/// <summary>GLSL 330 sources of the host's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The light of a vertex, shared by both mesh programs: one directional light with a wrapped (soft)
    /// falloff, a sky/ground tinted ambient, and the emissive (or unlit) share that ignores it. The game's
    /// meshes are flat-shaded (one normal per face), so the light is the same over a face and is worked out
    /// here, once per vertex, instead of for every pixel.
    /// </summary>
    private const string VertexLight = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float emissive;
        uniform vec3 eyePos;
        out vec2 fragUv;
        out vec3 fragLight;
        out vec3 fragFromEye;
        void light(vec3 normal, vec3 world)
        {
            vec3 n = normalize(normal);
            float ndl = dot(n, -lightDir);
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            fragLight = mix(ambient + lightColor * diffuse * 0.75, vec3(1.0), clamp(emissive, 0.0, 1.0));
            fragFromEye = world - eyePos;
        }
        """;

    /// <summary>Meshes drawn one at a time.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + VertexLight + "\n" + """
        void main()
        {
            fragUv = vertexTexCoord;
            light(mat3(matNormal) * vertexNormal, (matModel * vec4(vertexPosition, 1.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Meshes drawn many at once: each instance brings its world matrix as an attribute; <c>mvp</c> is then the
    /// camera's view and projection alone. The same light as <see cref="MeshVertex"/>.
    /// </summary>
    public const string MeshInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + VertexLight + "\n" + """
        void main()
        {
            fragUv = vertexTexCoord;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            light(transpose(inverse(mat3(instanceTransform))) * vertexNormal, world.xyz);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The colour times the vertex's light, then a light haze towards the sky colour far away so the stage reads
    /// in depth (per pixel: the ground and the walls are single large faces).
    /// </summary>
    public const string MeshFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragLight;
        in vec3 fragFromEye;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * baseColor;
            float haze = smoothstep(hazeRange.x, hazeRange.y, length(fragFromEye)) * 0.55;
            finalColor = vec4(mix(albedo.rgb * fragLight, hazeColor, haze), albedo.a);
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
