namespace AceFlick.Engine.Desktop;

/// <summary>GLSL 330 sources of the host's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// A mesh program's source: <paramref name="stage"/> (<see cref="MeshVertex"/>, <see cref="MeshInstancedVertex"/>
    /// or <see cref="MeshFragment"/>) with the haze worked out per vertex or per pixel.
    /// </summary>
    /// <param name="plain">Materials without a texture: the colour alone, with no texture read per pixel.</param>
    public static string Mesh(string stage, bool hazePerVertex, bool plain) =>
        "#version 330\n" + (hazePerVertex ? "#define HAZE_PER_VERTEX\n" : "") + (plain ? "#define PLAIN\n" : "") + stage;

    /// <summary>
    /// The light of a vertex, shared by both mesh programs: one directional light with a wrapped (soft)
    /// falloff, a sky/ground tinted ambient, and the emissive (or unlit) share that ignores it. The game's
    /// meshes are flat-shaded (one normal per face), so the light is the same over a face and is worked out
    /// here, once per vertex, instead of for every pixel. The haze towards the sky colour far away (so the
    /// stage reads in depth) is worked out here too for small parts, where it hardly changes over a face;
    /// large faces (the ground, walls) take it per pixel. Untextured parts take their colour here as well:
    /// the colour is the same all over the part, so the lit colour varies over a face just as the light does,
    /// and each pixel reads one value instead of working it out from two (the software renderer's cost is
    /// the work done per pixel).
    /// </summary>
    private const string VertexLight = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float emissive;
        uniform vec3 eyePos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        #ifdef PLAIN
        uniform vec4 baseColor;
        #else
        out vec2 fragUv;
        #endif
        out vec3 fragLight;
        #if defined(HAZE_PER_VERTEX) && !defined(PLAIN)
        out vec3 fragHaze;
        #endif
        #ifndef HAZE_PER_VERTEX
        out vec3 fragFromEye;
        #endif
        void light(vec3 normal, vec3 world)
        {
            vec3 n = normalize(normal);
            float ndl = dot(n, -lightDir);
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = mix(ambient + lightColor * diffuse * 0.75, vec3(1.0), clamp(emissive, 0.0, 1.0));
        #ifdef HAZE_PER_VERTEX
            float haze = smoothstep(hazeRange.x, hazeRange.y, distance(world, eyePos)) * 0.55;
          #ifdef PLAIN
            fragLight = baseColor.rgb * (lit * (1.0 - haze)) + hazeColor * haze;
          #else
            fragLight = lit * (1.0 - haze);
            fragHaze = hazeColor * haze;
          #endif
        #else
          #ifdef PLAIN
            fragLight = baseColor.rgb * lit;
          #else
            fragLight = lit;
          #endif
            fragFromEye = world - eyePos;
        #endif
        }
        """;

    /// <summary>Meshes drawn one at a time.</summary>
    public const string MeshVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + VertexLight + "\n" + """
        void main()
        {
        #ifndef PLAIN
            fragUv = vertexTexCoord;
        #endif
            light(mat3(matNormal) * vertexNormal, (matModel * vec4(vertexPosition, 1.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Meshes drawn many at once: each instance brings its world matrix as an attribute; <c>mvp</c> is then the
    /// camera's view and projection alone. The same light as <see cref="MeshVertex"/>; the normal turns with the
    /// inverse transpose, taken as the cofactors (cross products of the columns) with the determinant's sign,
    /// which the normalising makes whole.
    /// </summary>
    public const string MeshInstancedVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + VertexLight + "\n" + """
        void main()
        {
        #ifndef PLAIN
            fragUv = vertexTexCoord;
        #endif
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float side = dot(m[0], cofactors[0]) < 0.0 ? -1.0 : 1.0;
            light(cofactors * vertexNormal * side, world.xyz);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The colour times the vertex's light, and the haze (untextured parts: the vertex's lit colour, and the haze).</summary>
    public const string MeshFragment = """
        in vec3 fragLight;
        #if defined(HAZE_PER_VERTEX) && !defined(PLAIN)
        in vec3 fragHaze;
        #endif
        #ifndef HAZE_PER_VERTEX
        in vec3 fragFromEye;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        #endif
        #ifndef PLAIN
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        uniform vec4 baseColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef PLAIN
            vec3 lit = fragLight;
            float alpha = baseColor.a;
        #else
            vec4 albedo = texture(texture0, fragUv) * baseColor;
            vec3 lit = albedo.rgb * fragLight;
            float alpha = albedo.a;
        #endif
        #ifdef HAZE_PER_VERTEX
          #ifdef PLAIN
            finalColor = vec4(lit, alpha);
          #else
            finalColor = vec4(lit + fragHaze, alpha);
          #endif
        #else
            float haze = smoothstep(hazeRange.x, hazeRange.y, length(fragFromEye)) * 0.55;
            finalColor = vec4(mix(lit, hazeColor, haze), alpha);
        #endif
        }
        """;

    /// <summary>Primitives in their vertex colours, nothing else (raylib's batch feeds these names).</summary>
    public const string VertexColourVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexColour = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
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

    // ---- rings and blob shadows ------------------------------------------------------------------

    /// <summary>
    /// A quad whose shape is worked out per pixel (see <see cref="QuadProgram"/>): the corner's place on the square
    /// (−1..1, the rim at 1) and a ring's band along the radius, passed on with raylib's names for the attributes.
    /// </summary>
    public const string ShapedQuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragLocal;
        out vec2 fragBand;
        out vec4 fragColor;
        void main()
        {
            fragLocal = vertexTexCoord;
            fragBand = vertexTexCoord2;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The band kept, the rest of the quad left out: the row of the band texture at this distance from the centre
    /// (0 at the inner edge, 1 at the rim), in the vertex colour, as raylib's program draws a textured polygon.
    /// The texture is read before anything is left out, so the neighbouring pixels' rows pick its level as they would.
    /// </summary>
    public const string RingFragment = """
        #version 330
        in vec2 fragLocal;
        in vec2 fragBand;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float v = length(fragLocal) * fragBand.x + fragBand.y;
            vec4 texel = texture(texture0, vec2(0.5, v));
            if (v < 0.0 || v > 1.0) discard;
            finalColor = texel * fragColor;
        }
        """;

    /// <summary>
    /// A blob shadow: dense in the middle half, easing to nothing at the rim (a smoothstep over the outer half of
    /// the radius), worked out here instead of read from a texture. A texture read was averaged over the pixel's
    /// footprint (its smaller levels), which softened shadows seen at a slant: the curve is averaged here too,
    /// along the radius over the footprint's larger side, from its integral <c>beyond</c>.
    /// </summary>
    public const string BlobFragment = """
        #version 330
        in vec2 fragLocal;
        in vec4 fragColor;
        out vec4 finalColor;
        // The curve's integral from t outwards.
        float beyond(float t)
        {
            float k = clamp(2.0 * (1.0 - t), 0.0, 1.0);
            float k3 = k * k * k;
            return (k3 - 0.5 * k3 * k) * 0.5 + max(0.5 - t, 0.0);
        }
        void main()
        {
            float r = length(fragLocal);
            float w = max(max(length(dFdx(fragLocal)), length(dFdy(fragLocal))) * 2.0, 1.0 / 64.0);
            float a = (beyond(r - 0.5 * w) - beyond(r + 0.5 * w)) / w;
            if (a <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;
}
