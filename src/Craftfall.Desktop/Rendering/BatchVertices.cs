using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Raylib's per-vertex calls, declared without the garbage collector's transition: they only write a few numbers into
/// Raylib's batch, and the UI and the flat sprites make thousands of them a frame.
/// </summary>
internal static class BatchVertices
{
    [DllImport("raylib", EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern void Color4ub(byte r, byte g, byte b, byte a);

    [DllImport("raylib", EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern void Vertex2f(float x, float y);

    [DllImport("raylib", EntryPoint = "rlVertex3f", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern void Vertex3f(float x, float y, float z);

    [DllImport("raylib", EntryPoint = "rlTexCoord2f", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern void TexCoord2f(float x, float y);

    [DllImport("raylib", EntryPoint = "rlNormal3f", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern void Normal3f(float x, float y, float z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Add(float x, float y, Raylib_cs.Color c)
    {
        Color4ub(c.R, c.G, c.B, c.A);
        Vertex2f(x, y);
    }

    /// <summary>A vertex that carries more than a place and a colour: its texture coordinate and a depth the shader reads.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Add(float x, float y, float z, float u, float v, Raylib_cs.Color c)
    {
        Color4ub(c.R, c.G, c.B, c.A);
        TexCoord2f(u, v);
        Vertex3f(x, y, z);
    }
}
