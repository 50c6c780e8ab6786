using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// One GPU buffer of instance matrices kept for the renderer's life: a frame's instanced groups are written into it
/// at once, and each draw points the mesh's instance attribute at its own stretch. (raylib's instanced draw makes and
/// deletes a buffer for every call.)
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private uint _vbo;
    private int _capacity;

    /// <summary>Writes <paramref name="count"/> world matrices (System.Numerics's, as they stand) from the start of the buffer.</summary>
    public void Write(Matrix4x4* matrices, int count)
    {
        if (count <= 0) return;
        int bytes = count * sizeof(Matrix4x4);
        if (count > _capacity)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(count, _capacity * 2);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
        }
        Rlgl.UpdateVertexBuffer(_vbo, matrices, bytes, 0);
    }

    /// <summary>
    /// Points the vertex array bound now at the matrices from <paramref name="first"/> on, one per instance, through
    /// the four attribute slots from <paramref name="location"/>.
    /// </summary>
    public void Bind(uint location, int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(location + i);
            Rlgl.SetVertexAttribute(location + i, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location + i, 1);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _capacity = 0;
    }
}
