using System.Numerics;
using System.Runtime.InteropServices;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// raylib's own matrix functions, from its library: the matrices handed to the mesh programs are worked out by the
/// same code, in the same float steps, as raylib's mesh draws work them out, so the picture stays the same to the bit.
/// Matrices are in raylib's convention (the transposes of System.Numerics's).
/// </summary>
internal static class RlMath
{
    private const string Lib = "raylib";

    [DllImport(Lib, EntryPoint = "MatrixMultiply", CallingConvention = CallingConvention.Cdecl)]
    public static extern Matrix4x4 Multiply(Matrix4x4 left, Matrix4x4 right);

    [DllImport(Lib, EntryPoint = "MatrixInvert", CallingConvention = CallingConvention.Cdecl)]
    public static extern Matrix4x4 Invert(Matrix4x4 m);

    [DllImport(Lib, EntryPoint = "MatrixTranspose", CallingConvention = CallingConvention.Cdecl)]
    public static extern Matrix4x4 Transpose(Matrix4x4 m);
}
