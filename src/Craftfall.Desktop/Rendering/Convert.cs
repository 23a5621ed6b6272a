/*
 * Turns a float colour into Raylib's byte colour, channel by channel.
 */
using RColor = Raylib_cs.Color;

namespace Craftfall.Desktop.Rendering;

internal static class Convert
{
    public static RColor ToRaylib(this Platform.Color c)
    {
        // Clamping comes first, so 1.2 gives 255 instead of overflowing the byte.
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
