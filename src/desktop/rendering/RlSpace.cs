using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+z forward); Raylib's is right-handed. Mirroring z at this one boundary
/// gives the same picture, so everything handed to Raylib goes through here.
/// </summary>
internal static class RlSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A left-handed System.Numerics transform as a right-handed matrix in Raylib's layout.</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(Mirror * m * Mirror);

    public static Raylib_cs.Color ToRl(Kerbside.Platform.Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    public static Raylib_cs.Color ToRl(Kerbside.Platform.Rendering.Color c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha + 0.5f), 0, 255));

    public static Vector3 ToVector(Kerbside.Platform.Rendering.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
