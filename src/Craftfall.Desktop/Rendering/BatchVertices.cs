using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Raylib's two per-vertex calls, declared without the garbage collector's transition: they only write a few numbers
/// into Raylib's batch, and the UI and the flat sprites make tens of thousands of them a frame.
/// </summary>
internal static class BatchVertices
{
    [DllImport("raylib", EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern void Color4ub(byte r, byte g, byte b, byte a);

    [DllImport("raylib", EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern void Vertex2f(float x, float y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Add(float x, float y, Raylib_cs.Color c)
    {
        Color4ub(c.R, c.G, c.B, c.A);
        Vertex2f(x, y);
    }
}
