namespace Kerbside.Game.Settings;

/// <summary>Values of a settings page's arrow rows: whole steps between a minimum and a maximum.</summary>
public static class SettingSteps
{
    /// <summary>
    /// <paramref name="value"/> on the nearest whole step from <paramref name="min"/>, within the range, so
    /// repeated presses land on round values and the file holds them; not a number gives the fallback.
    /// </summary>
    public static float Snap(float value, float min, float max, float step, float fallback)
    {
        if (!float.IsFinite(value)) return fallback;
        float snapped = min + MathF.Round((value - min) / step) * step;
        return MathF.Round(Math.Clamp(snapped, min, max), 3);
    }

    /// <summary>"75%" for 0.75.</summary>
    public static string Percent(float value) =>
        ((int)MathF.Round(value * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
