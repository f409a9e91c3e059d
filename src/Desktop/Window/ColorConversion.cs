/*
 * Turns the engine's float colours into Raylib's byte colours.
 */
namespace Zintari.Desktop.Window;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Engine.Color color, float alphaFactor = 1f)
    {
        // Clamping before the cast keeps 1.2 (306) at 255 instead of wrapping to 50.
        static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
        return new Raylib_cs.Color(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A * alphaFactor));
    }
}
