using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The UI's GL program. Each vertex says how its pixels are coloured (<see cref="Mode"/>): labels, sprites and cut
/// shapes read their texture; a whole plain shape is one quad whose pixels outside its rounded corners or its
/// ellipse are dropped, worked out per pixel in the shape's own units (see <see cref="ShapeQuad.Inside"/>), so a
/// circle costs the driver two triangles instead of a fan of 56.
/// </summary>
internal sealed class UiProgram : IDisposable
{
    /// <summary>How a vertex's pixels are coloured.</summary>
    public enum Mode
    {
        /// <summary>The vertex colour alone: a plain rectangle (no texture read).</summary>
        Plain = 0,
        /// <summary>The texture times the vertex colour: glyphs, sprites, cut shapes at the atlas's white corner.</summary>
        Textured = 1,
        /// <summary>The vertex colour where the pixel lies inside the rounded box the vertex carries, else nothing.</summary>
        Rounded = 2,
    }

    public const string Vertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        // The pixel's place from the shape's centre (xy, the shape's own units) and its inner box's half size (zw).
        in vec4 vertexShape;
        // The corner radius round the inner box, and the mode.
        in vec2 vertexRadiusMode;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPlace;
        flat out vec3 fragBox;
        flat out int fragMode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPlace = vertexShape.xy;
            fragBox = vec3(vertexShape.zw, vertexRadiusMode.x);
            fragMode = int(vertexRadiusMode.y + 0.5);
            // Any depth inside the 2D projection's range: the UI draws with the depth test off.
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPlace;
        flat in vec3 fragBox;
        flat in int fragMode;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            if (fragMode == 1) { finalColor = texture(texture0, fragTexCoord) * fragColor; return; }
            if (fragMode == 2)
            {
                // Past the inner box by q; inside while within the radius of it (hard edges, as a cut outline has).
                // Beside the box (not past a corner) the quad's own side decides, as the cut's did.
                vec2 q = max(abs(fragPlace) - fragBox.xy, 0.0);
                if (min(q.x, q.y) > 0.0 && dot(q, q) > fragBox.z * fragBox.z) discard;
            }
            finalColor = fragColor;
        }
        """;

    private Shader _shader;
    private bool _loaded;

    /// <summary>The attribute locations, in the order of <see cref="UiVertices.Vertex"/>'s fields.</summary>
    public int position, texcoord, color, shape, radiusMode;
    public int mvp, texture0;
    public uint id => _shader.Id;

    /// <summary>Compiles the program the first time it is asked for (the GL context exists by then).</summary>
    public UiProgram Ready()
    {
        if (_loaded) return this;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI's GL program did not compile.");
        position = Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        texcoord = Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        color = Raylib.GetShaderLocationAttrib(_shader, "vertexColor");
        shape = Raylib.GetShaderLocationAttrib(_shader, "vertexShape");
        radiusMode = Raylib.GetShaderLocationAttrib(_shader, "vertexRadiusMode");
        mvp = Raylib.GetShaderLocation(_shader, "mvp");
        texture0 = Raylib.GetShaderLocation(_shader, "texture0");
        return this;
    }

    public void Dispose()
    {
        if (_loaded && _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
        _loaded = false;
        _shader = default;
    }
}
