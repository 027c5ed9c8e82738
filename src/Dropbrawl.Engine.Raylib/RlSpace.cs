using Dropbrawl.Engine.Platform;
using System.Numerics;
using GameColor = Dropbrawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// The boundary between the game's axes and raylib's. The game has x right and z up the screen
/// (away from the camera); raylib's camera is right-handed, so z is negated here and nowhere
/// else. A matrix is conjugated by the mirror (never given a negative scale, which would turn the
/// faces inside out), so rotations about y change sign as they must.
/// </summary>
internal static class RlSpace
{
    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>The game matrix (row vectors) seen in raylib space: mirror · m · mirror.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>raylib's matrices are column-vector ones: the transpose of System.Numerics'.</summary>
    public static Matrix4x4 ForRlgl(in Matrix4x4 gameMatrix) => Matrix4x4.Transpose(Matrix(gameMatrix));

    public static RlColor Color(GameColor c, float alpha = 1f) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static RlColor Shade(GameColor c, float light, float alpha = 1f) => new(
        Byte(c.R * light), Byte(c.G * light), Byte(c.B * light), Byte(c.A * alpha));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
