/*
 * Converts the engine's float colours to Raylib's byte colours, or to RGB vectors left unclamped.
 */
using System.Numerics;
using EngineColor = Duskmarrow.Engine.Graphics.Color;

namespace Duskmarrow.Desktop.Rendering;

internal static class RaylibColors
{
    public static Raylib_cs.Color From(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Color From(EngineColor c, float alphaScale) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 128, while 1.2 gives
    /// 306 and clamps to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
