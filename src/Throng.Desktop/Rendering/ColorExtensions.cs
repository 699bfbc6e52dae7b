
/*
 * Converts the engine's float colours to raylib's bytes, rounding and clamping each channel: 0.5
 * gives 128, 1.4 gives 255, -0.2 gives 0.
 */
namespace Throng.Desktop.Rendering;

internal static class ColorExtensions
{
    public static Raylib_cs.Color ToRaylib(this Throng.Engine.Mathematics.Color c) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color ToRaylib(this Throng.Engine.Mathematics.Color c, float alphaFactor) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
