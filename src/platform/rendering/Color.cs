/*
 * Holds an immutable 8-bit RGBA value whose operations return new colours, with float results
 * rounded and limited to 0-255 so that no channel wraps around.
 */
using System.Globalization;

namespace Kerbside.Platform.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        // Strips every leading '#', so bare digits are accepted too.
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"Bad colour '{hex}'.");
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>
    /// Takes alpha as a fraction: 0.5 becomes 127.5 + 0.5, giving 128.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255) };

    /// <summary>Multiplies the colour channels by <paramref name="f"/> (alpha kept).</summary>
    public Color Scaled(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f), A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b instead of extrapolating past them.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(Clamp(a.R + (b.R - a.R) * t), Clamp(a.G + (b.G - a.G) * t), Clamp(a.B + (b.B - a.B) * t), Clamp(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest; clamping before narrowing turns 300
    /// into 255 rather than 44.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
